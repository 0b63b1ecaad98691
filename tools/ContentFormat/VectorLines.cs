using System.Text;

namespace Morphdrive.Tools;

/// <summary>
/// Rewrites a content file (JSON with comments and trailing commas) so that every array of plain
/// numbers (a vector, a colour, a curve key) sits on one line, <c>[0, 0, 480]</c>, instead of
/// one number per line. Nothing else changes: every other token, comment, blank line and
/// indentation is copied as it is, and each number keeps its own spelling (<c>-0.0</c> stays).
/// An array with a comment inside is left alone, so no comment is lost.
/// </summary>
public static class VectorLines
{
    public static string Format(string text)
    {
        var output = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '"') { i = CopyString(text, i, output); continue; }
            if (c == '/' && i + 1 < text.Length && (text[i + 1] == '/' || text[i + 1] == '*')) { i = CopyComment(text, i, output); continue; }
            if (c == '[' && TryNumberArray(text, i, out var numbers, out var end))
            {
                output.Append('[').Append(string.Join(", ", numbers)).Append(']');
                i = end;
                continue;
            }
            output.Append(c);
            i++;
        }
        return output.ToString();
    }

    /// <summary>An array of one or more numbers only (whitespace and commas between, a trailing comma allowed) starting at <paramref name="start"/>.</summary>
    private static bool TryNumberArray(string text, int start, out List<string> numbers, out int end)
    {
        numbers = new List<string>();
        end = start;
        var i = start + 1;
        var expectValue = true;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == ']')
            {
                if (numbers.Count == 0) return false;
                end = i + 1;
                return true;
            }
            if (c == ',')
            {
                if (expectValue) return false;
                expectValue = true;
                i++;
                continue;
            }
            if (!expectValue || !(c == '-' || c == '+' || c == '.' || char.IsDigit(c))) return false;
            var from = i;
            while (i < text.Length && (char.IsDigit(text[i]) || text[i] is '-' or '+' or '.' or 'e' or 'E')) i++;
            numbers.Add(text[from..i]);
            expectValue = false;
        }
        return false;
    }

    private static int CopyString(string text, int i, StringBuilder output)
    {
        var from = i++;
        while (i < text.Length && text[i] != '"')
        {
            if (text[i] == '\\') i++;
            i++;
        }
        i = Math.Min(i + 1, text.Length);
        output.Append(text, from, i - from);
        return i;
    }

    private static int CopyComment(string text, int i, StringBuilder output)
    {
        var from = i;
        if (text[i + 1] == '/')
        {
            while (i < text.Length && text[i] != '\n') i++;
        }
        else
        {
            var close = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
            i = close < 0 ? text.Length : close + 2;
        }
        output.Append(text, from, i - from);
        return i;
    }
}
