/// <summary>
/// Interstitial advertisements between levels. Loading runs in the ads back-end; a show request
/// only polls whether one is ready, and shows on every <see cref="interstitialFrequency"/>-th
/// request that finds one loaded.
/// </summary>
public class AdManager : SceneSingleton<AdManager>
{
    public int interstitialFrequency = 2;
    private InterstitialAd? interstitialAd;
    private int showedAdsCount;
    /// <summary>The ad unit the ads back-end issued for the game.</summary>
    public string interstitialAdUnitId = "morphdrive-interstitial";

    public int ShowedAdsCount => showedAdsCount;

    /// <summary>While set (the demo plays), show requests are ignored and not counted.</summary>
    public bool HoldAds { get; set; }
    internal InterstitialAd? CurrentInterstitial => interstitialAd;

    protected override void Start() => RequestAndLoadInterstitialAd();

    public void RequestAndLoadInterstitialAd()
    {
        DestroyInterstitialAd();
        interstitialAd = new InterstitialAd(interstitialAdUnitId);
        interstitialAd.LoadAd(AdRequest.CreateDefault());
    }

    public void ShowInterstitialAd()
    {
        if (HoldAds) return;
        if (interstitialAd is null || !interstitialAd.IsLoaded())
        {
            RequestAndLoadInterstitialAd();
            return;
        }
        // A frequency of 0 or less switches interstitials off: loaded ones are only refreshed.
        if (interstitialFrequency <= 0 || showedAdsCount % interstitialFrequency != 0) RequestAndLoadInterstitialAd();
        else
        {
            // A shown advertisement cannot be shown again: fetch the next one once it is closed,
            // so that it is ready by a later level end and the every-other rule holds.
            var shown = interstitialAd;
            shown.OnAdClosed += () => { if (interstitialAd == shown) RequestAndLoadInterstitialAd(); };
            shown.Show();
        }
        showedAdsCount++;
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }
}
