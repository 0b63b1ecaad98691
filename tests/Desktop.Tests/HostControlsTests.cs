/*
 * Drives HostControls with a scripted pad instead of a real one. The order matters throughout:
 * change the pad, let the rig take a step so that Controls sees the change, then ask AfterStep
 * what the host should do.
 */
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

/// <summary>What the keys and the gamepad leave to the host: the pause on an unplugged pad, Escape and Start.</summary>
public sealed class HostControlsTests
{
    [Fact]
    public void AnUnpluggedPadPausesALevelAndWhatNoPanelTookGoesToTheHost()
    {
        var rig = new TestRig();
        var pad = new ScriptedControls { PadConnected = true };
        Controls.Backend = pad;
        var host = new HostControls();
        void Step() => rig.Step();

        Step();
        Assert.Equal(HostControls.Action.None, host.AfterStep(levelPlaying: true));
        pad.PadConnected = false;
        Step();
        // The change from connected to unplugged is what pauses. One more step with the pad still
        // missing gives None, so a player who resumes without it is not paused again.
        Assert.Equal(HostControls.Action.Pause, host.AfterStep(levelPlaying: true));
        Step();
        Assert.Equal(HostControls.Action.None, host.AfterStep(levelPlaying: true));

        // Between levels an unplugged pad changes nothing.
        pad.PadConnected = true;
        // The pad needs a step while connected, or unplugging it again would not be a change at
        // all.
        Step();
        host.AfterStep(levelPlaying: false);
        pad.PadConnected = false;
        Step();
        Assert.Equal(HostControls.Action.None, host.AfterStep(levelPlaying: false));

        pad.PadConnected = true;
        foreach (var (button, action) in new[] { (ControlButton.KeyEscape, HostControls.Action.Back), (ControlButton.PadB, HostControls.Action.Back), (ControlButton.PadStart, HostControls.Action.Pause) })
        {
            pad.Hold(button);
            Step();
            Assert.Equal(action, host.AfterStep(levelPlaying: false));
            // Released with a step of its own, so the next button in the list begins as a new
            // press.
            pad.Release(button);
            Step();
        }
    }
}
