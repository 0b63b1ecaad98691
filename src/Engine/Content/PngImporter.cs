using System.Runtime.CompilerServices;
using StbImageSharp;

namespace Morphdrive.Engine;

/// <summary>
/// Reads <c>.png</c> content files as textures (<c>"@billboard/logo.png"</c>). Content pictures are
/// small: one larger than <see cref="MAX_SIDE"/> pixels on a side is refused before it is decoded,
/// as is a file that is not a readable PNG.
/// </summary>
public static class PngImporter
{
    public const int MAX_SIDE = 256;

    private static readonly byte[] s_signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    [ModuleInitializer]
    internal static void Register() => ContentImporters.Register(".png", Import);

    /// <summary>The texture in <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static Texture Import(byte[] bytes, string name)
    {
        if (bytes.Length < s_signature.Length || !bytes.AsSpan(0, s_signature.Length).SequenceEqual(s_signature))
            throw new InvalidDataException("not a PNG file");
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"not a readable PNG ({e.Message})");
        }
        if (info is not { } header || header.Width <= 0 || header.Height <= 0) throw new InvalidDataException("not a readable PNG");
        if (header.Width > MAX_SIDE || header.Height > MAX_SIDE)
            throw new InvalidDataException($"the picture is {header.Width} x {header.Height} pixels, over the {MAX_SIDE} x {MAX_SIDE} limit");
        return Texture.Decode(bytes, name);
    }
}
