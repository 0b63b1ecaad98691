using Raylib_cs;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// A render texture with a colour buffer and no depth buffer, for what is drawn flat into it (text
/// atlases): raylib's own adds a depth buffer the size of the texture, which a software GL allocates
/// and clears, and a text page cost twice its own memory and several milliseconds of a first frame.
/// Freed with <see cref="Raylib.UnloadRenderTexture"/>, like raylib's.
/// </summary>
public static class ColourTarget
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var format = PixelFormat.UncompressedR8G8B8A8;
        var target = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format },
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            // A GL that wants a depth buffer with every target gets raylib's own.
            Raylib.UnloadRenderTexture(target);
            return Raylib.LoadRenderTexture(width, height);
        }
        target.Depth = default;
        return target;
    }
}
