/*
 * Starts the game on settings files written by hand into a temporary folder and checks what the
 * managers hold afterwards. A test writes its file first and only then calls Start, which collects
 * warnings in _warnings and opens the preferences on _folder. The expected values come either from
 * GOOD or from the defaults that replace a faulty value. The theory and the win test also save and
 * load the file again, so they cover what reaches the disk as well as what is in memory.
 */
using System.Text;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>
/// Hand-made settings files, each with one fault among good values: the game starts on the real
/// content, warns once about the faulty key, and keeps every good value.
/// </summary>
public sealed class StoredDataTests : IDisposable
{
    /// <summary>
    /// Has no braces, so a case can append a second entry for the same key. The later entry counts
    /// even when it is faulty: with "coins": [1, 2] after 5000 the game has the default 100 coins,
    /// not 5000. Car 2 is marked as bought because a stored last car is kept only if it is
    /// unlocked.
    /// </summary>
    private const string GOOD = "\"Level\": 50, \"coins\": 5000, \"car2\": 1, \"lastCarId\": 2";
    /// <summary>
    /// xUnit builds a new instance for each case, so the Guid keeps cases from reading each other's
    /// files. The folder itself is created by the tests.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "morphdrive-stored-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public void Dispose()
    {
        // A test can fail before it has created the folder, and Delete throws on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Defaults are level 1, 100 coins and car 1. The two numbers differ in how they treat a value
    /// beyond 32 bits: coins are capped at int.MaxValue without a warning, while the level is
    /// reported and goes back to 1.
    /// </summary>
    public static TheoryData<string, string, string?, int, int, int> Files => new()
    {
        // case | file text (\u00ff stands for the invalid byte 0xFF) | key warned about | Level, coins, car on the track
        { "sound file", "{" + GOOD + "}", null, 50, 5000, 2 },
        { "a list for the coins", "{" + GOOD + ", \"coins\": [1, 2]}", "coins", 50, 100, 2 },
        { "an object for the level", "{" + GOOD + ", \"Level\": {\"n\": 3}}", "Level", 1, 5000, 2 },
        { "true for the level", "{" + GOOD + ", \"Level\": true}", "Level", 1, 5000, 2 },
        { "null for the coins", "{" + GOOD + ", \"coins\": null}", "coins", 50, 100, 2 },
        { "invalid UTF-8 in a text", "{" + GOOD + ", \"Skin 0\": \"ab\u00ffc\"}", "Skin 0", 50, 5000, 2 },
        { "invalid UTF-8 in a key", "{" + GOOD + ", \"k\u00ff\": 1}", "UTF-8", 50, 5000, 2 },
        { "a byte-order mark", "\uFEFF{" + GOOD + "}", null, 50, 5000, 2 },
        { "deep nesting", "{" + GOOD + ", \"deep\": " + new string('[', 5000) + new string(']', 5000) + "}", "deep", 50, 5000, 2 },
        { "numbers in texts", "{\"Level\": \"50\", \"coins\": \" 5000\", \"car2\": \"1\", \"lastCarId\": \"2\"}", null, 50, 5000, 2 },
        { "a text that is no number", "{" + GOOD + ", \"coins\": \"lots\"}", "coins", 50, 100, 2 },
        { "level 0", "{" + GOOD + ", \"Level\": 0}", "Level", 1, 5000, 2 },
        { "a negative level", "{" + GOOD + ", \"Level\": -7}", "Level", 1, 5000, 2 },
        { "a level above the ceiling", "{" + GOOD + ", \"Level\": 2147483647}", "Level", 1, 5000, 2 },
        { "a level beyond 32 bits", "{" + GOOD + ", \"Level\": 99999999999999}", "Level", 1, 5000, 2 },
        { "a huge level", "{" + GOOD + ", \"Level\": 10000000}", null, 10_000_000, 5000, 2 },
        { "the most coins", "{" + GOOD + ", \"coins\": 2147483647}", null, 50, int.MaxValue, 2 },
        { "coins beyond 32 bits", "{" + GOOD + ", \"coins\": 5000000000}", null, 50, int.MaxValue, 2 },
        { "negative coins", "{" + GOOD + ", \"coins\": -5}", "coins", 50, 100, 2 },
        { "coins out of range", "{" + GOOD + ", \"coins\": 1e400}", "coins", 50, 100, 2 },
        { "a locked last car", "{" + GOOD + ", \"lastCarId\": 3}", "lastCarId", 50, 5000, 1 },
        { "an unknown last car", "{" + GOOD + ", \"lastCarId\": 99}", "lastCarId", 50, 5000, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheGameStartsWarnsOnceAndKeepsEveryGoodValue(string name, string text, string? warnedKey, int level, int coins, int carId)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, FilePrefsStorage.FILE_NAME), Bytes(text));

        var rig = Start();

        Assert.True(LevelGenerationManager.Instance.GetLevel() is not null, $"{name}: no level copy");
        Assert.Equal(level, LevelManager.Instance.Level);
        Assert.Equal(coins, PersistentPlayerData.Coins);
        Assert.True(PersistentPlayerData.IsCarUnlocked(2), name);
        // The -1 matches no expected id, so a level without a car fails here instead of passing on
        // the shop's selection alone.
        Assert.Equal(carId, rig.Level!.PlayerCar is not null ? CarOnTrack() : -1);
        // One warning in total is allowed, and it must name the fault. For the unreadable key the
        // expected word is "UTF-8" instead of the key.
        if (warnedKey is null) Assert.Empty(_warnings);
        else Assert.True(_warnings.Count == 1 && _warnings[0].Contains(warnedKey, StringComparison.Ordinal), $"{name}: {string.Join(" | ", _warnings)}");
        // The file stays where it is, and what is written back keeps the good values.
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
        Assert.True(Prefs.Save());
        // A second storage reads the file anew, so these checks see what was written and not what
        // Prefs holds in memory.
        var saved = new FilePrefsStorage(_folder).Load();
        // Convert takes both a number and a text, and in the case with numbers in texts the file
        // began with "1" as a string.
        Assert.Equal(1, Convert.ToInt32(saved["car2"], System.Globalization.CultureInfo.InvariantCulture));
        // Cases that expect another level, such as the default 1 or the huge one, are left out
        // here.
        if (level == 50) Assert.Equal(50, Convert.ToInt32(saved["Level"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AFileThatCannotBeParsedIsMovedAsideAndTheBackupIsRead()
    {
        Directory.CreateDirectory(_folder);
        // The closing brace is missing, so the file as a whole is rejected. Had its last entry
        // been used, the coins would be 7 and not the backup's 5000.
        File.WriteAllBytes(Path.Combine(_folder, FilePrefsStorage.FILE_NAME), Bytes("{" + GOOD + ", \"coins\": 7"));
        // The backup has its own fault, read value by value too.
        File.WriteAllBytes(Path.Combine(_folder, FilePrefsStorage.FILE_NAME + ".bak"), Bytes("{" + GOOD + ", \"Skin 0\": \"\u00ff\"}"));

        Start();

        Assert.Equal(50, LevelManager.Instance.Level);
        Assert.Equal(5000, PersistentPlayerData.Coins);
        // Both files have a fault, hence two warnings where the theory allows one.
        Assert.Equal(2, _warnings.Count);
        Assert.Single(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    [Fact]
    public void CoinsAtTheTopStayThereThroughAWin()
    {
        Directory.CreateDirectory(_folder);
        // This is 47 below int.MaxValue, so a reward of more than 47 would overflow an unchecked
        // sum and turn the coins negative.
        File.WriteAllText(Path.Combine(_folder, FilePrefsStorage.FILE_NAME), "{\"coins\": 2147483600}");
        var rig = Start();
        var driver = AutoplayDriver.Attach(rig.Scene);
        Assert.True(rig.RunUntil(() => driver.LevelsPlayed >= 1, 60f * 5), $"played {driver.LevelsPlayed}");

        Assert.True(driver.LastReport!.Value.Won);
        Assert.Equal(int.MaxValue, PersistentPlayerData.Coins);
        Assert.True(Prefs.Save());
        Assert.Equal(int.MaxValue, new FilePrefsStorage(_folder).Load()["coins"]);
    }

    private GameSceneRig Start() => new(() =>
    {
        // The sink goes in before the storage is opened, or warnings raised while the file is read
        // would be missed.
        Log.AddSink((lvl, msg) => { if (lvl >= LogLevel.Warning) _warnings.Add(msg); });
        Prefs.Open(new FilePrefsStorage(_folder));
    });

    /// <summary>
    /// CurrentCarPointer is an index into CarsPlayer, not a car id, so it has to be looked up
    /// before it can be compared with lastCarId.
    /// </summary>
    private static int CarOnTrack() =>
        GameController.Instance.GameSettings!.CarsPlayer[CarSelectionPanelController.CurrentCarPointer].carId;

    /// <summary>UTF-8, except that U+00FF is written as the lone byte 0xFF (never valid UTF-8) and U+FEFF as the byte-order mark.</summary>
    private static byte[] Bytes(string text)
    {
        var bytes = new List<byte>();
        foreach (var c in text)
        {
            // Characters are encoded one at a time, so texts must not contain surrogate pairs:
            // half a pair encoded alone becomes the replacement character.
            if (c == '\u00ff') bytes.Add(0xFF);
            else bytes.AddRange(Encoding.UTF8.GetBytes(c.ToString()));
        }
        return bytes.ToArray();
    }
}
