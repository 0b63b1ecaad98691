using StbImageSharp;

namespace Morphdrive.Engine;

/// <summary>
/// An RGBA32 image. Row 0 is the bottom row, as in screen pixels. Made in code or decoded from
/// a PNG; <see cref="IsReadable"/> false means the pixels were handed to the host and code must not rely on them.
/// </summary>
public sealed class Texture : Asset
{
    public int Width;
    public int Height;
    public Color32[] Pixels = Array.Empty<Color32>();
    public bool IsReadable = true;
    public TextureFilter Filter = TextureFilter.Linear;
    public TextureWrap Wrap = TextureWrap.Clamp;

    /// <summary>Grows on every pixel change, so the host re-uploads.</summary>
    public int Version { get; private set; }

    public Texture() { }

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} must be positive");
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public Color32 GetPixel(int x, int y)
    {
        RequireReadable();
        if (Width == 0 || Height == 0) return default;
        if (Wrap == TextureWrap.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return Pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        RequireReadable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = color;
        Version++;
    }

    public Color32[] GetPixels32()
    {
        RequireReadable();
        return (Color32[])Pixels.Clone();
    }

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException($"expected {Width * Height} pixels, got {pixels.Length}");
        Pixels = (Color32[])pixels.Clone();
        Version++;
    }

    /// <summary>Decodes PNG (or JPEG, BMP, TGA) bytes; throws <see cref="InvalidDataException"/> naming the problem.</summary>
    public static Texture Decode(byte[] bytes, string name = "")
    {
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException($"{(name.Length > 0 ? name : "image")}: not a readable image ({e.Message})", e); }
        var tex = new Texture(image.Width, image.Height) { Name = name };
        var data = image.Data;
        // Files store the top row first; textures keep the bottom row first.
        for (var y = 0; y < image.Height; y++)
        {
            var src = (image.Height - 1 - y) * image.Width * 4;
            var dst = y * image.Width;
            for (var x = 0; x < image.Width; x++, src += 4)
                tex.Pixels[dst + x] = new Color32(data[src], data[src + 1], data[src + 2], data[src + 3]);
        }
        return tex;
    }

    /// <summary>Loads an image file; a missing or broken file throws <see cref="InvalidDataException"/> naming it.</summary>
    public static Texture Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read image ({e.Message})", e);
        }
        return Decode(bytes, Path.GetFileNameWithoutExtension(path));
    }

    private void RequireReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"texture {Name} is not readable");
    }
}
