namespace Rezezuvided.Core;

/// <summary>A provider of scene-object templates whose choice rule is a <see cref="SceneObjectSelector"/>.</summary>
public abstract class SceneObjectProvider : Provider<SceneObjectProvider, SceneObjectProvider.SceneObjectSelector, SceneObject>
{
    /// <summary>The choice rule of a scene-object provider.</summary>
    public abstract class SceneObjectSelector : Selector<SceneObjectProvider, SceneObject, SceneObject>
    {
    }
}
