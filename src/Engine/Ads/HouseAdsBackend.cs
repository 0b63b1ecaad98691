namespace Morphdrive.Engine;

/// <summary>
/// The desktop's advertisements: a house interstitial made locally after a short pause. No
/// network ad is served and nothing leaves the machine; the ad unit id is only echoed back.
/// </summary>
public sealed class HouseAdsBackend : IAdsBackend
{
    /// <summary>How long a load takes, to behave like a real ad service (loads finish in later frames).</summary>
    public int LoadMilliseconds { get; init; } = 300;
    public float CloseAfterSeconds { get; init; } = 3f;

    public AdCreative? Load(string adUnitId, AdRequest request)
    {
#pragma warning disable RS0030 // runs on the ad loader's worker, never on the frame thread
        if (LoadMilliseconds > 0 && !Ads.LoadsInline) Thread.Sleep(LoadMilliseconds);
#pragma warning restore RS0030
        return new AdCreative("Morphdrive", "Thanks for playing! This is our own ad: nothing is tracked.\nHold to morph, let go to land.", CloseAfterSeconds);
    }
}
