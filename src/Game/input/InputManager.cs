using Rezezuvided.Core;

/// <summary>
/// Game-wide access to the touch input: thin forwarders to the input panel's events, and
/// whether a finger is down. Listeners added here live on the panel itself.
/// </summary>
public class InputManager : SceneSingleton<InputManager>
{
    private InputPanel? _inputPanel;
    private bool _hasInputStarted;

    /// <summary>The input panel, looked up again once the stored one is gone.</summary>
    public InputPanel? InputPanel
    {
        get
        {
            if (!_inputPanel.IsAlive()) _inputPanel = FindInputPanel();
            return _inputPanel;
        }
    }

    public bool HasInputStarted => _hasInputStarted;

    public event Action<Vector2> OnTap { add => InputPanel?.OnTap.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnTap.RemoveListener(value); } }
    public event Action<Vector2> OnInputStart { add => InputPanel?.OnInputStart.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnInputStart.RemoveListener(value); } }
    public event Action<Vector2> OnInputEnd { add => InputPanel?.OnInputEnd.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnInputEnd.RemoveListener(value); } }
    public event Action<Vector2> OnInputMove { add => InputPanel?.OnInputMove.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnInputMove.RemoveListener(value); } }
    public event Action<Vector2> OnInputMovePosition { add => InputPanel?.OnInputMovePosition.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnInputMovePosition.RemoveListener(value); } }
    public event Action OnSwipeLeft { add => InputPanel?.OnSwipeLeft.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnSwipeLeft.RemoveListener(value); } }
    public event Action OnSwipeRight { add => InputPanel?.OnSwipeRight.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnSwipeRight.RemoveListener(value); } }
    public event Action OnSwipeUp { add => InputPanel?.OnSwipeUp.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnSwipeUp.RemoveListener(value); } }
    public event Action OnSwipeDown { add => InputPanel?.OnSwipeDown.AddListener(value); remove { if (InputPanel.IsAlive()) InputPanel.OnSwipeDown.RemoveListener(value); } }

    protected override void OnEnable()
    {
        OnInputStart += SetInputStarted;
        OnInputEnd += ClearInputStarted;
    }

    protected override void OnDisable()
    {
        // The stored panel only: looking it up again while tearing down could revive nothing useful.
        if (!_inputPanel.IsAlive()) return;
        _inputPanel.OnInputStart.RemoveListener(SetInputStarted);
        _inputPanel.OnInputEnd.RemoveListener(ClearInputStarted);
    }

    private void SetInputStarted(Vector2 position) => _hasInputStarted = true;

    private void ClearInputStarted(Vector2 position) => _hasInputStarted = false;

    private static InputPanel? FindInputPanel() => PanelRegistry.Get<InputPanel>();
}
