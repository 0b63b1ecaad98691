namespace Morphdrive.Engine;

/// <summary>Distance fog over the whole scene: linear from <see cref="StartDistance"/> to <see cref="EndDistance"/> from the camera.</summary>
public static class SceneFog
{
    public static bool Enabled { get; set; }
    public static Color Color { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static float StartDistance { get; set; } = 30f;
    public static float EndDistance { get; set; } = 150f;

    static SceneFog() => Runtime.RegisterReset(Reset);

    private static void Reset()
    {
        Enabled = false;
        Color = new Color(0.5f, 0.5f, 0.5f);
        StartDistance = 30f;
        EndDistance = 150f;
    }
}
