/*
 * Plays the real content scene through GameSceneRig and checks what its canvases show. The scene
 * tests let frames run or tap controls, then read labels, images and flags by object path, so
 * those paths must match the names in the scene. Text wrapping is checked on its own, without a
 * scene.
 */
using System.Numerics;
using Morphdrive.Engine;
using static LevelManager;

namespace Morphdrive.Game.Tests;

/// <summary>Screens that are content on the canvases of the real scene: the house ad and the demo's caption.</summary>
public class CanvasScreensTests
{
    private const string AD = "Ads/AdCanvas/HouseAd";

    [Fact]
    public void TheHouseAdCoversTheGameCountsDownAndClosesWithItsOwnButton()
    {
        // The rig installs a backend that serves nothing and only then runs this callback, so the
        // house backend is the one in place when the scene loads. With no load delay, one step is
        // enough before Show.
        var rig = new GameSceneRig(() => Engine.Ads.Backend = new HouseAdsBackend { LoadMilliseconds = 0, CloseAfterSeconds = 1f });
        var panel = rig.Find<HouseAdPanel>(AD);
        Assert.False(panel.IsOpen);
        var ad = new InterstitialAd("unit");
        ad.LoadAd(AdRequest.CreateDefault());
        rig.Step();
        ad.Show();
        rig.Step();
        Assert.True(panel.IsOpen);
        Assert.Equal(1f, CanvasGroup.EffectiveAlpha(panel.Content!.SceneObject));
        Assert.Equal(1f, rig.Find<Image>(AD + "/Content/Backing").Color.A);
        Assert.Equal(InterstitialOverlay.Current!.Title, rig.Text(AD + "/Content/Title"));
        Assert.All(rig.Text(AD + "/Content/Body").Split('\n'), line => Assert.InRange(line.Length, 1, 34));
        Assert.Equal("The game goes on in 1 s", rig.Text(AD + "/Content/Hint"));
        Assert.Equal("1", rig.Text(AD + "/Content/Close/Text"));

        // A touch on the ad reaches nothing under it; the close button waits for the countdown.
        rig.Press();
        rig.Release();
        // This tap comes before the one-second countdown ends, so the overlay must stay.
        // NotPlaying shows that the press before it started no level either.
        rig.Tap(AD + "/Content/Close");
        Assert.NotNull(InterstitialOverlay.Current);
        Assert.Equal(LevelStateType.NotPlaying, LevelManager.Instance.LevelState);
        Assert.False(GameController.HasInput);

        rig.Run(1f);
        Assert.Equal("Tap \u00d7 to get back to the game", rig.Text(AD + "/Content/Hint"));
        Assert.Equal("\u00d7", rig.Text(AD + "/Content/Close/Text"));
        rig.Tap(AD + "/Content/Close");
        Assert.Null(InterstitialOverlay.Current);
        rig.Step();
        Assert.False(panel.IsOpen);
        Assert.False(panel.Content!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Width counts characters. At width 9, "one two" takes 7 and "three" would make it 13, so the
    /// line breaks; "three four" would be 10 and breaks too. A word longer than the width stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("A short line.", 34, "A short line.")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("first\nsecond part", 6, "first\nsecond\npart")]
    [InlineData("averyveryverylongword x", 5, "averyveryverylongword\nx")]
    [InlineData("", 10, "")]
    public void TheAdsTextIsBrokenAtSpaces(string text, int width, string expected) =>
        Assert.Equal(expected, HouseAdPanel.Wrap(text, width));

    [Fact]
    public void TheDemoCaptionShowsOnlyWhileTheDemoPlays()
    {
        var rig = new GameSceneRig();
        // The caption is first checked halfway through this idle time, before the demo can start.
        var attract = AttractMode.Attach(rig.Scene, idleSeconds: 1f);
        var caption = rig.Find<Label>("Pause/PauseCanvas/DemoCaption");
        rig.Run(0.5f);
        Assert.False(caption.Enabled);
        Assert.True(rig.RunUntil(() => attract.IsPlaying, 3f));
        rig.Run(1f);
        Assert.True(caption.Enabled);
        Assert.Equal(AttractMode.CAPTION, caption.Text);
        rig.Down(new Vector2(540f, 300f));
        rig.Step(3);
        rig.Up();
        rig.Step(3);
        Assert.False(attract.IsPlaying);
        Assert.False(caption.Enabled);
    }
}
