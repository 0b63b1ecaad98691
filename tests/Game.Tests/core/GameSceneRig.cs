using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The real content scene (content/scene.json), driven by a scripted finger at a fixed frame rate.</summary>
public sealed class GameSceneRig
{

    public readonly Scene Scene;
    public readonly ScriptedInput Finger = new();

    public GameSceneRig(Action? beforeLoad = null)
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        Log.ConsoleEnabled = false;
        Screen.Set(1080, 1920, 100f);
        Engine.Input.Backend = Finger;
        // No advertisement loads: a verdict then only asks for the next one.
        Engine.Ads.Backend = new NoAds();
        beforeLoad?.Invoke();
        var root = GameScene.FindContent(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        Scene = GameScene.Load(root);
        Step();
    }

    private sealed class NoAds : IAdsBackend
    {
        public AdCreative? Load(string adUnitId, AdRequest request) => null;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(DT);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / DT));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < (int)(seconds / DT); i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public T Find<T>(string path) where T : Component =>
        Scene.FindObject(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public string Text(string path) => Find<Label>(path).Text;

    /// <summary>The finger goes down at a screen point (pixels, origin bottom-left) and one frame passes.</summary>
    public void Press(Vector2? at = null)
    {
        Finger.Press(0, at ?? new Vector2(540f, 960f));
        Step();
    }

    public void Release()
    {
        Finger.Release(0);
        Step();
    }

    /// <summary>A tap on a control: press and release over its rectangle, a frame each.</summary>
    public void Tap(string path)
    {
        var rect = Find<RectTransform>(path).WorldRect;
        Press(rect.Center);
        Release();
    }

    public LevelBehaviour? Level => LevelGenerationManager.Instance.GetLevel<LevelBehaviour>();
}
