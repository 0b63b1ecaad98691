namespace Rezezuvided.Core;

/// <summary>
/// Shows the latest lines of the log console on its object in a label, so the console can be
/// read in a game whose host draws only the canvases.
/// </summary>
public class LogConsoleView : Behaviour
{
    public LogConsole? logConsole;
    public Label? label;
    public int visibleLines = 24;

    private readonly List<string> _lines = new();
    private int _shownCount = -1;
    private string _shownLast = "";

    protected override void Update()
    {
        if (!logConsole.IsAlive() || !label.IsAlive()) return;
        var lines = logConsole!.Lines;
        _lines.Clear();
        lock (lines)
        {
            var skip = Math.Max(0, lines.Count - Math.Max(1, visibleLines));
            foreach (var (level, text) in lines)
            {
                if (skip-- > 0) continue;
                _lines.Add(level == LogLevel.Info ? text : $"[{level.ToString().ToLowerInvariant()}] {text}");
            }
        }
        var last = _lines.Count > 0 ? _lines[^1] : "";
        // Rebuild the text only when a line came in, to keep quiet frames free of garbage.
        if (_lines.Count == _shownCount && last == _shownLast && lines.Count < logConsole.Capacity) return;
        _shownCount = _lines.Count;
        _shownLast = last;
        label!.Text = string.Join('\n', _lines);
    }
}
