/*
 * Builds the game with the real command-line tools in a temporary folder and checks what comes
 * out. One test publishes a self-contained linux-x64 folder and runs its executable; the other
 * runs tools/package and reads the names inside each archive through Entries. Both pass the tool's
 * output to CannotRestore, so that a missing package source ends the test early while any other
 * failure is reported with the full log.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Morphdrive.Desktop.Tests;

/// <summary>
/// The game as a player gets it: a published folder that runs from anywhere, and the archives of
/// tools/package. Publishing needs the runtime packs from NuGet; where they cannot be restored
/// (offline, no package source) the test says so and passes without checking.
/// </summary>
public sealed class PublishTests : IDisposable
{
    /// <summary>
    /// The space in the folder name puts a space into each path below it, and the GUID keeps
    /// parallel or repeated runs apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md publish " + Guid.NewGuid().ToString("N"));

    public PublishTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void APublishedFolderRunsFromAnotherFolderAndAPathWithASpace()
    {
        var output = Path.Combine(_dir, "Morphdrive Game");
        // The project path is relative, so the command has to start in the repository root. The
        // artifacts path keeps intermediate build output under the temporary folder, where Dispose
        // removes it.
        var (code, stdout, stderr) = ToolProcess.Run("dotnet", RepoFolder.Root, 600,
            "publish", "src/Desktop", "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output,
            "--artifacts-path", Path.Combine(_dir, "build"), "-nologo");
        // Only a failed run whose log holds one of the restore codes is excused. A compile error,
        // for instance, falls through to the assertion below.
        if (code != 0 && CannotRestore(stdout + stderr))
        {
            Console.WriteLine($"skipped: the linux-x64 runtime pack cannot be restored here:\n{stdout}{stderr}");
            return;
        }
        Assert.True(code == 0, $"publish failed ({code}):\n{stdout}\n{stderr}");

        var exe = Path.Combine(output, "morphdrive");
        Assert.True(File.Exists(Path.Combine(output, "content", "scene.json")), "content beside the executable");
        Assert.True(File.Exists(Path.Combine(output, "libraylib.so")), "raylib beside the executable");
        Assert.True(File.Exists(Path.Combine(output, "icons", "morphdrive-256.png")), "the window's icon beside the executable");
        // Somewhere with no content/ above it, so only the content beside the executable can be found.
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var data = Path.Combine(_dir, "data");

        // The working directory is the empty folder, so files must be found relative to the
        // executable and not to where it was started.
        var version = ToolProcess.Run(exe, elsewhere, 60, "--version");
        Assert.Equal(0, version.Code);
        Assert.Equal($"morphdrive {GameVersion.Text}", version.Out.Trim());
        // The pattern has no end anchor, so a version with a suffix after its three numbers still
        // matches.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);

        // The data folder is named explicitly so that the run's saves land in the temporary folder
        // and not in the user's own. Winning or losing level 1 are both accepted, but anything
        // written to standard error fails the test.
        var run = ToolProcess.Run(exe, elsewhere, 120, "--headless", "--autoplay", "--levels", "1", "--data-dir", data);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
        Assert.Matches(@"^level 1: (won|lost), progress \d+%", run.Out.Trim());
        Assert.Equal("", run.Err);
    }

    /// <summary>All four archives: slow (a trimmed publish per platform, about a minute and a half), so only with MORPHDRIVE_PACKAGE_TESTS=1.</summary>
    [Fact]
    public void ThePackagingCommandMakesFourArchivesEachWithItsRaylibAndTheContent()
    {
        if (Environment.GetEnvironmentVariable("MORPHDRIVE_PACKAGE_TESTS") != "1")
        {
            Console.WriteLine("skipped: set MORPHDRIVE_PACKAGE_TESTS=1 to build the four archives (about 90 s)");
            return;
        }
        var dist = Path.Combine(_dir, "dist");
        var (code, stdout, stderr) = ToolProcess.Run(Path.Combine(RepoFolder.Root, "tools", "package"), RepoFolder.Root, 1200, "--out", dist);
        if (code != 0 && CannotRestore(stdout + stderr))
        {
            Console.WriteLine($"skipped: a runtime pack cannot be restored here:\n{stdout}{stderr}");
            return;
        }
        Assert.True(code == 0, $"tools/package failed ({code}):\n{stdout}\n{stderr}");

        var expected = new Dictionary<string, string>
        {
            [$"morphdrive-{GameVersion.Text}-linux-x64.tar.gz"] = "libraylib.so",
            [$"morphdrive-{GameVersion.Text}-win-x64.zip"] = "raylib.dll",
            [$"morphdrive-{GameVersion.Text}-osx-x64.tar.gz"] = "libraylib.dylib",
            [$"morphdrive-{GameVersion.Text}-osx-arm64.tar.gz"] = "libraylib.dylib",
        };
        // Both sides are sorted because the order of GetFiles is not guaranteed. Comparing whole
        // lists makes an extra file fail as well as a missing one.
        Assert.Equal(expected.Keys.Order(), Directory.GetFiles(dist).Select(Path.GetFileName).Order());
        // The command must print exactly one line per archive to standard output.
        Assert.Equal(4, stdout.Trim().Split('\n').Length);
        foreach (var (archive, native) in expected)
        {
            // Everything is expected inside one folder named after the archive:
            // morphdrive-1.2.3-win-x64.zip must hold morphdrive-1.2.3-win-x64/.
            var top = archive.Replace(".tar.gz", "").Replace(".zip", "") + "/";
            var names = Entries(Path.Combine(dist, archive));
            var exe = archive.Contains("win-") ? "morphdrive.exe" : "morphdrive";
            foreach (var must in new[] { native, exe, "content/scene.json", "content/levels/level_01.json", "README.txt", "licenses/raylib.txt", "licenses/dotnet-LICENSE.txt" })
                Assert.True(names.Contains(top + must), $"{archive} lacks {must}");
            if (archive.Contains("linux"))
            {
                Assert.Contains(top + "share/applications/morphdrive.desktop", names);
                Assert.Contains(top + "share/icons/hicolor/256x256/apps/morphdrive.png", names);
            }
        }
    }

    private static HashSet<string> Entries(string archive)
    {
        var names = new HashSet<string>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries) names.Add(e.FullName);
            return names;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        // The tar stream is read forward once and its names collected. A leading "./" is cut off,
        // so ./a/b is stored as a/b and the lookups need only one spelling.
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry) names.Add(entry.Name.StartsWith("./", StringComparison.Ordinal) ? entry.Name[2..] : entry.Name);
        return names;
    }

    // NU1101/NU1102: no such package or version; NU1301: no package source reachable; NETSDK1112: the pack is not downloaded.
    private static bool CannotRestore(string log) =>
        log.Contains("NU1101", StringComparison.Ordinal) || log.Contains("NU1102", StringComparison.Ordinal)
        || log.Contains("NU1301", StringComparison.Ordinal) || log.Contains("NETSDK1112", StringComparison.Ordinal);
}
