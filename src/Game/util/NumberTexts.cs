using System.Globalization;
using System.Text;

namespace Rezezuvided.Assistance;

/// <summary>
/// A number put into a label's format, kept per value: a counting score asks for every value on
/// its way, and formatting each one boxed the number and parsed the format again. A value shown
/// before costs nothing; the kept set is bounded and starts over when full.
/// </summary>
public sealed class NumberTexts
{
    private const int MAX_KEPT = 2048;
    private readonly Dictionary<int, string> _kept = new();
    private string? _format;
    private CompositeFormat? _parsed;

    public string Get(string format, int value)
    {
        if (!ReferenceEquals(format, _format))
        {
            _format = format;
            _parsed = CompositeFormat.Parse(format);
            _kept.Clear();
        }
        if (_kept.TryGetValue(value, out var text)) return text;
        if (_kept.Count >= MAX_KEPT) _kept.Clear();
        text = string.Format(CultureInfo.InvariantCulture, _parsed!, value);
        _kept[value] = text;
        return text;
    }
}
