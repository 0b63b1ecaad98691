/// <summary>Stand-in ads hook: counts requests.</summary>
public class AdManager : SceneSingleton<AdManager>
{
    public int showedAdsCount;

    public void ShowInterstitialAd() => showedAdsCount++;
}
