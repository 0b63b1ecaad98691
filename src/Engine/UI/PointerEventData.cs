namespace Morphdrive.Engine;

/// <summary>
/// What the event system knows about one pointer: its id (touches: the finger id; the mouse:
/// -1 left, -2 right, -3 middle), screen positions in pixels (origin bottom-left, y up), and
/// the objects it pressed, drags and hovers.
/// </summary>
public sealed class PointerEventData
{
    public const int MOUSE_LEFT = -1, MOUSE_RIGHT = -2, MOUSE_MIDDLE = -3;

    public PointerEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }
    public int PointerId { get; set; } = MOUSE_LEFT;
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>The object that handled the press (pointer down, or click when nothing handled the down).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The front-most object hit at the press, whether or not it handled it.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The front-most object under the pointer now.</summary>
    public SceneObject? PointerEnter { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }
    /// <summary>Real time of the last click, seconds.</summary>
    public double ClickTime { get; set; }
    /// <summary>Set by a handler to tell later ones the event was dealt with.</summary>
    public bool Used { get; private set; }

    public bool IsMouse => PointerId < 0;

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>Back to a new event's state, for the event system to use again (a press or a hover then makes no garbage).</summary>
    internal PointerEventData Clear()
    {
        PointerId = MOUSE_LEFT;
        Position = Delta = PressPosition = default;
        PointerPress = RawPointerPress = PointerDrag = PointerEnter = null;
        PointerCurrentRaycast = PointerPressRaycast = default;
        Dragging = EligibleForClick = false;
        UseDragThreshold = true;
        ClickCount = 0;
        ClickTime = 0;
        Used = false;
        return this;
    }

    public override string ToString() => $"pointer {PointerId} at {Position} (press {PressPosition}, delta {Delta})";
}
