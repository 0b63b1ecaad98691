/*
 * Checks the life of a panel: the order of its hooks and events, its animation, its group, its
 * pointer input and its lookup by type. Make and Add build panels on a UiFixture, whose Step
 * advances frames and whose Press and Release play the pointer. Hook panels write into the static
 * Log, so tests that read it clear it first. A panel has to be stepped once before use, as that
 * step runs OnInit and applies OpenAtStart.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class PanelTests
{
    private static readonly List<string> Log = new();

    /// <summary>
    /// These hooks are private and override nothing; the engine finds them by name, even though
    /// they are declared on a base class of the panel.
    /// </summary>
    private abstract class HookPanel : Panel
    {
        private void OnInit() => Log.Add($"{Name} OnInit");
        private void OnOpen() => Log.Add($"{Name} OnOpen");
        private void OnOpenEnd() => Log.Add($"{Name} OnOpenEnd");
        private void OnClose() => Log.Add($"{Name} OnClose");
        private void OnCloseEnd() => Log.Add($"{Name} OnCloseEnd");
        private void PanelUpdate() => Log.Add($"{Name} PanelUpdate");
    }

    private sealed class TestPanel : HookPanel
    {
    }

    private sealed class OtherPanel : HookPanel
    {
    }

    /// <summary>A plain component beside the panel: it gets the hooks it declares too.</summary>
    private sealed class Helper : Behaviour
    {
        public void OnOpen() => Log.Add("helper OnOpen");
    }

    private static (UiFixture, T) Make<T>(string name, string group = "") where T : Panel, new()
    {
        var f = new UiFixture();
        return (f, Add<T>(f, name, group));
    }

    /// <summary>
    /// The 0.2 s duration is what the frame counts in the tests rest on: 12 frames at 60 fps.
    /// </summary>
    private static T Add<T>(UiFixture f, string name, string group = "") where T : Panel, new()
    {
        var rt = f.FullScreen(name);
        var p = rt.SceneObject.AddComponent<T>();
        p.Group = group;
        p.AnimationDuration = 0.2f;
        return p;
    }

    [Fact]
    public void HooksRunInOrderAndPanelUpdateRunsWhileOpenedOrOpening()
    {
        Log.Clear();
        var (f, p) = Make<TestPanel>("P");
        p.SceneObject.AddComponent<Helper>();
        p.OnPanelOpen += () => Log.Add("opened");
        p.OnPanelOpenEnd += () => Log.Add("open end");
        p.OnPanelClose += () => Log.Add("closed");
        p.OnPanelCloseEnd += () => Log.Add("close end");
        f.Step();
        Assert.Equal(new[] { "P OnInit" }, Log);
        Assert.Equal(PanelState.Closed, p.State);

        Log.Clear();
        p.Open();
        p.Open(); // a second request while opening changes nothing
        // The panel's own hook runs first, then those of its neighbours, then the event, all
        // inside the first Open call.
        Assert.Equal(new[] { "P OnOpen", "helper OnOpen", "opened" }, Log);
        Assert.Equal(PanelState.Opening, p.State);

        // 0.2 s at 60 fps: opening lasts 12 frames, PanelUpdate runs in each and after.
        Log.Clear();
        f.Step(11);
        Assert.Equal(PanelState.Opening, p.State);
        Assert.Equal(Enumerable.Repeat("P PanelUpdate", 11), Log);
        Log.Clear();
        // The twelfth frame ends the opening and still runs PanelUpdate afterwards; the thirteenth
        // runs PanelUpdate alone.
        f.Step(2);
        Assert.Equal(new[] { "P OnOpenEnd", "open end", "P PanelUpdate", "P PanelUpdate" }, Log);
        Assert.Equal(PanelState.Opened, p.State);

        Log.Clear();
        p.Close();
        Assert.Equal(new[] { "P OnClose", "closed" }, Log);
        Log.Clear();
        // Twenty frames outlast the closing. PanelUpdate is missing from the log because it does
        // not run while a panel closes.
        f.Step(20);
        Assert.Equal(new[] { "P OnCloseEnd", "close end" }, Log);
        Assert.Equal(PanelState.Closed, p.State);
        Assert.Equal(0f, p.OpenAmount);
    }

    [Fact]
    public void AnimationRunsOnRealTimeWhileTheGameIsPaused()
    {
        var (f, p) = Make<TestPanel>("P");
        f.Step();
        Time.TimeScale = 0f;
        var content = (RectTransform)p.Transform;
        p.Open();
        // Open puts the content at its starting offset at once, before any frame is drawn.
        Assert.Equal(new Vector2(0, -80), content.AnchoredPosition);
        f.Step(6);
        // Six of 12 frames make about 0.5. The fade runs ahead of that amount: alpha is already
        // between 0.7 and 0.8.
        Assert.InRange(p.OpenAmount, 0.45f, 0.55f);
        var fade = p.GetComponent<CanvasGroup>()!;
        Assert.InRange(fade.Alpha, 0.7f, 0.8f);
        f.Step(7);
        Assert.Equal(PanelState.Opened, p.State);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.Equal(1f, fade.Alpha);
    }

    [Fact]
    public void OpeningAPanelClosesTheOpenPanelsOfItsGroupOnly()
    {
        Log.Clear();
        var f = new UiFixture();
        var a = Add<TestPanel>(f, "A", "screens");
        var b = Add<OtherPanel>(f, "B", "screens");
        var loose = Add<TestPanel>(f, "Loose");
        a.OpenAtStart = true;
        loose.OpenAtStart = true;
        f.Step();
        // OpenAtStart skips the animation, so one step is enough for Opened and full alpha.
        Assert.Equal((PanelState.Opened, PanelState.Closed, PanelState.Opened), (a.State, b.State, loose.State));
        Assert.Equal((1f, 0f), (a.GetComponent<CanvasGroup>()!.Alpha, b.GetComponent<CanvasGroup>()!.Alpha));

        Log.Clear();
        Assert.Same(b, PanelRegistry.Open<OtherPanel>());
        // The other panel of the group goes at once: never two of them drawn over each other.
        Assert.Equal(new[] { "A OnClose", "A OnCloseEnd", "B OnOpen" }, Log);
        Assert.Equal((PanelState.Closed, 0f), (a.State, a.GetComponent<CanvasGroup>()!.Alpha));
        // B takes its 12 frames to open. Loose has no group, so opening B leaves it open.
        f.Step(30);
        Assert.Equal((PanelState.Closed, PanelState.Opened, PanelState.Opened), (a.State, b.State, loose.State));
    }

    [Fact]
    public void ClosedPanelTakesNoPointersAndCloseDuringOpeningTurnsRound()
    {
        var (f, p) = Make<TestPanel>("P");
        p.SceneObject.AddComponent<Image>();
        f.Step();
        f.Press(new(100, 100));
        Assert.False(p.IsPointerDown);
        f.Release();

        p.Open();
        // Three of 12 frames open the panel about a quarter. Closing sets out from there and not
        // from fully open, so the 11 frames below suffice where a whole closing would need 12.
        f.Step(3);
        var amount = p.OpenAmount;
        p.Close();
        Assert.Equal(PanelState.Closing, p.State);
        f.Step();
        Assert.True(p.OpenAmount < amount);
        f.Step(10);
        Assert.Equal(PanelState.Closed, p.State);

        // Without animation, Open reaches Opened inside the call.
        p.Animate = false;
        p.Open();
        Assert.Equal(PanelState.Opened, p.State);
        f.Press(new(100, 100));
        Assert.True(p.IsPointerDown);
        // Blocking ends the press already held, and the next press is refused as well.
        p.BlockEvents(p);
        Assert.False(p.IsPointerDown);
        f.Release();
        f.Press(new(100, 100));
        Assert.False(p.IsPointerDown);
    }

    [Fact]
    public void RegistryFindsAPanelUnderAnInactiveObjectAndParentLookupSkipsItself()
    {
        Log.Clear();
        var f = new UiFixture();
        var outer = Add<OtherPanel>(f, "Outer");
        var inner = f.FullScreen("Inner", outer.Transform).SceneObject.AddComponent<TestPanel>();
        inner.SceneObject.SetActive(false);
        f.Step();
        // The search begins above the panel's own object; otherwise Inner would find itself.
        Assert.Same(outer, inner.GetParentPanel());
        Assert.Null(outer.GetParentPanel());

        // Inner was switched off before its first step, so it has had no OnInit. Open finds it by
        // type all the same, activates its object and runs OnInit before OnOpen within this call.
        var opened = PanelRegistry.Open<TestPanel>();
        Assert.Same(inner, opened);
        Assert.True(inner.SceneObject.ActiveSelf);
        Assert.Equal(PanelState.Opening, inner.State);
        Assert.Equal(new[] { "Inner OnInit", "Inner OnOpen" }, Log.Where(l => l.StartsWith("Inner")));
    }
}
