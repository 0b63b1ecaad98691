using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>The game's icon on the window, from the PNGs shipped beside the executable (icons/).</summary>
public static unsafe class WindowIcon
{
    public const string FOLDER = "icons";
    /// <summary>The sizes handed to the window system, which picks the one it draws.</summary>
    public static readonly int[] SIZES = { 16, 32, 48, 64, 128 };

    public static string PathFor(int size) => Path.Combine(AppContext.BaseDirectory, FOLDER, $"morphdrive-{size}.png");

    /// <summary>Sets the icons that exist; a missing or unreadable file just leaves the default icon.</summary>
    public static void Apply()
    {
        var images = new List<Image>();
        foreach (var size in SIZES)
        {
            var path = PathFor(size);
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Data == null) continue;
            // GLFW takes 32-bit RGBA icons only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }
}
