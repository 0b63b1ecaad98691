/*
 * Loads the feedback and debug scene templates and checks how the two debug corners share the
 * screen with the game's input panel. Load builds the scene with the aids allowed or not; the
 * tests then hold a finger at chosen points, count the panel's OnInputStart events and read
 * whether the console and overlay are active. A press that raises the count went to the game, and
 * one that leaves it unchanged was taken by a corner.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>The authored debug scene entry, placed with the game's input area.</summary>
public class DebugContentTests
{
    private const float DT = 1f / 64f;

    private static TestRig Load(bool allowed)
    {
        // On a 540 by 960 screen, the corner points used below, (10, 950) and (530, 950), lie 10
        // units in from two edges.
        var rig = new TestRig(540, 960, 96, DT);
        DebugAids.Allowed = allowed;
        // Registered before any template is loaded, so that the component types from that assembly
        // are known when the templates name them.
        ContentTypes.RegisterAssembly(typeof(DebugConsoleActivation).Assembly);
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        var content = new ContentLibrary(root);
        rig.Scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/feedback"), null, false));
        rig.Scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/debug"), null, false));
        rig.Step();
        return rig;
    }

    /// <summary>A finger down at <paramref name="at"/> for <paramref name="frames"/> frames, then lifted.</summary>
    private static void Hold(TestRig rig, Vector2 at, int frames)
    {
        rig.Down(at);
        rig.Step(frames);
        rig.Release();
    }

    [Fact]
    public void CornerHoldsShowTheAidsWhileTheRestOfTheScreenStaysWithTheGame()
    {
        var rig = Load(allowed: true);
        var scene = rig.Scene;
        var starts = 0;
        InputManager.Instance.InputPanel!.OnInputStart.AddListener(_ => starts++);
        // Passing true includes inactive objects in the search; both aids start switched off, as
        // the next assertions confirm.
        var console = scene.FindAll<LogConsole>(true).First();
        var overlay = scene.FindAll<PerformanceOverlay>(true).First();
        Assert.False(console.SceneObject.ActiveSelf);
        Assert.False(overlay.SceneObject.ActiveSelf);

        // This local function hides the class's method of the same name, so the call inside has to
        // name the class.
        void Hold(Vector2 at, int frames) => DebugContentTests.Hold(rig, at, frames);

        // The middle of the screen is the game's: a tap there starts input and toggles nothing.
        Hold(new Vector2(270, 480), 300);
        // 300 frames are about 4.7 s, longer than the corner holds below, so it is the position
        // and not the duration that keeps the console shut.
        Assert.Equal(1, starts);
        Assert.False(console.SceneObject.ActiveSelf);

        // 260 frames are about 4.06 s, just past the four seconds a toggle needs.
        Hold(new Vector2(10, 950), 260);
        Assert.True(console.SceneObject.ActiveSelf);
        Assert.Equal(1, starts);
        Log.Info("hello console");
        Assert.Contains(console.Lines, l => l.Text == "hello console");

        Hold(new Vector2(530, 950), 260);
        Assert.True(overlay.SceneObject.ActiveSelf);
        // Gives the overlay about 1.1 s of frames before its rate is read.
        rig.Step(70);
        Assert.True(overlay.FramesPerSecond > 0f);

        // With the console shown, the game still gets presses outside the corners.
        Hold(new Vector2(270, 700), 10);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void InNormalPlayAHeldCornerIsJustAFinger()
    {
        var rig = Load(allowed: false);
        var scene = rig.Scene;
        var starts = 0;
        InputManager.Instance.InputPanel!.OnInputStart.AddListener(_ => starts++);
        var console = scene.FindAll<LogConsole>(true).First();
        var overlay = scene.FindAll<PerformanceOverlay>(true).First();

        Hold(rig, new Vector2(10, 950), 300);
        Hold(rig, new Vector2(530, 950), 300);

        // With the aids off, both corner presses reach the input panel, so each adds one.
        Assert.Equal(2, starts);
        Assert.False(console.SceneObject.ActiveSelf);
        Assert.False(overlay.SceneObject.ActiveSelf);

        // Turned on later (--debug), the corners answer again.
        DebugAids.Allowed = true;
        // The scene runs one frame under the new setting before the finger lands; nothing is
        // reloaded.
        rig.Step();
        Hold(rig, new Vector2(10, 950), 260);
        Assert.True(console.SceneObject.ActiveSelf);
    }
}
