namespace Morphdrive.Engine;

/// <summary>The keys and gamepad buttons the game is worked with, as a back-end reports them held.</summary>
public enum ControlButton
{
    KeyUp, KeyDown, KeyLeft, KeyRight, KeyEnter, KeyEscape, KeyTab,
    PadA, PadB, PadX, PadY, PadUp, PadDown, PadLeft, PadRight,
    PadLeftShoulder, PadRightShoulder, PadStart, PadBack,
    /// <summary>The right trigger past half way (the back-end reports the axis as a button).</summary>
    PadRightTrigger,
}
