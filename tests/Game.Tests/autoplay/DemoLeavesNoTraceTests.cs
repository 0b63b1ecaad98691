using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The demo on the real content scene, ended by a touch after it has played past a level end.</summary>
public class DemoLeavesNoTraceTests
{
    /// <summary>What the player sees and has: every label showing, the car, the theme, the screens, the store.</summary>
    private sealed record Look(string Labels, int Car, string CarOnTrack, string? Theme, string Screens, string Stored);

    private static Look LookNow(GameSceneRig rig, MemoryPrefsStorage file)
    {
        Prefs.Save();
        var labels = rig.Scene.FindAll<Label>(false)
            .Where(l => l.IsActiveAndEnabled && l.GetComponentInParent<LevelBehaviour>() is null)
            .Select(l => Path(l.Transform) + "=" + l.Text)
            .OrderBy(t => t, StringComparer.Ordinal);
        var screens = PanelRegistry.All.Where(p => p.IsAlive() && p.IsShowing).Select(p => p.GetType().Name).OrderBy(n => n, StringComparer.Ordinal);
        var stored = file.Saved.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}");
        return new Look(string.Join("\n", labels), CarSelectionPanelController.CurrentCarPointer, rig.Level?.PlayerCar?.Name ?? "",
            SkinsManager.Instance.Skins.IndexOf(SkinsManager.Instance.ActiveSkin!).ToString(System.Globalization.CultureInfo.InvariantCulture), string.Join(",", screens), string.Join("\n", stored));
    }

    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;

    [Fact]
    public void ATouchAfterALevelOfDemoGivesBackExactlyWhatWasThere()
    {
        var file = new MemoryPrefsStorage();
        file.Saved["coins"] = 740;
        file.Saved["Level"] = 3;
        // A car bought before the demo, and chosen.
        file.Saved[PersistentPlayerData.PurchaseKey(2)] = 1;
        file.Saved[PersistentPlayerData.lastSelectedCarIdPref] = 2;
        var rig = new GameSceneRig(() =>
        {
            Engine.Random.InitState(1);
            Prefs.Open(file);
            Engine.Ads.Backend = new HouseAdsBackend { LoadMilliseconds = 0, CloseAfterSeconds = 1f };
        });
        // The coin label counts up to the loaded balance first.
        rig.Run(0.5f);
        Assert.True(rig.RunUntil(() => rig.Text("Game/Canvas/Hud/Coins/Value") == "740", 60f));
        rig.Run(1f);
        var before = LookNow(rig, file);
        Assert.Equal("Trekker", before.CarOnTrack);
        var adsBefore = AdManager.Instance.ShowedAdsCount;

        var attract = AttractMode.Attach(rig.Scene, idleSeconds: 1f);
        Assert.True(rig.RunUntil(() => attract.IsPlaying, 3f));
        // Not again while the screens are compared.
        attract.IdleSeconds = 1000f;
        var advert = false;
        // Past the end of its first level and into the next one's start.
        Assert.True(rig.RunUntil(() =>
        {
            advert |= InterstitialOverlay.Current is not null;
            return attract.Driver!.LevelsPlayed >= 1 && LevelManager.Instance.LevelState == LevelManager.LevelStateType.Playing;
        }, 150f), "the demo never finished a level");
        Assert.True(attract.Driver!.LastReport!.Value.Won);
        Assert.False(advert, "the demo asked for an advertisement");
        Assert.NotEqual(before.Labels, LookNow(rig, file).Labels);

        rig.Press(new Vector2(540f, 600f));
        // No count-down of the coin label: the player's balance from the very first frame.
        var coins = rig.Scene.FindAll<Label>(false).Where(l => l.IsActiveAndEnabled && l.Text == "740").ToList();
        Assert.NotEmpty(coins);
        Assert.Empty(rig.Scene.FindAll<TextPopUp>(false));
        rig.Step(2);
        rig.Up();
        rig.Run(2f);

        var after = LookNow(rig, file);
        Assert.False(attract.IsPlaying);
        Assert.Equal(before.Labels, after.Labels);
        Assert.Equal(before.Car, after.Car);
        Assert.Equal(before.CarOnTrack, after.CarOnTrack);
        Assert.Equal(before.Theme, after.Theme);
        Assert.Equal(before.Screens, after.Screens);
        Assert.Equal(before.Stored, after.Stored);
        Assert.Equal(adsBefore, AdManager.Instance.ShowedAdsCount);
        Assert.Equal(LevelManager.LevelStateType.NotPlaying, LevelManager.Instance.LevelState);
    }
}
