namespace Morphdrive.Engine;

/// <summary>
/// A control that is not a <see cref="Selectable"/> but can take the keyboard and gamepad focus
/// (a tab button, say): the focus system presses it with a tap (pointer down, up, click).
/// </summary>
public interface IFocusable
{
}
