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

    /// <summary>
    /// Loads run inside <see cref="InterstitialAd.LoadAd"/> on the frame thread instead of on a
    /// worker, with no simulated latency: tests step frames and never wait in real time. A
    /// process-wide choice, so <see cref="Runtime.Reset"/> keeps it.
    /// </summary>
    public static bool LoadsInline { get; set; }
}
