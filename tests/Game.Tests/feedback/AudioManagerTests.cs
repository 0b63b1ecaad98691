/*
 * Checks the audio manager's mute flags, playback spacing, pack playback and music fade, and the
 * cursor of an audio pack on its own. The nested rig builds a manager with a music and an effects
 * source, and the tests drive it by stepping the scene, so every wait is a whole number of frames.
 * What was played is read from the recording backend, which keeps the started sounds in order with
 * clip, source, volume and start time.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class AudioManagerTests
{
    private const float DT = 0.05f;

    /// <summary>The rig with an audio manager over a music and an effects source, stepped at 20 frames a second.</summary>
    private sealed class Rig : TestRig
    {
        public readonly AudioManager Manager;
        public readonly AudioSource Music;
        public readonly AudioSource Sfx;
        public readonly RecordingAudioBackend Played;

        public Rig(float all, float one, params (string Key, int Value)[] stored) : base(frameDelta: DT)
        {
            Played = (RecordingAudioBackend)AudioOutput.Backend;
            // Stored before the manager joins the scene, because it reads the flags when it
            // starts.
            foreach (var (key, value) in stored) Prefs.SetInt(key, value);
            var obj = new SceneObject("AudioManager");
            Music = new SceneObject("Music").AddComponent<AudioSource>();
            Sfx = new SceneObject("SFX").AddComponent<AudioSource>();
            Music.Transform.SetParent(obj.Transform, false);
            Sfx.Transform.SetParent(obj.Transform, false);
            // Detached, so the fields are set before the manager wakes with the scene.
            Manager = obj.AddComponent<AudioManager>();
            Manager.musicAudioSource = Music;
            Manager.sfxAudioSource = Sfx;
            Manager.allAudioMinTimeBetweenPlayback = all;
            Manager.oneAudioMinTimeBetweenPlayback = one;
            Scene.Add(obj);
        }
    }

    /// <summary>
    /// Steps whole frames until the time is used up. The small tolerance absorbs rounding in the
    /// running sum: 0.2 s at 0.05 s must give four steps, and a sum that ends just under 0.2 would
    /// otherwise add a fifth.
    /// </summary>
    private static void Wait(Rig rig, float seconds, float dt = DT)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += dt) rig.Scene.Step(dt);
    }

    /// <summary>
    /// Only a stored 1 means muted. A 5 reads as unmuted and is rewritten as 0, and the default of
    /// -1 in the reads shows that the key really was written.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(5, false, 0)]
    [InlineData(0, false, 0)]
    public void StoredMuteFlagsAreReadAtStartAndWrittenBack(int stored, bool muted, int rewritten)
    {
        var rig = new Rig(0f, 0f, ("MusicMuted", stored), ("SFXMuted", stored));
        Assert.Equal(muted, rig.Manager.MusicMuted);
        Assert.Equal(muted, rig.Music.Mute);
        Assert.Equal(muted, rig.Sfx.Mute);
        Assert.Equal(rewritten, Prefs.GetInt("MusicMuted", -1));
        Assert.Equal(rewritten, Prefs.GetInt("SFXMuted", -1));
    }

    [Fact]
    public void TogglesFlipOneChannelAndTwiceGiveTheFirstValueBack()
    {
        var rig = new Rig(0f, 0f);
        rig.Manager.ToggleMute(AudioType.SFX);
        Assert.Equal((true, 1, false), (rig.Sfx.Mute, Prefs.GetInt("SFXMuted"), rig.Music.Mute));
        rig.Manager.ToggleMute(AudioType.SFX);
        Assert.Equal((false, 0), (rig.Sfx.Mute, Prefs.GetInt("SFXMuted")));
        // A value outside the enum must pass without an exception and leave the manager working
        // for the next call.
        rig.Manager.Mute((AudioType)7);
        rig.Manager.MuteMusic();
        Assert.True(rig.Music.Mute);
    }

    [Fact]
    public void OneClipWaitsBeforeReplayingAndAnyTwoPlaybacksKeepTheirDistanceAcrossChannels()
    {
        var rig = new Rig(0.1f, 0.5f);
        var coin = AudioClip.Tone("coin", 880, 0.1f);
        var crash = AudioClip.Tone("crash", 80, 0.3f);
        rig.Manager.PlayOneShotSFX(coin);
        Assert.Empty(rig.Played.Started);   // the first tenth of a second after start is quiet

        // Counted from the refused first call: coin plays at 0.2 s, is refused at 0.4 s (0.2 s is
        // under its 0.5 s), and crash plays at that same moment because a refused clip does not
        // start the shared 0.1 s gap. At 0.95 s coin is free again.
        Wait(rig, 0.2f);
        rig.Manager.PlayOneShotSFX(coin);
        Wait(rig, 0.2f);
        rig.Manager.PlayOneShotSFX(coin);    // same clip too soon
        rig.Manager.PlayOneShotMusic(crash);
        rig.Step();
        rig.Manager.PlayOneShotSFX(AudioClip.Tone("other", 440, 0.1f));   // 0.05 s after the music clip
        Wait(rig, 0.5f);
        rig.Manager.PlayOneShotSFX(coin);

        Assert.Equal(new[] { "coin", "crash", "coin" }, rig.Played.Started.Select(v => v.Clip.Name));
        Assert.Equal(new[] { rig.Sfx, rig.Music, rig.Sfx }, rig.Played.Started.Select(v => v.Source));
        // A muted channel still plays (silently) and still counts.
        rig.Manager.MuteSFX();
        Wait(rig, 0.2f);
        rig.Manager.PlayOneShotSFX(crash);
        Assert.Equal(0f, rig.Played.Started[^1].Volume);
    }

    [Fact]
    public void PackCursorWrapsOrStopsAtTheEnds()
    {
        var clips = Enumerable.Range(0, 4).Select(i => AudioClip.Tone($"c{i}", 200 + i, 0.1f)).ToArray();
        var pack = AudioPack.Of("pack", clips);
        // The cursor starts at clip 0, so stepping back with wrapping lands on clip 3, and
        // stepping on without wrapping stays there.
        Assert.Same(clips[3], pack.Previous(true));
        Assert.Same(clips[3], pack.Next(false));
        Assert.Same(clips[0], pack.Next(true));
        pack.Reset();
        Assert.Same(clips[0], pack.Previous(false));
        // A random pick leaves the cursor where it was, so the selected clip is still the first.
        Assert.Contains(pack.GetRandom(), clips);
        Assert.Same(clips[0], pack.SelectedAudioClip);
        Assert.Null(AudioPack.Of("empty").Next(true));
    }

    [Fact]
    public void APackPlaysFromIndexOneOnwardWithASecondBetweenClips()
    {
        var rig = new Rig(0f, 0f);
        var clips = new[] { AudioClip.Tone("a", 300, 0.5f), AudioClip.Tone("b", 400, 0.25f), AudioClip.Tone("c", 500, 0.5f) };
        // Quarter-second frames add up exactly, so each start lands on its frame.
        Wait(rig, 0.25f, 0.25f);
        rig.Manager.PlayAudioPack(AudioPack.Of("loop", clips), AudioType.Music);
        Wait(rig, 6.0f, 0.25f);
        var started = rig.Played.Started.Select(v => (v.Clip.Name, (float)(v.StartedAt - 0.25))).ToArray();
        // Each start is the previous one plus that clip's length plus one second: b at 0, c at 0 +
        // 0.25 + 1 = 1.25, a at 1.25 + 0.5 + 1 = 2.75. After the last clip the pack wraps to index
        // 0.
        Assert.Equal(new[] { ("b", 0f), ("c", 1.25f), ("a", 2.75f), ("b", 4.25f), ("c", 5.5f) }, started);
    }

    [Fact]
    public void MusicLoopsFadeInOnTheMusicChannel()
    {
        var rig = new Rig(0f, 0f);
        rig.Music.Volume = 0.8f;
        var loop = AudioClip.Tone("loop", 220, 1f);
        rig.Manager.PlayMusicLoop(loop, 1f);
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Music.Loop);
        Assert.Equal(0f, rig.Music.Volume);
        Wait(rig, 0.25f);
        Assert.InRange(rig.Music.Volume, 0.3f, 0.5f);
        Wait(rig, 0.5f);
        // The fade ends at the 0.8 the source had before the loop began, not at full volume.
        Assert.Equal(0.8f, rig.Music.Volume);
    }
}
