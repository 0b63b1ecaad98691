/// <summary>
/// A panel that lays its content's children out along a path and lets the player drag them,
/// swipe to a neighbour or tap one; one item snaps onto <see cref="Selector"/> and becomes
/// <see cref="SelectedTransform"/>. Scrolling is one scalar velocity in parametric path units per
/// frame: a grab follows the finger, a release keeps the momentum with drag, the selected item is
/// pulled to the selector and the ends of a finite strip push back. The finger comes from the
/// <see cref="KezGestureCapturer"/> on the same object; the work runs in "PanelUpdate", so only
/// while the panel is opened or opening.
/// Layout groups on the content place the items once, when the path is built, and are then
/// switched off: the carousel moves the items itself.
/// </summary>
public class KezCarousel : Panel, IGestureHandler
{
    private const string LAYER = "Carousel";
    private const string SELECTED_STATE = "ItemSelected";
    private const string UNSELECTED_STATE = "ItemUnselected";
    private const string SELECTED_BOOL = "IsSelected";

    public ControlType ControlType = ControlType.Horizontal;
    public CarouselType CarouselType = CarouselType.OneByOne;
    public Transform? Selector;
    public bool ElementsRetainPositions = true;
    public float OverallSpeed = 1f;
    public float GrabDrag = 1f;
    public float ItemGravity = 0.7f;
    public float ItemDrag = 0.3f;
    public float BoundsForce = 0.2f;
    public float BoundsDrag;
    public float SnapReaction = 0.5f;
    public float ScrollingDrag = 0.3f;
    /// <summary>
    /// The gap from last item to first as a fraction of the path's length, used when IsInfinite is
    /// set. With Avarage the path takes 1 / (n - 1) instead, but a negative value here still builds
    /// a finite path.
    /// </summary>
    public float DistanceBetweenFirstAndLast = 0.5f;
    public bool IsInfinite;
    public bool Avarage = true;
    public bool AllowBounceFromSides;
    public Transform? SelectedTransform;
    public BoundEvent OnCarouselItemChange = new();
    private CarouselState _state = CarouselState.Released;
    [NonSerialized] public Vector3 startMousePosition;
    [NonSerialized] public StateAnimation? selectedAnimator;
    [NonSerialized] public Transform? rememberedSelection;
    [NonSerialized] public Transform? pendingTransformToTransitionTo;
    public const float DragMultiplier = 35f;
    [NonSerialized] public bool repelling;
    [NonSerialized] public bool shouldExecuteControlLostOnLateUpdate;
    [NonSerialized] public bool shouldSwipe;
    [NonSerialized] public float Velocity;
    [NonSerialized] public float Position;
    /// <summary>
    /// The path coordinate up to which the strip has followed the finger. It advances by the
    /// velocity really applied, so when an end pushes back it falls behind, and the difference is
    /// tried again on the next frame.
    /// </summary>
    [NonSerialized] public float physicalMouseParametricPosition;
    [NonSerialized] public CarouselPath? path;
    public float RepellMultiplier = 1f;
    [NonSerialized] public KezGestureCapturer? captureControlItem;

    private readonly List<Transform> _items = new();
    private readonly List<CarouselItemBehaviour> _sorted = new();
    private readonly List<RaycastResult> _hits = new();

    public CarouselState state
    {
        get => _state;
        set => _state = value;
    }

    private RectTransform ContentRect => Content ?? (RectTransform)Transform;

    private KezGestureCapturer? Capturer => captureControlItem.IsAlive() ? captureControlItem : captureControlItem = GetComponent<KezGestureCapturer>();

    private void OnInit() => captureControlItem = GetComponent<KezGestureCapturer>();

    /// <summary>
    /// The order matters: a release first picks its state and target, selection then settles which
    /// item is pulled, and the pull comes before drag so that drag damps it too. MoveStep applies
    /// the finished velocity; the repelling flag it sets acts on the next frame's selection and
    /// drag.
    /// </summary>
    private void PanelUpdate()
    {
        if (Capturer is { } capturer)
            capturer.CaptureType = ControlType switch
            {
                ControlType.Horizontal => GestureType.Horizontal,
                ControlType.Vertical => GestureType.Vertical,
                _ => GestureType.Any,
            };
        // Tried again on each update while there is no path. Once there is one, new children are
        // not moved until RebuildPath gives them a record.
        if (path is null) RebuildPath();
        if (path is null || _state == CarouselState.Idle) return;
        CollectItems();
        var s = SelectorPosition();
        ControlLostStep();
        AnimationAndSelectionStep();
        PullStep(s);
        DragStep();
        // Replaces what pull and drag left, so a held strip keeps to the finger: with the finger
        // at 0.42 and the strip followed to 0.40, the velocity is 0.02.
        if (_state == CarouselState.Grabbed) Velocity = GrabPosition() - physicalMouseParametricPosition;
        MoveStep(s);
        // Idle stops the strip until a grab, a tap or a request changes the state. A released
        // strip needs a velocity of exactly zero, as no other magnitude is below float.Epsilon; a
        // transitioning one must be slow and have its selected item on the selector.
        if (_state == CarouselState.Released && MathF.Abs(Velocity) < float.Epsilon
            || _state == CarouselState.Transitioning && MathF.Abs(Velocity) < 0.0001f && ClosestItem() == SelectedTransform && Arrived(s))
            _state = CarouselState.Idle;
    }

    /// <summary>
    /// The selected item is on the selector. Without this test the strip could come to rest at
    /// the turning point of an overshoot (the velocity passes through zero there), short of the selector.
    /// </summary>
    private bool Arrived(float s)
        => SelectedTransform?.SceneObject.GetComponent<CarouselItemBehaviour>() is not { } r || MathF.Abs(s - r.ParametricPosition) < ARRIVED;

    private const float ARRIVED = 0.0005f;

    /// <summary>Builds the path from the content's children as they stand; fewer than two items, or all at one place, leave none.</summary>
    public void RebuildPath()
    {
        var content = ContentRect;
        var h = content.SceneObject.GetComponent<HorizontalLayoutGroup>();
        var v = content.SceneObject.GetComponent<VerticalLayoutGroup>();
        if (!Selector.IsAlive()) Selector = content;
        CollectItems();
        if (h is not null || v is not null)
        {
            // Each item gets one viewport of length along the layout axis.
            if (content.Parent is RectTransform viewport)
            {
                var corners = new Vector3[4];
                viewport.GetLocalCorners(corners);
                var width = corners[2].X - corners[0].X;
                var height = corners[2].Y - corners[0].Y;
                if (h is not null) width *= _items.Count;
                content.SetSizeWithCurrentAnchors(0, width);
                if (v is not null) height *= _items.Count;
                content.SetSizeWithCurrentAnchors(1, height);
            }
            // An earlier build switched the groups off. They must be on for the layout pass below,
            // which places the items before the path reads their local positions.
            if (h is not null) h.Enabled = true;
            if (v is not null) v.Enabled = true;
        }
        LayoutPass.Run(content);
        // The groups would put the items back every frame.
        if (h is not null) h.Enabled = false;
        if (v is not null) v.Enabled = false;

        path = null;
        if (_items.Count < 2) return;
        // Five items over 400 units, infinite, with Avarage and ElementsRetainPositions, get a gap
        // of a quarter of the length: Magnitude becomes 500 and the items sit at 0.1, 0.3, 0.5,
        // 0.7 and 0.9, with last and first 0.2 apart across the wrap. The -1 asks for a finite
        // path, with the end items at 0 and 1.
        var built = new CarouselPath(_items, IsInfinite ? DistanceBetweenFirstAndLast : -1f, Avarage, ElementsRetainPositions);
        if (built.Magnitude == 0f) return;
        path = built;
        foreach (var item in _items)
        {
            var record = item.SceneObject.GetComponent<CarouselItemBehaviour>() ?? item.SceneObject.AddComponent<CarouselItemBehaviour>();
            if (item.SceneObject.GetComponent<KezEventsPropagator>() is null) item.SceneObject.AddComponent<KezEventsPropagator>();
            Unselect(item);
            record.ParametricPosition = path.GetParametricPosition(item.LocalPosition);
        }
        var closest = ClosestItem();
        if (closest != SelectedTransform)
        {
            SelectedTransform = closest;
            OnCarouselItemChange.Invoke();
        }
        Position = SelectedTransform is null ? 0f : path.GetParametricPosition(SelectedTransform.LocalPosition);
    }

    public void SelectNextItem() => Request(Neighbour(+1));

    public void SelectPreviousItem() => Request(Neighbour(-1));

    public void SelectItem(Transform item) => Request(item);

    private void Request(Transform? item)
    {
        if (item is null) return;
        pendingTransformToTransitionTo = item;
        _state = CarouselState.Transitioning;
    }

    public void OnGestureAttemptBegin()
    {
        if (Capturer is { } c) startMousePosition = c.GetWorldInputPosition();
    }

    public void OnGestureAttemptEnd(bool result)
    {
        if (!result) TryClick();
    }

    public void OnGestureStart()
    {
        if (Capturer is not { } c) return;
        startMousePosition = c.GetWorldInputPosition();
        if (path is null) RebuildPath();
        if (path is null) return;
        _state = CarouselState.Grabbed;
        // Starting from the finger's own position keeps the strip from jumping when it is grabbed.
        physicalMouseParametricPosition = GrabPosition();
    }

    public void OnGestureEnd()
    {
        TryClick();
        // The release is carried out later by ControlLostStep, which sets the state to Released.
        // An item queued by TryClick survives that, unless a swipe replaces it, and waits until
        // SelectionStep runs in the Transitioning state.
        shouldExecuteControlLostOnLateUpdate = true;
        shouldSwipe = Capturer is { GestureState: GestureState.Active };
    }

    private void TryClick()
    {
        if (Capturer is not { } c) return;
        if (Vector3.Distance(startMousePosition, c.GetWorldInputPosition()) >= KezGestureCapturer.MIN_CLICK_DISTANCE) return;
        var system = EventSystem.Current;
        if (system is null) return;
        system.Raycast(c.GetScreenInputPosition(), _hits);
        var content = ContentRect.Transform;
        foreach (var hit in _hits)
        {
            // Climbs from the hit to the ancestor that is a direct child of the content, which is
            // the item. The first hit inside an item wins; hits elsewhere run out of parents and
            // are passed over.
            for (var t = hit.SceneObject.Transform; t.Parent is not null; t = t.Parent)
            {
                if (t.Parent != content) continue;
                _state = CarouselState.Transitioning;
                pendingTransformToTransitionTo = t;
                return;
            }
        }
    }

    private void ControlLostStep()
    {
        if (!shouldExecuteControlLostOnLateUpdate) return;
        _state = CarouselState.Released;
        shouldExecuteControlLostOnLateUpdate = false;
        if (shouldSwipe && CarouselType == CarouselType.OneByOne)
        {
            // The finger's travel not yet followed by the strip decides the direction. Travel
            // toward larger coordinates carries the items that way and brings the previous one to
            // the selector: finger at 0.45, strip at 0.42, gives 0.03 and Neighbour(-1). Within
            // 0.0001 either way there is no swipe and the state stays Released.
            var delta = GrabPosition() - physicalMouseParametricPosition;
            var item = delta > 0.0001f ? Neighbour(-1) : delta < -0.0001f ? Neighbour(+1) : null;
            if (item is not null)
            {
                pendingTransformToTransitionTo = item;
                _state = CarouselState.Transitioning;
            }
        }
        shouldSwipe = false;
    }

    private void AnimationAndSelectionStep()
    {
        var before = SelectedTransform;
        var closest = ClosestItem();
        if (selectedAnimator.IsAlive())
        {
            selectedAnimator!.LogWarnings = false;
            selectedAnimator.SetBool(SELECTED_BOOL, true);
        }
        if (SelectedTransform is not null && SelectedTransform != closest && _state == CarouselState.Grabbed)
        {
            Unselect(SelectedTransform);
            SelectedTransform = null;
            selectedAnimator = null;
        }
        if (!SelectionStep(closest)) return;
        if (before is not null) Unselect(before);
        Select(SelectedTransform);
    }

    private bool SelectionStep(Transform? closest)
    {
        var old = SelectedTransform;
        // While the strip is held or coasting, the selection follows the item nearest the
        // selector. In Transitioning it holds still, so items passing by on the way do not take
        // it; a queued target does.
        if (_state != CarouselState.Transitioning)
        {
            SelectedTransform = closest;
            selectedAnimator = closest?.SceneObject.GetComponent<StateAnimation>();
        }
        else if (pendingTransformToTransitionTo is not null)
        {
            rememberedSelection = SelectedTransform;
            SelectedTransform = pendingTransformToTransitionTo;
            selectedAnimator = SelectedTransform.SceneObject.GetComponent<StateAnimation>();
            pendingTransformToTransitionTo = null;
        }
        var changed = old != SelectedTransform;
        if (changed) OnCarouselItemChange.Invoke();
        // OneByOne starts its snap in the frame of the release. FreeScrolling coasts until the
        // velocity is below 0.05 times SnapReaction, 0.025 a frame by default, and with
        // AllowBounceFromSides also waits until repelling ends. PullStep comes after this, so the
        // pull begins in the same frame.
        if (_state == CarouselState.Released
            && (CarouselType == CarouselType.OneByOne || (!repelling || !AllowBounceFromSides) && MathF.Abs(Velocity) < SnapReaction * 0.05f))
            _state = CarouselState.Transitioning;
        return changed;
    }

    private void PullStep(float s)
    {
        if (SelectedTransform is null || _state != CarouselState.Transitioning) return;
        var record = SelectedTransform.SceneObject.GetComponent<CarouselItemBehaviour>();
        if (record is null) return;
        // Moves the velocity part of the way toward the distance left. The default part is 0.7 ×
        // 0.25 = 0.175, so from rest at a distance of 0.2 it becomes 0.035 before drag. At the
        // upper clamp of 1 the velocity equals the whole distance.
        Velocity += (s - record.ParametricPosition - Velocity) * Math.Clamp(ItemGravity * 0.25f, 0f, 1f);
    }

    /// <summary>
    /// The share of the velocity that one frame keeps: a ScrollingDrag of 0.3 gives 1 - 0.3 × 35 ×
    /// 0.006 = 0.937. The lower clamp stops a large drag from reversing the motion.
    /// </summary>
    private static float DragFactor(float drag, float f) => Math.Clamp(1f - drag * DragMultiplier * f, 0f, 1f);

    private void DragStep()
    {
        if (_state == CarouselState.Grabbed) Velocity *= DragFactor(GrabDrag, 0.017f);
        else
        {
            Velocity *= DragFactor(ScrollingDrag, 0.006f);
            if (_state == CarouselState.Transitioning) Velocity *= DragFactor(ItemDrag, 0.017f);
            if (_state == CarouselState.Idle) Velocity = 0f;
        }
        if (repelling) Velocity *= DragFactor(BoundsDrag, 0.017f);
    }

    /// <summary>Sets <see cref="repelling"/> and returns the pull back toward the strip when the selector lies past an end.</summary>
    private float PushBack(float s)
    {
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        foreach (var item in _items)
        {
            if (item.SceneObject.GetComponent<CarouselItemBehaviour>() is not { } r) continue;
            // The ends are judged where this frame's velocity would put them.
            lo = MathF.Min(lo, r.ParametricPosition + Velocity);
            hi = MathF.Max(hi, r.ParametricPosition + Velocity);
        }
        if (lo > hi) return 0f;
        // With the first item at 0.60 and the selector at 0.50 the pull is -0.10, which moves the
        // items down toward the selector. The flag has a margin of 0.01 that the pull lacks, so a
        // tiny overrun is corrected without counting as repelling.
        repelling = s < lo - 0.01f || s > hi + 0.01f;
        return s < lo ? s - lo : s > hi ? s - hi : 0f;
    }

    private void MoveStep(float s)
    {
        var f = PushBack(s);
        // A larger BoundsForce weakens the push, and 1 removes it. With the defaults and the
        // selector 0.1 past an end, a held strip gets 0.08 at once, a free one 0.08 / 50 = 0.0016
        // a frame, so it glides back.
        var a = _state == CarouselState.Grabbed ? 1f : (1f - BoundsDrag) / 50f;
        Velocity += f * (1f - BoundsForce) * a;
        physicalMouseParametricPosition += Velocity;
        // Runs against the items and wraps into 0 to 1: 0.01 with a velocity of 0.03 becomes
        // -0.02, then 0.98.
        Position -= Velocity;
        if (Position < 0f) Position += 1f;
        else if (Position > 1f) Position -= 1f;
        foreach (var item in _items)
        {
            if (item.SceneObject.GetComponent<CarouselItemBehaviour>() is not { } r) continue;
            r.ParametricPosition += Velocity;
            if (IsInfinite)
            {
                // Brings an item more than half a loop from the selector round to the other side.
                // With the selector at 0.5, an item reaching 1.03 goes on from 0.03.
                if (r.ParametricPosition > s + 0.5f) r.ParametricPosition -= 1f;
                else if (r.ParametricPosition < s - 0.5f) r.ParametricPosition += 1f;
            }
            r.SelectorParametricPosition = s;
            PlaceLocally(item, path!.GetPosition(r.ParametricPosition));
        }
    }

    /// <summary>A layout rectangle is placed through its anchored position, so the next layout pass keeps it there.</summary>
    private static void PlaceLocally(Transform item, Vector3 local)
    {
        if (item is RectTransform rt)
        {
            var now = rt.LocalPosition;
            // The anchored position has two axes, so x and y are applied as a change from the
            // present local position and z is written separately.
            rt.AnchoredPosition += new Vector2(local.X - now.X, local.Y - now.Y);
            if (rt.LocalPosition.Z != local.Z) rt.LocalPosition = new Vector3(rt.LocalPosition.X, rt.LocalPosition.Y, local.Z);
        }
        else item.LocalPosition = local;
    }

    private void CollectItems()
    {
        _items.Clear();
        var content = ContentRect;
        for (var i = 0; i < content.ChildCount; i++) _items.Add(content.GetChild(i));
    }

    private float SelectorPosition()
    {
        var selector = Selector.IsAlive() ? Selector! : ContentRect;
        return path!.GetParametricPosition(ContentRect.InverseTransformPoint(selector.Position));
    }

    private float GrabPosition()
    {
        if (path is null || Capturer is not { } c) return 0f;
        var p = ContentRect.InverseTransformPoint(c.GetWorldInputPosition());
        // On the two straight axes the offset from the path's start is left in, because callers
        // compare two results. With a Magnitude of 500, 50 units of finger travel are 0.1.
        // RebuildPath keeps no path of zero length, so the divisor is not zero.
        return ControlType switch
        {
            ControlType.Horizontal => p.X / path.Magnitude,
            ControlType.Vertical => p.Y / path.Magnitude,
            _ => path.GetParametricPosition(p),
        };
    }

    private Transform? ClosestItem()
    {
        var selector = (Selector.IsAlive() ? Selector! : ContentRect).Position;
        Transform? best = null;
        var bestD = float.PositiveInfinity;
        var content = ContentRect;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var item = content.GetChild(i);
            // Measured in world space; on a tie the earlier child wins, and without children the
            // result is null.
            var d = Vector3.DistanceSquared(item.Position, selector);
            if (d < bestD)
            {
                bestD = d;
                best = item;
            }
        }
        return best;
    }

    /// <summary>The item after (+1) or before (-1) the selected one along the path; an infinite strip wraps, a finite one stays.</summary>
    private Transform? Neighbour(int direction)
    {
        if (path is null) RebuildPath();
        CollectItems();
        _sorted.Clear();
        foreach (var item in _items)
            if (item.SceneObject.GetComponent<CarouselItemBehaviour>() is { } r) _sorted.Add(r);
        // Sorted by present path position, because wrapping changes which item comes next and
        // child order does not follow it.
        _sorted.Sort(static (a, b) => a.ParametricPosition.CompareTo(b.ParametricPosition));
        var n = _sorted.Count;
        var i = SelectedTransform is null ? -1 : _sorted.FindIndex(r => r.Transform == SelectedTransform);
        if (i < 0) return null;
        var j = i + direction;
        // With four items on an infinite strip, going on from index 3 gives 3 - 4 + 1 = 0, and
        // going back from 0 gives -1 + 4 = 3. A finite strip returns the selected item itself, so
        // a request at its end pulls that item to the selector again.
        if (j > n - 1) j = IsInfinite ? i - n + 1 : i;
        else if (j < 0) j = IsInfinite ? j + n : i;
        return _sorted[j].Transform;
    }

    private static void Select(Transform? item)
    {
        if (item is null) return;
        if (item.SceneObject.GetComponent<StateAnimation>() is { } anim)
        {
            anim.LogWarnings = false;
            var layer = anim.GetLayerIndex(LAYER);
            var x = 1f;
            var current = anim.GetCurrentState(layer);
            // Picks up an interrupted unselect animation in mirror image: stopped at 0.3,
            // selecting starts at 0.7. From another state x stays 1 and the animation plays from
            // its beginning. The cap at 1 keeps the start from going negative.
            if (current.IsName(UNSELECTED_STATE)) x = MathF.Min(1f, current.NormalizedTime);
            anim.SetBool(SELECTED_BOOL, true);
            anim.Play(SELECTED_STATE, layer, 1f - x);
        }
        item.SceneObject.GetComponent<CarouselItemBehaviour>()?.OnSelected();
    }

    private static void Unselect(Transform? item)
    {
        if (item is null) return;
        if (item.SceneObject.GetComponent<StateAnimation>() is { } anim)
        {
            anim.LogWarnings = false;
            var layer = anim.GetLayerIndex(LAYER);
            // The default is the opposite of Select's: with no selected state to reverse, the
            // start is 1, so the item goes straight to the end of the unselected state.
            // RebuildPath thus resets such items without playing the animation through.
            var x = 0f;
            var current = anim.GetCurrentState(layer);
            if (current.IsName(SELECTED_STATE)) x = MathF.Min(1f, current.NormalizedTime);
            anim.SetBool(SELECTED_BOOL, false);
            anim.Play(UNSELECTED_STATE, layer, 1f - x);
        }
        item.SceneObject.GetComponent<CarouselItemBehaviour>()?.OnUnselected();
    }
}
