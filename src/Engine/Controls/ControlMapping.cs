namespace Morphdrive.Engine;

/// <summary>
/// Which buttons mean what. The finger: gamepad A or the right trigger, and Enter (so Enter starts
/// a level). Navigation: the arrow keys and the d-pad; Tab is Down. Shoulders browse lists. Submit:
/// Enter or A; Cancel: Escape or B; Pause: Start or the menu (back) button.
/// </summary>
public static class ControlMapping
{
    private static readonly (ControlButton Button, UiCommand Command)[] s_commands =
    {
        (ControlButton.KeyUp, UiCommand.Up), (ControlButton.PadUp, UiCommand.Up),
        (ControlButton.KeyDown, UiCommand.Down), (ControlButton.PadDown, UiCommand.Down), (ControlButton.KeyTab, UiCommand.Down),
        (ControlButton.KeyLeft, UiCommand.Left), (ControlButton.PadLeft, UiCommand.Left),
        (ControlButton.KeyRight, UiCommand.Right), (ControlButton.PadRight, UiCommand.Right),
        (ControlButton.PadLeftShoulder, UiCommand.Previous), (ControlButton.PadRightShoulder, UiCommand.Next),
        (ControlButton.KeyEnter, UiCommand.Submit), (ControlButton.PadA, UiCommand.Submit),
        (ControlButton.KeyEscape, UiCommand.Cancel), (ControlButton.PadB, UiCommand.Cancel),
        (ControlButton.PadStart, UiCommand.Pause), (ControlButton.PadBack, UiCommand.Pause),
    };

    /// <summary>The buttons that hold the finger down while they are held (unless their press went to a control).</summary>
    public static readonly ControlButton[] FINGER_BUTTONS = { ControlButton.PadA, ControlButton.PadRightTrigger, ControlButton.KeyEnter };

    /// <summary>The commands whose button went down between <paramref name="previous"/> and <paramref name="now"/>, in a fixed order.</summary>
    public static void Pressed(ControlFrame previous, ControlFrame now, List<(UiCommand Command, ControlButton Button)> into)
    {
        into.Clear();
        foreach (var (button, command) in s_commands)
            if (now[button] && !previous[button]) into.Add((command, button));
    }

    public static bool IsFingerButton(ControlButton button) => Array.IndexOf(FINGER_BUTTONS, button) >= 0;
}
