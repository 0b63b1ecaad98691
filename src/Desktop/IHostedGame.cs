using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>What the host runs: a scene to step and a way to turn it into draws each frame.</summary>
public interface IHostedGame
{
    Scene Scene { get; }

    /// <summary>Fills <paramref name="list"/> (already cleared) from the scene after its step.</summary>
    void Collect(RenderList list);

    /// <summary>Levels finished so far (for --levels); -1 when this game has no levels.</summary>
    int LevelsFinished { get; }

    /// <summary>Turns on the built-in driver; false when this game has none.</summary>
    bool EnableAutoplay();

    /// <summary>In a window: the built-in driver plays a demo when the start screen is left alone; false when this game has none.</summary>
    bool EnableAttractMode() => false;

    /// <summary>Applies the flags that concern the game itself; a one-line problem (an unknown car, say) or null.</summary>
    string? Setup(HostOptions options) => options.Car is null ? null : "--car: this scene has no cars";

    /// <summary>Lines the host prints at the end of a headless run (the driver's tightest margins).</summary>
    IEnumerable<string> Summary => Array.Empty<string>();

    /// <summary>The host asks the game to pause (focus lost, window minimised).</summary>
    void Pause() { }

    /// <summary>Escape: the game pauses, or steps back out of its pause screens.</summary>
    void Back() { }

    /// <summary>The game is paused: the host mutes the sound device meanwhile.</summary>
    bool Paused => false;

    /// <summary>The player chose to leave from the game's own screens.</summary>
    bool QuitRequested => false;

    /// <summary>Changes when the game has made new content (a level): the host then prepares what its texts will be drawn with.</summary>
    object? ContentMark => null;
}
