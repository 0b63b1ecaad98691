/*
 * Checks that preferences survive restarts, damaged files, failed writes and half-finished saves,
 * and that they are flushed without needless writing or allocation. Prefs is static, so a test
 * first opens a storage on it, changes values and saves; Restart then drops the state in memory
 * and loads again from the same folder. Warnings sent to the log are collected, since a player's
 * loss of data should be reported once and a normal run should report nothing. The files involved
 * are prefs.json, its backup and a temporary file used while saving.
 */
namespace Morphdrive.Engine.Tests.Services;

public sealed class FilePrefsStorageTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests share no files. The folder is not created here,
    /// which leaves that to the storage or to the test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "morphdrive-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public FilePrefsStorageTests()
    {
        Log.AddSink((level, msg) => { if (level == LogLevel.Warning) _warnings.Add(msg); });
    }

    public void Dispose()
    {
        // A test that never saved may have no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>A fresh run of the game: every static back to its start, the store reopened from disk.</summary>
    private void Restart()
    {
        // The reset also drops the log sink, so the sink is added again, and before Open, so that
        // a warning from loading is caught. Values that were not saved are lost here, as in a real
        // restart.
        FreshRuntimeAttribute.Reset();
        Log.AddSink((level, msg) => { if (level == LogLevel.Warning) _warnings.Add(msg); });
        Prefs.Open(new FilePrefsStorage(_folder));
    }

    [Fact]
    public void ValuesStoredInOneRunAreReadBackInTheNext()
    {
        Prefs.Open(new FilePrefsStorage(Path.Combine(_folder)));
        Prefs.SetInt("Level", 7);
        Prefs.SetFloat("volume", 2f);
        Prefs.SetFloat("ratio", 0.125f);
        Prefs.SetString("Skin 0", "{\"Colors\":[]}\n\"quoted\" ünïcode");
        Assert.True(Prefs.Save());

        Restart();
        Assert.Equal(7, Prefs.GetInt("Level"));
        Assert.Equal(2f, Prefs.GetFloat("volume"));
        Assert.Equal(0.125f, Prefs.GetFloat("ratio"));
        Assert.Equal("{\"Colors\":[]}\n\"quoted\" ünïcode", Prefs.GetString("Skin 0"));
        // The snapshot holds boxed values, so this checks the type as well: a whole number stored
        // as a float must come back as a float, not as an integer.
        Assert.Equal(2f, Prefs.Snapshot()["volume"]);
        Assert.Empty(_warnings);
        // A completed save leaves no temporary file behind.
        Assert.False(File.Exists(Path.Combine(_folder, "prefs.json.tmp")));
    }

    [Fact]
    public void CorruptFileIsMovedAsideAndTheBackupIsUsed()
    {
        Prefs.Open(new FilePrefsStorage(_folder));
        Prefs.SetInt("coins", 100);
        Assert.True(Prefs.Save());
        // The second save turns the first one's file into the backup, so the backup holds 100
        // while prefs.json holds 250.
        Prefs.SetInt("coins", 250);
        Assert.True(Prefs.Save());
        var file = Path.Combine(_folder, "prefs.json");
        File.WriteAllText(file, "{\"coins\": 3");

        Restart();
        Assert.Equal(100, Prefs.GetInt("coins"));
        Assert.Single(_warnings);
        Assert.Contains("starting from the backup", _warnings[0]);
        Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        // The damaged file has been renamed, not copied, and loading the backup does not write a
        // new prefs.json; the next save does.
        Assert.False(File.Exists(file));

        // Going on from the backup writes a sound file again.
        Prefs.SetInt("coins", 300);
        Assert.True(Prefs.Save());
        Restart();
        Assert.Equal(300, Prefs.GetInt("coins"));
        // Still the warning from the first restart: the second one found a sound file and added
        // none.
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON that is not an object, and an empty
    /// file. All count as corrupt and give one warning.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void CorruptFileWithoutBackupStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), content);
        Restart();
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(1, Prefs.GetInt("Level", 1));
        Assert.Single(_warnings);
        Assert.Contains("starting from defaults", _warnings[0]);
    }

    [Fact]
    public void UnwritableFolderWarnsOnceAndTheGameGoesOnInMemory()
    {
        // A folder under a regular file can never be created, whoever runs the test.
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "x");
        Prefs.Open(new FilePrefsStorage(Path.Combine(blocker, "morphdrive")));

        Prefs.SetInt("Level", 3);
        Assert.False(Prefs.Save());
        Prefs.SetInt("Level", 4);
        // Each failed save returns false, but the second adds no warning, so a game that saves
        // often does not flood its log.
        Assert.False(Prefs.Save());

        Assert.Equal(4, Prefs.GetInt("Level"));
        Assert.Single(_warnings);
        Assert.Contains("in memory", _warnings[0]);
    }

    [Fact]
    public void ACrashDuringALaterSaveLosesNothingSaved()
    {
        Prefs.Open(new FilePrefsStorage(_folder));
        Prefs.SetInt("Level", 5);
        Assert.True(Prefs.Save());
        // A later save died after writing part of its temporary file.
        File.WriteAllText(Path.Combine(_folder, "prefs.json.tmp"), "{\"Level\": 6, \"co");

        Restart();
        Assert.Equal(5, Prefs.GetInt("Level"));
        // The half-written temporary file is neither loaded nor treated as damage, because the
        // last complete save is still in prefs.json.
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ChangesAreFlushedAtTheEndOfAFrameOnceTheyHaveStoodForASecond()
    {
        Prefs.Open(new FilePrefsStorage(_folder));
        var scene = new Scene();
        var file = Path.Combine(_folder, "prefs.json");
        // A value climbing on frame after frame (a record run's best score) is not written meanwhile.
        for (var i = 0; i < 30; i++)
        {
            Prefs.SetInt("coins", i);
            scene.Step(0.1f);
        }
        // Three seconds have passed, but each change starts the wait of one second again.
        Assert.False(File.Exists(file));
        for (var i = 0; i < 8; i++) scene.Step(0.1f);
        // The last change is at most 0.9 s old here, counting the frame it was made in. Two more
        // steps pass the second with room for rounding.
        Assert.False(File.Exists(file));
        scene.Step(0.1f);
        scene.Step(0.1f);
        // A separate storage reads the folder, so the value is seen to be on disk and not just in
        // memory.
        Assert.Equal(29, new FilePrefsStorage(_folder).Load()["coins"]);
        // Unchanged values are not written again; a later change is, a second after it.
        File.Delete(file);
        for (var i = 0; i < 20; i++) scene.Step(0.1f);
        // With the file deleted, any write would show, even one with the same values.
        Assert.False(File.Exists(file));
        Prefs.SetInt("coins", 30);
        for (var i = 0; i < 8; i++) scene.Step(0.1f);
        Assert.False(File.Exists(file));
        for (var i = 0; i < 3; i++) scene.Step(0.1f);
        Assert.Equal(30, new FilePrefsStorage(_folder).Load()["coins"]);
    }

    [Fact]
    public void AnIntegerChangedAfterASnapshotOrASaveLeavesTheirValuesAlone()
    {
        // This storage keeps the very boxes it is handed. If a later SetInt wrote into such a box
        // in place, the saved value would change with it.
        var kept = new KeepingStorage();
        Prefs.Open(kept);
        Prefs.SetInt("best", 1);
        Prefs.SetInt("best", 2);
        var snapshot = Prefs.Snapshot();
        Prefs.SetInt("best", 3);
        Assert.True(Prefs.Save());
        Prefs.SetInt("best", 4);
        Prefs.SetInt("best", 5);
        // The snapshot was taken at 2 and the save at 3. Boxes handed out by either must not be
        // reused for later values.
        Assert.Equal(2, snapshot["best"]);
        Assert.Equal(3, kept.Saved!["best"]);
        Assert.Equal(5, Prefs.GetInt("best"));

        // Two flags set alike; one raised further leaves the other as it was.
        Prefs.SetInt("learntA", 1);
        // The same number under two keys must not share one box, or raising learntA in place would
        // raise learntB too.
        Prefs.SetInt("learntB", 1);
        Prefs.SetInt("learntA", 6);
        Prefs.SetInt("learntA", 7);
        Assert.Equal(1, Prefs.GetInt("learntB"));
        Assert.Equal(7, Prefs.GetInt("learntA"));
    }

    [Fact]
    public void AStoredIntegerClimbingAndARunsFirstNewOneTakeNoNewBoxes()
    {
        Prefs.Open(new FilePrefsStorage(_folder));
        Prefs.SetInt("best", 40);
        Prefs.SetInt("learnt", 1);
        Assert.True(Prefs.Save());
        Restart();
        // Measured after the restart, so reading the file and setting up the store do not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var v = 41; v < 60; v++) Prefs.SetInt("best", v);
        // This key is not in the file, so the store must already have room and a box for one new
        // integer before the count begins.
        Prefs.SetInt("first", 7);
        Prefs.SetInt("first", 8);
        Prefs.SetInt("learnt", 2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Each key still has a value of its own, saved and read back.
        Assert.True(Prefs.Save());
        Restart();
        // A box used for two keys by mistake would show here as one key reading the other's
        // number.
        Assert.Equal(59, Prefs.GetInt("best"));
        Assert.Equal(8, Prefs.GetInt("first"));
        Assert.Equal(2, Prefs.GetInt("learnt"));
    }

    /// <summary>A storage that keeps a copy of what it is given, the same boxed values.</summary>
    private sealed class KeepingStorage : IPrefsStorage
    {
        /// <summary>
        /// Null until the first save.
        /// </summary>
        public IReadOnlyDictionary<string, object>? Saved;
        public Dictionary<string, object> Load() => new();
        public bool Save(IReadOnlyDictionary<string, object> values)
        {
            Saved = new Dictionary<string, object>(values);
            return true;
        }
    }

    [Fact]
    public void MissingFileWithABackupLoadsTheBackup()
    {
        Prefs.Open(new FilePrefsStorage(_folder));
        Prefs.SetInt("Level", 2);
        Prefs.Save();
        Prefs.SetInt("Level", 3);
        Prefs.Save();
        File.Delete(Path.Combine(_folder, "prefs.json"));
        Restart();
        // The backup lags one save behind, so 2 is what can be recovered. The value 3 went with
        // the deleted file.
        Assert.Equal(2, Prefs.GetInt("Level"));
    }
}
