namespace Morphdrive.Engine;

/// <summary>One UI element under a screen point; <see cref="Depth"/> grows toward the front.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => SceneObject is not null;
}
