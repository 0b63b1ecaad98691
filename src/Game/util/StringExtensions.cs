using System.Globalization;
using System.Text;

namespace Rezezuvided.Assistance;

/// <summary>Text helpers for labels, file names and display names.</summary>
public static class StringExtensions
{
    public static readonly char[] INVALID_FILE_NAME_CHARACTERS = Path.GetInvalidFileNameChars();

    private static readonly char[] s_invalidClassNameCharacters = ['[', ']', ' ', '{', '}', '(', ')'];

    /// <summary>Wraps the text in a rich-text colour tag, the colour as eight hex digits RGBA.</summary>
    public static string SetColor(this string value, Color color)
    {
        var c = (Color32)color;
        return SetColor(value, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    public static string SetColor(this string value, string color) => string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color, value);

    public static T ToEnum<T>(this string value, bool ignoreCase = true) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase);

    /// <summary>The member named by the text, or <paramref name="defaultValue"/> when it names none.</summary>
    public static T ToEnum<T>(this string value, T defaultValue, bool ignoreCase = true) where T : struct, Enum
        => !string.IsNullOrEmpty(value) && Enum.TryParse<T>(value, ignoreCase, out var result) ? result : defaultValue;

    /// <summary>Splits at every separator, drops the empty pieces and joins the rest with <paramref name="newValue"/>.</summary>
    public static string Replace(this string text, string[] separators, string newValue)
        => string.Join(newValue, text.Split(separators, StringSplitOptions.RemoveEmptyEntries));

    public static string Replace(this string text, char[] separators, string newValue)
        => string.Join(newValue, text.Split(separators, StringSplitOptions.RemoveEmptyEntries));

    public static string? ToValidFileName(this string? text)
        => string.IsNullOrEmpty(text) ? text : text.Replace(INVALID_FILE_NAME_CHARACTERS, string.Empty);

    public static string? ToValidClassName(this string? text)
        => string.IsNullOrEmpty(text) ? text : text.ToValidFileName()!.Replace(s_invalidClassNameCharacters, string.Empty);

    public static string ToTitleCase(this string value) => CultureInfo.CurrentCulture.TextInfo.ToTitleCase(value);

    /// <summary>Capitalises the first letter of every word and leaves every other character as it is.</summary>
    public static string ToTitleCaseUnmodified(this string value)
    {
        if (string.IsNullOrEmpty(value)) return value;
        var chars = value.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsWhiteSpace(chars[i])) continue;
            if (i == 0 || char.IsWhiteSpace(chars[i - 1])) chars[i] = char.ToUpper(chars[i], CultureInfo.CurrentCulture);
        }
        return new string(chars);
    }

    /// <summary>MainColor reads Main Color: a space before every capital that does not follow one.</summary>
    public static string? ToDisplayValue(this string? value)
    {
        if (string.IsNullOrEmpty(value)) return value;
        var sb = new StringBuilder(value.Length + 8);
        sb.Append(value[0]);
        for (var i = 1; i < value.Length; i++)
        {
            if (char.IsUpper(value[i]) && value[i - 1] != ' ') sb.Append(' ');
            sb.Append(value[i]);
        }
        return sb.ToString();
    }

    public static string ToTaggedDisplayValue(this string value, string tag) => ToTaggedDisplayValue(value, tag, tag.Length);

    /// <summary>BackgroundColor with tag Color reads [Color] Background.</summary>
    public static string ToTaggedDisplayValue(this string value, string tag, int stripLengthEnd)
    {
        var name = value ?? "";
        if (name.EndsWith(tag, StringComparison.Ordinal))
            name = name[..Math.Max(0, name.Length - Math.Clamp(stripLengthEnd, 0, name.Length))];
        return "[" + tag + "] " + name.ToDisplayValue();
    }
}
