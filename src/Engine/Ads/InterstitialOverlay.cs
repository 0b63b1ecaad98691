namespace Morphdrive.Engine;

/// <summary>
/// The interstitial on screen: drawn by the host over everything (title, body, the countdown,
/// then a close button in the top-right corner), it holds the game's input while it shows. It
/// can be closed once <see cref="SecondsLeft"/> has run down on real time, by a tap on
/// <see cref="CloseButton"/> or by the host (Escape). No network ad is served.
/// </summary>
public sealed class InterstitialOverlay : IInputHolder
{
    private bool _pressedClose;

    private InterstitialOverlay(InterstitialAd ad, AdCreative creative)
    {
        Ad = ad;
        Creative = creative;
        SecondsLeft = Math.Max(0f, creative.CloseAfterSeconds);
    }

    /// <summary>The interstitial showing now, or null.</summary>
    public static InterstitialOverlay? Current { get; internal set; }

    public InterstitialAd Ad { get; }
    public AdCreative Creative { get; }
    public string Title => Creative.Title;
    public string Body => Creative.Body;
    public float SecondsLeft { get; private set; }
    public bool CanClose => SecondsLeft <= 0f;

    /// <summary>The close button in screen pixels (origin bottom-left): a square in the top-right corner.</summary>
    public static UiRect CloseButton
    {
        get
        {
            var side = MathF.Max(48f, MathF.Min(Screen.Width, Screen.Height) * 0.12f);
            var margin = side * 0.25f;
            return new UiRect(Screen.Width - side - margin, Screen.Height - side - margin, side, side);
        }
    }

    internal static void Show(InterstitialAd ad, AdCreative creative)
    {
        if (Current is not null) return;
        Current = new InterstitialOverlay(ad, creative);
        EventSystem.HoldInput(Current);
    }

    /// <summary>Closes the ad if its countdown is over; true when it closed.</summary>
    public bool TryClose()
    {
        if (!CanClose || Current != this) return false;
        Current = null;
        EventSystem.ReleaseInput(this);
        Ad.RaiseClosed();
        return true;
    }

    public void ProcessHeldInput()
    {
        SecondsLeft = MathF.Max(0f, SecondsLeft - Time.UnscaledDeltaTime);
        var button = CloseButton;
        // A tap: pressed and released inside the button.
        var downInside = false;
        var releasedInside = false;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (!button.Contains(t.Position)) continue;
            if (t.Phase == TouchPhase.Began) downInside = true;
            else if (t.Phase == TouchPhase.Ended) releasedInside = true;
        }
        if (Input.MousePresent && button.Contains(Input.MousePosition))
        {
            if (Input.GetMouseButtonDown(0)) downInside = true;
            else if (Input.GetMouseButtonUp(0)) releasedInside = true;
        }
        if (downInside) _pressedClose = CanClose;
        if (releasedInside && _pressedClose) TryClose();
    }
}
