/// <summary>
/// What the desktop host has to tell the player beside the game itself, as canvas content: a
/// content file that did not load under --watch (a dark red box over the top, as tall as its
/// wrapped text) and a short note such as where a screenshot went. The host hands both texts
/// every frame it has one; null hides each.
/// </summary>
public class HostNotices : Behaviour
{
    [Authored] internal RectTransform? errorBox;
    [Authored] internal Label? errorText;
    [Authored] internal string errorIntro = "Content error (the game goes on with the last good files): ";
    /// <summary>Characters per line of the error.</summary>
    [Authored] internal int errorLineLength = 52;
    /// <summary>Room above and below the error's lines, in canvas units.</summary>
    [Authored] internal float errorPadding = 40;
    [Authored] internal Label? noteText;

    private string? shownError, shownNote;

    public string? Error => shownError;
    public string? Note => shownNote;

    public void Show(string? error, string? note)
    {
        if (error != shownError)
        {
            shownError = error;
            if (errorBox is not null) errorBox.SceneObject.SetActive(error is not null);
            if (error is not null && errorText is not null)
            {
                var lines = Wrap(errorIntro + error, errorLineLength);
                errorText.Text = string.Join('\n', lines);
                if (errorBox is not null) errorBox.SizeDelta = new Vector2(errorBox.SizeDelta.X, lines.Count * errorText.FontSize * Label.LINE_HEIGHT + errorPadding);
            }
        }
        if (note != shownNote)
        {
            shownNote = note;
            if (noteText is null) return;
            noteText.SceneObject.SetActive(note is not null);
            noteText.Text = note ?? "";
        }
    }

    /// <summary>Lines of at most <paramref name="width"/> characters, broken at spaces; a longer word (a file path) is cut.</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = word;
            while (w.Length > width) { if (line.Length > 0) { lines.Add(line); line = ""; } lines.Add(w[..width]); w = w[width..]; }
            if (line.Length > 0 && line.Length + 1 + w.Length > width) { lines.Add(line); line = ""; }
            line = line.Length == 0 ? w : line + " " + w;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
