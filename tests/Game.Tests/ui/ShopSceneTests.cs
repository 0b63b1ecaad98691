using System.Numerics;
using Morphdrive.Engine;
using static LevelManager;

namespace Morphdrive.Game.Tests;

/// <summary>The shop as placed in the real content scene: a carousel of cards on the start panel, wired to the controller and the input area.</summary>
public class ShopSceneTests
{
    private const string SHOP = "Game/Canvas/StartPanel/Content/CarSelection";

    private static CarShopCarousel Cards(GameSceneRig rig) => rig.Find<CarShopCarousel>($"{SHOP}/Carousel");

    /// <summary>The name on the card that sits on the selector (the strip's centre) once the carousel has come to rest.</summary>
    private static string CardOnSelector(GameSceneRig rig)
    {
        var carousel = rig.Find<KezCarousel>($"{SHOP}/Carousel");
        Assert.True(rig.RunUntil(() => carousel.state == CarouselState.Idle, 5f), "the carousel never came to rest");
        var strip = rig.Find<RectTransform>($"{SHOP}/Carousel/Strip");
        var card = Cards(rig).Cards.OrderBy(c => Vector3.Distance(c.Transform.Position, strip.Position)).First();
        Assert.True(Vector3.Distance(card.Transform.Position, strip.Position) < 2f);
        Assert.Same(card, Cards(rig).SelectedCard);
        return card.NameText!.Text;
    }

    /// <summary>The mouse drags sideways by <paramref name="dx"/> from <paramref name="from"/> in ten steps, a frame each, and lets go still moving (a flick).</summary>
    private static void Swipe(GameSceneRig rig, Vector2 from, float dx)
    {
        rig.Finger.MouseDown(from);
        rig.Step();
        for (var i = 1; i <= 11; i++)
        {
            rig.Finger.MouseMove(from + new Vector2(dx * i / 10f, 0f));
            if (i == 11) rig.Finger.MouseUp();
            rig.Step();
        }
    }

    private static Vector2 Centre(GameSceneRig rig, string path) => rig.Find<RectTransform>(path).WorldRect.Center;

    [Fact]
    public void SwipingToALockedCarBlocksTheStartAndASwipeOverBuyDoesNotBuy()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("coins", 500));
        Assert.Equal(new[] { "Sprinter", "Trekker", "Stinger", "Thunder" }, Cards(rig).Cards.Select(c => c.NameText!.Text));
        Assert.Equal("Sprinter", CardOnSelector(rig));
        Assert.Equal("OWNED", Cards(rig).Cards[0].StatusText!.Text);
        Assert.Equal("LOCKED", Cards(rig).Cards[1].StatusText!.Text);
        Assert.Equal("500$", Cards(rig).Cards[1].PriceText!.Text);

        // Cards pulled to the left bring the next car in; it is previewed on the track and it blocks the start.
        Swipe(rig, Centre(rig, $"{SHOP}/Carousel/Strip") + new Vector2(100f, 0f), -200f);
        Assert.Equal("Trekker", CardOnSelector(rig));
        Assert.Equal(1, CarSelectionPanelController.CurrentCarPointer);
        Assert.Equal("Trekker", rig.Level!.PlayerCar!.Name);
        Assert.Equal("Press BUY button to start!", rig.Text($"{SHOP}/Hint"));
        rig.Press();
        rig.Release();
        Assert.Equal(LevelStateType.NotPlaying, LevelManager.Instance.LevelState);

        // A swipe that starts and ends on BUY moves the cards and buys nothing.
        var buy = Centre(rig, $"{SHOP}/Carousel/Buy");
        Swipe(rig, buy - new Vector2(150f, 0f), 250f);
        Assert.Equal("Sprinter", CardOnSelector(rig));
        Assert.Equal(500, Prefs.GetInt("coins"));
        Assert.False(PersistentPlayerData.IsCarUnlocked(2));
        // So does one that starts on an arrow and ends on it: the cards go back one, the arrow does not step on.
        var next = Centre(rig, $"{SHOP}/Carousel/Arrows/Next");
        Swipe(rig, next - new Vector2(50f, 0f), 80f);
        Assert.Equal("Thunder", CardOnSelector(rig));
        Assert.Equal("Thunder", rig.Level!.PlayerCar!.Name);
    }

    [Fact]
    public void InTheGameSceneALockedCarIsBoughtWithACoinBurstStaysSelectedAndIsRemembered()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("coins", 500));
        rig.Tap($"{SHOP}/Carousel/Arrows/Next");
        Assert.Equal("Trekker", CardOnSelector(rig));
        Assert.Equal("Trekker", rig.Level!.PlayerCar!.Name);
        rig.Press();
        rig.Release();
        Assert.Equal(LevelStateType.NotPlaying, LevelManager.Instance.LevelState);

        var icons = rig.Scene.FindObject("Feedback/FeedbackCanvas/RewardIcons")!.Transform;
        Assert.Equal(0, icons.ChildCount);
        rig.Tap($"{SHOP}/Carousel/Buy");
        Assert.Equal(0, Prefs.GetInt("coins"));
        Assert.True(icons.ChildCount > 0, "no coin burst");
        Assert.False(rig.Find<Button>($"{SHOP}/Carousel/Buy").SceneObject.ActiveSelf);
        // Bought is chosen: stored as the last car before any level is started with it.
        Assert.Equal(2, Prefs.GetInt("lastCarId"));
        rig.Step();
        Assert.Equal("OWNED", Cards(rig).Cards[1].StatusText!.Text);
        Assert.Equal("Trekker", CardOnSelector(rig));

        rig.Press();
        Assert.Equal(LevelStateType.Playing, LevelManager.Instance.LevelState);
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
        Assert.Equal("Trekker", CardOnSelector(rig));
        Assert.Equal("Press to start!", rig.Text($"{SHOP}/Hint"));
        Assert.Equal("Trekker", rig.Level!.PlayerCar!.Name);
    }
}
