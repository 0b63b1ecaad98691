using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>The authored debug scene entry, placed with the game's input area.</summary>
public class DebugContentTests
{
    private const float DT = 1f / 64f;

    private static Scene Load(ScriptedInput finger, bool allowed)
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        DebugAids.Allowed = allowed;
        Screen.Set(540, 960, 96);
        Engine.Input.Backend = finger;
        ContentTypes.RegisterAssembly(typeof(DebugConsoleActivation).Assembly);
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        var content = new ContentLibrary(root);
        var scene = new Scene();
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/feedback"), null, false));
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/debug"), null, false));
        scene.Step(DT);
        return scene;
    }

    private static void Hold(Scene scene, ScriptedInput finger, Vector2 at, int frames)
    {
        finger.Press(0, at);
        for (var i = 0; i < frames; i++) scene.Step(DT);
        finger.Release(0);
        scene.Step(DT);
    }

    [Fact]
    public void CornerHoldsShowTheAidsWhileTheRestOfTheScreenStaysWithTheGame()
    {
        var finger = new ScriptedInput();
        var scene = Load(finger, allowed: true);
        var starts = 0;
        InputManager.Instance.InputPanel!.OnInputStart.AddListener(_ => starts++);
        var console = scene.FindAll<LogConsole>(true).First();
        var overlay = scene.FindAll<PerformanceOverlay>(true).First();
        Assert.False(console.SceneObject.ActiveSelf);
        Assert.False(overlay.SceneObject.ActiveSelf);

        void Hold(Vector2 at, int frames) => DebugContentTests.Hold(scene, finger, at, frames);

        // The middle of the screen is the game's: a tap there starts input and toggles nothing.
        Hold(new Vector2(270, 480), 300);
        Assert.Equal(1, starts);
        Assert.False(console.SceneObject.ActiveSelf);

        Hold(new Vector2(10, 950), 260);
        Assert.True(console.SceneObject.ActiveSelf);
        Assert.Equal(1, starts);
        Log.Info("hello console");
        Assert.Contains(console.Lines, l => l.Text == "hello console");

        Hold(new Vector2(530, 950), 260);
        Assert.True(overlay.SceneObject.ActiveSelf);
        for (var i = 0; i < 70; i++) scene.Step(DT);
        Assert.True(overlay.FramesPerSecond > 0f);

        // With the console shown, the game still gets presses outside the corners.
        Hold(new Vector2(270, 700), 10);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void InNormalPlayAHeldCornerIsJustAFinger()
    {
        var finger = new ScriptedInput();
        var scene = Load(finger, allowed: false);
        var starts = 0;
        InputManager.Instance.InputPanel!.OnInputStart.AddListener(_ => starts++);
        var console = scene.FindAll<LogConsole>(true).First();
        var overlay = scene.FindAll<PerformanceOverlay>(true).First();

        Hold(scene, finger, new Vector2(10, 950), 300);
        Hold(scene, finger, new Vector2(530, 950), 300);

        Assert.Equal(2, starts);
        Assert.False(console.SceneObject.ActiveSelf);
        Assert.False(overlay.SceneObject.ActiveSelf);

        // Turned on later (--debug), the corners answer again.
        DebugAids.Allowed = true;
        scene.Step(DT);
        Hold(scene, finger, new Vector2(10, 950), 260);
        Assert.True(console.SceneObject.ActiveSelf);
    }
}
