using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class InputPanelTests
{
    private const float DPI = 100f;

    /// <summary>
    /// A full-screen input panel on a canvas, a scripted finger in inches and every event of the
    /// panel recorded as one line. Pointer events reach the panel through the UI event system.
    /// </summary>
    internal sealed class Rig
    {
        public readonly Scene Scene;
        public readonly ScriptedInput Finger = new();
        public readonly InputPanel Panel;
        public readonly List<string> Events = new();

        public Rig()
        {
            Runtime.Reset();
            Runtime.RethrowHookExceptions = true;
            Screen.Set(1080, 1920, DPI);
            Engine.Input.Backend = Finger;
            Scene = new Scene();
            Panel = CreatePanel();
            Panel.OnInputStart.AddListener(p => Events.Add($"start {p.X:0.00},{p.Y:0.00}"));
            Panel.OnInputEnd.AddListener(p => Events.Add($"end {p.X:0.00},{p.Y:0.00}"));
            Panel.OnTap.AddListener(p => Events.Add($"tap {p.X:0.00},{p.Y:0.00}"));
            Panel.OnInputMove.AddListener(d => Events.Add($"move {d.X:0.00},{d.Y:0.00}"));
            Panel.OnSwipeLeft.AddListener(() => Events.Add("left"));
            Panel.OnSwipeRight.AddListener(() => Events.Add("right"));
            Panel.OnSwipeUp.AddListener(() => Events.Add("up"));
            Panel.OnSwipeDown.AddListener(() => Events.Add("down"));
            Scene.Step(DT);
        }

        public static InputPanel CreatePanel()
        {
            var canvas = Canvas.Create();
            var obj = new SceneObject("InputPanel", new RectTransform());
            var rect = (RectTransform)obj.Transform;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            obj.AddComponent<Image>().Color = Color.Clear;
            var panel = obj.AddComponent<InputPanel>();
            panel.OpenAtStart = true;
            obj.Transform.SetParent(canvas.Transform, false);
            return panel;
        }

        public void Press(float x, float y)
        {
            Finger.Press(0, new Vector2(x, y) * DPI);
            Scene.Step(DT);
        }

        public void MoveTo(float x, float y)
        {
            Finger.Move(0, new Vector2(x, y) * DPI);
            Scene.Step(DT);
        }

        public void Release()
        {
            Finger.Release(0);
            Scene.Step(DT);
        }

        public void Frame() => Scene.Step(DT);

        public List<string> Without(string prefix) => Events.Where(e => !e.StartsWith(prefix)).ToList();
    }

    [Fact]
    public void FingerHeldStillIsATapWithZeroMovesEveryUpdate()
    {
        var rig = new Rig();
        rig.Press(2f, 3f);
        for (var i = 0; i < 120; i++) rig.Frame();
        rig.Release();

        Assert.Equal("start 2.00,3.00", rig.Events[0]);
        Assert.Equal(["end 2.00,3.00", "tap 2.00,3.00"], rig.Events[^2..]);
        var moves = rig.Events.Where(e => e.StartsWith("move")).ToList();
        Assert.Equal(121, moves.Count);
        Assert.All(moves, m => Assert.Equal("move 0.00,0.00", m));
        Assert.False(rig.Panel.IsInputActive);
    }

    [Theory]
    [InlineData(0.15f, 0.12f, "right,up")]
    [InlineData(-0.15f, -0.12f, "left,down")]
    [InlineData(0.15f, 0f, "right")]
    [InlineData(0f, 0.11f, "up")]
    [InlineData(0.1f, -0.1f, "")] // the threshold is strict
    public void SwipesCrossingTheThresholdInOneUpdate(float dx, float dy, string expected)
    {
        var rig = new Rig();
        // From the origin, so that the pixel-to-inch division leaves the distances exact.
        rig.Press(0f, 0f);
        rig.MoveTo(dx, dy);
        rig.Release();

        var swipes = rig.Without("move").Where(e => !e.StartsWith("start") && !e.StartsWith("end") && !e.StartsWith("tap"));
        Assert.Equal(expected, string.Join(",", swipes));
        Assert.Equal(expected == "", rig.Events.Any(e => e.StartsWith("tap")));
    }

    [Fact]
    public void OnlyTheFirstSwipeOfATouchIsReportedAndTheNextTouchStartsAfresh()
    {
        var rig = new Rig();
        rig.Press(1f, 1f);
        rig.MoveTo(1.15f, 1f);
        rig.MoveTo(0.7f, 1f);
        rig.MoveTo(0.7f, 0.5f);
        rig.Release();
        Assert.Equal(["start 1.00,1.00", "right", "end 0.70,0.50"], rig.Without("move"));

        rig.Events.Clear();
        rig.Press(1f, 1f);
        rig.MoveTo(0.8f, 1f);
        rig.Release();
        Assert.Equal(["start 1.00,1.00", "left", "end 0.80,1.00"], rig.Without("move"));
    }

    [Fact]
    public void MovesAreDeltasSinceTheLastUpdateInInches()
    {
        var rig = new Rig();
        var positions = new List<Vector2>();
        rig.Panel.OnInputMovePosition.AddListener(positions.Add);
        rig.Press(1f, 1f);
        rig.MoveTo(1.5f, 1f);
        rig.MoveTo(1.5f, 2f);
        Assert.Equal(["move 0.00,0.00", "move 0.50,0.00", "move 0.00,1.00"], rig.Events.Where(e => e.StartsWith("move")));
        Assert.Equal(new Vector2(1.5f, 2f), positions[^1]);
    }

    [Fact]
    public void PositionFollowsTheFirstTouchElseTheMouse()
    {
        var rig = new Rig();
        rig.Finger.MouseMove(new Vector2(500, 600));
        rig.Frame();
        Assert.Equal(new Vector2(5f, 6f), rig.Panel.GetInputPosition());

        rig.Finger.Press(7, new Vector2(100, 200));
        rig.Finger.Press(3, new Vector2(300, 400));
        rig.Frame();
        Assert.Equal(new Vector2(1f, 2f), rig.Panel.GetInputPosition());
    }

    [Fact]
    public void NothingIsReportedWhileNoTouchIsActive()
    {
        var rig = new Rig();
        for (var i = 0; i < 5; i++) rig.Frame();
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void TouchesMissTheLockedInputAreaAndTheMouseCountsAsAFinger()
    {
        var rig = new Rig();
        // The car selection switches the touch target off while a locked car is shown.
        rig.Panel.GetComponent<Image>()!.Enabled = false;
        rig.Press(1f, 1f);
        rig.Release();
        Assert.Empty(rig.Events);

        rig.Panel.GetComponent<Image>()!.Enabled = true;
        rig.Finger.MouseDown(new Vector2(300, 400));
        rig.Frame();
        rig.Finger.MouseUp();
        rig.Frame();
        Assert.Equal(["start 3.00,4.00", "end 3.00,4.00", "tap 3.00,4.00"], rig.Without("move"));
    }

    public sealed class Starter : Behaviour
    {
        public List<string>? Log;
        public void StartLevel() => Log!.Add("bound start");
    }

    [Fact]
    public void CallsBoundInContentRunBeforeCodeListeners()
    {
        var rig = new Rig();
        var starter = rig.Scene.CreateObject("StartPanel").AddComponent<Starter>();
        starter.Log = rig.Events;
        rig.Panel.OnInputStart.Calls.Calls.Add(new BoundCall(starter, nameof(Starter.StartLevel)));
        rig.Press(1f, 1f);
        Assert.Equal(["bound start", "start 1.00,1.00"], rig.Events.Take(2));
    }
}
