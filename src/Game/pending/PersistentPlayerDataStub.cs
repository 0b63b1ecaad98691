/// <summary>Stand-in player data.</summary>
public static class PersistentPlayerData
{
    public static int Coins;
    public static int LastCarId { get; set; } = -1;

    static PersistentPlayerData() => Runtime.RegisterReset(() => { Coins = 0; LastCarId = -1; });

    public static void LoadData(int[] carIds)
    {
        // Needs a live GameController, because the loaded coins go to it; with nothing stored the
        // player gets 100.
        GameController.Instance.Coins = Prefs.GetInt("coins", 100);
        LastCarId = Prefs.GetInt("lastCarId", -1);
    }

    /// <summary>
    /// Writes the key that LoadData reads; SaveData is the separate call to Prefs.Save.
    /// </summary>
    public static void SaveMoney() => Prefs.SetInt("coins", Coins);
    public static void SaveData() => Prefs.Save();
}
