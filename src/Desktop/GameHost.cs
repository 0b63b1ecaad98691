using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>The real game for the host: the content scene, drawn from the engine's world models.</summary>
public sealed class GameHost : IHostedGame
{
    private int _verdicts;

    /// <summary>Builds the scene from <paramref name="contentRoot"/>; a broken file raises a <see cref="ContentException"/>.</summary>
    public GameHost(string contentRoot)
    {
        Scene = GameScene.Load(contentRoot);
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            level.OnLevelWin += () => _verdicts++;
            level.OnLevelLose += () => _verdicts++;
        }
    }

    public Scene Scene { get; }
    public int LevelsFinished => _verdicts;
    public bool EnableAutoplay() => false;

    public void Collect(RenderList list) => WorldCollector.Collect(list);
}
