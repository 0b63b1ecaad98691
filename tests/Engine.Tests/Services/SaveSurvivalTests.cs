/*
 * Runs FilePrefsStorage on a real temporary folder and checks what is on disk after things go
 * wrong. xUnit builds a new instance for each test, so each has its own folder, and the log sink
 * set up in the constructor gathers warnings in a list whose length is part of what is checked. A
 * typical test lays out files by hand, loads, saves, then reads back through a fresh
 * FilePrefsStorage, so the answer comes from the disk and not from memory. Two tests go through
 * Prefs instead, which holds the opened storage for the whole process.
 */
using System.Diagnostics;

namespace Morphdrive.Engine.Tests.Services;

/// <summary>Saves against what a file system can do: kills mid-save, odd files, refusals, a second instance.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveSurvivalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "morphdrive-saves-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public SaveSurvivalTests()
    {
        Log.AddSink((level, msg) => { if (level == LogLevel.Warning) _warnings.Add(msg); });
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        foreach (var f in Directory.GetFiles(_folder)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(_folder, true);
    }

    private string Main => Path.Combine(_folder, FilePrefsStorage.FILE_NAME);
    private string Backup => Main + ".bak";

    /// <summary>
    /// A type of its own, so Assert.Throws accepts only the staged kill and not some other error
    /// from the save.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>Two saves complete, then a third dies at <paramref name="step"/>: both files read back whole, at most one save behind.</summary>
    [Theory]
    [InlineData("main temp half written")]
    [InlineData("main temp written")]
    [InlineData("backup temp half written")]
    [InlineData("backup temp written")]
    [InlineData("backup renamed")]
    [InlineData("main renamed")]
    public void AKillAtAnyStepOfASaveLeavesBothFilesValid(string step)
    {
        var storage = new FilePrefsStorage(_folder);
        storage.Load();
        Assert.True(storage.Save(new Dictionary<string, object> { ["Level"] = 1 }));
        Assert.True(storage.Save(new Dictionary<string, object> { ["Level"] = 2 }));
        // The hook is called with the name of each step. Throwing from it ends the save right
        // there, so no later step runs.
        storage.AfterStep = s => { if (s == step) throw new Killed(); };
        // The long string makes this save far bigger than the two before it, so a half-written
        // temp file is plainly cut short.
        Assert.Throws<Killed>(() => storage.Save(new Dictionary<string, object> { ["Level"] = 3, ["Skin 0"] = new string('x', 10_000) }));

        var main = FilePrefsStorage.Parse(File.ReadAllBytes(Main));
        var backup = FilePrefsStorage.Parse(File.ReadAllBytes(Backup));
        // Main may hold the interrupted save's 3 or the finished 2. The backup may hold 1 or 2,
        // but never 3, since that save did not complete.
        Assert.Contains((int)main["Level"], new[] { 2, 3 });
        Assert.Contains((int)backup["Level"], new[] { 1, 2 });
        // A new instance must pick main over the backup and do so without a warning: a leftover
        // temp file is no reason to alarm anyone.
        var next = new FilePrefsStorage(_folder).Load();
        Assert.Equal(main["Level"], next["Level"]);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AFifoADeviceLinkAFolderAndAnOversizedFileAreNeverReadAndTheBackupIsUsed()
    {
        // Kept as actions because each file must be made after the folder is cleared. Opening a
        // FIFO waits for a writer and /dev/zero has no end, so a Load that read either would hang
        // instead of failing. The last case is one byte over the limit.
        var cases = new Action[]
        {
            () => Process.Start("mkfifo", Main)!.WaitForExit(),
            () => File.CreateSymbolicLink(Main, "/dev/zero"),
            () => Directory.CreateDirectory(Main),
            () => File.WriteAllBytes(Main, new byte[FilePrefsStorage.MAX_FILE_BYTES + 1]),
        };
        foreach (var make in cases)
        {
            foreach (var f in Directory.GetFiles(_folder)) File.Delete(f);
            // The file set aside by the folder case is itself a folder, which GetFiles does not
            // list, so folders need a pass of their own.
            foreach (var d in Directory.GetDirectories(_folder)) Directory.Delete(d, true);
            File.WriteAllText(Backup, "{\"Level\": 9}");
            make();
            // The single warning is counted for each case, so those of the case before must go.
            _warnings.Clear();

            var storage = new FilePrefsStorage(_folder);
            // Only the backup holds 9, so this value proves where it came from.
            Assert.Equal(9, storage.Load()["Level"]);
            Assert.Single(_warnings);
            // Set aside, not destroyed; the next save writes a sound file in its place.
            Assert.Single(Directory.GetFileSystemEntries(_folder, "*.corrupt-*"));
            Assert.True(storage.Save(new Dictionary<string, object> { ["Level"] = 10 }));
            Assert.Equal(10, new FilePrefsStorage(_folder).Load()["Level"]);
        }
    }

    [Fact]
    public void AMissingFileWithADamagedBackupStartsFromDefaultsAndSaysSo()
    {
        // The closing brace is missing, so the backup does not parse, and main does not exist at
        // all. Nothing is left to load, and the one warning must name the backup.
        File.WriteAllText(Backup, "{\"Level\": 9");
        Assert.Empty(new FilePrefsStorage(_folder).Load());
        Assert.Single(_warnings);
        Assert.Contains("backup", _warnings[0]);
    }

    [UnprivilegedFact]
    public void AFileThatMayNotBeReadIsReportedAsSuchAndLeftAlone()
    {
        File.WriteAllText(Main, "{\"Level\": 40}");
        File.SetUnixFileMode(Main, UnixFileMode.None);
        var storage = new FilePrefsStorage(_folder);

        Assert.Empty(storage.Load());
        // A save after a refused read must refuse too, because writing would replace the level 40
        // that could not be read.
        Assert.False(storage.Save(new Dictionary<string, object> { ["Level"] = 1 }));
        Assert.Single(_warnings);
        Assert.Contains("permission denied", _warnings[0]);
        // Reading is allowed again only so the test itself can see that the content is untouched.
        File.SetUnixFileMode(Main, UnixFileMode.UserRead);
        Assert.Equal("{\"Level\": 40}", File.ReadAllText(Main));
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    [Fact]
    public void ABackupThatCannotBeWrittenNeverStopsTheSave()
    {
        var storage = new FilePrefsStorage(_folder);
        storage.Load();
        // A file cannot be renamed onto a folder, so the backup fails on each of the three saves
        // while main must still reach level 3. The single warning below shows that the repeated
        // failure is reported once.
        Directory.CreateDirectory(Backup);
        for (var level = 1; level <= 3; level++)
            Assert.True(storage.Save(new Dictionary<string, object> { ["Level"] = level }));
        Assert.Equal(3, new FilePrefsStorage(_folder).Load()["Level"]);
        Assert.Single(_warnings);
        Assert.Contains("backup", _warnings[0]);
    }

    [Fact]
    public void AFailedSaveIsTriedAgainAndAutosaveStaysOn()
    {
        // A folder under a regular file cannot be made until the file goes.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "x");
        var storage = new FilePrefsStorage(Path.Combine(blocker, "data"));
        // The test makes no save call of its own: Prefs takes the storage, SetInt changes a value,
        // and stepping the scene has to bring about the write.
        Prefs.Open(storage);
        var scene = new Scene();
        Prefs.SetInt("Level", 5);
        // Thirty steps of 0.1 make 3 seconds in which the folder cannot be made. However many
        // tries that takes, one warning is allowed.
        for (var i = 0; i < 30; i++) scene.Step(0.1f);
        Assert.Single(_warnings);

        File.Delete(blocker);
        // With the blocker gone, a new try must come within 12 steps, or 1.2 seconds.
        for (var i = 0; i < 12; i++) scene.Step(0.1f);
        Assert.Equal(5, new FilePrefsStorage(Path.Combine(blocker, "data")).Load()["Level"]);
        Assert.Single(_warnings);
    }

    [Fact]
    public void ASecondInstanceOnTheSameFolderSavesNothing()
    {
        // This one is disposed by hand further down and again at the end of the scope, so Dispose
        // must bear a second call.
        using var first = new FilePrefsStorage(_folder);
        using var second = new FilePrefsStorage(_folder);
        Assert.True(first.TryLock());
        Assert.False(second.TryLock());
        // A refused lock turns the instance read-only, which is why its Save below returns false
        // and level 4 stays on disk.
        Assert.True(second.ReadOnly);

        Assert.True(first.Save(new Dictionary<string, object> { ["Level"] = 4 }));
        Assert.False(second.Save(new Dictionary<string, object> { ["Level"] = 1 }));
        Assert.Equal(4, new FilePrefsStorage(_folder).Load()["Level"]);

        // The lock goes with its holder.
        first.Dispose();
        using var third = new FilePrefsStorage(_folder);
        Assert.True(third.TryLock());
    }

    /// <summary>Three hundred damaged copies of a real settings file: every one loads (or is set aside) without a throw, and every getter answers.</summary>
    [Fact]
    public void DamagedSettingsFilesNeverStopTheStart()
    {
        // Mixes whole numbers, a fraction and a string holding escaped JSON, so the edits can land
        // on quotes, escapes, brackets and digits.
        var sound = System.Text.Encoding.UTF8.GetBytes(
            "{\"Level\": 50, \"coins\": 5000, \"car2\": 1, \"lastCarId\": 2, \"MusicMuted\": 0, \"Skin 0\": \"{\\\"Colors\\\": [1, 2.5, \\\"x\\\"]}\", \"volume\": 0.5}");
        // A fixed seed repeats the same damage on each run, so the case number in the failure
        // message can be replayed.
        var random = new System.Random(14);
        // Bytes that hurt most: a zero, 0xFF, which UTF-8 never uses, 0xC3, which needs a
        // following byte, and characters with a meaning in JSON.
        byte[] pokes = [0, 0xFF, 0xC3, (byte)'"', (byte)'{', (byte)'[', (byte)'}', (byte)',', (byte)'9', (byte)'e', (byte)'-', (byte)'\\'];
        for (var n = 0; n < 300; n++)
        {
            var bytes = sound.ToList();
            // The upper bound is exclusive, so a copy gets one to three edits and cannot run out
            // of bytes.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                var at = random.Next(bytes.Count);
                switch (random.Next(3))
                {
                    case 0: bytes[at] = pokes[random.Next(pokes.Length)]; break;
                    case 1: bytes.RemoveAt(at); break;
                    default: bytes.Insert(at, pokes[random.Next(pokes.Length)]); break;
                }
            }
            File.WriteAllBytes(Main, bytes.ToArray());
            var storage = new FilePrefsStorage(_folder);
            Prefs.Open(storage);
            foreach (var key in new[] { "Level", "coins", "car2", "lastCarId", "Skin 0", "volume" })
            {
                // Each key is asked for as all three types, whatever it holds now. The results do
                // not matter, only that no getter throws.
                Prefs.GetInt(key);
                Prefs.GetFloat(key);
                Prefs.GetString(key);
            }
            Assert.True(storage.Save(Prefs.Snapshot()), $"case {n}");
            // Removes main, backup and anything set aside, or the next case could load from this
            // one's backup.
            foreach (var f in Directory.GetFiles(_folder)) File.Delete(f);
        }
    }
}
