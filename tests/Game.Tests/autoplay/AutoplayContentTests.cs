using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The driver on the real content scene, as the headless host runs it.</summary>
public class AutoplayContentTests
{
    [Fact]
    public void TheDriverWinsTheFirstLevelsAndTheStoreAgreesWithItsLines()
    {
        var file = new MemoryPrefsStorage();
        var rig = new GameSceneRig(() =>
        {
            Engine.Random.InitState(1);
            Prefs.Open(file);
        });
        var driver = AutoplayDriver.Attach(rig.Scene);
        var reports = new List<AutoplayLevelReport>();
        driver.LevelPlayed += reports.Add;

        Assert.True(rig.RunUntil(() => driver.LevelsPlayed >= 4, 60f * 6), $"played {driver.LevelsPlayed}");
        rig.Scene.Quit();
        Prefs.Save();

        Assert.Equal(new[] { 1, 2, 3, 4 }, reports.Select(r => r.Level));
        Assert.All(reports, r => Assert.True(r.Won, r.ToString()));
        // Each level starts with the coins the last one ended with, and fuel turns into coins on a win.
        for (var i = 1; i < reports.Count; i++) Assert.Equal(reports[i - 1].CoinsAfter, reports[i].CoinsBefore);
        Assert.All(reports, r => Assert.True(r.CoinsAfter > r.CoinsBefore, r.ToString()));
        Assert.Equal(5, (int)file.Saved["Level"]);
        Assert.Equal(reports[^1].CoinsAfter, (int)file.Saved["coins"]);
    }

    /// <summary>
    /// Every car of the game on the first levels: the low barriers of levels 1 to 3 ask for the
    /// raised off-road body, the overhead bars of levels 2 and 3 for the low road body, and the
    /// spikes of level 4 for fly mode; no car may need fly mode where off-road mode clears.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheDriverWinsTheFirstLevelsInEveryCar(int carId)
    {
        var file = new MemoryPrefsStorage();
        var rig = new GameSceneRig(() =>
        {
            Engine.Random.InitState(1);
            Prefs.Open(file);
            Prefs.SetInt(PersistentPlayerData.lastSelectedCarIdPref, carId);
            Prefs.SetInt(PersistentPlayerData.PurchaseKey(carId), 1);
        });
        var driver = AutoplayDriver.Attach(rig.Scene);
        var reports = new List<AutoplayLevelReport>();
        driver.LevelPlayed += reports.Add;

        Assert.True(rig.RunUntil(() => driver.LevelsPlayed >= 4, 60f * 6), $"played {driver.LevelsPlayed}");

        Assert.Equal(carId, PersistentPlayerData.LastCarId);
        Assert.Equal(new[] { 1, 2, 3, 4 }, reports.Select(r => r.Level));
        Assert.All(reports, r => Assert.True(r.Won, $"car {carId}: {r}"));
        // Off-road mode clears the barriers without burning fuel: most of the tank is left at the
        // finish of each barrier level (flying over them leaves a few coins' worth).
        Assert.All(reports.Where(r => r.Level <= 3), r => Assert.True(r.CoinsAfter - r.CoinsBefore > 60, $"car {carId}: {r}"));
    }
}
