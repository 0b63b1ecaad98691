using System.Runtime.CompilerServices;

namespace Morphdrive.Engine;

/// <summary>
/// Turns the frame's touches and left mouse button (from <see cref="Input"/>) into pointer
/// events on the UI of one scene, in frame stage 2. Per pointer: a press raycasts the screen
/// canvases and sends pointer down up the hierarchy from the front-most hit (the receiver, or
/// the first click handler when nobody takes the down, becomes the pressed object); potential
/// drag and, past <see cref="DragThreshold"/> pixels, begin drag, drag and end drag go to the
/// first drag handler; release sends pointer up to the pressed object and a click when the
/// release's click handler is the pressed object. Touches use their finger ids; the mouse is -1.
/// While an <see cref="IInputHolder"/> holds the input, presses in progress are released
/// (pointer up without click) and no UI event is sent.
/// </summary>
public sealed class EventSystem
{
    private static readonly ConditionalWeakTable<Scene, EventSystem> s_systems = new();
    private static readonly List<IInputHolder> s_holders = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new(4);
    private readonly List<RaycastResult> _hits = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<int> _ended = new();

    static EventSystem() => Runtime.RegisterReset(static () =>
    {
        s_systems.Clear();
        s_holders.Clear();
    });

    private EventSystem(Scene scene)
    {
        Scene = scene;
        // A finger and the mouse have their event data from the start: a scene's first press makes no garbage.
        _spare.Push(new PointerEventData(this));
        _spare.Push(new PointerEventData(this));
    }

    private readonly Stack<PointerEventData> _spare = new(2);

    public Scene Scene { get; }

    /// <summary>Pixels a pointer must travel from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Off: no pointer events at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The event system of the active scene.</summary>
    public static EventSystem? Current => Scene.Active is { } s ? For(s) : null;

    public static EventSystem For(Scene scene) => s_systems.GetValue(scene, static s => new EventSystem(s));

    public static bool IsInputHeld => s_holders.Count > 0;

    public static void HoldInput(IInputHolder holder)
    {
        if (!s_holders.Contains(holder)) s_holders.Add(holder);
    }

    public static void ReleaseInput(IInputHolder holder) => s_holders.Remove(holder);

    /// <summary>Fresh event data for this system, at the current mouse position.</summary>
    public PointerEventData NewEventData() => new(this) { Position = Input.MousePosition };

    /// <summary>The state of a pointer that is down now, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    /// <summary>Whether a UI raycast target lies under the screen point.</summary>
    public bool IsPointOverUi(Vector2 screenPoint)
    {
        Raycast(screenPoint, _hits);
        return _hits.Count > 0;
    }

    /// <summary>
    /// Every raycast target under the point, front-most first: enabled graphics with the
    /// raycast-target flag on screen canvases, not under a canvas group that blocks raycasts.
    /// Canvases in order of sort order, then hierarchy; inside a canvas, later in the hierarchy is in front.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var depth = 0;
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(Scene))
        {
            if (!canvas.IsScreenSpace) continue;
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                depth++;
                if (!g.RaycastTarget || !CanvasGroup.AllowsRaycasts(g.SceneObject)) continue;
                if (g.Transform is not RectTransform || !g.HitTest(screenPoint)) continue;
                results.Add(new RaycastResult(g.SceneObject, g, canvas, screenPoint, depth));
            }
        }
        results.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    private RaycastResult FrontHit(Vector2 p)
    {
        Raycast(p, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    /// <summary>One frame of pointer processing; the frame's input stage calls it.</summary>
    public void Process()
    {
        Canvas.ForceUpdateCanvases();
        if (!Enabled) return;
        if (s_holders.Count > 0)
        {
            CancelAll();
            s_holders[^1].ProcessHeldInput();
            return;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!_pointers.ContainsKey(t.FingerId)) Press(t.FingerId, t.Position);
                    else Move(t.FingerId, t.Position);
                    break;
                default:
                    if (_pointers.ContainsKey(t.FingerId)) { Move(t.FingerId, t.Position); Release(t.FingerId, true); }
                    break;
            }
        }
        // A finger that vanished without an Ended frame (input back-end reset) is released too.
        _ended.Clear();
        foreach (var id in _pointers.Keys)
        {
            if (id < 0) continue;
            var present = false;
            for (var i = 0; i < Input.TouchCount; i++) if (Input.GetTouch(i).FingerId == id) { present = true; break; }
            if (!present) _ended.Add(id);
        }
        foreach (var id in _ended) Release(id, false);

        // Hosts may report one press both as a finger and as the mouse (the desktop's left
        // button is both): while any finger is down the mouse is not a second pointer, or one
        // click would click twice.
        if (Input.MousePresent && (Input.TouchCount == 0 || _pointers.ContainsKey(PointerEventData.MOUSE_LEFT)))
        {
            var m = Input.MousePosition;
            UpdateHover(m);
            if (Input.GetMouseButtonDown(0)) Press(PointerEventData.MOUSE_LEFT, m);
            else if (Input.GetMouseButton(0))
            {
                if (_pointers.ContainsKey(PointerEventData.MOUSE_LEFT)) Move(PointerEventData.MOUSE_LEFT, m);
                else Press(PointerEventData.MOUSE_LEFT, m);
            }
            else if (_pointers.ContainsKey(PointerEventData.MOUSE_LEFT))
            {
                Move(PointerEventData.MOUSE_LEFT, m);
                Release(PointerEventData.MOUSE_LEFT, true);
            }
        }
    }

    private void Press(int id, Vector2 pos)
    {
        // A pointer's last event is used again, as a new one.
        var e = _released.Remove(id, out var old) ? old.Clear() : _spare.TryPop(out var spare) ? spare : new PointerEventData(this);
        e.PointerId = id;
        e.Position = pos;
        e.PressPosition = pos;
        e.EligibleForClick = true;
        _pointers[id] = e;
        var hit = FrontHit(pos);
        e.PointerCurrentRaycast = hit;
        e.PointerPressRaycast = hit;
        var target = hit.IsValid ? hit.SceneObject : null;
        e.PointerEnter = target;
        e.RawPointerPress = target;

        var pressed = ExecuteEvents.ExecuteHierarchy(target, e, ExecuteEvents.PointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (Time.UnscaledTime - e.ClickTime > 0.3f) e.ClickCount = 0;
        e.PointerPress = pressed;
        e.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (e.PointerDrag is not null) ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.InitializePotentialDrag);
    }

    private void Move(int id, Vector2 pos)
    {
        var e = _pointers[id];
        e.Reset();
        e.Delta = pos - e.Position;
        e.Position = pos;
        if (e.Delta != Vector2.Zero || e.PointerDrag is not null)
        {
            var hit = FrontHit(pos);
            e.PointerCurrentRaycast = hit;
            e.PointerEnter = hit.IsValid ? hit.SceneObject : null;
        }
        if (e.PointerDrag is null) return;
        if (!e.Dragging && (!e.UseDragThreshold || Vector2.Distance(pos, e.PressPosition) >= DragThreshold))
        {
            ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.BeginDrag);
            e.Dragging = true;
            // A drag taken by another object ends the press of the pressed one: no click.
            if (e.PointerPress is not null && e.PointerPress != e.PointerDrag)
            {
                ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerUp);
                e.EligibleForClick = false;
                e.PointerPress = null;
                e.RawPointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && e.PointerDrag is not null)
            ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.Drag);
    }

    private void Release(int id, bool allowClick)
    {
        var e = _pointers[id];
        _pointers.Remove(id);
        e.Reset();
        e.Delta = Vector2.Zero;
        var hit = FrontHit(e.Position);
        e.PointerCurrentRaycast = hit;
        var under = hit.IsValid ? hit.SceneObject : null;

        if (e.PointerPress is not null) ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(under);
        if (allowClick && e.EligibleForClick && e.PointerPress is not null && e.PointerPress == clickHandler)
        {
            e.ClickCount++;
            e.ClickTime = Time.UnscaledTime;
            ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerClick);
        }
        if (e.Dragging && e.PointerDrag is not null) ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.EndDrag);
        e.Dragging = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
        e.PointerEnter = under;
        _released[id] = e;
    }

    private readonly Dictionary<int, PointerEventData> _released = new(4);
    private PointerEventData? _hoverData;

    private SceneObject? _hovered;

    /// <summary>Enter and exit for the mouse: sent up the hierarchy from the front-most object under it.</summary>
    private void UpdateHover(Vector2 m)
    {
        var hit = FrontHit(m);
        var now = hit.IsValid ? hit.SceneObject : null;
        if (now == _hovered) return;
        var e = _hoverData?.Clear() ?? (_hoverData = new PointerEventData(this));
        e.PointerId = PointerEventData.MOUSE_LEFT;
        e.Position = m;
        e.PointerCurrentRaycast = hit;
        var oldHandler = ExecuteEvents.GetEventHandler<IPointerExitHandler>(_hovered);
        var newHandler = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(now);
        _hovered = now;
        e.PointerEnter = now;
        if (oldHandler != newHandler)
        {
            ExecuteEvents.Execute(oldHandler, e, ExecuteEvents.PointerExit);
            ExecuteEvents.Execute(newHandler, e, ExecuteEvents.PointerEnter);
        }
    }

    /// <summary>Releases every press in progress without clicks (the input is taken away).</summary>
    public void CancelAll()
    {
        if (_pointers.Count == 0) return;
        foreach (var id in _pointers.Keys.ToArray()) Release(id, false);
    }
}
