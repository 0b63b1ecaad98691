/*
 * Checks AudioMixer by its samples, with no sound device: the test calls Mix itself and reads the
 * buffer. Rig makes the mixer the AudioOutput backend, so what an AudioSource plays turns into
 * voices there. Changes to a source's clip, mute or stop are followed by mixer.Update before the
 * next Mix, while one-shots are heard without it. Two clocks matter: scene.Step moves game time,
 * Mix moves the sound.
 */
namespace Morphdrive.Engine.Tests;

/// <summary>The mix a device plays and a recording writes: seamless loops, gliding levels, placement, a bounded output.</summary>
public class AudioMixerTests
{
    /// <summary>
    /// At the default rate of 1000 one frame is one millisecond and one sample of the test clips,
    /// which keeps the indices below easy to follow.
    /// </summary>
    private static (Scene Scene, AudioSource Source, AudioMixer Mixer) Rig(int rate = 1000)
    {
        var mixer = new AudioMixer(rate);
        AudioOutput.Backend = mixer;
        var scene = new Scene();
        var source = scene.CreateObject("Source").AddComponent<AudioSource>();
        return (scene, source, mixer);
    }

    private static float[] Mix(AudioMixer mixer, int frames)
    {
        // Stereo, interleaved: frame n has its left sample at 2n and its right at 2n + 1.
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void ALoopWrapsSampleForSampleAcrossAnyBufferSizes()
    {
        var (_, source, mixer) = Rig();
        // A ramp of 10 samples at the mixer's rate: any seam would skip or repeat a value.
        var ramp = Enumerable.Range(0, 10).Select(i => i / 20f).ToArray();
        source.Clip = AudioClip.Create("ramp", ramp, 1, 1000);
        source.Loop = true;
        source.Play();
        mixer.Update();
        Mix(mixer, 100); // the gain glides in over 8 ms: let it settle.
        var heard = new List<float>();
        // The 100 frames before this are ten whole loops, so listening starts at ramp[0]. The
        // sizes add up to 50 frames, and 13 and 26 are longer than the clip, so the wrap also
        // falls inside a buffer.
        foreach (var size in new[] { 3, 7, 1, 13, 26 }) heard.AddRange(Mix(mixer, size).Where((_, i) => i % 2 == 0));
        for (var i = 0; i < heard.Count; i++) Assert.Equal(ramp[i % 10], heard[i], 4);
    }

    [Fact]
    public void VolumeMuteAndStopGlideInsteadOfJumping()
    {
        var (_, source, mixer) = Rig(10000);
        source.Clip = AudioClip.Create("dc", Enumerable.Repeat(0.5f, 10000).ToArray(), 1, 10000);
        source.Loop = true;
        source.Play();
        mixer.Update();
        var start = Mix(mixer, 200);
        // At 10000 frames a second an 8 ms glide takes 80 frames, so frame 150 is past it and
        // close to the clip's 0.5.
        Assert.True(start[0] < 0.01f && start[2 * 150] > 0.49f, "a source's clip glides in");
        source.Mute = true;
        mixer.Update();
        var muted = Mix(mixer, 200);
        var steps = muted.Where((_, i) => i % 2 == 0).Zip(muted.Where((_, i) => i % 2 == 0).Skip(1), (a, b) => MathF.Abs(a - b));
        // Spread evenly over 80 frames, a fall from 0.5 is about 0.006 a frame. A hard cut would
        // show as one step of 0.5.
        Assert.True(steps.Max() < 0.01f, "no jump when muted");
        Assert.Equal(0f, muted[^2], 4);
        source.Mute = false;
        mixer.Update();
        // Lets the level climb back first, so the stop has something to fade from.
        Mix(mixer, 200);
        source.Stop();
        mixer.Update();
        var stopped = Mix(mixer, 200);
        Assert.True(stopped[0] > 0.45f && stopped[^2] == 0f, "a stop fades out");
        // The voice goes once its fade has been mixed.
        Assert.Equal(0, mixer.Voices);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void AOneShotIsPlacedLeftOrRight(float pan, float left, float right)
    {
        var (_, source, mixer) = Rig();
        source.PlayOneShot(AudioClip.Create("dc", Enumerable.Repeat(0.5f, 100).ToArray(), 1, 1000), 1f, pan);
        var mix = Mix(mixer, 10);
        // Panning lowers only the far side and leaves the near one at full level: pan 0.5 halves
        // the left and keeps the right. The first frame is already at full level, so a one-shot
        // does not glide in.
        Assert.Equal(0.5f * left, mix[0], 3);
        Assert.Equal(0.5f * right, mix[1], 3);
    }

    [Fact]
    public void PitchPlaysFasterAndLoudVoicesAreBentBelowFullScale()
    {
        var (_, source, mixer) = Rig();
        var ramp = Enumerable.Range(0, 100).Select(i => i / 100f).ToArray();
        source.Pitch = 2f;
        source.PlayOneShot(AudioClip.Create("ramp", ramp, 1, 1000));
        var mix = Mix(mixer, 10);
        // Index 18 is the left sample of frame 9. At pitch 2 that frame reads sample 18 of the
        // ramp, which is 0.18.
        Assert.Equal(0.18f, mix[18], 3);
        for (var i = 0; i < 4; i++) source.PlayOneShot(AudioClip.Create("loud" + i, Enumerable.Repeat(0.9f, 100).ToArray(), 1, 1000));
        var loud = Mix(mixer, 10);
        // Four voices at 0.9 add up to 3.6, with the ramp still sounding under them. The output
        // must stay below 1, yet still be loud.
        Assert.All(loud, v => Assert.True(v is > 0.85f and < 1f, $"{v}"));
    }

    [Fact]
    public void AOneShotsVoiceIsReusedOnlyOnceTheMixHasPlayedItOutAndThenNothingIsMade()
    {
        var (scene, source, mixer) = Rig();
        var quiet = AudioClip.Create("quiet", Enumerable.Repeat(0.25f, 100).ToArray(), 1, 1000);
        var loud = AudioClip.Create("loud", Enumerable.Repeat(0.5f, 100).ToArray(), 1, 1000);
        source.PlayOneShot(quiet);
        // The clip lasts 0.1 seconds, so by game time it is over, though no sample of it has been
        // mixed.
        scene.Step(0.2f);
        // Over by the clock but not yet mixed: the next one gets a voice of its own.
        source.PlayOneShot(loud);
        Assert.Equal(2, mixer.Voices);
        // 0.25 + 0.5: both clips are heard from their start, so the second did not take the first
        // one's voice.
        Assert.Equal(0.75f, Mix(mixer, 10)[0], 3);
        Mix(mixer, 200);
        Assert.Equal(0, mixer.Voices);

        // Made ahead of the loop, so the test's own buffers are not counted as allocations.
        var (mix, rest) = (new float[20], new float[400]);
        long made = 0;
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.2f);
            var clip = i % 2 == 0 ? loud : quiet;
            // Only the play, update and mix calls lie inside the measured stretch. The scene step
            // and the assertion stay outside.
            var before = GC.GetAllocatedBytesForCurrentThread();
            source.PlayOneShot(clip);
            mixer.Update();
            mixer.Mix(mix);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            // A reused voice must play the new clip, not the one it had before, which is why the
            // two alternate.
            Assert.Equal(clip == loud ? 0.5f : 0.25f, mix[0], 3);
            // Plays the shot out, which frees its voice for the next round.
            mixer.Mix(rest);
        }
        Assert.Equal(0, mixer.Voices);
        Assert.Equal(0, made);
    }

    [Fact]
    public void WithNoDevicePullingTheMixPlayedOutVoicesAreLetGoButLoopsPlayOn()
    {
        var (scene, source, mixer) = Rig();
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = AudioClip.Create("loop", new float[100], 1, 1000);
        music.Loop = true;
        music.Play();
        var shot = AudioClip.Create("shot", new float[100], 1, 1000);
        // 600 frames are 10 seconds with 60 one-shots, and Mix is never called. At most 30 voices
        // may remain, the loop among them, so older shots have to be dropped by Update alone.
        for (var i = 0; i < 600; i++)
        {
            if (i % 10 == 0) source.PlayOneShot(shot);
            scene.Step(1f / 60f);
            mixer.Update();
        }
        // One-shots of the last few seconds wait for a device; the loop is still there.
        Assert.InRange(mixer.Voices, 2, 30);
        Assert.True(music.IsPlaying);
    }
}
