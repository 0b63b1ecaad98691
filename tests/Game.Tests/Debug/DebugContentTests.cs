/*
 * Loads the feedback and debug scene entries together and checks that long holds in the top
 * corners show the console and the performance overlay, while presses elsewhere reach the game's
 * input panel. A scripted finger drives it all, and a listener on OnInputStart counts the presses
 * the game receives.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests.Debug;

/// <summary>The authored debug scene entry, placed with the game's input area.</summary>
public class DebugContentTests
{
    /// <summary>
    /// A power of two is exact in binary, so adding up frame times brings no rounding error; 260
    /// frames are about 4.06 seconds.
    /// </summary>
    private const float DT = 1f / 64f;

    [Fact]
    public void CornerHoldsShowTheAidsWhileTheRestOfTheScreenStaysWithTheGame()
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        Screen.Set(540, 960, 96);
        var finger = new ScriptedInput();
        Engine.Input.Backend = finger;
        // Registered before the templates load, so that component types from this assembly are
        // known by then.
        ContentTypes.RegisterAssembly(typeof(DebugConsoleActivation).Assembly);
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        var content = new ContentLibrary(root);
        var scene = new Scene();
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/feedback"), null, false));
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/debug"), null, false));
        scene.Step(DT);
        var starts = 0;
        InputManager.Instance.InputPanel!.OnInputStart.AddListener(_ => starts++);
        // Both objects start inactive, so the search has to include inactive ones.
        var console = scene.FindAll<LogConsole>(true).First();
        var overlay = scene.FindAll<PerformanceOverlay>(true).First();
        Assert.False(console.SceneObject.ActiveSelf);
        Assert.False(overlay.SceneObject.ActiveSelf);

        // The extra step after the release lets the lift be processed before the next hold begins.
        void Hold(Vector2 at, int frames)
        {
            finger.Press(0, at);
            for (var i = 0; i < frames; i++) scene.Step(DT);
            finger.Release(0);
            scene.Step(DT);
        }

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
        // Just over a second of frames, giving the overlay time to measure a rate.
        for (var i = 0; i < 70; i++) scene.Step(DT);
        Assert.True(overlay.FramesPerSecond > 0f);

        // With the console shown, the game still gets presses outside the corners.
        Hold(new Vector2(270, 700), 10);
        Assert.Equal(2, starts);
    }
}
