namespace Morphdrive.Engine;

/// <summary>
/// Keys and gamepad for this frame (read from <see cref="Backend"/> at the start of each frame):
/// the commands pressed, the finger that A, the right trigger and Enter hold, and the gamepad's
/// connects and disconnects. A press that a control takes (the focus system's Submit, say) is
/// consumed: its button no longer holds the finger until it is released.
/// </summary>
public static class Controls
{
    /// <summary>The finger id of the controls' finger (at the centre of the screen).</summary>
    public const int FINGER_ID = 1000;

    private static ControlFrame s_now = new(), s_previous = new();
    private static readonly List<(UiCommand Command, ControlButton Button)> s_pressed = new(8);
    private static readonly bool[] s_consumed = new bool[Enum.GetValues<ControlButton>().Length];
    private static readonly List<UiCommand> s_unhandled = new(4);

    static Controls() => Runtime.RegisterReset(Reset);

    public static IControlBackend? Backend { get; set; }

    public static bool PadConnected => s_now.PadConnected;

    /// <summary>Raised in the frame a gamepad appears (with its name) or goes away.</summary>
    public static event Action<string>? PadConnectedNow;
    public static event Action? PadDisconnectedNow;

    /// <summary>This frame's pressed commands with the button of each, in a fixed order.</summary>
    public static IReadOnlyList<(UiCommand Command, ControlButton Button)> Pressed => s_pressed;

    /// <summary>Commands pressed this frame that nothing took, for the host's own fallback (Escape pauses, say).</summary>
    public static IReadOnlyList<UiCommand> Unhandled => s_unhandled;

    public static bool IsHeld(ControlButton button) => s_now[button];

    /// <summary>True while a finger button is held whose press no control took.</summary>
    public static bool FingerHeld
    {
        get
        {
            foreach (var b in ControlMapping.FINGER_BUTTONS)
                if (s_now[b] && !s_consumed[(int)b]) return true;
            return false;
        }
    }

    /// <summary>Whether any command was pressed this frame.</summary>
    public static bool AnyPressed => s_pressed.Count > 0;

    /// <summary>
    /// A control took this press: its button stops being a finger until it is released, and a
    /// command it pressed is no longer left for the host (a press taken during <c>Update</c> too).
    /// </summary>
    public static void Consume(ControlButton button)
    {
        if (s_consumed[(int)button]) return;
        s_consumed[(int)button] = true;
        if (s_unhandled.Count == 0) return;
        s_unhandled.Clear();
        Settle();
    }

    public static bool IsConsumed(ControlButton button) => s_consumed[(int)button];

    private static readonly ControlButton[] s_buttons = Enum.GetValues<ControlButton>();

    internal static void BeginFrame()
    {
        (s_previous, s_now) = (s_now, s_previous);
        s_now.Clear();
        Backend?.Read(s_now);
        // The buttons listed once: Enum.GetValues makes a new array on every call.
        foreach (var b in s_buttons)
            if (!s_now[b]) s_consumed[(int)b] = false;
        ControlMapping.Pressed(s_previous, s_now, s_pressed);
        s_unhandled.Clear();
        if (s_now.PadConnected && !s_previous.PadConnected) PadConnectedNow?.Invoke(s_now.PadName ?? "gamepad");
        else if (!s_now.PadConnected && s_previous.PadConnected) PadDisconnectedNow?.Invoke();
    }

    /// <summary>After the focus system: what nobody took is left for the host.</summary>
    internal static void Settle()
    {
        foreach (var (command, button) in s_pressed)
            if (!s_consumed[(int)button] && !s_unhandled.Contains(command)) s_unhandled.Add(command);
    }

    /// <summary>Adds the controls' finger to the frame's raw fingers (the input stage calls it).</summary>
    internal static void AddFinger(InputFrame frame)
    {
        if (FingerHeld) frame.Touches.Add((FINGER_ID, new Vector2(Screen.Width / 2f, Screen.Height / 2f)));
    }

    private static void Reset()
    {
        Backend = null;
        s_now.Clear();
        s_previous.Clear();
        s_pressed.Clear();
        s_unhandled.Clear();
        Array.Clear(s_consumed);
        PadConnectedNow = null;
        PadDisconnectedNow = null;
    }
}
