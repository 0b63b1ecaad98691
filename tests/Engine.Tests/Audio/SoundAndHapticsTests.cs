/*
 * Plays clips and haptics against backends that only record, then reads the record back. Stepping
 * the scene advances the voices, so overlaps and endings follow from the step lengths and not from
 * real time. The counts compare the whole record, so each test needs one that starts empty.
 */
namespace Morphdrive.Engine.Tests;

public class SoundAndHapticsTests
{
    [Fact]
    public void HeadlessBackendRecordsTwoOverlappingOneShots()
    {
        var backend = (RecordingAudioBackend)AudioOutput.Backend;
        var scene = new Scene();
        var source = scene.CreateObject("Sfx").AddComponent<AudioSource>();
        source.Volume = 0.8f;
        var boom = AudioClip.Tone("boom", 110, 0.5f);
        // Two channels of 22050 samples at 22050 Hz make exactly one second.
        var ding = AudioClip.Create("ding", new float[22050 * 2], 2, 22050);
        Assert.Equal(1f, ding.Length);

        source.PlayOneShot(boom, 0.5f);
        scene.Step(0.1f);
        source.PlayOneShot(ding);
        scene.Step(0.1f);

        Assert.Equal(new[] { "boom", "ding" }, backend.Started.Select(v => v.Clip.Name));
        Assert.Equal(new[] { "boom", "ding" }, backend.Playing.Select(v => v.Clip.Name));
        // The source's volume times the one-shot's own: 0.8 x 0.5.
        Assert.Equal(0.4f, backend.Started[0].Volume, 4);
        // One-shots don't count towards IsPlaying, though both are still sounding.
        Assert.False(source.IsPlaying);

        source.Mute = true;
        // Muting reaches a voice that has already started.
        Assert.Equal(0f, backend.Started[1].Volume);
        // This takes boom to 0.6 s, past its 0.5 s, and ding to only 0.5 s of its one second.
        scene.Step(0.4f);
        Assert.Equal(new[] { "ding" }, backend.Playing.Select(v => v.Clip.Name));

        // Played out, but still in the record: a later one-shot does not reuse (and rewrite) it.
        scene.Step(1f);
        source.PlayOneShot(boom);
        Assert.Equal(new[] { "boom", "ding", "boom" }, backend.Started.Select(v => v.Clip.Name));
        Assert.Equal(3, backend.Started.Distinct().Count());
    }

    [Fact]
    public void PlayReplacesTheSourceClipAndDisablingStopsEverything()
    {
        var backend = (RecordingAudioBackend)AudioOutput.Backend;
        var scene = new Scene();
        var source = scene.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Tone("a", 220, 1f);
        source.Loop = true;
        source.Play();
        source.Clip = AudioClip.Tone("b", 330, 1f);
        source.Play();
        source.PlayOneShot(source.Clip);
        scene.Step(5f);
        Assert.True(source.IsPlaying);
        // Only the second Play stopped a voice. The one-shot of b ran out within the five seconds
        // without counting as stopped, and the loop goes on.
        Assert.Equal(new[] { "a" }, backend.StoppedVoices.Select(v => v.Clip.Name));
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Disabling the source silences its looping voice too.
        Assert.Empty(backend.Playing);
    }

    [Fact]
    public void HeadlessHapticsRecordEveryCall()
    {
        var h = (RecordingHapticsBackend)Haptics.Backend;
        Haptics.Prepare();
        Haptics.PlayPattern(HapticPattern.Success);
        Haptics.PlayPattern(HapticPattern.HeavyImpact);
        Haptics.Vibrate();
        Haptics.VibrateDevice();
        Haptics.Release();
        Assert.Equal(new[] { "prepare", "pattern", "pattern", "vibrate", "device", "release" }, h.Events.Select(e => e.Call));
        Assert.Equal(new[] { HapticPattern.Success, HapticPattern.HeavyImpact }, h.Patterns);
        // Prepare came first, so Release must have cleared the flag.
        Assert.False(h.Prepared);
    }
}
