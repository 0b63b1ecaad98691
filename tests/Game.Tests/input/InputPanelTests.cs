/*
 * Pins down how InputPanel turns pointer input into start, move, swipe, tap and end events,
 * measured in inches. InputAreaRig writes the events as text lines in the order they fire, so a
 * test drives a finger and compares lines, leaving out the per-update moves where only the rest
 * matters. The rig works at 100 pixels per inch, which links the raw pixel positions to the
 * expected values. A tap is settled only at the release, so a touch has to be played to its end
 * before taps are checked.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class InputPanelTests
{
    [Fact]
    public void FingerHeldStillIsATapWithZeroMovesEveryUpdate()
    {
        var rig = new InputAreaRig();
        rig.Press(TestRig.Inches(2f, 3f));
        rig.Step(120);
        rig.Release();

        Assert.Equal("start 2.00,3.00", rig.Events[0]);
        Assert.Equal(["end 2.00,3.00", "tap 2.00,3.00"], rig.Events[^2..]);
        var moves = rig.Events.Where(e => e.StartsWith("move")).ToList();
        // The update of the press reports one move and the 120 steps one each, while the release
        // adds none: 1 + 120 = 121.
        Assert.Equal(121, moves.Count);
        Assert.All(moves, m => Assert.Equal("move 0.00,0.00", m));
        Assert.False(rig.Panel.IsInputActive);
    }

    /// <summary>
    /// Both axes are judged in the same update, so (0.15, 0.12) gives two swipes, the horizontal
    /// one first. The sign picks the direction, and a distance of exactly 0.1 gives no swipe.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.12f, "right,up")]
    [InlineData(-0.15f, -0.12f, "left,down")]
    [InlineData(0.15f, 0f, "right")]
    [InlineData(0f, 0.11f, "up")]
    [InlineData(0.1f, -0.1f, "")] // the threshold is strict
    public void SwipesCrossingTheThresholdInOneUpdate(float dx, float dy, string expected)
    {
        var rig = new InputAreaRig();
        // From the origin, so that the pixel-to-inch division leaves the distances exact.
        rig.Press(TestRig.Inches(0f, 0f));
        rig.MoveTo(TestRig.Inches(dx, dy));
        rig.Release();

        var swipes = rig.Without("move").Where(e => !e.StartsWith("start") && !e.StartsWith("end") && !e.StartsWith("tap"));
        Assert.Equal(expected, string.Join(",", swipes));
        // A tap must come exactly when no swipe did, so the empty case expects one and the others
        // expect none.
        Assert.Equal(expected == "", rig.Events.Any(e => e.StartsWith("tap")));
    }

    [Fact]
    public void OnlyTheFirstSwipeOfATouchIsReportedAndTheNextTouchStartsAfresh()
    {
        var rig = new InputAreaRig();
        rig.Press(TestRig.Inches(1f, 1f));
        rig.MoveTo(TestRig.Inches(1.15f, 1f));
        // This point is 0.3 inch left of the start and the next one 0.5 inch below it, enough for
        // a swipe each in a fresh touch. After the swipe to the right they go unreported, though
        // the end position still follows the finger.
        rig.MoveTo(TestRig.Inches(0.7f, 1f));
        rig.MoveTo(TestRig.Inches(0.7f, 0.5f));
        rig.Release();
        Assert.Equal(["start 1.00,1.00", "right", "end 0.70,0.50"], rig.Without("move"));

        rig.Events.Clear();
        rig.Press(TestRig.Inches(1f, 1f));
        // The 0.2 inch to the left counts only if the new press has cleared the earlier touch's
        // swipe.
        rig.MoveTo(TestRig.Inches(0.8f, 1f));
        rig.Release();
        Assert.Equal(["start 1.00,1.00", "left", "end 0.80,1.00"], rig.Without("move"));
    }

    [Fact]
    public void MovesAreDeltasSinceTheLastUpdateInInches()
    {
        var rig = new InputAreaRig();
        var positions = new List<Vector2>();
        rig.Panel.OnInputMovePosition.AddListener(positions.Add);
        rig.Press(TestRig.Inches(1f, 1f));
        rig.MoveTo(TestRig.Inches(1.5f, 1f));
        rig.MoveTo(TestRig.Inches(1.5f, 2f));
        // The press has no earlier position to measure from, so its move is zero;
        // OnInputMovePosition hands over the absolute position instead.
        Assert.Equal(["move 0.00,0.00", "move 0.50,0.00", "move 0.00,1.00"], rig.Events.Where(e => e.StartsWith("move")));
        Assert.Equal(new Vector2(1.5f, 2f), positions[^1]);
    }

    [Fact]
    public void PositionFollowsTheFirstTouchElseTheMouse()
    {
        var rig = new InputAreaRig();
        rig.Finger.MouseMove(new Vector2(500, 600));
        rig.Step();
        Assert.Equal(new Vector2(5f, 6f), rig.Panel.GetInputPosition());

        // Finger 7 lands before finger 3, so the order of arrival decides and not the lower
        // number; either one outranks the mouse left at (500, 600).
        rig.Down(new Vector2(100, 200), 7);
        rig.Press(new Vector2(300, 400), 3);
        Assert.Equal(new Vector2(1f, 2f), rig.Panel.GetInputPosition());
    }

    [Fact]
    public void NothingIsReportedWhileNoTouchIsActive()
    {
        var rig = new InputAreaRig();
        rig.Step(5);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void TouchesMissTheLockedInputAreaAndTheMouseCountsAsAFinger()
    {
        var rig = new InputAreaRig();
        // The car selection switches the touch target off while a locked car is shown.
        rig.Panel.GetComponent<Image>()!.Enabled = false;
        rig.Press(TestRig.Inches(1f, 1f));
        rig.Release();
        Assert.Empty(rig.Events);

        rig.Panel.GetComponent<Image>()!.Enabled = true;
        rig.Finger.MouseDown(new Vector2(300, 400));
        // Press and release get a step each, so that the panel sees the button down in one frame
        // and up in the next.
        rig.Step();
        rig.Finger.MouseUp();
        rig.Step();
        Assert.Equal(["start 3.00,4.00", "end 3.00,4.00", "tap 3.00,4.00"], rig.Without("move"));
    }

    public sealed class Starter : Behaviour
    {
        /// <summary>
        /// Must be set before the first press, as StartLevel writes to it without a null check.
        /// </summary>
        public List<string>? Log;
        public void StartLevel() => Log!.Add("bound start");
    }

    [Fact]
    public void CallsBoundInContentRunBeforeCodeListeners()
    {
        var rig = new InputAreaRig();
        var starter = rig.Scene.CreateObject("StartPanel").AddComponent<Starter>();
        starter.Log = rig.Events;
        // The rig added its own listener in its constructor, before this call is bound, yet the
        // bound call must log first: the order of adding does not decide between the two kinds.
        rig.Panel.OnInputStart.Calls.Calls.Add(new BoundCall(starter, nameof(Starter.StartLevel)));
        rig.Press(TestRig.Inches(1f, 1f));
        Assert.Equal(["bound start", "start 1.00,1.00"], rig.Events.Take(2));
    }
}
