using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// One line of text on the game area, in canvas reference units (1080 × 1920, origin top-left):
/// <paramref name="Anchor"/> is where the text's pivot sits, <paramref name="Pivot"/> is 0..1 of the text's own box.
/// </summary>
public readonly record struct TextDraw(string Text, Vector2 Anchor, Vector2 Pivot, float Size, Color Color, Color Outline, float OutlineWidth);
