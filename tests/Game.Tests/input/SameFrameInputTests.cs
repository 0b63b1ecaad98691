/*
 * Runs the real content scene with a mouse button whose presses and releases arrive faster than
 * frames, and checks that each click still counts. Start puts WindowButton in as the input
 * backend; a test then queues changes on it and steps the rig, and each frame's Read hands out one
 * of them. A click therefore takes two frames to play out, and the steps after it must cover every
 * queued change.
 */
using System.Numerics;
using Morphdrive.Engine;
using static LevelManager;

namespace Morphdrive.Game.Tests;

/// <summary>Presses and releases that all arrive between two frames, as a touchpad tap or a quick click does, on the real content scene.</summary>
public class SameFrameInputTests
{
    private const string ARROWS = "Game/Canvas/StartPanel/Content/CarSelection/Carousel/Arrows";

    /// <summary>The desktop's left button as the window reports it: every event queued, one change handed out per frame.</summary>
    private sealed class WindowButton : IInputBackend
    {
        private readonly PressQueue _events = new();
        private bool _down;
        /// <summary>
        /// Holds the latest position only, not one per queued event, so clicks queued together have
        /// to share a place.
        /// </summary>
        private Vector2 _at;

        public void Press(Vector2 at)
        {
            _at = at;
            _down = true;
            _events.Record(true);
        }

        public void Release()
        {
            _down = false;
            _events.Record(false);
        }

        public void Read(InputFrame frame)
        {
            // Asked once per frame, because every call may use up a queued change; a second call
            // here could swallow the release.
            var down = _events.Next(_down);
            frame.MousePosition = _at;
            frame.MouseButtons[0] = down;
            if (down) frame.Touches.Add((0, _at));
        }
    }

    private static (GameSceneRig Rig, WindowButton Button) Start()
    {
        var rig = new GameSceneRig();
        var button = new WindowButton();
        Engine.Input.Backend = button;
        // One frame passes with the button up before a test queues its first press.
        rig.Step();
        return (rig, button);
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsOneTapThatStartsTheLevel()
    {
        var (rig, button) = Start();
        var panel = InputManager.Instance.InputPanel!;
        int starts = 0, ends = 0, taps = 0;
        panel.OnInputStart.AddListener(_ => starts++);
        panel.OnInputEnd.AddListener(_ => ends++);
        panel.OnTap.AddListener(_ => taps++);

        button.Press(new Vector2(540f, 700f));
        button.Release();
        // Two frames play the press and the release, and the third is spare.
        rig.Step(3);

        Assert.Equal((1, 1, 1), (starts, ends, taps));
        Assert.Equal(LevelStateType.Playing, LevelManager.Instance.LevelState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void QuickClicksOnAnArrowInsideOneFrameEachBrowse(int clicks)
    {
        var (rig, button) = Start();
        var next = rig.Find<RectTransform>($"{ARROWS}/Next").WorldRect.Center;
        Assert.Equal(0, CarSelectionPanelController.CurrentCarPointer);

        for (var i = 0; i < clicks; i++)
        {
            button.Press(next);
            button.Release();
        }
        // Three clicks queue six changes, so eight frames run, two of them spare.
        rig.Step(2 * clicks + 2);

        Assert.Equal(clicks, CarSelectionPanelController.CurrentCarPointer);
        // A click on the arrow must not also count as a tap on the input area, which would start
        // the level.
        Assert.Equal(LevelStateType.NotPlaying, LevelManager.Instance.LevelState);
    }
}
