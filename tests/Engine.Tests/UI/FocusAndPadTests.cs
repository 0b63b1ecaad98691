/*
 * Sends scripted pad and keyboard buttons through whole engine frames and checks where a press
 * ends up: as a synthetic finger, as a UI command, or as a press on a control. A Fixture pairs a
 * canvas rig with the scripted controls and installs them in the static Controls, so the tests
 * read results from shared state such as Input.Touches and Controls.Pressed. Changes to a button
 * show after a Ui.Step, so Hold or Release comes first and the step follows. What is on the canvas
 * decides the route: a focused control or a matching shortcut takes the press, otherwise a finger
 * button acts as a touch.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

/// <summary>Keys and gamepad through the engine's input stage: the finger, the commands, the focus.</summary>
public class FocusAndPadTests
{
    private sealed class Fixture
    {
        public readonly UiFixture Ui = new();
        public readonly ScriptedControls Pad = new() { PadConnected = true };
        public readonly List<string> Clicks = new();

        /// <summary>
        /// Field initializers run before this body, so the rig is already built when the static
        /// backend is replaced, and its construction cannot displace Pad.
        /// </summary>
        public Fixture() => Controls.Backend = Pad;

        /// <summary>
        /// The click handler appends the name to Clicks, so a test can read both which controls
        /// were pressed and in what order. A ControlShortcut is added only when commands are
        /// passed; without one the button is reached through the focus or a finger.
        /// </summary>
        public Button Button(string name, Vector2 centre, Transform? parent = null, params UiCommand[] shortcuts)
        {
            var rt = Ui.Box(name, centre, new(200, 120), parent);
            rt.SceneObject.AddComponent<Image>();
            var b = rt.SceneObject.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            if (shortcuts.Length > 0) rt.SceneObject.AddComponent<ControlShortcut>().Commands.AddRange(shortcuts);
            return b;
        }

        /// <summary>A press and release of <paramref name="button"/>, one frame each.</summary>
        public void Press(ControlButton button)
        {
            Pad.Hold(button);
            Ui.Step();
            Pad.Release(button);
            // This frame lets the engine see the button up, so a later Press of the same button
            // counts as a new one.
            Ui.Step();
        }

        public FocusNavigator Focus => FocusNavigator.For(Ui.Scene);
        public string? FocusedName => Focus.Focused?.Name;
    }

    [Theory]
    [InlineData(ControlButton.PadA)]
    [InlineData(ControlButton.PadRightTrigger)]
    [InlineData(ControlButton.KeyEnter)]
    public void AFingerButtonHeldIsAFingerAtTheCentreUntilReleased(ControlButton button)
    {
        // The default window is 1080 × 1920, which puts the centre at (540, 960).
        var f = new Fixture();
        f.Pad.Hold(button);
        f.Ui.Step();
        var touch = Assert.Single(Input.Touches);
        Assert.Equal((Controls.FINGER_ID, TouchPhase.Began, new Vector2(540, 960)), (touch.FingerId, touch.Phase, touch.Position));
        // Holding on must neither end the touch nor add a second one, hence Single here as well.
        f.Ui.Step(30);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Input.Touches).Phase);
        f.Pad.Release(button);
        // The touch stays listed as Ended for the release frame and is gone one frame later, so a
        // reader of Input.Touches gets to see the lift.
        f.Ui.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.Touches).Phase);
        f.Ui.Step();
        Assert.Empty(Input.Touches);
    }

    [Theory]
    [InlineData(ControlButton.KeyUp, UiCommand.Up)]
    [InlineData(ControlButton.PadUp, UiCommand.Up)]
    [InlineData(ControlButton.KeyTab, UiCommand.Down)]
    [InlineData(ControlButton.PadLeft, UiCommand.Left)]
    [InlineData(ControlButton.KeyRight, UiCommand.Right)]
    [InlineData(ControlButton.PadLeftShoulder, UiCommand.Previous)]
    [InlineData(ControlButton.PadRightShoulder, UiCommand.Next)]
    [InlineData(ControlButton.PadA, UiCommand.Submit)]
    [InlineData(ControlButton.KeyEscape, UiCommand.Cancel)]
    [InlineData(ControlButton.PadB, UiCommand.Cancel)]
    [InlineData(ControlButton.PadStart, UiCommand.Pause)]
    [InlineData(ControlButton.PadBack, UiCommand.Pause)]
    public void EachButtonIsOneCommandOnTheFrameItGoesDown(ControlButton button, UiCommand command)
    {
        // The canvas has no controls, so nothing can claim the command. PadA appears here as
        // Submit and in the finger test too: one press can yield both.
        var f = new Fixture();
        f.Pad.Hold(button);
        f.Ui.Step();
        Assert.Equal(new[] { command }, Controls.Pressed.Select(p => p.Command));
        // Nothing on screen takes it: it is left for the host.
        Assert.Contains(command, Controls.Unhandled);
        // The button is still held, yet Pressed is empty: it carries the presses of the current
        // frame, not the buttons that are down.
        f.Ui.Step();
        Assert.Empty(Controls.Pressed);
    }

    [Fact]
    public void ArrowsShowThenMoveTheFocusAndSubmitPressesIt()
    {
        var f = new Fixture();
        // Canvas y grows upwards, so the two buttons at y 1500 form the top row and reading order
        // is TopLeft, TopRight, Bottom.
        f.Button("TopLeft", new(300, 1500));
        f.Button("TopRight", new(800, 1500));
        f.Button("Bottom", new(540, 400));
        f.Ui.Step();
        Assert.False(f.Focus.Visible);

        // The first press only shows the focus, on the first control in reading order.
        f.Press(ControlButton.KeyDown);
        Assert.True(f.Focus.Visible);
        Assert.Equal("TopLeft", f.FocusedName);
        Assert.NotNull(f.Focus.FocusRect);

        f.Press(ControlButton.PadRight);
        Assert.Equal("TopRight", f.FocusedName);
        f.Press(ControlButton.KeyRight);
        Assert.Equal("TopRight", f.FocusedName); // nothing further right
        f.Press(ControlButton.PadDown);
        Assert.Equal("Bottom", f.FocusedName);
        // Both top buttons are 1100 units up from Bottom. TopLeft is 540 - 300 = 240 to the side
        // and TopRight 800 - 540 = 260, so TopLeft wins.
        f.Press(ControlButton.KeyUp);
        Assert.Equal("TopLeft", f.FocusedName); // less far sideways than TopRight
        Assert.Empty(f.Clicks);

        f.Press(ControlButton.PadA);
        Assert.Equal(new[] { "TopLeft" }, f.Clicks);
        // The press went to the control: no finger came of it.
        Assert.DoesNotContain(Input.Touches, t => t.FingerId == Controls.FINGER_ID);

        // Moving the mouse hides the focus again.
        f.Ui.Finger.MouseMove(new(10, 10));
        f.Ui.Step(2);
        Assert.False(f.Focus.Visible);
        Assert.Null(f.Focus.FocusRect);
    }

    [Fact]
    public void ShortcutsPressTheirControlAndACoveredControlIsOutOfReach()
    {
        var f = new Fixture();
        f.Button("Previous", new(100, 1200), null, UiCommand.Left, UiCommand.Previous);
        f.Button("Next", new(980, 1200), null, UiCommand.Right, UiCommand.Next);
        var buy = f.Button("Buy", new(540, 300), null, UiCommand.Submit);
        f.Ui.Step();

        // Shortcuts match the command, not the button: KeyRight gives Right, PadLeftShoulder gives
        // Previous and KeyEnter gives Submit. They press their control directly, which is why the
        // focus stays hidden.
        f.Press(ControlButton.KeyRight);
        f.Press(ControlButton.PadLeftShoulder);
        f.Press(ControlButton.KeyEnter);
        Assert.Equal(new[] { "Next", "Previous", "Buy" }, f.Clicks);
        Assert.False(f.Focus.Visible);

        // BUY not interactable: A is the finger again.
        buy.Interactable = false;
        f.Pad.Hold(ControlButton.PadA);
        f.Ui.Step();
        Assert.Contains(Input.Touches, t => t.FingerId == Controls.FINGER_ID);
        f.Pad.Release(ControlButton.PadA);
        // The first step reports the finger as Ended and the second drops it, so no touch is left
        // over when the dialog appears.
        f.Ui.Step(2);

        // A dialog over everything: only its own controls are reachable, and its Cancel wins.
        var dialog = f.Ui.FullScreen("Dialog");
        // The Image gives the full-screen rectangle something to be hit, which is what covers the
        // three buttons beneath it.
        dialog.SceneObject.AddComponent<Image>();
        f.Button("Back", new(540, 960), dialog, UiCommand.Cancel);
        f.Ui.Step();
        Assert.Equal(new[] { "Back" }, f.Focus.Reachable.Select(o => o.Name));
        f.Clicks.Clear();
        // Right is the shortcut of the covered Next button, so this press must add no click; Back
        // is the sole entry expected.
        f.Press(ControlButton.KeyRight);
        f.Press(ControlButton.PadB);
        Assert.Equal(new[] { "Back" }, f.Clicks);
        Assert.DoesNotContain(UiCommand.Cancel, Controls.Unhandled);
    }

    [Fact]
    public void TheFocusFollowsWhenItsControlGoesAwayAndTapsReachAnyFocusable()
    {
        var f = new Fixture();
        var first = f.Button("First", new(540, 1500));
        var tab = f.Ui.Box("Tab", new(540, 600), new(300, 100));
        tab.SceneObject.AddComponent<Image>();
        var taps = tab.SceneObject.AddComponent<TapRecorder>();
        f.Ui.Step();
        f.Press(ControlButton.KeyDown);
        Assert.Equal("First", f.FocusedName);

        // The focus moves at the next step, without another direction press, to the one focusable
        // control left.
        first.SceneObject.SetActive(false);
        f.Ui.Step();
        Assert.Equal("Tab", f.FocusedName);
        f.Press(ControlButton.KeyEnter);
        Assert.Equal(new[] { "down", "up" }, taps.Events);
    }

    [Fact]
    public void PadConnectsAndDisconnectsAreReportedOnce()
    {
        var f = new Fixture();
        var seen = new List<string>();
        // Subscribing before the first step matters: the pad starts connected, and that first
        // sighting is reported as a connection. The repeated steps with no change must add nothing
        // to the list.
        Controls.PadConnectedNow += name => seen.Add("connected " + name);
        Controls.PadDisconnectedNow += () => seen.Add("disconnected");
        f.Ui.Step(3);
        f.Pad.PadConnected = false;
        f.Ui.Step(3);
        f.Pad.PadConnected = true;
        f.Ui.Step();
        Assert.Equal(new[] { "connected Scripted pad", "disconnected", "connected Scripted pad" }, seen);
        Assert.True(Controls.PadConnected);
    }

    /// <summary>
    /// Stands in for a control that is not a Button. IFocusable makes it eligible for the focus,
    /// and the two handlers record that Submit arrives as a pointer down followed by a pointer up.
    /// </summary>
    private sealed class TapRecorder : Behaviour, IFocusable, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
    }
}
