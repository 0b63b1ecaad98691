namespace Rezezuvided.Core;

/// <summary>
/// The full-screen touch area. Turns one finger (or the mouse) into start, end, per-frame move,
/// tap and swipe events; positions and movements are in inches of screen, so the swipe
/// threshold is the same physical distance on every display.
/// </summary>
public class InputPanel : Panel
{
    public const float SWIPE_DISTANCE = 0.1f;

    public InputEvent OnTap = new();
    public InputEvent OnInputStart = new();
    public InputEvent OnInputEnd = new();
    public InputEvent OnInputMove = new();
    public InputEvent OnInputMovePosition = new();
    public UiEvent OnSwipeLeft = new();
    public UiEvent OnSwipeRight = new();
    public UiEvent OnSwipeUp = new();
    public UiEvent OnSwipeDown = new();

    private Vector2 startingInputPosition;
    private Vector2 previousInputPosition;
    private bool isInputActive;
    private int previousFingerId = -1;
    private bool isSwipeDetected;

    public bool IsInputActive => isInputActive;

    /// <summary>The finger (or mouse) position in inches: the first touch in the platform's list, else the mouse.</summary>
    public Vector2 GetInputPosition()
    {
        Vector2 pixels;
        if (Input.TouchCount > 0)
        {
            pixels = Input.GetTouch(0).Position;
            // A remembered finger would win, but the id is never set, so the first touch leads.
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.FingerId == previousFingerId) { pixels = touch.Position; break; }
            }
        }
        else pixels = Input.MousePosition;
        return pixels / Screen.Dpi;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsBlocked) return;
        HandleInputDown();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (IsBlocked) return;
        HandleInputUp();
    }

    /// <summary>A pointer went down on the panel.</summary>
    protected void HandleInputDown()
    {
        OnInputStart.Invoke(GetInputPosition());
        previousInputPosition = startingInputPosition = GetInputPosition();
        isInputActive = true;
        isSwipeDetected = false;
    }

    /// <summary>The pointer was released.</summary>
    protected void HandleInputUp()
    {
        isInputActive = false;
        var p = GetInputPosition();
        OnInputEnd.Invoke(p);
        // However long the finger stayed, a touch that never swiped is a tap.
        if (!isSwipeDetected) OnTap.Invoke(p);
    }

    /// <summary>Per-frame hook of the panel package, while the panel is open.</summary>
    public void PanelUpdate()
    {
        if (!isInputActive) return;
        var p = GetInputPosition();
        var delta = p - previousInputPosition;
        previousInputPosition = p;
        OnInputMove.Invoke(delta);
        OnInputMovePosition.Invoke(p);
        DetectSwipe();
    }

    private void DetectSwipe()
    {
        if (isSwipeDetected) return;
        var dx = previousInputPosition.X - startingInputPosition.X;
        var dy = previousInputPosition.Y - startingInputPosition.Y;
        // One horizontal and one vertical swipe may fire in the same check; then none until the next touch.
        if (dx > SWIPE_DISTANCE) { isSwipeDetected = true; OnSwipeRight.Invoke(); }
        else if (dx < -SWIPE_DISTANCE) { isSwipeDetected = true; OnSwipeLeft.Invoke(); }
        if (dy > SWIPE_DISTANCE) { isSwipeDetected = true; OnSwipeUp.Invoke(); }
        else if (dy < -SWIPE_DISTANCE) { isSwipeDetected = true; OnSwipeDown.Invoke(); }
    }
}
