using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// An outlined text a frame drew, whose texture it needs (or, for <paramref name="Digits"/>, the
/// atlas of outlined digits in those colours): what a start records for the next one to build ahead.
/// </summary>
public readonly record struct TextBuild(bool Digits, int Size, Color32 Color, Color32 Outline, int OutlineWidth, string Text);
