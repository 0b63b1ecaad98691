using System.Globalization;

/// <summary>
/// The coins, the last started car and the purchases, kept for the whole run and mirrored in
/// the key-value store.
/// </summary>
public static class PersistentPlayerData
{
    public const string coinsNamePref = "coins";
    public const string lastSelectedCarIdPref = "lastCarId";
    public const string carPurchasePrefCommonPart = "car";

    private const int _DEFAULT_COINS = 100;
    private const int _NO_CAR = -1;

    public static List<CarUnlockData> CarPurchaseStatus = new();
    public static int Coins;
    private static int lastCarId = _NO_CAR;

    /// <summary>
    /// Where balance changes made here go. The game controller installs its own <c>Coins</c>
    /// setter, which animates the coin label and then stores the value in <see cref="Coins"/>;
    /// without one the value is stored directly.
    /// </summary>
    public static Action<int>? CoinsSetter;

    static PersistentPlayerData() => Runtime.RegisterReset(Reset);

    public static int LastCarId
    {
        get => lastCarId;
        set
        {
            lastCarId = value;
            Prefs.SetInt(lastSelectedCarIdPref, value);
        }
    }

    /// <summary>Fills the data from the store; <paramref name="carIds"/> are the cars of the game, in list order.</summary>
    public static void LoadData(int[] carIds)
    {
        var coins = Prefs.GetInt(coinsNamePref, _DEFAULT_COINS);
        if (coins < 0)
        {
            Prefs.WarnOnce(coinsNamePref, $"a balance of {coins} coins is below zero");
            coins = _DEFAULT_COINS;
        }
        SetCoins(coins);
        LastCarId = Prefs.GetInt(lastSelectedCarIdPref, _NO_CAR);
        foreach (var id in carIds)
            CarPurchaseStatus.Add(new CarUnlockData(id, Prefs.GetInt(PurchaseKey(id), 0) != 0));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LastCarId {0}", lastCarId));
    }

    /// <summary>Buys a car when it is known and the coins cover the price; true when bought.</summary>
    public static bool PurchasreForCoins(int price, int carId)
    {
        var record = Find(carId);
        if (record is null) return false;
        if (Coins < price) return false;
        SetCoins(Coins - price);
        record.Unlock();
        SaveMoney();
        SaveCarsPurchases();
        return true;
    }

    public static bool IsCarUnlocked(int carId) => Find(carId)?.IsUnlocked ?? false;

    /// <summary><paramref name="coins"/> plus <paramref name="amount"/>, held between 0 and the largest balance instead of wrapping.</summary>
    public static int AddCoins(int coins, int amount) => (int)Math.Clamp((long)coins + amount, 0L, int.MaxValue);

    public static void SaveMoney() => Prefs.SetInt(coinsNamePref, Coins);

    public static void SaveCarsPurchases()
    {
        foreach (var record in CarPurchaseStatus)
            Prefs.SetInt(PurchaseKey(record.id), record.IsUnlocked ? 1 : 0);
    }

    public static void SaveData() => Prefs.Save();

    /// <summary>The purchase key of a car: "car" and the id in invariant decimal digits ("car3", "car-1").</summary>
    public static string PurchaseKey(int carId) => carPurchasePrefCommonPart + carId.ToString(CultureInfo.InvariantCulture);

    private static CarUnlockData? Find(int carId)
    {
        foreach (var record in CarPurchaseStatus)
            if (record.id == carId) return record;
        return null;
    }

    private static void SetCoins(int value)
    {
        if (CoinsSetter is { } setter) setter(value);
        else Coins = value;
    }

    private static void Reset()
    {
        CarPurchaseStatus = new List<CarUnlockData>();
        Coins = 0;
        lastCarId = _NO_CAR;
        CoinsSetter = null;
    }
}
