namespace Morphdrive.Engine;

/// <summary>
/// The root of a user interface. A root canvas in a screen mode fills the screen: its rectangle
/// is the screen divided by the scale factor, and the scale factor brings the reference
/// resolution (1080 × 1920, portrait) to the window, blending width and height matches in log
/// space. Under it, world coordinates are screen pixels, origin bottom-left, y up.
/// Drawing order: canvases by <see cref="SortOrder"/>, then hierarchy order; inside a canvas,
/// hierarchy order (later draws on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The reference canvas every screen is authored on (portrait 1080 × 1920); the one place these numbers live.</summary>
    public const float REFERENCE_WIDTH = 1080f, REFERENCE_HEIGHT = 1920f;

    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenOverlay;
    public Vector2 ReferenceResolution = new(REFERENCE_WIDTH, REFERENCE_HEIGHT);
    /// <summary>0 matches the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;
    /// <summary>The camera of a camera or world canvas; none for overlays.</summary>
    public Camera? WorldCamera;

    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_ordered = new();
    private static Scene? s_orderedScene;
    private static int s_orderedKey = int.MinValue;
    private static int s_canvasesVersion;

    static Canvas() => Runtime.RegisterReset(() =>
    {
        s_canvases.Clear();
        s_ordered.Clear();
        s_orderedScene = null;
        s_refreshList = null;
        s_canvasesVersion++;
    });

    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas {Name} needs a layout rectangle: create its object with a RectTransform");

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    public bool IsScreenSpace => RenderMode != CanvasRenderMode.World;

    /// <summary>The enabled canvases of live scenes, in no particular order.</summary>
    internal static IReadOnlyList<Canvas> All => s_canvases;

    /// <summary>Makes a screen-overlay canvas object (with its layout rectangle) in the active scene.</summary>
    public static Canvas Create(string name = "Canvas", Transform? parent = null)
    {
        var obj = new SceneObject(name, new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        if (parent is not null) obj.Transform.SetParent(parent, false);
        else Scene.Active?.Add(obj);
        canvas.Refresh();
        return canvas;
    }

    protected internal override void OnEnable()
    {
        if (!s_canvases.Contains(this)) s_canvases.Add(this);
        s_canvasesVersion++;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        s_canvases.Remove(this);
        s_canvasesVersion++;
    }

    /// <summary>Fits a root screen canvas to the current screen and lays out its rectangles, fitters and groups.</summary>
    public void Refresh()
    {
        if (Transform is not RectTransform rt) return;
        if (IsRootCanvas && IsScreenSpace)
        {
            var w = (float)Screen.Width;
            var h = (float)Screen.Height;
            var lw = MathF.Log2(w / MathF.Max(1f, ReferenceResolution.X));
            var lh = MathF.Log2(h / MathF.Max(1f, ReferenceResolution.Y));
            var scale = MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
            ScaleFactor = scale;
            var size = new Vector2(w, h) / scale;
            if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
            if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            var pos = new Vector3(w * rt.Pivot.X, h * rt.Pivot.Y, 0f);
            if (rt.LocalPosition != pos) rt.LocalPosition = pos;
            var s = new Vector3(scale, scale, 1f);
            if (rt.LocalScale != s) rt.LocalScale = s;
        }
        rt.ForceUpdateLayout();
        LayoutPass.Run(rt);
    }

    /// <summary>Refreshes every enabled canvas now (after a screen resize, say).</summary>
    public static void ForceUpdateCanvases()
    {
        // Runs every frame: copy the list only when canvases came or went.
        if (s_refreshVersion != s_canvasesVersion || s_refreshList is null)
        {
            s_refreshList = s_canvases.ToArray();
            s_refreshVersion = s_canvasesVersion;
        }
        foreach (var c in s_refreshList)
            if (c.IsAlive() && c.IsRootCanvas) c.Refresh();
    }

    private static Canvas[]? s_refreshList;
    private static int s_refreshVersion = -1;

    /// <summary>
    /// The visible graphics of this canvas in drawing order (hierarchy order): what a renderer
    /// draws, each with <see cref="Graphic.ScreenRect"/> and <see cref="Graphic.EffectiveColor"/>.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        Collect(SceneObject, into);
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }

    /// <summary>Root canvases of a scene in drawing order: sort order, then hierarchy order.</summary>
    public static List<Canvas> RootCanvasesInDrawOrder(Scene scene)
    {
        // Raycasts and the renderer ask every frame: sort again only when canvases, the
        // hierarchy or a sort order changed. The list is shared; callers only read it.
        var key = HashCode.Combine(scene.StructureVersion, s_canvasesVersion, SortOrderSum());
        if (s_orderedScene == scene && s_orderedKey == key) return s_ordered;
        s_orderedScene = scene;
        s_orderedKey = key;
        s_ordered.Clear();
        foreach (var c in s_canvases)
            if (c.IsAlive() && c.SceneObject.Scene == scene && c.IsActiveAndEnabled && c.IsRootCanvas) s_ordered.Add(c);
        if (s_ordered.Count > 1)
        {
            // Any object added or moved changes the structure, so this runs while driving: the
            // keyed list and the paths are kept and refilled.
            var keyed = s_keyed;
            for (var i = 0; i < s_ordered.Count; i++)
            {
                if (i == s_paths.Count) s_paths.Add(new List<int>());
                HierarchyPath(s_ordered[i].Transform, s_paths[i]);
                keyed.Add((s_ordered[i], s_paths[i]));
            }
            keyed.Sort(s_drawOrder);
            s_ordered.Clear();
            foreach (var k in keyed) s_ordered.Add(k.Canvas);
            keyed.Clear();
        }
        return s_ordered;
    }

    private static readonly List<(Canvas Canvas, List<int> Path)> s_keyed = new();
    private static readonly List<List<int>> s_paths = new();

    private static readonly Comparison<(Canvas Canvas, List<int> Path)> s_drawOrder = static (a, b) =>
    {
        var bySort = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return bySort != 0 ? bySort : ComparePaths(a.Path, b.Path);
    };

    private static int SortOrderSum()
    {
        var sum = 0;
        for (var i = 0; i < s_canvases.Count; i++) sum = sum * 31 + s_canvases[i].SortOrder;
        return sum;
    }

    private static void HierarchyPath(Transform t, List<int> path)
    {
        path.Clear();
        for (Transform? x = t; x is not null; x = x.Parent) path.Add(x.GetSiblingIndex());
        path.Reverse();
    }

    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }
}
