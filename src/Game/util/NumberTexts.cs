using System.Globalization;
using System.Text;

namespace Rezezuvided.Assistance;

/// <summary>
/// A number put into a label's format, kept per value: a counting score asks for every value on
/// its way, and formatting each one boxed the number and parsed the format again. A value shown
/// before costs nothing; the kept set is bounded and starts over when full. <see cref="Prepare"/>
/// makes the texts of the values to come while a level loads, so that counting makes none.
/// </summary>
public sealed class NumberTexts
{
    public const int MAX_KEPT = 2048;
    // Room beside a prepared range for the values a count passes on its way into it (a score
    // counting down to 0 after a lost level), so that those do not push the prepared ones out.
    private const int ROOM = 256;
    private readonly Dictionary<int, string> _kept = new(MAX_KEPT + ROOM);
    private int _preparedFrom, _preparedCount;
    private string? _format;
    private CompositeFormat? _parsed;

    public string Get(string format, int value)
    {
        Use(format);
        if (_kept.TryGetValue(value, out var text)) return text;
        if (_kept.Count >= MAX_KEPT + ROOM)
        {
            DropOutside(_preparedFrom, _preparedCount);
            if (_kept.Count >= MAX_KEPT + ROOM) _kept.Clear();
        }
        return Make(value);
    }

    /// <summary>
    /// Makes the texts of <paramref name="count"/> values from <paramref name="from"/> on (at most
    /// <see cref="MAX_KEPT"/>), dropping the kept ones below <paramref name="from"/> when there is no room for them all.
    /// </summary>
    public void Prepare(string format, int from, int count)
    {
        Use(format);
        count = Math.Clamp(count, 0, MAX_KEPT);
        _preparedFrom = from;
        _preparedCount = count;
        var missing = 0;
        for (var i = 0; i < count; i++)
            if (!_kept.ContainsKey(from + i)) missing++;
        if (missing == 0) return;
        if (_kept.Count + missing > MAX_KEPT) DropOutside(from, count);
        for (var i = 0; i < count; i++)
            if (!_kept.ContainsKey(from + i)) Make(from + i);
    }

    /// <summary>
    /// Makes the texts of <paramref name="from"/> and of the values an up-count from it to
    /// <paramref name="to"/> shows, <paramref name="step"/> at a time and then 1 at a time near the
    /// end, without changing the prepared range; at most half of <see cref="MAX_KEPT"/> of them,
    /// and none past the room left.
    /// </summary>
    public void PrepareCount(string format, int from, int to, int step)
    {
        Use(format);
        var shown = from;
        for (var made = 0; made < MAX_KEPT / 2 && _kept.Count < MAX_KEPT + ROOM; made++)
        {
            if (!_kept.ContainsKey(shown)) Make(shown);
            if (shown >= to) break;
            shown = (long)shown + step < to ? shown + step : shown + 1;
        }
    }

    private void DropOutside(int from, int count)
    {
        foreach (var value in _kept.Keys)
            if (value < from || value >= from + count) _stale.Add(value);
        foreach (var value in _stale) _kept.Remove(value);
        _stale.Clear();
    }

    private readonly List<int> _stale = new();

    private void Use(string format)
    {
        if (ReferenceEquals(format, _format)) return;
        _format = format;
        _parsed = CompositeFormat.Parse(format);
        _kept.Clear();
        _preparedCount = 0;
    }

    private string Make(int value)
    {
        var text = string.Format(CultureInfo.InvariantCulture, _parsed!, value);
        _kept[value] = text;
        return text;
    }
}
