namespace Morphdrive.Engine;

/// <summary>What an advertisement is asked for with; the game only ever uses the default request.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();

    public static AdRequest CreateDefault() => new();
}
