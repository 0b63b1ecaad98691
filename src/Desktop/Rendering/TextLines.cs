namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// The lines of a label's text, split once per text and kept while it is drawn: splitting every
/// label every frame was most of what a frame allocated. Texts not drawn for a while are dropped.
/// </summary>
public sealed class TextLines
{
    private const int KEEP_FRAMES = 120;
    private readonly Dictionary<string, (string[] Lines, int LastUsed)> _split = new();
    private readonly List<string> _stale = new();
    private readonly string[] _one = new string[1];
    private int _frame;

    public string[] Of(string text)
    {
        if (text.IndexOf('\n') < 0)
        {
            // One line: no entry; the shared slot is read before the next call.
            _one[0] = text;
            return _one;
        }
        if (_split.TryGetValue(text, out var entry))
        {
            if (entry.LastUsed != _frame) _split[text] = (entry.Lines, _frame);
            return entry.Lines;
        }
        var lines = text.Split('\n');
        _split[text] = (lines, _frame);
        return lines;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % KEEP_FRAMES != 0 || _split.Count == 0) return;
        foreach (var (text, entry) in _split)
            if (_frame - entry.LastUsed > KEEP_FRAMES) _stale.Add(text);
        foreach (var text in _stale) _split.Remove(text);
        _stale.Clear();
    }
}
