using System.Runtime.CompilerServices;

namespace Morphdrive.Engine;

/// <summary>
/// The keyboard and gamepad focus of one scene's interface, in frame stage 2 before the pointers.
/// Candidates are the controls a tap could reach now: every <see cref="Selectable"/> that is
/// interactable and every <see cref="IFocusable"/>, on a screen canvas, whose centre is not
/// covered by another raycast target (so a panel or an advertisement over the screen keeps the
/// focus to itself). A command goes first to a reachable control whose <see cref="ControlShortcut"/>
/// names it; otherwise Submit presses the focused control and the four directions move the focus
/// to the nearest control that way (the first press only shows it). The focus is shown only after
/// a key or pad press and hidden again when the pointer moves. Pressing a control is a tap at its
/// centre, so every kind of control behaves as under a finger.
/// </summary>
public sealed class FocusNavigator
{
    public const int POINTER_ID = -10;

    private static readonly ConditionalWeakTable<Scene, FocusNavigator> s_navigators = new();
    private readonly List<Candidate> _candidates = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<RaycastResult> _hits = new();

    static FocusNavigator() => Runtime.RegisterReset(static () => s_navigators.Clear());

    private FocusNavigator(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public static FocusNavigator For(Scene scene) => s_navigators.GetValue(scene, static s => new FocusNavigator(s));

    /// <summary>The control with the focus (the object that takes its taps), or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>Whether the focus is shown (after a key or pad press, until the pointer is used).</summary>
    public bool Visible { get; private set; }

    /// <summary>Where to draw the focus, in screen pixels (origin bottom-left); null while hidden.</summary>
    public UiRect? FocusRect { get; private set; }

    /// <summary>The controls the focus can reach now, front-most last (for tests and the renderer).</summary>
    public IReadOnlyList<SceneObject> Reachable
    {
        get
        {
            Collect();
            return _candidates.ConvertAll(c => c.Target);
        }
    }

    /// <summary>One frame: the frame's input stage calls it after reading the controls.</summary>
    public void Process()
    {
        if (Visible && PointerUsed()) Hide();
        // Something holds the input (a full-screen advertisement): nothing behind it is reachable.
        if (EventSystem.IsInputHeld)
        {
            if (Visible) Hide();
            Controls.Settle();
            return;
        }
        if (!Controls.AnyPressed && !Visible)
        {
            Controls.Settle();
            return;
        }
        Collect();
        if (Visible && (Focused is null || IndexOf(Focused) < 0)) SetFocus(FirstInReadingOrder());
        var pressed = Controls.Pressed;
        for (var i = 0; i < pressed.Count; i++)
        {
            var (command, button) = pressed[i];
            if (Controls.IsConsumed(button)) continue;
            if (Handle(command)) Controls.Consume(button);
        }
        Controls.Settle();
        FocusRect = Visible && Focused is not null && IndexOf(Focused) is var at and >= 0 ? _candidates[at].Rect : null;
    }

    private bool Handle(UiCommand command)
    {
        if (command == UiCommand.Submit && Visible && Focused is not null && IndexOf(Focused) >= 0)
        {
            Tap(Focused);
            return true;
        }
        if (Shortcut(command) is { } target)
        {
            Tap(target);
            return true;
        }
        if (command is not (UiCommand.Up or UiCommand.Down or UiCommand.Left or UiCommand.Right) || _candidates.Count == 0) return false;
        if (!Visible || Focused is null || IndexOf(Focused) < 0)
        {
            Visible = true;
            SetFocus(FirstInReadingOrder());
        }
        else SetFocus(Nearest(Focused, command) ?? Focused);
        return true;
    }

    /// <summary>Hides the focus (the pointer took over).</summary>
    public void Hide()
    {
        Visible = false;
        SetFocus(null);
        FocusRect = null;
    }

    private static bool PointerUsed()
    {
        if (Input.MouseDelta != Vector2.Zero || Input.GetMouseButton(0)) return true;
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).FingerId != Controls.FINGER_ID) return true;
        return false;
    }

    private SceneObject? Shortcut(UiCommand command)
    {
        // Front-most first: a dialog's Cancel wins over one behind it.
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var shortcut = _candidates[i].Target.GetComponent<ControlShortcut>();
            if (shortcut is not null && shortcut.Handles(command)) return _candidates[i].Target;
        }
        return null;
    }

    private void SetFocus(SceneObject? target)
    {
        if (target == Focused) return;
        var e = new PointerEventData(EventSystem.For(Scene)) { PointerId = POINTER_ID };
        if (Focused.IsAlive()) ExecuteEvents.Execute(Focused, e, ExecuteEvents.PointerExit);
        Focused = target;
        if (target is not null) ExecuteEvents.Execute(target, e, ExecuteEvents.PointerEnter);
    }

    /// <summary>Presses a control as a tap at its centre would: pointer down, up, then click.</summary>
    private void Tap(SceneObject target)
    {
        var centre = _candidates[IndexOf(target)].Rect.Center;
        var e = new PointerEventData(EventSystem.For(Scene))
        {
            PointerId = POINTER_ID,
            Position = centre,
            PressPosition = centre,
            EligibleForClick = true,
            PointerEnter = target,
            RawPointerPress = target,
            PointerPress = target,
        };
        ExecuteEvents.Execute(target, e, ExecuteEvents.PointerDown);
        ExecuteEvents.Execute(target, e, ExecuteEvents.PointerUp);
        e.ClickCount = 1;
        ExecuteEvents.Execute(target, e, ExecuteEvents.PointerClick);
    }

    private int IndexOf(SceneObject target)
    {
        for (var i = 0; i < _candidates.Count; i++) if (_candidates[i].Target == target) return i;
        return -1;
    }

    private SceneObject? FirstInReadingOrder()
    {
        Candidate? best = null;
        foreach (var c in _candidates)
        {
            if (best is null) { best = c; continue; }
            var a = c.Rect.Center;
            var b = best.Value.Rect.Center;
            // Top to bottom (screen y grows upward), then left to right.
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = c;
        }
        return best?.Target;
    }

    /// <summary>The closest control in the direction, weighing sideways distance double; null when none lies that way.</summary>
    private SceneObject? Nearest(SceneObject from, UiCommand direction)
    {
        var origin = _candidates[IndexOf(from)].Rect.Center;
        var dir = direction switch
        {
            UiCommand.Up => Vector2.UnitY,
            UiCommand.Down => -Vector2.UnitY,
            UiCommand.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        SceneObject? best = null;
        var bestCost = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c.Target == from) continue;
            var d = c.Rect.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var cost = along + 2f * MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (cost < bestCost) { bestCost = cost; best = c.Target; }
        }
        return best;
    }

    private void Collect()
    {
        _candidates.Clear();
        var events = EventSystem.For(Scene);
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(Scene))
        {
            if (!canvas.IsScreenSpace) continue;
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                if (!g.RaycastTarget || g.Transform is not RectTransform || !CanvasGroup.AllowsRaycasts(g.SceneObject)) continue;
                if (ControlOf(g.SceneObject) is not { } target || IndexOf(target) >= 0) continue;
                var rect = target.Transform is RectTransform rt ? rt.WorldRect : g.ScreenRect;
                if (rect.Width <= 0 || rect.Height <= 0) continue;
                events.Raycast(rect.Center, _hits);
                if (_hits.Count == 0 || ControlOf(_hits[0].SceneObject) != target) continue;
                _candidates.Add(new Candidate(target, rect));
            }
        }
    }

    /// <summary>The focusable control that a tap on <paramref name="hit"/> reaches: the first such object from it upward.</summary>
    private static SceneObject? ControlOf(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s) return s.IsActiveAndEnabled && s.IsInteractable() ? o : null;
                if (comps[i] is IFocusable and Behaviour { IsActiveAndEnabled: true }) return o;
                if (comps[i] is IFocusable and not Behaviour) return o;
            }
            // Something else takes the tap first (a panel, the input area): not a control.
            if (ExecuteEvents.CanHandle<IPointerDownHandler>(o) || ExecuteEvents.CanHandle<IPointerClickHandler>(o)) return null;
        }
        return null;
    }

    private readonly record struct Candidate(SceneObject Target, UiRect Rect);
}
