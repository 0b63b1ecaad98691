using Morphdrive.Engine;
using Morphdrive.Game.Tests.Flow;
using static LevelManager;

namespace Morphdrive.Game.Tests.Shop;

/// <summary>The shop as placed in the real content scene: on the start panel, wired to the controller and the input area.</summary>
public class ShopSceneTests
{
    private const string SHOP = "Game/Canvas/StartPanel/Content/CarSelection";

    [Fact]
    public void InTheGameSceneALockedCarIsBoughtThenStartedAndRemembered()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("coins", 500));
        Assert.Equal("Sprinter", rig.Text($"{SHOP}/NameRow/Name"));
        Assert.Equal("Press to start!", rig.Text($"{SHOP}/Hint"));

        rig.Tap($"{SHOP}/Arrows/Next");
        Assert.Equal("Trekker", rig.Text($"{SHOP}/NameRow/Name"));
        Assert.Equal("500$", rig.Text($"{SHOP}/Cost"));
        Assert.Equal("Press BUY button to start!", rig.Text($"{SHOP}/Hint"));
        Assert.Equal("Trekker", rig.Level!.PlayerCar!.Name);
        rig.Press();
        rig.Release();
        Assert.Equal(LevelStateType.NotPlaying, LevelManager.Instance.LevelState);

        rig.Tap($"{SHOP}/Buy");
        Assert.Equal(0, Prefs.GetInt("coins"));
        Assert.False(rig.Find<Button>($"{SHOP}/Buy").SceneObject.ActiveSelf);
        rig.Press();
        Assert.Equal(LevelStateType.Playing, LevelManager.Instance.LevelState);
        Assert.Equal(2, Prefs.GetInt("lastCarId"));
        Assert.True(rig.Level!.PlayerCar!.SplineController!.IsPlaying);
        rig.Release();
        // The shop leaves with the start panel.
        rig.Run(1f);
        Assert.False(rig.Scene.FindObject(SHOP)!.ActiveInHierarchy);

        // A crash, the lose panel, a retry: the next level comes with the shop and the car last started.
        Assert.Equal(LevelStateType.Playing, LevelManager.Instance.LevelState);
        rig.Level.PlayerCar.VehicleCollision();
        Assert.True(rig.RunUntil(() => LevelManager.Instance.LevelState == LevelStateType.Lost, 5f));
        rig.Run(0.5f);
        rig.Tap("Game/Canvas/LosePanel/Content/Card/Retry");
        rig.Run(0.5f);
        Assert.True(rig.Scene.FindObject(SHOP)!.ActiveInHierarchy);
        Assert.Equal("Trekker", rig.Text($"{SHOP}/NameRow/Name"));
        Assert.Equal("Press to start!", rig.Text($"{SHOP}/Hint"));
        Assert.Equal("Trekker", rig.Level!.PlayerCar!.Name);
    }
}
