namespace Rezezuvided.Core;

/// <summary>
/// Whether the hidden corners may open the log console and the performance overlay. Off unless
/// the host turns it on (a development build, or <c>--debug</c>): in normal play a held corner
/// is just a finger on the game.
/// </summary>
public static class DebugAids
{
    static DebugAids() => Runtime.RegisterReset(static () => Allowed = false);

    public static bool Allowed { get; set; }
}
