namespace Rezezuvided.Core;

/// <summary>
/// Registers one component as the single instance of <typeparamref name="T"/>: the first live one
/// wins, becomes a root object kept across reloads; any later creator's object is destroyed.
/// A plain object, so a component whose base class is taken can embed one.
/// </summary>
public class SceneSingletonEmbedded<T> where T : Component
{
    private static T? S_Instance_;

    static SceneSingletonEmbedded()
    {
        Runtime.RegisterReset(static () => S_Instance_ = null);
    }

    public SceneSingletonEmbedded(T? creator)
    {
        SingletonUtility.WarningMessage(creator);
        if (!S_Instance_.IsAlive())
        {
            S_Instance_ = creator;
            if (creator.IsAlive())
            {
                creator.Transform.SetParent(null, true);
                Scene.KeepOnReload(creator.SceneObject);
            }
        }
        else if (!ReferenceEquals(S_Instance_, creator) && creator is not null)
        {
            EngineObject.Destroy(creator.SceneObject);
        }
    }

    /// <summary>The component registered for <typeparamref name="T"/> (not necessarily this holder's creator).</summary>
    public T _Instance => S_Instance_!;
}
