using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>The real game for the host: the content scene, drawn from the engine's world models.</summary>
public sealed class GameHost : IHostedGame
{
    private int _completed;
    private AutoplayDriver? _driver;
    private AttractMode? _attract;

    /// <summary>Builds the scene from <paramref name="contentRoot"/>; a broken file raises a <see cref="ContentException"/>.</summary>
    public GameHost(string contentRoot) : this(() => GameScene.Load(contentRoot)) { }

    /// <summary>Makes the scene from objects built beforehand (<see cref="GameScene.Prepare"/>); on the frame thread.</summary>
    public GameHost(Func<Scene> makeScene)
    {
        Scene = makeScene();
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            // A level counts once its win or lose panel is closed: a won level's next number is stored then.
            level.OnLevelComplete += () => _completed++;
        }
    }

    public Scene Scene { get; }

    /// <summary>Before the first step: the first level generated is <paramref name="level"/>, and nothing is stored for it.</summary>
    public void StartAtLevel(int level)
    {
        if (LevelManager.Instance.IsAlive()) LevelManager.Instance.LevelTracker.JumpTo(level);
    }
    public int LevelsFinished => _driver?.LevelsPlayed ?? _completed;

    /// <summary>The built-in driver plays; each level it plays prints its line.</summary>
    public bool EnableAutoplay()
    {
        _driver ??= AutoplayDriver.Attach(Scene);
        _driver.LevelPlayed += report => Console.WriteLine(report.ToString());
        return true;
    }

    public bool EnableAttractMode()
    {
        _attract ??= AttractMode.Attach(Scene);
        return true;
    }

    public void Pause() => PauseController.Instance?.Pause();

    public void Back() => PauseController.Instance?.Back();

    public bool Paused => PauseController.Instance is { } pause && pause.IsPaused;

    public bool QuitRequested => PauseController.Instance is { } pause && pause.QuitRequested;

    public void Collect(RenderList list) => WorldCollector.Collect(list);
}
