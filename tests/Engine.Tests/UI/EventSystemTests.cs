/*
 * Checks how EventSystem turns touches and mouse input into handler calls on UI objects. UiFixture
 * supplies the fingers and the frames, a raycast picks the front graphic under the pointer, and
 * the event climbs from there to an object with a handler. Small recording behaviours note what
 * reaches them, so the tests compare whole sequences and also catch events that should not have
 * come. Input is handled when a frame runs, so whatever is set between two steps counts as
 * simultaneous.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class EventSystemTests
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Notes the pointer id, so a test can tell which finger was delivered.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PointerId}");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    private sealed class DownOnly : Behaviour, IPointerDownHandler
    {
        public int Downs;
        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    private sealed class Dragger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Notes the movement since the last event, which shows how the distance before the
        /// threshold is treated.
        /// </summary>
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void RaycastListsHitsFrontToBackAndSkipsNonTargets()
    {
        var f = new UiFixture();
        var back = f.FullScreen("Back").SceneObject.AddComponent<Image>();
        var middle = f.Box("Middle", new(540, 960), new(400, 400)).SceneObject.AddComponent<Image>();
        var label = f.Box("Label", new(540, 960), new(400, 100)).SceneObject.AddComponent<Label>();
        var front = f.Box("Front", new(540, 960), new(100, 100)).SceneObject.AddComponent<Image>();
        f.Step();

        var hits = new List<RaycastResult>();
        EventSystem.Current!.Raycast(new(540, 960), hits);
        // Objects made later lie in front, so the order is the reverse of creation. The label is
        // under the point too but takes no raycasts.
        Assert.Equal(new Graphic[] { front, middle, back }, hits.Select(h => h.Graphic));
        Assert.DoesNotContain(hits, h => h.Graphic == label);

        // The same list is passed again and must come back with only the new hit: Raycast replaces
        // its contents. The point lies outside both smaller boxes.
        EventSystem.Current.Raycast(new(100, 100), hits);
        Assert.Equal(new Graphic[] { back }, hits.Select(h => h.Graphic));
    }

    [Fact]
    public void DisabledRaycastTargetLetsTouchThroughToPanelBehind()
    {
        var f = new UiFixture();
        var panel = f.FullScreen("InputPanel");
        panel.SceneObject.AddComponent<Image>();
        var behind = panel.SceneObject.AddComponent<Recorder>();
        var coverObj = f.FullScreen("Cover").SceneObject;
        var cover = coverObj.AddComponent<Image>();
        var coverRec = coverObj.AddComponent<Recorder>();

        f.Tap(new Vector2(300, 300));
        Assert.Equal(new[] { "down 0", "up", "click" }, coverRec.Events);
        Assert.Empty(behind.Events);

        // Only the image is switched off. The recorder beside it stays enabled, yet gets nothing
        // more, because a touch finds an object through its graphic.
        cover.Enabled = false;
        f.Tap(new Vector2(300, 300), finger: 3);
        Assert.Equal(new[] { "down 3", "up", "click" }, behind.Events);
        Assert.Equal(3, coverRec.Events.Count);
    }

    [Fact]
    public void APressReportedAsFingerAndMouseTogetherClicksOnce()
    {
        // The desktop host reports its left button both ways.
        var f = new UiFixture();
        var a = f.Box("A", new(300, 300), new(200, 200)).SceneObject.AddComponent<Button>();
        a.SceneObject.AddComponent<Image>();
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);

        f.Down(new(300, 300));
        f.Finger.MouseDown(new(300, 300));
        // Both presses are waiting when this frame runs, and both releases when the next ones do,
        // so the system has to see them as a single press.
        f.Step();
        f.Up();
        f.Finger.MouseUp();
        f.Step(2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressAndReleaseOnAButtonClicksIt_PressOnOneReleaseOnAnotherClicksNeither()
    {
        var f = new UiFixture();
        var a = f.Box("A", new(300, 300), new(200, 200)).SceneObject.AddComponent<Button>();
        a.SceneObject.AddComponent<Image>();
        var b = f.Box("B", new(800, 300), new(200, 200)).SceneObject.AddComponent<Button>();
        b.SceneObject.AddComponent<Image>();
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));

        // Mouse: pointer id -1.
        f.Finger.MouseDown(new(300, 300));
        f.Step();
        Assert.Equal(SelectionState.Pressed, a.CurrentState);
        Assert.Equal(-1, EventSystem.Current!.GetPointer(-1)!.PointerId);
        f.Finger.MouseUp();
        f.Step();
        Assert.Equal(new[] { "A" }, clicks);
        // The mouse still rests on the button after its release, so the state falls back to
        // Highlighted. It turns Normal only once the pointer moves off both boxes.
        Assert.Equal(SelectionState.Highlighted, a.CurrentState);
        f.Finger.MouseMove(new(1000, 1800));
        f.Step();
        Assert.Equal(SelectionState.Normal, a.CurrentState);

        f.Press(new(300, 300), 1);
        f.MoveTo(new(800, 300), 1);
        f.Release(1);
        // Finger 1 went down on A and up on B. Neither may click, so the list still holds just the
        // earlier mouse click.
        Assert.Equal(new[] { "A" }, clicks);

        a.Interactable = false;
        f.Tap(new Vector2(300, 300));
        Assert.Equal(new[] { "A" }, clicks);
        Assert.Equal(SelectionState.Disabled, a.CurrentState);
    }

    [Fact]
    public void DeliveryGoesUpToTheFirstObjectWithAHandlerAndStopsThere()
    {
        var f = new UiFixture();
        var grand = f.FullScreen("Grand");
        var grandHandler = grand.SceneObject.AddComponent<DownOnly>();
        var parent = f.FullScreen("Parent", grand);
        var p1 = parent.SceneObject.AddComponent<DownOnly>();
        var p2 = parent.SceneObject.AddComponent<DownOnly>();
        var disabled = parent.SceneObject.AddComponent<DownOnly>();
        disabled.Enabled = false;
        var child = f.FullScreen("Child", parent);
        // The child has a graphic but no handler, so it takes the hit and the event has to climb.
        child.SceneObject.AddComponent<Image>();

        f.Tap(new Vector2(500, 500));
        // Both enabled handlers on the parent are called, the disabled one is passed over, and the
        // climb ends before Grand.
        Assert.Equal((1, 1, 0, 0), (p1.Downs, p2.Downs, disabled.Downs, grandHandler.Downs));

        p1.Enabled = false;
        p2.Enabled = false;
        f.Tap(new Vector2(500, 500));
        // With no enabled handler left, the parent no longer stops the event, and it reaches Grand
        // for the first time.
        Assert.Equal(1, grandHandler.Downs);
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndEndsAtRelease()
    {
        var f = new UiFixture();
        var area = f.FullScreen("Area");
        area.SceneObject.AddComponent<Image>();
        var d = area.SceneObject.AddComponent<Dragger>();

        f.Press(new(100, 100));
        f.MoveTo(new(105, 100));
        f.MoveTo(new(130, 100));
        f.Release();
        // The first move of 5 stays under the threshold and sends nothing. The second begins the
        // drag and reports 25, counted from the last position (130 - 105), not the 30 from where
        // the press began.
        Assert.Equal(new[] { "down", "begin", "drag 25", "end" }, d.Events);
    }

    [Fact]
    public void HeldInputReleasesPressesAndSendsNothing()
    {
        var f = new UiFixture();
        var obj = f.FullScreen("Area").SceneObject;
        obj.AddComponent<Image>();
        var rec = obj.AddComponent<Recorder>();
        var holder = new NullHolder();

        f.Press(new(10, 10));
        // Taken while the finger is still down: the next frame must end that press with an up but
        // no click, and call the holder in place of the usual delivery.
        EventSystem.HoldInput(holder);
        f.Step();
        Assert.Equal(new[] { "down 0", "up" }, rec.Events);
        Assert.Equal(1, holder.Frames);
        // Lifts the finger while input is still held, so the tap after the release starts a new
        // press.
        f.Up();
        EventSystem.ReleaseInput(holder);
        f.Tap(new Vector2(10, 10));
        // Only the new tap is added: nothing from the held time is delivered late.
        Assert.Equal(new[] { "down 0", "up", "down 0", "up", "click" }, rec.Events);
    }

    private sealed class NullHolder : IInputHolder
    {
        public int Frames;
        /// <summary>
        /// Counts its calls, which shows that the holder is run once for each held frame.
        /// </summary>
        public void ProcessHeldInput() => Frames++;
    }
}
