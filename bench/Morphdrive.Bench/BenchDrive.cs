using Morphdrive.Desktop;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Bench;

/// <summary>How every render measurement starts a drive: the content scene from one level, the built-in driver at the wheel, frames uncapped.</summary>
public static class BenchDrive
{
    /// <summary>
    /// A fresh runtime and data folder, the game from <paramref name="level"/> and a host for it; the
    /// window is not open yet. Without <paramref name="driver"/> the window's own input plays.
    /// </summary>
    public static DesktopHost Start(string root, string dataDir, int level, bool driver = true)
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
        Engine.Random.InitState(1);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        Prefs.Open(new FilePrefsStorage(dataDir));
        Prefs.SetInt(LevelTracker.LEVEL_KEY, level);
        var game = new MorphdriveGame(root);
        if (driver) AutoplayDriver.Attach(game.Scene);
        var options = HostOptions.Parse(new[] { "--data-dir", dataDir });
        return new DesktopHost(options, game) { CapFrameRate = false };
    }

    /// <summary>True while a level is being played and its car is being driven (not between levels, not crashed).</summary>
    public static bool Driving()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive() || level.LevelState != LevelManager.LevelStateType.Playing) return false;
        var car = GameController.Instance?.LevelBehaviour?.PlayerCar;
        return car.IsAlive() && car.IsInitialised && !car.IsGameOver;
    }
}
