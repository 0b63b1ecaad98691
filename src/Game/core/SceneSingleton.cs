namespace Rezezuvided.Core;

/// <summary>
/// Base of the managers: one registered component per class, reached through <see cref="Instance"/>.
/// The component registers itself when created; asked for earlier, it is found in the scene.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    internal static SceneSingletonEmbedded<T>? s_Singleton_;
    internal static bool shuttingDown;

    static SceneSingleton()
    {
        Runtime.RegisterReset(static () =>
        {
            s_Singleton_ = null;
            shuttingDown = false;
        });
    }

    /// <summary>
    /// The registered component. Null when no component of the class has been created or found
    /// (every caller assumes the manager is in the scene; presence-test it during teardown).
    /// </summary>
    public static T Instance
    {
        get
        {
            if (s_Singleton_ is null && !shuttingDown) Init();
            return s_Singleton_?._Instance!;
        }
    }

    private static void Init()
    {
        var found = FindInScene();
        // Nothing to register yet: stay unregistered so the component's own creation registers it.
        if (found is null) return;
        s_Singleton_ = new SceneSingletonEmbedded<T>(found);
    }

    /// <summary>The first component of the class on an object whose own flags are all on, in hierarchy order.</summary>
    /// <remarks>Also sees objects whose activation is still propagating (a sibling's Awake asking early).</remarks>
    private static T? FindInScene()
    {
        var scene = Scene.Active;
        if (scene is null) return null;
        var found = scene.Find<T>();
        if (found is not null) return found;
        foreach (var root in scene.Roots)
        {
            found = Search(root);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? Search(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive()) return null;
        var own = obj.GetComponent<T>();
        if (own is not null) return own;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = Search(children[i].SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    protected override void Awake()
    {
        if (s_Singleton_ is not null) return;
        s_Singleton_ = new SceneSingletonEmbedded<T>(this as T);
    }

    protected override void OnApplicationQuit() => shuttingDown = true;

    protected override void OnDestroy() => shuttingDown = true;
}
