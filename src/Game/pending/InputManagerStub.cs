/// <summary>Stand-in input manager: events raised by tests.</summary>
public class InputManager : SceneSingleton<InputManager>
{
    /// <summary>
    /// The events start with an empty handler, so raising one with no subscribers needs no null
    /// check.
    /// </summary>
    public event Action<Vector2> OnTap = delegate { };
    public event Action<Vector2> OnInputStart = delegate { };
    public event Action<Vector2> OnInputEnd = delegate { };
    public event Action<Vector2> OnInputMove = delegate { };
    public event Action<Vector2> OnInputMovePosition = delegate { };
    public event Action OnSwipeLeft = delegate { };
    public event Action OnSwipeRight = delegate { };
    public event Action OnSwipeUp = delegate { };
    public event Action OnSwipeDown = delegate { };

    /// <summary>
    /// Returns the manager itself, so a null check on it passes.
    /// </summary>
    public object? InputPanel => this;

    public void RaiseStart(Vector2 p) => OnInputStart(p);
    /// <summary>
    /// Every release is also a tap at the same point, with the end raised first.
    /// </summary>
    public void RaiseEnd(Vector2 p) { OnInputEnd(p); OnTap(p); }
    /// <summary>
    /// The two move events carry a zero vector.
    /// </summary>
    public void RaiseSwipes() { OnSwipeLeft(); OnSwipeRight(); OnSwipeUp(); OnSwipeDown(); OnInputMove(default); OnInputMovePosition(default); }
}
