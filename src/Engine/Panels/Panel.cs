namespace Morphdrive.Engine;

/// <summary>
/// A screen or control that opens and closes. The panel shows <see cref="Content"/> (its own
/// rectangle when unset): closed, the content is hidden (a child content object is deactivated,
/// the panel's own object is faded out and stops taking pointers); opening and closing fade it
/// and slide it by <see cref="SlideOffset"/> over <see cref="AnimationDuration"/> seconds of real
/// time, so menus move while the game is paused.
///
/// Hooks called by name on every component of the panel's object that declares one:
/// "OnInit" once at initialisation (the start pass, or the first Open/Close before it);
/// "OnOpen" when opening begins, before <see cref="OnPanelOpen"/>; "OnOpenEnd" when opening has
/// finished, before <see cref="OnPanelOpenEnd"/>; "OnClose" when closing begins, before
/// <see cref="OnPanelClose"/>; "OnCloseEnd" when closing has finished, before
/// <see cref="OnPanelCloseEnd"/>; "PanelUpdate" once a frame while opened or opening.
///
/// Requests: Open on an opened or opening panel does nothing (the running opening goes on, no
/// hook or notification repeats); Open on a closing panel turns it round from where it is and
/// runs "OnOpen" again. Close mirrors this. Opening a panel first closes the opened or opening
/// panels of its <see cref="Group"/> (an empty group name means no group).
///
/// Pointers: the base notes pointer down and up; derived panels call the base first and skip
/// their own handling while <see cref="IsBlocked"/> (a gesture elsewhere has captured the finger).
/// </summary>
public class Panel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? Content;
    public string Title = "";
    public Panel? PreviousDependentPanel;
    /// <summary>Panels of one group replace each other; empty: no group.</summary>
    public string Group = "";

    /// <summary>
    /// While this panel is open, every panel of a group (this one aside) is hidden, not closed:
    /// they show again as they were once it closes (a pause screen over a result card).
    /// </summary>
    public bool Covering;
    /// <summary>Opened (without animation) when initialised.</summary>
    public bool OpenAtStart;
    public bool Animate = true;
    public float AnimationDuration = 0.25f;
    /// <summary>Where the content starts from when opening (and goes to when closing), in canvas units from its place.</summary>
    public Vector2 SlideOffset = new(0f, -80f);

    private bool _initialised;
    private float _progress;
    private Vector2 _restPosition;
    private CanvasGroup? _fade;
    private readonly List<Component> _blockers = new();

    public PanelState State { get; private set; } = PanelState.NotDefined;
    public event Action? OnPanelOpen;
    public event Action? OnPanelClose;
    public event Action? OnPanelOpenEnd;
    public event Action? OnPanelCloseEnd;

    /// <summary>Open or on its way there (opened, opening, waiting to open, dragged).</summary>
    public bool IsOpen => State is PanelState.Opened or PanelState.Opening or PanelState.WaitingToOpen or PanelState.Dragged;

    /// <summary>How far open the content is drawn, 0 to 1.</summary>
    public float OpenAmount => _progress;

    /// <summary>Hidden under a covering panel or an interstitial, whatever its state.</summary>
    public bool IsCovered { get; private set; }

    /// <summary>On screen: open (or on its way), not covered, and not inside a hidden screen.</summary>
    public bool IsShowing => IsOpen && !IsCovered && SceneObject.ActiveInHierarchy && (_progress > 0f || State == PanelState.Opening);

    public bool IsBlocked => _blockers.Count > 0;
    public bool IsPointerDown { get; private set; }
    public int PointerId { get; private set; } = PointerEventData.MOUSE_LEFT;

    private RectTransform? ContentRect => Content ?? Transform as RectTransform;
    private bool ContentIsOwn => Content is null || Content.SceneObject == SceneObject;

    protected internal override void Awake() => PanelRegistry.Register(this);

    protected internal override void OnEnable()
    {
        if (State == PanelState.WaitingToOpen) { State = PanelState.Closed; Open(); }
        else if (State == PanelState.WaitingToClose) { State = PanelState.Opened; Close(); }
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        // An animation cannot run while disabled: land where it was going.
        if (State == PanelState.Opening) FinishOpening();
        else if (State == PanelState.Closing) FinishClosing();
    }

    protected internal override void Start() => Initialise(false);

    protected internal override void OnDestroy() => PanelRegistry.Unregister(this);

    private void Initialise(bool byRequest)
    {
        if (_initialised) return;
        _initialised = true;
        PanelRegistry.Register(this);
        var content = ContentRect;
        if (content is not null)
        {
            _restPosition = content.AnchoredPosition;
            _fade = content.SceneObject.GetComponent<CanvasGroup>() ?? content.SceneObject.AddComponent<CanvasGroup>();
        }
        PanelHooks.Run(SceneObject, PanelHooks.INIT);
        if (OpenAtStart && !byRequest)
        {
            State = PanelState.Closed;
            var animate = Animate;
            Animate = false;
            Open();
            Animate = animate;
        }
        else
        {
            State = PanelState.Closed;
            _progress = 0f;
            HideContent();
        }
    }

    public void Open()
    {
        if (!this.IsAlive()) return;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Initialise(true);
        switch (State)
        {
            case PanelState.Opened or PanelState.Opening or PanelState.WaitingToOpen or PanelState.Dragged:
                return;
            case PanelState.WaitingToClose:
                State = PanelState.Opened;
                return;
        }
        if (!IsActiveAndEnabled) { State = PanelState.WaitingToOpen; return; }

        // One panel of a group on screen at a time: the others go at once, so no two are ever drawn over each other.
        if (Group.Length > 0)
            foreach (var other in PanelRegistry.InGroup(Group, SceneObject.Scene))
                if (other != this && (other.IsOpen || other.State == PanelState.Closing)) other.CloseAtOnce();

        ShowContent();
        State = PanelState.Opening;
        PanelHooks.Run(SceneObject, PanelHooks.OPEN);
        Raise(OnPanelOpen);
        if (State != PanelState.Opening) return;
        if (!Animate || AnimationDuration <= 0f) FinishOpening();
        else ApplyAnimation();
    }

    public void Close()
    {
        if (!this.IsAlive()) return;
        Initialise(true);
        switch (State)
        {
            case PanelState.Closed or PanelState.Closing or PanelState.NotDefined:
                return;
            case PanelState.WaitingToOpen:
                State = PanelState.Closed;
                return;
        }
        if (!IsActiveAndEnabled) { State = PanelState.WaitingToClose; return; }

        State = PanelState.Closing;
        if (_fade is not null) _fade.BlocksRaycasts = false;
        IsPointerDown = false;
        PanelHooks.Run(SceneObject, PanelHooks.CLOSE);
        Raise(OnPanelClose);
        if (State != PanelState.Closing) return;
        if (!Animate || AnimationDuration <= 0f) FinishClosing();
        else ApplyAnimation();
    }

    /// <summary>Closes with no animation; one already closing lands closed.</summary>
    public void CloseAtOnce()
    {
        if (State == PanelState.Closing)
        {
            FinishClosing();
            return;
        }
        var animate = Animate;
        Animate = false;
        Close();
        Animate = animate;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>The nearest panel among the object's ancestors (not on the object itself).</summary>
    public Panel? GetParentPanel() => Transform.Parent?.SceneObject.GetComponentInParent<Panel>();

    /// <summary>Marks an open panel as being dragged; <see cref="EndDragging"/> returns it to opened.</summary>
    public void BeginDragging()
    {
        if (State == PanelState.Opened) State = PanelState.Dragged;
    }

    public void EndDragging()
    {
        if (State == PanelState.Dragged) State = PanelState.Opened;
    }

    /// <summary>Stops this panel's pointer handling until every blocker has unblocked it.</summary>
    public void BlockEvents(Component blocker)
    {
        if (!_blockers.Contains(blocker)) _blockers.Add(blocker);
        IsPointerDown = false;
    }

    public void UnblockEvents(Component blocker) => _blockers.Remove(blocker);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsBlocked) return;
        IsPointerDown = true;
        PointerId = eventData.PointerId;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (IsBlocked) return;
        IsPointerDown = false;
    }

    internal void FrameStep(float unscaledDelta)
    {
        if (!IsActiveAndEnabled) return;
        if (State is PanelState.Opening or PanelState.Closing)
        {
            var step = AnimationDuration > 0f ? unscaledDelta / AnimationDuration : 1f;
            if (State == PanelState.Opening)
            {
                _progress = _progress + step >= 1f - 1e-4f ? 1f : _progress + step;
                ApplyAnimation();
                if (_progress >= 1f) FinishOpening();
            }
            else
            {
                _progress = _progress - step <= 1e-4f ? 0f : _progress - step;
                ApplyAnimation();
                if (_progress <= 0f) FinishClosing();
            }
        }
        if (State is PanelState.Opened or PanelState.Opening && IsActiveAndEnabled)
            PanelHooks.Run(SceneObject, PanelHooks.UPDATE);
    }

    private void FinishOpening()
    {
        _progress = 1f;
        ApplyAnimation();
        State = PanelState.Opened;
        PanelHooks.Run(SceneObject, PanelHooks.OPEN_END);
        Raise(OnPanelOpenEnd);
    }

    private void FinishClosing()
    {
        _progress = 0f;
        ApplyAnimation();
        State = PanelState.Closed;
        HideContent();
        PanelHooks.Run(SceneObject, PanelHooks.CLOSE_END);
        Raise(OnPanelCloseEnd);
    }

    private void ShowContent()
    {
        var content = ContentRect;
        if (content is not null && !ContentIsOwn && !content.SceneObject.ActiveSelf) content.SceneObject.SetActive(true);
        if (_fade is not null) _fade.BlocksRaycasts = !IsCovered;
    }

    private void HideContent()
    {
        if (_fade is not null)
        {
            _fade.Alpha = 0f;
            _fade.BlocksRaycasts = false;
        }
        var content = ContentRect;
        if (content is not null && !ContentIsOwn) content.SceneObject.SetActive(false);
    }

    /// <summary>Hides or shows again the panel's content under a covering screen; its state is left alone.</summary>
    internal void SetCovered(bool covered)
    {
        if (covered == IsCovered) return;
        IsCovered = covered;
        if (_fade is null) return;
        if (covered)
        {
            _fade.Alpha = 0f;
            _fade.BlocksRaycasts = false;
            return;
        }
        if (State is PanelState.Closed or PanelState.NotDefined) return;
        ApplyAnimation();
        _fade.BlocksRaycasts = State is not PanelState.Closing;
    }

    private void ApplyAnimation()
    {
        // Ease-out quadratic: quick to react, gentle to land.
        var e = 1f - (1f - _progress) * (1f - _progress);
        if (_fade is not null) _fade.Alpha = IsCovered ? 0f : e;
        var content = ContentRect;
        if (content is not null && SlideOffset != Vector2.Zero)
            content.AnchoredPosition = _restPosition + SlideOffset * (1f - e);
    }

    private void Raise(Action? notification)
    {
        if (notification is null) return;
        try { notification(); }
        catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"panel notification on {Name}: {e}"); }
    }
}
