/*
 * Tests the static player data against Prefs backed by a dictionary in memory. Each test opens
 * Prefs on a fresh storage before calling LoadData, because the data is read from whatever storage
 * is open at that moment. Purchases and setters change the values in memory and in Prefs, and
 * SaveData is what carries them into the storage.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class PersistentPlayerDataTests
{
    /// <summary>
    /// Load hands out a copy and Save swaps in a new dictionary, so Stored changes only when Save
    /// is called. The flush test depends on this.
    /// </summary>
    private sealed class MemoryStorage : IPrefsStorage
    {
        public Dictionary<string, object> Stored = new();
        public Dictionary<string, object> Load() => new(Stored);
        public bool Save(IReadOnlyDictionary<string, object> values)
        {
            Stored = new Dictionary<string, object>(values);
            return true;
        }
    }

    /// <summary>
    /// The returned list keeps filling after the method returns, so a test can look in it for lines
    /// logged by later calls.
    /// </summary>
    private static List<string> Fresh(Dictionary<string, object>? stored = null)
    {
        var lines = new List<string>();
        Log.AddSink((_, line) => lines.Add(line));
        Prefs.Open(new MemoryStorage { Stored = stored ?? new() });
        return lines;
    }

    /// <summary>
    /// The two defaults are kept differently: 100 coins exist only in memory, with no key in Prefs,
    /// while lastCarId is written as -1 by the load. Id 4 was never passed to LoadData, and asking
    /// about it gives false.
    /// </summary>
    [Fact]
    public void FirstRunStartsWithHundredCoinsNoCarAndNothingBought()
    {
        var log = Fresh();

        PersistentPlayerData.LoadData(new[] { 1, 2, 3 });

        Assert.Equal(100, PersistentPlayerData.Coins);
        Assert.Equal(-1, PersistentPlayerData.LastCarId);
        Assert.Equal(-1, Prefs.GetInt("lastCarId", 99));
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(new[] { 1, 2, 3 }, PersistentPlayerData.CarPurchaseStatus.Select(c => c.id));
        Assert.All(new[] { 1, 2, 3, 4 }, id => Assert.False(PersistentPlayerData.IsCarUnlocked(id)));
        Assert.Contains("LastCarId -1", log);
    }

    [Fact]
    public void StoredValuesLoadAndAnyNonZeroPurchaseCountsAsBought()
    {
        // The key is "car" followed by the id, sign included, so id -4 is read from "car-4". Car 3
        // has no key and counts as not bought.
        var log = Fresh(new() { ["coins"] = 640, ["lastCarId"] = 2, ["car1"] = 1, ["car2"] = 5, ["car-4"] = 1 });

        PersistentPlayerData.LoadData(new[] { 1, 2, 3, -4 });

        Assert.Equal(640, PersistentPlayerData.Coins);
        Assert.Equal(2, PersistentPlayerData.LastCarId);
        Assert.True(PersistentPlayerData.IsCarUnlocked(1));
        Assert.True(PersistentPlayerData.IsCarUnlocked(2));
        Assert.False(PersistentPlayerData.IsCarUnlocked(3));
        Assert.True(PersistentPlayerData.IsCarUnlocked(-4));
        Assert.Contains("LastCarId 2", log);
    }

    /// <summary>
    /// A purchase rewrites the keys of all the loaded cars as 0 or 1: car1 had no key and becomes
    /// 0, car2 goes from 5 to 1, and the new car3 is 1.
    /// </summary>
    [Fact]
    public void BuyingWithTheExactBalanceLeavesZeroAndWritesEveryCarKey()
    {
        Fresh(new() { ["coins"] = 1000, ["car2"] = 5 });
        PersistentPlayerData.LoadData(new[] { 1, 2, 3 });

        Assert.True(PersistentPlayerData.PurchasreForCoins(1000, 3));

        Assert.Equal(0, PersistentPlayerData.Coins);
        Assert.Equal(0, Prefs.GetInt("coins", -1));
        Assert.True(PersistentPlayerData.IsCarUnlocked(3));
        Assert.Equal(0, Prefs.GetInt("car1", -1));
        Assert.Equal(1, Prefs.GetInt("car2", -1));
        Assert.Equal(1, Prefs.GetInt("car3", -1));
    }

    /// <summary>
    /// Each row fails for one reason only: car 9 is affordable but was not loaded, while car 2 is
    /// loaded but costs 1001 against 1000 coins.
    /// </summary>
    [Theory]
    [InlineData(9, 100)] // unknown car
    [InlineData(2, 1001)] // one coin short
    public void RefusedPurchaseChangesNothing(int carId, int price)
    {
        Fresh(new() { ["coins"] = 1000 });
        PersistentPlayerData.LoadData(new[] { 1, 2 });
        var before = Prefs.Snapshot();

        Assert.False(PersistentPlayerData.PurchasreForCoins(price, carId));

        Assert.Equal(1000, PersistentPlayerData.Coins);
        Assert.False(PersistentPlayerData.IsCarUnlocked(carId));
        Assert.Equal(before, Prefs.Snapshot());
    }

    /// <summary>
    /// The setter runs before the balance changes, so it can read the old value, and it has to
    /// assign Coins itself. Loading gives (0, 100), and buying for 30 gives (100, 70).
    /// </summary>
    [Fact]
    public void BalanceChangesGoThroughTheInstalledSetterAndOnlySavesFlush()
    {
        var storage = new MemoryStorage();
        Prefs.Open(storage);
        var seen = new List<(int Before, int Value)>();
        PersistentPlayerData.CoinsSetter = v =>
        {
            seen.Add((PersistentPlayerData.Coins, v));
            PersistentPlayerData.Coins = v;
        };

        PersistentPlayerData.LoadData(new[] { 7 });
        PersistentPlayerData.PurchasreForCoins(30, 7);
        PersistentPlayerData.LastCarId = 7;

        Assert.Equal(new[] { (0, 100), (100, 70) }, seen);
        // The load, the purchase and the new LastCarId have all happened by now, yet nothing has
        // reached the storage until SaveData runs.
        Assert.Empty(storage.Stored);
        PersistentPlayerData.SaveData();
        Assert.Equal(70, storage.Stored["coins"]);
        Assert.Equal(7, storage.Stored["lastCarId"]);
        Assert.Equal(1, storage.Stored["car7"]);
    }
}
