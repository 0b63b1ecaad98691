/*
 * Exercises KezGestureCapturer with simulated touches: a press opens an attempt, the first
 * movement decides by its direction whether the gesture is captured or fails, and a release ends
 * what is left. Strip builds a lone capturer, while Nested puts a vertical capturer with an events
 * propagator inside a recording parent. Recorders write what they hear into the rig's one log, and
 * Take joins and empties it, so each assertion sees only what happened since the previous Take.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class GestureCaptureTests
{
    /// <summary>Writes each gesture stage it hears, and pointer events when they reach it.</summary>
    internal sealed class Recorder : Behaviour, IGestureHandler, IPointerDownHandler, IBeginDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// Events heard while this is null are dropped, so the builders point it at the rig's log
        /// before their first Step.
        /// </summary>
        public List<string>? Log;
        public string Prefix = "";
        /// <summary>
        /// False mutes only the log entries; the object still implements the pointer handlers and
        /// still receives their events.
        /// </summary>
        public bool Pointers = true;

        public void OnGestureAttemptBegin() => Log?.Add(Prefix + "attempt");
        public void OnGestureAttemptEnd(bool result) => Log?.Add(Prefix + (result ? "captured" : "failed"));
        public void OnGestureStart() => Log?.Add(Prefix + "start");
        public void OnGestureEnd() => Log?.Add(Prefix + "end");
        public void OnPointerDown(PointerEventData eventData) { if (Pointers) Log?.Add(Prefix + "down"); }
        public void OnBeginDrag(PointerEventData eventData) { if (Pointers) Log?.Add(Prefix + "drag"); }
        public void OnPointerUp(PointerEventData eventData) { if (Pointers) Log?.Add(Prefix + "up"); }
    }

    /// <summary>Notes the frames in which it was blocked and unblocked.</summary>
    private sealed class FrameBlocker : Behaviour, IEventBlocker
    {
        /// <summary>
        /// Starts at -1 so that a call that never came cannot pass for one made in the current
        /// frame.
        /// </summary>
        public int BlockedAt = -1, UnblockedAt = -1;
        public void BlockEvents(KezGestureCapturer gestureCapturer) => BlockedAt = Time.FrameCount;
        public void UnblockEvents(KezGestureCapturer gestureCapturer) => UnblockedAt = Time.FrameCount;
    }

    /// <summary>
    /// The strip fills 1080 by 1920 canvas units, so a press at (500, 500) lands on it. Its
    /// recorder has pointer entries muted, which leaves only gesture stages in the log, and the
    /// closing Step gives the new components a frame before the first press.
    /// </summary>
    private static (KitRig, KezGestureCapturer) Strip(GestureType type)
    {
        var rig = new KitRig();
        var strip = rig.Rect("Strip", Vector2.Zero, new Vector2(1080, 1920));
        var capturer = strip.AddComponent<KezGestureCapturer>();
        capturer.CaptureType = type;
        var recorder = strip.AddComponent<Recorder>();
        recorder.Log = rig.Log;
        recorder.Pointers = false;
        rig.Step();
        return (rig, capturer);
    }

    /// <summary>
    /// The larger axis decides: (30, 5) counts as horizontal and (5, 30) as vertical. A failed
    /// attempt has already ended on the move, so its release logs nothing. DontCapture reports the
    /// attempt but neither captures nor fails it.
    /// </summary>
    [Theory]
    [InlineData(GestureType.Horizontal, 30, 5, "attempt, captured, start", "end")]
    [InlineData(GestureType.Horizontal, 5, 30, "attempt, failed", "")]
    [InlineData(GestureType.Vertical, 5, 30, "attempt, captured, start", "end")]
    [InlineData(GestureType.Vertical, 30, 5, "attempt, failed", "")]
    [InlineData(GestureType.Any, 5, 30, "attempt, captured, start", "end")]
    [InlineData(GestureType.DontCapture, 30, 5, "attempt", "")]
    public void ADragIsCapturedOnlyInItsDirection(GestureType type, float dx, float dy, string afterMove, string afterRelease)
    {
        var (rig, capturer) = Strip(type);
        rig.Press(500, 500);
        rig.MoveTo(500 + dx, 500 + dy);
        Assert.Equal(afterMove, rig.Take());
        // The offset follows the finger even when the attempt fails: Horizontal moved by (5, 30)
        // still gives (5, 30, 0). Only DontCapture leaves it at zero.
        Assert.Equal(type == GestureType.DontCapture ? Vector3.Zero : new Vector3(dx, dy, 0), capturer.offset);
        rig.Release();
        Assert.Equal(afterRelease, rig.Take());
        Assert.Equal(GestureState.NotPossible, capturer.GestureState);
    }

    [Fact]
    public void AReleaseBeforeAnyMovementFailsTheAttempt()
    {
        var (rig, capturer) = Strip(GestureType.Horizontal);
        var results = new List<bool>();
        // Listens to the capturer's own event beside the recorder's handler, so both routes must
        // report the failure, and exactly once.
        capturer.OnGestureAttemptEnd.AddListener(results.Add);
        rig.Press(500, 500);
        // Frames without movement decide nothing; the attempt stays Possible until the finger
        // moves or lifts.
        rig.Step(3);
        Assert.Equal(GestureState.Possible, capturer.GestureState);
        rig.Release();
        Assert.Equal("attempt, failed", rig.Take());
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void BlockersBelowAreHeldFromTheStartUntilTheEndOfTheReleaseFrame()
    {
        var (rig, capturer) = Strip(GestureType.Horizontal);
        // The button spans 400 to 600 on both axes, so the press at (500, 500) falls on this child
        // of the capturer and not just on the strip.
        var child = rig.Rect("Button", new Vector2(400, 400), new Vector2(200, 200), capturer.Transform);
        var blocker = child.AddComponent<FrameBlocker>();
        var panel = child.AddComponent<Panel>();
        // Starts true so that the assertion after the release also fails if OnGestureEnd is never
        // raised.
        var unblockedInReleaseFrame = true;
        rig.Step();
        rig.Press(500, 500);
        rig.MoveTo(540, 500);
        Assert.Equal(Time.FrameCount, blocker.BlockedAt);
        Assert.True(panel.IsBlocked);
        // Runs while the release is being handled, when the panel must still be blocked.
        // Unblocking follows later in that same frame, which is why UnblockedAt equals the frame
        // count once Release returns.
        capturer.OnGestureEnd.AddListener(() => unblockedInReleaseFrame = !panel.IsBlocked);
        rig.Release();
        Assert.False(unblockedInReleaseFrame);
        Assert.Equal(Time.FrameCount, blocker.UnblockedAt);
        Assert.False(panel.IsBlocked);
    }

    /// <summary>
    /// Only the item has a capturer; the strip around it just records. Both recorders share one
    /// log, so the item's entries carry a prefix and its pointer entries are muted: a bare "down",
    /// "drag" or "up" can only come from the parent.
    /// </summary>
    private static (KitRig, KezGestureCapturer item) Nested()
    {
        var rig = new KitRig();
        var strip = rig.Rect("Strip", Vector2.Zero, new Vector2(1080, 1920));
        strip.AddComponent<Recorder>().Log = rig.Log;
        var itemObj = rig.Rect("Item", new Vector2(300, 300), new Vector2(400, 400), strip.Transform);
        var item = itemObj.AddComponent<KezGestureCapturer>();
        item.CaptureType = GestureType.Vertical;
        itemObj.AddComponent<Recorder>().Log = rig.Log;
        itemObj.GetComponent<Recorder>()!.Prefix = "item ";
        itemObj.GetComponent<Recorder>()!.Pointers = false;
        itemObj.AddComponent<KezEventsPropagator>();
        rig.Step();
        return (rig, item);
    }

    [Fact]
    public void AChildThatFailsHandsItsHeldPressAndDragBeginToItsParentInOrder()
    {
        var (rig, _) = Nested();
        rig.Press(500, 500);
        // The parent's "down" is missing here because the press is held back until the item's
        // attempt is decided.
        Assert.Equal("item attempt", rig.Take());
        // A move of (60, 2) is horizontal, so the vertical item fails, and the held press and drag
        // begin go to the parent in their original order.
        rig.MoveTo(560, 502);
        // The capturer's event (which the propagator listens to) is raised before the handlers hear of it.
        Assert.Equal("down, drag, item failed", rig.Take());
        rig.Release();
        Assert.Equal("up", rig.Take());
    }

    [Fact]
    public void AChildThatCapturesKeepsThePressFromItsParent()
    {
        var (rig, _) = Nested();
        rig.Press(500, 500);
        rig.MoveTo(502, 560);
        Assert.Equal("item attempt, item captured, item start", rig.Take());
        rig.Release();
        // The parent hears the release although it was never given the press or the drag begin, so
        // a parent handler must cope with an "up" that has no "down" before it.
        Assert.Equal("item end, up", rig.Take());
    }
}
