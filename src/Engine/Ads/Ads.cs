namespace Morphdrive.Engine;

/// <summary>The ads back-end in use: the local house ads unless the host or a test sets another. No network ad is served.</summary>
public static class Ads
{
    static Ads() => Runtime.RegisterReset(static () =>
    {
        Backend = new HouseAdsBackend();
        InterstitialOverlay.Current = null;
    });

    public static IAdsBackend Backend { get; set; } = new HouseAdsBackend();
}
