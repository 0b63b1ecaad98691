namespace Morphdrive.Engine;

/// <summary>
/// The in-game log console: while its object is active it keeps the latest log lines, which
/// the host draws over the game. The game only switches its object on and off.
/// </summary>
public sealed class LogConsole : Behaviour
{
    public int Capacity = 200;
    private readonly Queue<(LogLevel Level, string Text)> _lines = new();
    private Action<LogLevel, string>? _sink;

    public IReadOnlyCollection<(LogLevel Level, string Text)> Lines => _lines;

    protected internal override void OnEnable()
    {
        _sink = (level, text) =>
        {
            lock (_lines)
            {
                _lines.Enqueue((level, text));
                while (_lines.Count > Math.Max(1, Capacity)) _lines.Dequeue();
            }
        };
        Log.AddSink(_sink);
    }

    protected internal override void OnDisable()
    {
        if (_sink is not null) Log.RemoveSink(_sink);
        _sink = null;
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
