/*
 * Checks that holding a pointer on an activation area for four seconds toggles a debug aid, for
 * three activation components. Each test builds a Rig, which wires one component to a switched-off
 * target and runs a frame, then drives touches and reads whether the target is active. Hold covers
 * a single finger from press to release; tests with overlapping presses call Down and Up
 * themselves.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class DebugActivationTests
{
    // A binary fraction, so real time adds up exactly.
    private const float DT = 1f / 64f;
    /// <summary>
    /// 256 frames of 1/64 s add up to exactly 4 s.
    /// </summary>
    private const int FOUR_SECONDS = 256;

    public enum Kind { Area, ConsolePanel, OverlayPanel }

    /// <summary>The rig with a 200 × 200 activation area in the bottom-left corner of a canvas, and its target switched off.</summary>
    private sealed class Rig : TestRig
    {
        public readonly SceneObject Target;

        public Rig(Kind kind) : base(frameDelta: DT)
        {
            // A static switch that the activation areas obey: with it off, a held corner toggles
            // nothing. It is set before the aid and the area are built.
            DebugAids.Allowed = true;
            var canvas = Canvas.Create();
            Target = new SceneObject("Aid");
            Scene.Add(Target);
            Component aid = kind == Kind.OverlayPanel ? Target.AddComponent<PerformanceOverlay>() : Target.AddComponent<LogConsole>();
            Target.SetActive(false);

            var area = new SceneObject("Area", new RectTransform());
            var rect = (RectTransform)area.Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(200, 200);
            area.AddComponent<Image>().Color = Color.Clear;
            switch (kind)
            {
                case Kind.Area:
                    area.AddComponent<DebugConsoleActivation>().logConsole = (LogConsole)aid;
                    break;
                case Kind.ConsolePanel:
                    var c = area.AddComponent<LogConsoleActivationPanel>();
                    c.logConsole = (LogConsole)aid;
                    // Even with this set, the target is expected to stay off until a full hold, as
                    // the first test asserts after its short one.
                    c.OpenAtStart = true;
                    break;
                default:
                    var o = area.AddComponent<PerformanceOverlayActivationPanel>();
                    o.overlayManager = (PerformanceOverlay)aid;
                    o.OpenAtStart = true;
                    break;
            }
            // The area joins the canvas only after its component has been given its target, so the
            // first frame already sees the wiring complete.
            area.Transform.SetParent(canvas.Transform, false);
            Step();
        }

        /// <summary>Presses, holds for <paramref name="frames"/> frames after the press frame, releases.</summary>
        public void Hold(int frames, int finger = 0)
        {
            // (50, 50) lies inside the 200 by 200 area at the canvas corner.
            Press(new Vector2(50, 50), finger);
            Step(frames);
            Release(finger);
        }
    }

    [Theory]
    [InlineData(Kind.Area)]
    [InlineData(Kind.ConsolePanel)]
    [InlineData(Kind.OverlayPanel)]
    public void AFourSecondHoldTogglesAndAShorterOneDoesNothing(Kind kind)
    {
        var rig = new Rig(kind);
        rig.Hold(249); // 3.89 s
        Assert.False(rig.Target.ActiveSelf);
        // Waits another four seconds with no finger down, which shows that the release cancelled
        // the pending toggle and did not merely come before it.
        rig.Step(FOUR_SECONDS);
        Assert.False(rig.Target.ActiveSelf);

        rig.Hold(FOUR_SECONDS);
        Assert.True(rig.Target.ActiveSelf);
        rig.Hold(FOUR_SECONDS);
        Assert.False(rig.Target.ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.Area)]
    [InlineData(Kind.OverlayPanel)]
    public void TheHoldRunsOnRealTimeWhileTheGameIsPaused(Kind kind)
    {
        var rig = new Rig(kind);
        // With the time scale at zero, scaled time stands still, so a hold measured on it would
        // never reach four seconds.
        Time.TimeScale = 0f;
        rig.Hold(FOUR_SECONDS);
        Assert.True(rig.Target.ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.Area)]
    [InlineData(Kind.ConsolePanel)]
    public void AReleaseCancelsOnlyTheMostRecentPress(Kind kind)
    {
        var rig = new Rig(kind);
        rig.Down(new Vector2(50, 50));
        rig.Step(64);
        rig.Down(new Vector2(60, 60), 1);
        rig.Step(64);
        rig.Up(1);
        rig.Step(64);
        // The first finger has now been down for 64 + 64 + 64 = 192 frames, or 3 s, so nothing is
        // due yet.
        Assert.False(rig.Target.ActiveSelf);
        // The first finger's routine was not the one remembered, so it still fires at 4 s.
        rig.Step(70);
        // The first press is now 262 frames old, past the 256 needed. The second could not have
        // fired before frame 64 + 256 = 320, so this toggle belongs to the first.
        Assert.True(rig.Target.ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.Area)]
    [InlineData(Kind.ConsolePanel)]
    [InlineData(Kind.OverlayPanel)]
    public void TheDesktopsButtonSeenAsFingerAndMouseTogglesOnce(Kind kind)
    {
        var rig = new Rig(kind);
        rig.Down(new Vector2(50, 50));
        rig.Finger.MouseDown(new Vector2(50, 50));
        rig.Step(FOUR_SECONDS + 10);
        rig.Up();
        rig.Finger.MouseUp();
        rig.Step(1);
        // Two toggles would have switched the target on and off again, so an active target means
        // the doubled press counted once.
        Assert.True(rig.Target.ActiveSelf);
    }
}
