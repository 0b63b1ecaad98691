/// <summary>
/// Holds game time still while an interstitial covers the screen, as a phone does when an ad
/// takes over: the win screen's fuel-to-coins count and the panel that opened with the verdict
/// wait under the ad and play out once it is closed. The time scale found when the ad appeared is
/// put back when it closes.
/// </summary>
public class AdvertPause : Behaviour
{
    private bool holding;
    private float heldScale = 1f;

    public bool Holding => holding;

    protected override void Update() => Watch();

    protected override void LateUpdate() => Watch();

    protected override void OnDisable()
    {
        if (holding) Release();
    }

    private void Watch()
    {
        var showing = InterstitialOverlay.Current is not null;
        if (showing && !holding)
        {
            holding = true;
            heldScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (!showing && holding)
        {
            Release();
        }
    }

    private void Release()
    {
        holding = false;
        // Something else (a hit-stop ending) may have set the scale meanwhile: only undo our own hold.
        if (Time.TimeScale == 0f) Time.TimeScale = heldScale;
    }
}
