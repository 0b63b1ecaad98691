namespace Morphdrive.Engine;

/// <summary>
/// The interstitial on screen, as a model: what it says and its countdown. Showing it is the
/// game's content (a full-screen canvas panel whose backing takes every touch while it shows,
/// with its own close button). It can be closed once <see cref="SecondsLeft"/> has run down on
/// real time, by that button or by the host (Escape). No network ad is served.
/// </summary>
public sealed class InterstitialOverlay
{
    private readonly double _shownAt;
    private readonly float _closeAfter;

    private InterstitialOverlay(InterstitialAd ad, AdCreative creative)
    {
        Ad = ad;
        Creative = creative;
        _closeAfter = Math.Max(0f, creative.CloseAfterSeconds);
        _shownAt = Time.UnscaledTime;
    }

    /// <summary>The interstitial showing now, or null.</summary>
    public static InterstitialOverlay? Current { get; internal set; }

    public InterstitialAd Ad { get; }
    public AdCreative Creative { get; }
    public string Title => Creative.Title;
    public string Body => Creative.Body;

    /// <summary>Real seconds until it can be closed; counted from the frame it appeared.</summary>
    public float SecondsLeft => (float)Math.Max(0.0, _closeAfter - (Time.UnscaledTime - _shownAt));
    public bool CanClose => SecondsLeft <= 0f;

    internal static void Show(InterstitialAd ad, AdCreative creative)
    {
        if (Current is not null) return;
        Current = new InterstitialOverlay(ad, creative);
    }

    /// <summary>Closes the ad if its countdown is over; true when it closed.</summary>
    public bool TryClose()
    {
        if (!CanClose || Current != this) return false;
        Current = null;
        Ad.RaiseClosed();
        return true;
    }
}
