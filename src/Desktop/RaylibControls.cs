using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// The keyboard's arrows, Enter, Escape and Tab and the first gamepad as the engine's controls.
/// Enter with Alt held is the fullscreen toggle, not a control. raylib's gamepad layout names
/// buttons by place: the bottom face button is A (Cross), the right one B (Circle).
/// </summary>
public sealed class RaylibControls : IControlBackend
{
    public const int PAD = 0;
    /// <summary>How far the right trigger must go down to count (raylib reports -1 released to 1 pressed).</summary>
    public const float TRIGGER_THRESHOLD = 0.5f;

    private static readonly (KeyboardKey Key, ControlButton Button)[] s_keys =
    {
        (KeyboardKey.Up, ControlButton.KeyUp), (KeyboardKey.Down, ControlButton.KeyDown),
        (KeyboardKey.Left, ControlButton.KeyLeft), (KeyboardKey.Right, ControlButton.KeyRight),
        (KeyboardKey.Escape, ControlButton.KeyEscape), (KeyboardKey.Tab, ControlButton.KeyTab),
    };

    private static readonly (GamepadButton Pad, ControlButton Button)[] s_pad =
    {
        (GamepadButton.RightFaceDown, ControlButton.PadA), (GamepadButton.RightFaceRight, ControlButton.PadB),
        (GamepadButton.RightFaceLeft, ControlButton.PadX), (GamepadButton.RightFaceUp, ControlButton.PadY),
        (GamepadButton.LeftFaceUp, ControlButton.PadUp), (GamepadButton.LeftFaceDown, ControlButton.PadDown),
        (GamepadButton.LeftFaceLeft, ControlButton.PadLeft), (GamepadButton.LeftFaceRight, ControlButton.PadRight),
        (GamepadButton.LeftTrigger1, ControlButton.PadLeftShoulder), (GamepadButton.RightTrigger1, ControlButton.PadRightShoulder),
        (GamepadButton.MiddleRight, ControlButton.PadStart), (GamepadButton.MiddleLeft, ControlButton.PadBack),
        (GamepadButton.RightTrigger2, ControlButton.PadRightTrigger),
    };

    private string? _name;

    /// <summary>Off until the window is open: a scene stepped on a worker before then reads no key (and calls no raylib).</summary>
    public bool Live { get; set; }

    public void Read(ControlFrame frame)
    {
        if (!Live) return;
        foreach (var (key, button) in s_keys) frame[button] = KeyDown(key);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Both Enter keys are read every frame so that neither queue keeps an old press for later.
        var enter = KeyDown(KeyboardKey.Enter);
        var keypadEnter = KeyDown(KeyboardKey.KpEnter);
        frame[ControlButton.KeyEnter] = !alt && (enter || keypadEnter);
        if (!Raylib.IsGamepadAvailable(PAD))
        {
            _name = null;
            return;
        }
        frame.PadConnected = true;
        // Asked once per connection: the name is a new string every time.
        frame.PadName = _name ??= PadName();
        foreach (var (pad, button) in s_pad) frame[button] = Raylib.IsGamepadButtonDown(PAD, pad);
        if (Raylib.GetGamepadAxisMovement(PAD, GamepadAxis.RightTrigger) > TRIGGER_THRESHOLD) frame[ControlButton.PadRightTrigger] = true;
    }

    // The window's queued events where they are read (a tap inside one frame counts), else the polled state.
    private static bool KeyDown(KeyboardKey key) => WindowEvents.Key(key).Next(Raylib.IsKeyDown(key));

    /// <summary>Pressed this frame on the pad: B, Start or the menu button (to close the host's own pause menu, while the game is stopped).</summary>
    public static bool PadBackPressed() =>
        Raylib.IsGamepadAvailable(PAD)
        && (Raylib.IsGamepadButtonPressed(PAD, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(PAD, GamepadButton.MiddleRight)
            || Raylib.IsGamepadButtonPressed(PAD, GamepadButton.MiddleLeft));

    private static string PadName() => Raylib.GetGamepadName_(PAD) is { Length: > 0 } name ? name : "gamepad";
}
