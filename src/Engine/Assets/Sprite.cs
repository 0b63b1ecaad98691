namespace Morphdrive.Engine;

/// <summary>A rectangle of a texture drawn as one picture; <see cref="Pivot"/> is its anchor as a fraction of its size.</summary>
public sealed class Sprite : Asset
{
    public Texture? Texture;
    public PixelRect Rect;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public float PixelsPerUnit = 100f;

    public Sprite() { }

    public Sprite(Texture texture, PixelRect rect)
    {
        Texture = texture;
        Rect = rect;
        Name = texture.Name;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Whole(Texture texture) => new(texture, new PixelRect(0, 0, texture.Width, texture.Height));
}
