/// <summary>Stand-in scene singleton: registers in Awake, falls back to a scene search.</summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static T? s_instance;

    static SceneSingleton() => Runtime.RegisterReset(() => s_instance = null);

    public static T Instance
    {
        get
        {
            if (!s_instance.IsAlive()) s_instance = Scene.Active?.Find<T>();
            return s_instance!;
        }
    }

    protected override void Awake()
    {
        if (!s_instance.IsAlive()) s_instance = (T)this;
    }
}
