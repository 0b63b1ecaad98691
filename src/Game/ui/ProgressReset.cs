/// <summary>
/// Starts the player's progress over: level 1, the starting coins, only the free cars, no best
/// score. Settings (sound, comfort) are kept. The game goes back to the start screen of level 1.
/// </summary>
public class ProgressReset : Behaviour
{
    [Authored] internal GameSettings? gameSettings;

    public void ResetProgress()
    {
        var cars = gameSettings?.CarsPlayer ?? Array.Empty<CarInfo>();
        var ids = new int[cars.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            ids[i] = cars[i]?.carId ?? 0;
            Prefs.DeleteKey(PersistentPlayerData.PurchaseKey(ids[i]));
        }
        Prefs.DeleteKey(PersistentPlayerData.coinsNamePref);
        Prefs.DeleteKey(PersistentPlayerData.lastSelectedCarIdPref);
        // Loading appends a record per car: the old ones go first.
        PersistentPlayerData.CarPurchaseStatus.Clear();
        PersistentPlayerData.LoadData(ids);

        var score = ScoreManager.Instance;
        if (score.IsAlive()) score.ClearBestScore();

        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            level.GoToLevelImmediate(LevelTracker.DEFAULT_LEVEL);
            // Whatever screen was up, the level copy is made again for level 1 and the shop shows with it.
            level.CompleteLevel();
            PanelRegistry.Open<StartPanel>();
        }
        Prefs.Save();
        var pause = PauseController.Instance;
        if (pause.IsAlive()) pause.Resume();
    }
}
