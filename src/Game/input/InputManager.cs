/// <summary>
/// Game-wide access to the touch input: thin forwarders to the input panel's events, and
/// whether a finger is down. Listeners added here live on the panel itself.
/// </summary>
public class InputManager : SceneSingleton<InputManager>
{
    private InputPanel? _inputPanel;
    private bool _hasInputStarted;
    // Listeners added before the panel exists (a scene file loaded ahead of the input area's);
    // they move onto the panel as soon as it is found.
    private readonly List<(string Event, Delegate Listener)> _waiting = new();

    /// <summary>The input panel, looked up again once the stored one is gone.</summary>
    public InputPanel? InputPanel
    {
        get
        {
            if (!_inputPanel.IsAlive())
            {
                _inputPanel = PanelRegistry.Get<InputPanel>();
                if (_inputPanel is not null && _waiting.Count > 0) AttachWaiting(_inputPanel);
            }
            return _inputPanel;
        }
    }

    public bool HasInputStarted => _hasInputStarted;

    public event Action<Vector2> OnTap { add => Add(nameof(OnTap), value); remove => Remove(nameof(OnTap), value); }
    public event Action<Vector2> OnInputStart { add => Add(nameof(OnInputStart), value); remove => Remove(nameof(OnInputStart), value); }
    public event Action<Vector2> OnInputEnd { add => Add(nameof(OnInputEnd), value); remove => Remove(nameof(OnInputEnd), value); }
    public event Action<Vector2> OnInputMove { add => Add(nameof(OnInputMove), value); remove => Remove(nameof(OnInputMove), value); }
    public event Action<Vector2> OnInputMovePosition { add => Add(nameof(OnInputMovePosition), value); remove => Remove(nameof(OnInputMovePosition), value); }
    public event Action OnSwipeLeft { add => Add(nameof(OnSwipeLeft), value); remove => Remove(nameof(OnSwipeLeft), value); }
    public event Action OnSwipeRight { add => Add(nameof(OnSwipeRight), value); remove => Remove(nameof(OnSwipeRight), value); }
    public event Action OnSwipeUp { add => Add(nameof(OnSwipeUp), value); remove => Remove(nameof(OnSwipeUp), value); }
    public event Action OnSwipeDown { add => Add(nameof(OnSwipeDown), value); remove => Remove(nameof(OnSwipeDown), value); }

    protected override void OnEnable()
    {
        OnInputStart += SetInputStarted;
        OnInputEnd += ClearInputStarted;
    }

    // By the first frame every scene file is in: pick up a panel that came after this manager.
    protected override void Start() => _ = InputPanel;

    protected override void OnDisable()
    {
        _waiting.RemoveAll(w => w.Listener.Target == this);
        // The stored panel only: no new look-up while tearing down.
        if (!_inputPanel.IsAlive()) return;
        _inputPanel.OnInputStart.RemoveListener(SetInputStarted);
        _inputPanel.OnInputEnd.RemoveListener(ClearInputStarted);
    }

    private void SetInputStarted(Vector2 position) => _hasInputStarted = true;

    private void ClearInputStarted(Vector2 position) => _hasInputStarted = false;

    private void Add(string ev, Delegate listener)
    {
        var panel = InputPanel;
        if (panel is null) _waiting.Add((ev, listener));
        else Attach(EventOf(panel, ev), listener);
    }

    private void Remove(string ev, Delegate listener)
    {
        var i = _waiting.FindIndex(w => w.Event == ev && w.Listener.Equals(listener));
        if (i >= 0) { _waiting.RemoveAt(i); return; }
        var panel = InputPanel;
        if (!panel.IsAlive()) return;
        switch (EventOf(panel, ev))
        {
            case InputEvent e: e.RemoveListener((Action<Vector2>)listener); break;
            case UiEvent e: e.RemoveListener((Action)listener); break;
        }
    }

    private void AttachWaiting(InputPanel panel)
    {
        foreach (var (ev, listener) in _waiting) Attach(EventOf(panel, ev), listener);
        _waiting.Clear();
    }

    private static object EventOf(InputPanel panel, string name) => name switch
    {
        nameof(OnTap) => panel.OnTap,
        nameof(OnInputStart) => panel.OnInputStart,
        nameof(OnInputEnd) => panel.OnInputEnd,
        nameof(OnInputMove) => panel.OnInputMove,
        nameof(OnInputMovePosition) => panel.OnInputMovePosition,
        nameof(OnSwipeLeft) => panel.OnSwipeLeft,
        nameof(OnSwipeRight) => panel.OnSwipeRight,
        nameof(OnSwipeUp) => panel.OnSwipeUp,
        _ => panel.OnSwipeDown,
    };

    private static void Attach(object ev, Delegate listener)
    {
        switch (ev)
        {
            case InputEvent e: e.AddListener((Action<Vector2>)listener); break;
            case UiEvent e: e.AddListener((Action)listener); break;
        }
    }
}
