namespace Morphdrive.Engine;

/// <summary>Draws a <see cref="Sprite"/> as a flat quad on the object's XY plane, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    /// <summary>Size of the quad in local units: the sprite's pixels over its pixels per unit.</summary>
    public Vector2 Size => Sprite is null ? Vector2.Zero : new Vector2(Sprite.Rect.Width, Sprite.Rect.Height) / MathF.Max(1e-6f, Sprite.PixelsPerUnit);

    public override Bounds Bounds
    {
        get
        {
            var s = Size * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y);
            return new Bounds(Transform.Position, new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), 0));
        }
    }
}
