using System.Text.RegularExpressions;

namespace Morphdrive.Engine;

/// <summary>
/// A rich-text label: text (which may carry &lt;color=RRGGBBAA&gt;…&lt;/color&gt;, &lt;b&gt;, &lt;i&gt; and
/// &lt;size=N&gt; tags), colour and alpha, outline colour and width, font size in canvas units and
/// alignment in its rectangle. Not a pointer target unless asked.
/// </summary>
public sealed partial class Label : Graphic, ILayoutSizeSource
{
    public string Text = "";
    public float FontSize = 36f;
    public TextAlignment Alignment = TextAlignment.Center;
    public Color OutlineColor = Color.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth;
    public bool RichText = true;
    public bool WordWrap = true;

    /// <summary>Average glyph advance as a share of the font size, for layout estimates.</summary>
    public const float GLYPH_WIDTH = 0.55f;
    public const float LINE_HEIGHT = 1.2f;

    public Label() => RaycastTarget = false;

    /// <summary>The font size in screen pixels: the size in canvas units times the scale of the canvas and the rectangles above.</summary>
    public float ScreenFontSize => FontSize * Transform.LossyScale.Y;

    /// <summary>The text with its rich-text tags removed: what is measured and what a plain renderer draws.</summary>
    public string PlainText
    {
        get
        {
            var text = Text ?? "";
            if (!RichText) return text;
            // Labels are drawn every frame and change rarely: strip the tags once per text.
            if (!ReferenceEquals(text, _plainOf))
            {
                _plainOf = text;
                _plain = text.IndexOf('<') < 0 ? text : TagPattern().Replace(text, "");
            }
            return _plain;
        }
    }

    private string? _plainOf;
    private string _plain = "";

    /// <summary>Estimated width of the longest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure(out var longest, out _);
            return longest * FontSize * GLYPH_WIDTH;
        }
    }

    /// <summary>Estimated height of all lines, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            Measure(out _, out var lines);
            return Math.Max(1, lines) * FontSize * LINE_HEIGHT;
        }
    }

    /// <summary>The longest line's length and the number of lines, counted in place: layouts ask every frame.</summary>
    private void Measure(out int longest, out int lines)
    {
        var text = PlainText.AsSpan();
        longest = 0;
        lines = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            longest = Math.Max(longest, i - start);
            if (i < text.Length) lines++;
            start = i + 1;
        }
    }

    public Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    [GeneratedRegex("<[^<>]+>")]
    private static partial Regex TagPattern();
}
