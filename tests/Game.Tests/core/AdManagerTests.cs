using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class AdManagerTests
{
    /// <summary>Serves an advertisement for every load while <see cref="Serving"/> is on, and counts the loads.</summary>
    private sealed class CountingBackend : IAdsBackend
    {
        public volatile bool Serving = true;
        private int _loads;
        public int Loads => Volatile.Read(ref _loads);

        public AdCreative? Load(string adUnitId, AdRequest request)
        {
            Interlocked.Increment(ref _loads);
            return Serving ? new AdCreative("Morphdrive", adUnitId, 0f) : null;
        }
    }

    private static (Scene Scene, AdManager Ads, CountingBackend Backend) NewRig()
    {
        var backend = new CountingBackend();
        Engine.Ads.Backend = backend;
        var scene = new Scene();
        var ads = scene.CreateObject("AdManager").AddComponent<AdManager>();
        scene.Step(1f / 60f); // the first load starts before the first frame
        return (scene, ads, backend);
    }

    /// <summary>The loads asked for so far have finished (they run on the frame thread in tests), as a later level end finds them.</summary>
    private static void WaitForLoad(AdManager ads, CountingBackend backend, int loads)
    {
        Assert.Equal(loads, backend.Loads);
        Assert.True(ads.CurrentInterstitial is { } ad && (ad.IsLoaded() || ad.LoadFailed));
    }

    private static InterstitialAd? Shown() => InterstitialOverlay.Current?.Ad;

    [Fact]
    public void ShowsOnEveryOtherLevelEndAndReloadsInBetween()
    {
        var (_, ads, backend) = NewRig();
        WaitForLoad(ads, backend, 1);
        var first = ads.CurrentInterstitial!;

        ads.ShowInterstitialAd();
        Assert.Same(first, Shown());
        Assert.Equal(1, ads.ShowedAdsCount);
        // Closing the shown ad fetches the next one.
        Assert.True(InterstitialOverlay.Current!.TryClose());
        WaitForLoad(ads, backend, 2);
        var second = ads.CurrentInterstitial!;
        ads.ShowInterstitialAd();
        Assert.Null(Shown());
        Assert.True(second.IsDestroyed);
        Assert.NotSame(second, ads.CurrentInterstitial);
        Assert.Equal(2, ads.ShowedAdsCount);

        WaitForLoad(ads, backend, 3);
        var third = ads.CurrentInterstitial!;
        ads.ShowInterstitialAd();
        Assert.Same(third, Shown());
        Assert.Equal(3, ads.ShowedAdsCount);
    }

    [Fact]
    public void NothingLoadedStartsANewLoadAndKeepsTheCount()
    {
        var (_, ads, backend) = NewRig();
        backend.Serving = false;
        ads.RequestAndLoadInterstitialAd();
        WaitForLoad(ads, backend, 2);
        var failed = ads.CurrentInterstitial!;

        ads.ShowInterstitialAd();
        Assert.Null(Shown());
        Assert.Equal(0, ads.ShowedAdsCount);
        Assert.True(failed.IsDestroyed);

        // The next level end with an ad loaded is judged by the unchanged count: it shows.
        backend.Serving = true;
        ads.RequestAndLoadInterstitialAd();
        WaitForLoad(ads, backend, 4);
        Assert.Equal(4, backend.Loads);
        ads.ShowInterstitialAd();
        Assert.NotNull(Shown());
        Assert.Equal(1, ads.ShowedAdsCount);
    }

    [Fact]
    public void AFrequencyOfZeroNeverShows()
    {
        var (_, ads, backend) = NewRig();
        ads.interstitialFrequency = 0;
        WaitForLoad(ads, backend, 1);
        ads.ShowInterstitialAd();
        Assert.Null(Shown());
        Assert.Equal(1, ads.ShowedAdsCount);
    }
}
