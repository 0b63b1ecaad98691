namespace Morphdrive.Engine;

/// <summary>What a key or gamepad press asks of the interface, whichever device it came from.</summary>
public enum UiCommand
{
    Up, Down, Left, Right,
    /// <summary>Shoulders: the previous or next item of a list (the car shop), also where the focus is elsewhere.</summary>
    Previous, Next,
    /// <summary>Enter, gamepad A: press the focused control.</summary>
    Submit,
    /// <summary>Escape, gamepad B: back out of a panel.</summary>
    Cancel,
    /// <summary>The gamepad's Start or menu button.</summary>
    Pause,
}
