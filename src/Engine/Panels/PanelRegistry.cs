namespace Morphdrive.Engine;

/// <summary>
/// Every panel that has existed in an active hierarchy, and the per-frame panel stage (after
/// routines, before physics): opening and closing animations on real time, then "PanelUpdate"
/// on panels that are opened or opening.
/// </summary>
public static class PanelRegistry
{
    private static readonly List<Panel> s_panels = new();

    static PanelRegistry() => Runtime.RegisterReset(static () => s_panels.Clear());

    public static IReadOnlyList<Panel> All => s_panels;

    internal static void Register(Panel p)
    {
        if (!s_panels.Contains(p)) s_panels.Add(p);
    }

    internal static void Unregister(Panel p) => s_panels.Remove(p);

    /// <summary>The panel of class <typeparamref name="T"/>: a registered one, else the first in the active scene, inactive ones included.</summary>
    public static T? Get<T>() where T : Panel
    {
        foreach (var p in s_panels)
            if (p is T t && p.IsAlive()) return t;
        var scene = Scene.Active;
        if (scene is null) return null;
        foreach (var t in scene.FindAll<T>(true))
            if (t.IsAlive()) return t;
        return null;
    }

    /// <summary>Opens the panel of class <typeparamref name="T"/> and returns it (null when the scene has none).</summary>
    public static T? Open<T>() where T : Panel
    {
        var p = Get<T>();
        p?.Open();
        return p;
    }

    public static T? Close<T>() where T : Panel
    {
        var p = Get<T>();
        p?.Close();
        return p;
    }

    internal static IEnumerable<Panel> InGroup(string group, Scene? scene)
    {
        foreach (var p in s_panels.ToArray())
            if (p.IsAlive() && p.Group == group && p.SceneObject.Scene == scene) yield return p;
    }

    /// <summary>
    /// One screen at a time: while an interstitial shows or a covering panel is open, the panels
    /// of every group are hidden beneath it (their state kept), and shown again after.
    /// </summary>
    private static void Cover(Scene scene)
    {
        Panel? cover = null;
        foreach (var p in s_stepBuffer)
            if (p.Covering && p.IsOpen && p.IsAlive() && p.SceneObject.Scene == scene) cover = p;
        var advert = InterstitialOverlay.Current is not null;
        foreach (var p in s_stepBuffer)
            if (p.Group.Length > 0 && p.IsAlive() && p.SceneObject.Scene == scene) p.SetCovered(advert || (cover is not null && cover != p && !IsInside(p, cover)));
        // An interstitial covers a covering panel too.
        if (cover is not null && cover.Group.Length == 0) cover.SetCovered(advert);
    }

    // A covering screen's own panels (the tab pages of a settings screen) are part of it, not beneath it.
    private static bool IsInside(Panel p, Panel cover)
    {
        for (var t = p.Transform.Parent; t is not null; t = t.Parent)
            if (t == cover.Transform) return true;
        return false;
    }

    private static readonly List<Panel> s_stepBuffer = new();

    internal static void Step(Scene scene)
    {
        if (s_panels.Count == 0) return;
        var dt = Time.UnscaledDeltaTime;
        // A panel's hooks may open, close or create panels: step a copy, reused to keep frames free of garbage.
        s_stepBuffer.Clear();
        s_stepBuffer.AddRange(s_panels);
        foreach (var p in s_stepBuffer)
            if (p.IsAlive() && p.SceneObject.Scene == scene) p.FrameStep(dt);
        Cover(scene);
        s_stepBuffer.Clear();
    }
}
