using System.Globalization;
using System.Text;

/// <summary>
/// The interstitial on screen: a full-screen panel that opens while an ad shows, with the ad's
/// title and text, the countdown, then a close button. Its opaque backing takes every touch,
/// so nothing under it reacts while it shows.
/// </summary>
public class HouseAdPanel : Panel
{
    [Authored] internal Label? titleText;
    [Authored] internal Label? bodyText;
    [Authored] internal Label? hintText;
    [Authored] internal Button? closeButton;
    [Authored] internal Label? closeText;
    /// <summary>Characters per line of the ad's text.</summary>
    [Authored] internal int bodyLineLength = 34;
    [Authored] internal string closeHint = "Tap \u00d7 to get back to the game";
    [Authored] internal string waitHint = "The game goes on in {0} s";
    [Authored] internal string closeMark = "\u00d7";

    private InterstitialOverlay? shown;
    private int shownSeconds = -1;

    /// <summary>The control that closes the ad once its countdown is over.</summary>
    public Button? CloseButton => closeButton;

    /// <summary>Bound to the close button.</summary>
    public void CloseAd() => InterstitialOverlay.Current?.TryClose();

    protected override void Update() => Follow();

    // An ad asked for during this frame's updates shows in this frame.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var ad = InterstitialOverlay.Current;
        if (ad != shown)
        {
            shown = ad;
            shownSeconds = -1;
            if (ad is null) Close();
            else
            {
                if (titleText is not null) titleText.Text = ad.Title;
                if (bodyText is not null) bodyText.Text = Wrap(ad.Body, bodyLineLength);
                Open();
            }
        }
        if (ad is null) return;
        var seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        var canClose = seconds <= 0;
        if (hintText is not null) hintText.Text = canClose ? closeHint : string.Format(CultureInfo.InvariantCulture, waitHint, seconds);
        if (closeText is not null) closeText.Text = canClose ? closeMark : seconds.ToString(CultureInfo.InvariantCulture);
        if (closeButton is not null) closeButton.Interactable = canClose;
    }

    /// <summary>Breaks the text into lines of at most <paramref name="width"/> characters at spaces (a longer word keeps its own line).</summary>
    public static string Wrap(string? text, int width)
    {
        var result = new StringBuilder();
        foreach (var paragraph in (text ?? "").Split('\n'))
        {
            var line = 0;
            if (result.Length > 0) result.Append('\n');
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line > 0 && line + 1 + word.Length > width)
                {
                    result.Append('\n');
                    line = 0;
                }
                if (line > 0)
                {
                    result.Append(' ');
                    line++;
                }
                result.Append(word);
                line += word.Length;
            }
        }
        return result.ToString();
    }
}
