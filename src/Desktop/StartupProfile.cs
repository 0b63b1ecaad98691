using System.Runtime;

namespace Morphdrive.Desktop;

/// <summary>
/// The runtime's record of the methods a start compiles, kept in the data folder: from the second
/// start on, background threads compile them in the order the start needs them, so the content
/// scene is built while the window opens instead of waiting on the compiler.
/// </summary>
public static class StartupProfile
{
    public const string FILE = "startup.jitprofile";

    /// <summary>Starts recording (and replaying the last record); true when there was one to replay. Any failure only costs speed.</summary>
    public static bool Start(string dataDir)
    {
        try
        {
            var replay = File.Exists(Path.Combine(dataDir, FILE));
            Directory.CreateDirectory(dataDir);
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(FILE);
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
