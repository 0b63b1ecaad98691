/// <summary>
/// The input back-end while the built-in driver may play: the driver's one finger, put in front
/// of the player's own back-end (the window's mouse and touches, or none when headless). When
/// <see cref="YieldToPlayer"/> is set, the player's first press takes the screen back at once:
/// the driver's finger is lifted in that same frame and the press itself is swallowed until
/// every pointer is up, so waking the game does not also play it.
/// </summary>
public sealed class AutoplayInput : IInputBackend
{
    /// <summary>Finger id of the driver; far from the ids a platform hands out.</summary>
    public const int FINGER_ID = 90;

    private readonly InputFrame _player = new();
    private bool _swallow;

    /// <summary>The player's back-end, read every frame whatever the driver does.</summary>
    public IInputBackend? Player { get; set; }

    /// <summary>The driver's finger replaces the player's input.</summary>
    public bool Driving { get; set; }

    /// <summary>The player's press stops the driving (attract mode).</summary>
    public bool YieldToPlayer { get; set; }

    public bool FingerDown { get; set; }
    public Vector2 FingerPosition { get; set; }

    /// <summary>Set in the frame the player pressed while the driver had the screen; cleared by <see cref="TakePlayerPress"/>.</summary>
    public bool PlayerPressed { get; private set; }

    /// <summary>Any pointer of the player down in the last frame read.</summary>
    public bool PlayerActive { get; private set; }

    public bool TakePlayerPress()
    {
        var pressed = PlayerPressed;
        PlayerPressed = false;
        return pressed;
    }

    public void Read(InputFrame frame)
    {
        _player.Clear();
        _player.MousePosition = frame.MousePosition;
        Player?.Read(_player);
        var buttons = _player.MouseButtons;
        PlayerActive = _player.Touches.Count > 0 || buttons[0] || buttons[1] || buttons[2];

        if (Driving && YieldToPlayer && PlayerActive)
        {
            Driving = false;
            FingerDown = false;
            PlayerPressed = true;
            _swallow = true;
        }
        frame.MousePosition = _player.MousePosition;
        if (Driving)
        {
            if (FingerDown) frame.Touches.Add((FINGER_ID, FingerPosition));
            return;
        }
        if (_swallow)
        {
            if (PlayerActive) return;
            _swallow = false;
        }
        frame.Touches.AddRange(_player.Touches);
        Array.Copy(buttons, frame.MouseButtons, 3);
    }
}
