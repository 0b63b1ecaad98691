using System.Collections;

/// <summary>
/// Watches one press on its object and decides whether the drag is this control's gesture: it
/// is captured once the finger has moved more than <see cref="captureMagnitude"/> within
/// <see cref="dAngle"/> degrees of the capture direction, and fails at the first check outside
/// it. Gesture handlers on the object hear every stage; event blockers below it are switched off
/// from the gesture start until the end of the frame in which it ends, so the release of a drag
/// does not click a button under the finger.
/// Positions are screen pixels under an overlay canvas, world units under a camera canvas.
/// </summary>
public class KezGestureCapturer : Behaviour, IPointerDownHandler, IPointerUpHandler, IGestureHandler
{
    /// <summary>An editor-bindable event carrying one bool: calls bound in content run first, without it.</summary>
    public sealed class BoolEvent
    {
        public BoundEvent Calls = new();
        private readonly List<Action<bool>> _listeners = new();

        public int ListenerCount => _listeners.Count;
        public void AddListener(Action<bool> listener) => _listeners.Add(listener);
        public void RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

        public void Invoke(bool value)
        {
            Calls.Invoke();
            if (_listeners.Count == 0) return;
            // A listener may remove itself while the event runs.
            foreach (var l in _listeners.ToArray()) l(value);
        }
    }

    public const float MIN_CLICK_DISTANCE = 0.2f;

    public GestureType CaptureType;
    private GestureState gestureState = GestureState.NotPossible;
    public BoundEvent OnGestureAttemptBegin = new();
    public BoolEvent OnGestureAttemptEnd = new();
    public BoundEvent OnGestureStart = new();
    public BoundEvent OnGestureEnd = new();
    [NonSerialized] public Vector3 startDragPosition;
    [NonSerialized] public Vector3 startLocalPosition;
    [NonSerialized] public Vector3 offset;
    public float dAngle = 30f;
    public float captureMagnitude = 0.1f;
    [NonSerialized] public bool isClickPossible;
    [NonSerialized] public int pointerId = -1;
    [NonSerialized] public Canvas? parentCanvas;

    private bool _unblockPending;
    // A lifted finger is no longer in the touch list: it is where it was last seen.
    private Vector3 _lastInput;
    private Vector2 _lastScreen;

    public GestureState GestureState => gestureState;

    protected override void Awake()
    {
        startLocalPosition = Transform.LocalPosition;
        parentCanvas = null;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) parentCanvas = c;
    }

    protected override void OnDisable()
    {
        // The end-of-frame unblock dies with the routines: do it now rather than leave buttons dead.
        if (_unblockPending) UnblockAll();
    }

    /// <summary>The finger (or mouse) now: screen pixels, or world x and y under a camera canvas.</summary>
    public Vector3 GetWorldInputPosition()
    {
        if (ScreenInput() is not { } screen) return _lastInput;
        var x = screen.X;
        var y = screen.Y;
        if (parentCanvas.IsAlive() && parentCanvas!.RenderMode != CanvasRenderMode.ScreenOverlay && parentCanvas.WorldCamera.IsAlive())
        {
            var w = parentCanvas.WorldCamera!.ScreenToWorldPoint(new Vector3(x, y, 0f));
            x = w.X;
            y = w.Y;
        }
        return _lastInput = new Vector3(x, y, 0f);
    }

    /// <summary>The pressing pointer in screen pixels: where the carousel looks for the item tapped.</summary>
    internal Vector2 GetScreenInputPosition() => ScreenInput() ?? _lastScreen;

    private Vector2? ScreenInput()
    {
        Vector2 screen;
        if (pointerId < 0) screen = Input.MousePosition;
        else if (pointerId < Input.TouchCount) screen = Input.GetTouch(pointerId).Position;
        else if (FindTouch(pointerId) is { } p) screen = p;
        else return null;
        _lastScreen = screen;
        return screen;
    }

    /// <summary>A touch list shorter than the id (another finger lifted): look the finger up by its id instead.</summary>
    private static Vector2? FindTouch(int fingerId)
    {
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).FingerId == fingerId) return Input.GetTouch(i).Position;
        return null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        startDragPosition = GetWorldInputPosition();
        isClickPossible = true;
        pointerId = eventData.PointerId;
        PropagateAttemptBegin();
        offset = Vector3.Zero;
        if (CaptureType == GestureType.DontCapture) return;
        gestureState = GestureState.Possible;
        startDragPosition = GetWorldInputPosition();
        startLocalPosition = Transform.LocalPosition;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    private void Release()
    {
        switch (gestureState)
        {
            case GestureState.NotPossible:
                return;
            case GestureState.Active:
                PropagateGestureEnd();
                break;
            default:
                PropagateAttemptEnd(false);
                break;
        }
        gestureState = GestureState.NotPossible;
    }

    protected override void LateUpdate()
    {
        if (CaptureType == GestureType.DontCapture || gestureState == GestureState.NotPossible) return;
        if (Input.TouchCount == 0 && !Input.GetMouseButton(0))
        {
            Release();
            return;
        }
        var d = GetWorldInputPosition() - startDragPosition;
        offset = d;
        var axis = CaptureType == GestureType.Horizontal ? Vector3.UnitY : Vector3.UnitX;
        var angle = AngleOf(d, axis);
        if (gestureState == GestureState.Active) return;
        if (angle > 90f - dAngle && angle < 90f + dAngle || CaptureType == GestureType.Any)
        {
            if (offset.Length() > captureMagnitude)
            {
                gestureState = GestureState.Active;
                PropagateAttemptEnd(true);
                PropagateGestureStart();
            }
        }
        else if (gestureState == GestureState.Possible)
        {
            gestureState = GestureState.NotPossible;
            PropagateAttemptEnd(false);
        }
    }

    /// <summary>
    /// Unsigned angle in degrees. A finger that has not moved yet counts as square to the axis,
    /// so the attempt stays open until it moves instead of failing in the frame of the press.
    /// </summary>
    private static float AngleOf(Vector3 d, Vector3 axis)
    {
        var len = d.Length();
        if (len < 1e-15f) return 90f;
        var cos = Math.Clamp(Vector3.Dot(d, axis) / len, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private void PropagateAttemptBegin()
    {
        OnGestureAttemptBegin.Invoke();
        ExecuteEvents.ExecuteHierarchy<IGestureHandler>(SceneObject, static h => h.OnGestureAttemptBegin());
    }

    private void PropagateAttemptEnd(bool result)
    {
        OnGestureAttemptEnd.Invoke(result);
        ExecuteEvents.ExecuteHierarchy<IGestureHandler>(SceneObject, h => h.OnGestureAttemptEnd(result));
    }

    private void PropagateGestureStart()
    {
        foreach (var c in SceneObject.GetComponentsInChildren<Component>())
        {
            if (c is IEventBlocker b) b.BlockEvents(this);
            else if (c is Panel p) p.BlockEvents(this);
        }
        OnGestureStart.Invoke();
        ExecuteEvents.ExecuteHierarchy<IGestureHandler>(SceneObject, static h => h.OnGestureStart());
    }

    private void PropagateGestureEnd()
    {
        _unblockPending = true;
        StartRoutine(UnblockAtEndOfFrame());
        OnGestureEnd.Invoke();
        ExecuteEvents.ExecuteHierarchy<IGestureHandler>(SceneObject, static h => h.OnGestureEnd());
    }

    private IEnumerator UnblockAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        UnblockAll();
    }

    private void UnblockAll()
    {
        _unblockPending = false;
        foreach (var c in SceneObject.GetComponentsInChildren<Component>())
        {
            if (c is IEventBlocker b) b.UnblockEvents(this);
            else if (c is Panel p) p.UnblockEvents(this);
        }
    }

    void IGestureHandler.OnGestureAttemptBegin()
    {
    }

    void IGestureHandler.OnGestureAttemptEnd(bool result)
    {
    }

    void IGestureHandler.OnGestureStart()
    {
    }

    void IGestureHandler.OnGestureEnd()
    {
    }
}
