/*
 * Checks how HapticManager gates its pulses, with a recording device in place of real hardware.
 * Each test builds a rig, triggers pulses between fixed scene steps and compares the calls that
 * reached the device. The backend is static, so each rig installs its own device first.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class HapticManagerTests
{
    private const float DT = 0.05f;

    private static (Scene Scene, HapticManager Haptic, RecordingHapticsBackend Device) NewRig()
    {
        var device = new RecordingHapticsBackend();
        // Set before the component exists, because the manager prepares the backend as it starts:
        // Prepared is already true before the first step.
        Haptics.Backend = device;
        var scene = new Scene();
        var haptic = scene.CreateObject("HapticManager").AddComponent<HapticManager>();
        return (scene, haptic, device);
    }

    /// <summary>
    /// Leaves out prepare and release, and names an event by its pattern, or by the call itself
    /// where there is no pattern, as for "vibrate".
    /// </summary>
    private static List<string> Calls(RecordingHapticsBackend device) =>
        device.Events.Where(e => e.Call is not ("prepare" or "release")).Select(e => e.Pattern?.ToString() ?? e.Call).ToList();

    [Theory]
    [InlineData(1, 1)] // 0.05 s apart: dropped
    [InlineData(2, 2)] // 0.10 s apart: exactly the interval passes
    [InlineData(3, 2)] // 0.15 s apart
    public void PulsesCloserThanTheIntervalAreDropped(int framesApart, int expected)
    {
        var (scene, haptic, device) = NewRig();
        Assert.True(device.Prepared);
        scene.Step(DT);
        haptic.TriggerLightImpact();
        for (var i = 0; i < framesApart; i++) scene.Step(DT);
        haptic.TriggerLightImpact();
        Assert.Equal(expected, Calls(device).Count);
    }

    [Fact]
    public void AllPulsesShareOneIntervalAndFrozenTimeDropsTheRest()
    {
        var (scene, haptic, device) = NewRig();
        scene.Step(DT);
        haptic.TriggerSuccess();
        scene.Step(DT);
        haptic.TriggerLightImpact();
        haptic.TriggerVibrate();
        Assert.Equal(["Success"], Calls(device));

        scene.Step(DT);
        scene.Step(DT);
        Time.TimeScale = 0f;
        // This is 0.15 s after Success, so it goes out even at scale 0. The ten steps after it add
        // no game time, so the next pulse is dropped.
        haptic.TriggerHeavyImpact();
        Assert.Equal(["Success", "HeavyImpact"], Calls(device));
        for (var i = 0; i < 10; i++) scene.Step(DT);
        haptic.TriggerHeavyImpact();
        Assert.Equal(2, Calls(device).Count);
    }

    [Fact]
    public void MuteSilencesPatternsButNotPlainOrDeviceVibration()
    {
        var (scene, haptic, device) = NewRig();
        haptic.Mute();
        haptic.TriggerHeavyImpact();
        // Goes out in the same frame, so the muted impact before it did not use up the interval.
        haptic.TriggerVibrate();
        haptic.TriggerVibrate(); // still held to the interval
        haptic.TriggerDefault();
        haptic.TriggerDefault(); // never gated
        Assert.Equal(["vibrate", "device", "device"], Calls(device));

        haptic.ToggleMute();
        Assert.False(haptic.Muted);
        haptic.ToggleMute();
        Assert.True(haptic.Muted);
        haptic.UnMute();
        for (var i = 0; i < 3; i++) scene.Step(DT);
        haptic.TriggerSelection();
        Assert.Equal("Selection", Calls(device)[^1]);

        haptic.SceneObject.SetActive(false);
        Assert.False(device.Prepared);
    }
}
