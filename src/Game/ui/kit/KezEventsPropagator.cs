/// <summary>
/// On a control inside another (an item of a carousel): hands the pointer events it receives on
/// to its ancestors. When the control captures gestures itself, the press (and a drag begin) is
/// held back until its capturer has decided, and only passed on when the capture failed.
/// </summary>
public class KezEventsPropagator : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IBeginDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    public bool PropagateIfGestureCaptured;
    [NonSerialized] public KezGestureCapturer? gestureCapturer;
    [NonSerialized] public PointerEventData? savedPointerDownEventData;
    [NonSerialized] public PointerEventData? savedDragBeginEventData;
    [NonSerialized] public bool isBlocked;

    private Action<bool>? _attemptEnd;
    private KezGestureCapturer? _joined;

    public void OnPointerDown(PointerEventData eventData)
    {
        gestureCapturer = GetComponent<KezGestureCapturer>();
        if (!gestureCapturer.IsAlive() || gestureCapturer!.CaptureType == GestureType.DontCapture)
        {
            Forward(eventData, ExecuteEvents.PointerDown);
            return;
        }
        savedPointerDownEventData = eventData;
        isBlocked = true;
        Leave();
        _attemptEnd ??= OnGestureAttemptEnd;
        gestureCapturer.OnGestureAttemptEnd.AddListener(_attemptEnd);
        _joined = gestureCapturer;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (isBlocked) savedDragBeginEventData = eventData;
        else Forward(eventData, ExecuteEvents.BeginDrag);
    }

    public void OnDrag(PointerEventData eventData) => Forward(eventData, ExecuteEvents.Drag);

    public void OnEndDrag(PointerEventData eventData) => Forward(eventData, ExecuteEvents.EndDrag);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Forward(eventData, ExecuteEvents.InitializePotentialDrag);

    public void OnPointerUp(PointerEventData eventData) => Forward(eventData, ExecuteEvents.PointerUp);

    public void OnGestureAttemptEnd(bool result)
    {
        isBlocked = false;
        if (!result)
        {
            Forward(savedPointerDownEventData, ExecuteEvents.PointerDown);
            if (savedDragBeginEventData is not null)
            {
                Forward(savedDragBeginEventData, ExecuteEvents.BeginDrag);
                savedDragBeginEventData = null;
            }
            savedPointerDownEventData = null;
        }
        Leave();
    }

    private void Leave()
    {
        if (_joined is not null && _attemptEnd is not null) _joined.OnGestureAttemptEnd.RemoveListener(_attemptEnd);
        _joined = null;
    }

    /// <summary>Up the hierarchy from the parent, never to this object itself.</summary>
    private void Forward<T>(PointerEventData? data, Action<T, PointerEventData> call) where T : class
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is null) return;
        ExecuteEvents.ExecuteHierarchy(parent, data ?? EventSystem.Current?.NewEventData() ?? new PointerEventData(null), call);
    }
}
