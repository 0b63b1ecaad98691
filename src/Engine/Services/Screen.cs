namespace Morphdrive.Engine;

/// <summary>The game's screen in pixels (origin bottom-left, y up), set by the host each frame.</summary>
public static class Screen
{
    public const float DEFAULT_DPI = 96f;

    // Until the host says otherwise, the screen is the reference canvas.
    public static int Width { get; private set; } = (int)Canvas.REFERENCE_WIDTH;
    public static int Height { get; private set; } = (int)Canvas.REFERENCE_HEIGHT;

    /// <summary>Dots per inch; never 0.</summary>
    public static float Dpi { get; private set; } = DEFAULT_DPI;

    public static void Set(int width, int height, float dpi)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi > 0f && float.IsFinite(dpi) ? dpi : DEFAULT_DPI;
    }

    internal static void Reset()
    {
        Width = (int)Canvas.REFERENCE_WIDTH;
        Height = (int)Canvas.REFERENCE_HEIGHT;
        Dpi = DEFAULT_DPI;
    }
}
