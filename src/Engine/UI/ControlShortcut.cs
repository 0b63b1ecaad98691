namespace Morphdrive.Engine;

/// <summary>
/// Presses its control when one of <see cref="Commands"/> comes from the keys or a gamepad while
/// the control can be reached (shown, interactable, not covered): the shop's arrows take Left and
/// Right, BUY and a result card's button take Submit, a back button takes Cancel.
/// </summary>
public sealed class ControlShortcut : Component
{
    public List<UiCommand> Commands = new();

    public bool Handles(UiCommand command) => Commands.Contains(command);
}
