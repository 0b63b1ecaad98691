namespace Morphdrive.Engine;

/// <summary>
/// The presses and releases of one button (a mouse button, a key) as the window reported them,
/// handed out one change per frame so that none is lost: a press and release that both came
/// between two frames show as down for one frame and up the next, and a quick double click as
/// down, up, down, up. When nothing is queued the polled state is trusted, so a missed event
/// (focus lost mid-press) cannot leave the button stuck.
/// </summary>
public sealed class PressQueue
{
    private readonly Queue<bool> _changes = new(16);

    /// <summary>The state handed out last.</summary>
    public bool Down { get; private set; }

    /// <summary>Whether any event has been recorded: a source that never reports leaves the polled state alone.</summary>
    public bool Reporting { get; private set; }

    /// <summary>A press (<paramref name="down"/>) or release as it happened.</summary>
    public void Record(bool down)
    {
        Reporting = true;
        // A runaway source (a stuck key repeating) cannot grow the queue without bound.
        if (_changes.Count < 64) _changes.Enqueue(down);
    }

    /// <summary>The state for this frame: the next queued change, else <paramref name="polled"/>.</summary>
    public bool Next(bool polled)
    {
        while (_changes.Count > 0)
        {
            var change = _changes.Dequeue();
            if (change == Down) continue;
            Down = change;
            return Down;
        }
        Down = polled;
        return Down;
    }

    public void Clear()
    {
        _changes.Clear();
        Down = false;
    }
}
