using System.Reflection;

/// <summary>The game's version, as the build stamps it (one number for the whole game).</summary>
public static class GameVersion
{
    /// <summary>"1.2.3": the informational version without the source revision the build may append.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
