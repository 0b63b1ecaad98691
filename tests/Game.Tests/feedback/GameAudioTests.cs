/*
 * Checks the authored sound board against real level and car state, and the synthesised clips as
 * raw samples. The tests load the audio scene, drive a level or a car through its states, and read
 * the started sounds from the recording backend. The board reacts to what it observes, such as
 * mode, fuel level, nearby traffic and stored mute flags, so a frame or more must run between a
 * change and its check. The audio manager supplies the music and effect channels, while the engine
 * layers are sources on the board itself.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The authored sound board: music, level jingles, clicks and the engine hum, through the audio manager's flags.</summary>
public class GameAudioTests
{
    /// <summary>The rig with the authored sound board, a level manager, a car the targets follow and a button, ten frames in.</summary>
    private sealed class Rig : TestRig
    {
        public readonly LevelManager Levels;
        public readonly RecordingAudioBackend Played;

        public Rig()
        {
            Played = (RecordingAudioBackend)AudioOutput.Backend;
            // An empty store is opened before the audio scene is added, so no mute flag from
            // elsewhere can silence the run.
            Prefs.Open(new MemoryPrefsStorage());
            var content = SkinsContentTests.Content();
            Scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/audio")));
            Levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
            Scene.Add(Levels.SceneObject);
            var targets = new SceneObject("Targets").AddComponent<TargetManager>();
            Scene.Add(targets.SceneObject);
            var car = new SceneObject("Car");
            car.AddComponent<SplineFollower>().PlayOnStart = false;
            Scene.Add(car);
            targets.Target = car.Transform;
            var button = new SceneObject("Button", new RectTransform());
            button.AddComponent<Button>();
            Scene.Add(button);
            Step(10);
        }
    }

    /// <summary>
    /// Music and engine layers are recorded as started too; the filter leaves the one-shots in the
    /// order they began.
    /// </summary>
    private static string[] OneShots(Rig rig) => rig.Played.Started.Where(v => v.OneShot).Select(v => v.Clip.Name).ToArray();

    [Fact]
    public void MusicLoopsAndTheLevelsEndsAndButtonsSoundThroughTheEffectChannel()
    {
        var rig = new Rig();
        var audio = AudioManager.Instance;
        Assert.True(audio.MusicAudioSource!.IsPlaying);
        Assert.Equal("music_menu", audio.MusicAudioSource.Clip!.Name);

        rig.Scene.FindAll<Button>().Single().Press();
        rig.Step(2);
        rig.Levels.StartLevel();
        rig.Levels.WinLevel();
        rig.Step(10);
        rig.Levels.CompleteLevel();
        rig.Levels.StartLevel();
        rig.Levels.LoseLevel();
        // The list is exact: starting and completing a level add no one-shot of their own.
        Assert.Equal(new[] { "button_click", "win_jingle", "lose_sting" }, OneShots(rig));
        Assert.All(rig.Played.Started.Where(v => v.OneShot), v => Assert.Same(audio.SfxAudioSource, v.Source));
    }

    [Fact]
    public void TheCarsHumRisesWithItsModeAndItsJetsFuelAndCrashAreHeard()
    {
        // At 0.05 a second a full tank would last 20 s, and the path is long, so neither fuel nor
        // the finish ends the drive before fly mode.
        var f = new DriveFixture(fuelOnStart: 1f, tune: c => c.fuelConsumtionPerSeconds = 0.05f, pathLength: 5000f);
        var content = SkinsContentTests.Content();
        f.Scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/audio")));
        f.Step();
        var played = (RecordingAudioBackend)AudioOutput.Backend;
        string[] Shots() => played!.Started.Where(v => v.OneShot).Select(v => v.Clip.Name).ToArray();
        var hum = GameAudio.Instance.GetComponents<AudioSource>();
        // The order matters: the indices 0, 1 and 2 used below stand for road, off-road and fly.
        Assert.Equal(new[] { "engine_road", "engine_offroad", "engine_fly" }, hum.Select(h => h.Clip!.Name));
        Assert.All(hum, h => Assert.Equal(0f, h.Volume));

        f.Press();
        f.Level.StartLevel();
        f.Run(1f);
        Assert.True(GameAudio.Instance.EngineRunning);
        Assert.True(hum[0].Volume > hum[1].Volume && hum[2].Volume < 0.01f);

        // Held through off-road into fly: the layers hand over and the jets light once.
        var car = f.Car;
        // Stops just short of the fly threshold, and the half second after it carries the car
        // across. The cap of 1200 frames ends the loop if the input time should stop growing.
        for (var frames = 0; car.AccumulatedInputTime < car.TimeToFlymode - 0.05f && frames < 1200; frames++) f.Step();
        f.Run(0.5f);
        Assert.Equal(2f, GameAudio.Instance.EngineMode, 1);
        Assert.True(hum[2].Volume > hum[1].Volume && hum[1].Volume > hum[0].Volume);
        // The button stays held after the switch, so a cue tied to the state and not to the change
        // would sound again and again.
        Assert.Equal(1, Shots().Count(n => n == "jet_ignition"));

        // Letting go folds the car back with a whoosh.
        f.Release();
        f.Run(0.2f);
        Assert.Contains("morph_whoosh", Shots());
        // The level is raised directly, with no pickup in the scene, so the sound has to come from
        // the rise itself.
        car.CurrentFuelLevel += 0.3f;
        f.Run(0.2f);
        car.VehicleCollision();
        f.Run(0.2f);
        Assert.Equal(new[] { "fuel_pickup", "crash" }, Shots().Where(n => n is "fuel_pickup" or "crash"));

        AudioManager.Instance.MuteSFX();
        f.Run(1.5f);
        // Muting the effect channel must also reach the engine layers, which are separate sources.
        // Their volume falls as well, because the car has crashed.
        Assert.All(hum, h => Assert.True(h.Mute));
        Assert.All(hum, h => Assert.True(h.Volume < 0.01f));
    }

    [Fact]
    public void ModeCuesTheLowFuelWarningOnceDuckingAndStoredMutesFollowTheCar()
    {
        // At 0.1 a second the tank falls from 0.3 to 0.15 in about 1.5 s, and the extra second
        // below takes it to about 0.05: low, but not yet empty.
        var f = new DriveFixture(fuelOnStart: 0.3f, tune: c => c.fuelConsumtionPerSeconds = 0.1f, pathLength: 5000f);
        f.Scene.Add(EngineObject.Instantiate(SkinsContentTests.Content().LoadTemplate("scene/audio")));
        f.Step();
        var played = (RecordingAudioBackend)AudioOutput.Backend;
        string[] Shots() => played.Started.Where(v => v.OneShot).Select(v => v.Clip.Name).ToArray();
        var audio = AudioManager.Instance;
        var music = audio.MusicAudioSource!;
        f.Press();
        f.Level.StartLevel();
        // No frame has run since the level started, so the mood must change within the call
        // itself.
        Assert.Equal("music_drive", GameAudio.Instance.Mood!.Name);
        var car = f.Car;
        for (var frames = 0; car.CurrentFuelLevel > 0.15f && frames < 1200; frames++) f.Step();
        f.Run(1f);
        // Rising through the modes: the off-road cue, then the jets (fly mode), then one warning as the tank runs low.
        Assert.Equal(new[] { "offroad_cue", "jet_ignition", "low_fuel" }, Shots().Where(n => n is "offroad_cue" or "jet_ignition" or "low_fuel"));
        // Each volume once: the effect channel's 0.9 and the cue's own level, not the channel twice.
        var jet = played.Started.Single(v => v.Clip.Name == "jet_ignition");
        Assert.Equal(audio.SfxAudioSource!.Volume, jet.Volume, 3);

        // The music makes room for a key cue and comes back after it.
        f.Release();
        // Gives the music time to recover from the earlier cues, so the dip measured next belongs
        // to the win jingle alone.
        f.Run(2f);
        Assert.True(music.Attenuation > 0.95f, $"{music.Attenuation}");
        GameAudio.Instance.PlayWin();
        f.Run(0.2f);
        Assert.True(music.Attenuation < 0.5f, $"{music.Attenuation}");
        f.Run(2.5f);
        Assert.True(music.Attenuation > 0.95f, $"{music.Attenuation}");
        // The tank has stayed low for several more seconds, and the warning must still have
        // sounded only once.
        Assert.Single(Shots(), n => n == "low_fuel");

        // A control that writes the stored flags is obeyed within the frame.
        Prefs.SetInt(AudioManager.MUSIC_MUTED_KEY, 1);
        Prefs.SetInt(AudioManager.SFX_MUTED_KEY, 1);
        f.Step();
        Assert.True(music.Mute && audio.SfxAudioSource.Mute && GameAudio.Instance.GetComponents<AudioSource>().All(h => h.Mute));
        Prefs.SetInt(AudioManager.MUSIC_MUTED_KEY, 0);
        f.Step();
        Assert.False(music.Mute);
        // Clearing the music flag must leave the effect flag alone: each channel follows its own
        // key.
        Assert.True(audio.SFXMuted);
    }

    [Fact]
    public void TrafficGoingByIsHeardOnceFromItsSideOfTheScreen()
    {
        var f = new DriveFixture(fuelOnStart: 1f, pathLength: 5000f);
        f.Scene.Add(EngineObject.Instantiate(SkinsContentTests.Content().LoadTemplate("scene/audio")));
        var eye = f.Scene.CreateObject("Eye");
        // Passing cars are heard from their side of the view, so the scene needs a main camera. It
        // is kept 3 above and 8 behind the car so that left and right stay the same.
        eye.Tag = Camera.MAIN_TAG;
        eye.AddComponent<Camera>();
        var zone = f.Scene.CreateObject("Traffic").AddComponent<TrafficBehaviour>();
        var left = f.Scene.CreateObject("Left", zone.Transform).AddComponent<SplineFollower>();
        var right = f.Scene.CreateObject("Right", zone.Transform).AddComponent<SplineFollower>();
        zone.enemyCar = new[] { left, right };
        f.Step();
        var played = (RecordingAudioBackend)AudioOutput.Backend;
        f.Press();
        f.Level.StartLevel();
        f.Run(0.5f);
        Assert.DoesNotContain(played.Started, v => v.Clip.Name == "pass_by");

        var car = f.Car.Transform.Position;
        eye.Transform.Position = car + new Vector3(0f, 3f, -8f);
        // Stood still they are scenery; moving past within reach they are traffic.
        left.Transform.Position = car + new Vector3(-3f, 0f, 2f);
        right.Transform.Position = car + new Vector3(3f, 0f, 40f);
        f.Step();
        // The left car is already within reach but has no speed, so it must stay silent; the right
        // one is 40 ahead.
        Assert.DoesNotContain(played.Started, v => v.Clip.Name == "pass_by");
        left.Speed = right.Speed = 10f;
        // The left one comes by first, the right one half a second later.
        for (var i = 0; i < 60; i++)
        {
            car = f.Car.Transform.Position;
            eye.Transform.Position = car + new Vector3(0f, 3f, -8f);
            // The player's car moves every frame, so the offsets are renewed to hold the others
            // beside it. The left car is therefore in reach for all 60 frames and must still be
            // heard once.
            left.Transform.Position = car + new Vector3(-3f, 0f, 2f);
            right.Transform.Position = car + new Vector3(3f, 0f, i < 30 ? 40f : 2f);
            f.Step();
        }
        var pans = played.Started.Where(v => v.Clip.Name == "pass_by").Select(v => v.OwnPan).ToArray();
        Assert.Equal(2, pans.Length);
        Assert.Contains(pans, p => p < -0.1f);
        Assert.Contains(pans, p => p > 0.1f);
    }

    /// <summary>
    /// Both calls end the drive, one by a collision and one at the finish, so the stop alone must
    /// not trigger the crash sound.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyAWreckCrashesTheFinishStopsTheCarQuietly(bool wreck)
    {
        var f = new DriveFixture(fuelOnStart: 1f, pathLength: 5000f);
        f.Scene.Add(EngineObject.Instantiate(SkinsContentTests.Content().LoadTemplate("scene/audio")));
        f.Step();
        var played = (RecordingAudioBackend)AudioOutput.Backend;
        f.Press();
        f.Level.StartLevel();
        f.Run(1f);
        if (wreck) f.Car.VehicleCollision();
        else f.Car.EndGame();
        f.Run(1f);
        Assert.Equal(wreck ? 1 : 0, played.Started.Count(v => v.Clip.Name == "crash"));
    }

    [Fact]
    public void SynthesisedClipsAreBoundedEnvelopedAndTheLoopsJoinWithoutASeam()
    {
        var s = GameSounds.Shared;
        var all = s.All.ToArray();
        Assert.Equal(all.Length, all.Select(c => c.Name).Distinct().Count());
        // Loops are exempt from the silent-edge rule below, since fading them at the ends would
        // leave a gap at each repeat. They are tested for a smooth join instead.
        var loops = s.EngineHum.Append(s.MenuMusic).Append(s.DriveMusic).ToArray();
        foreach (var clip in all)
        {
            Assert.True(clip.Length is > 0.02f and < 25f, $"{clip.Name}: {clip.Length} s");
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{clip.Name} is too quiet");
            if (loops.Contains(clip)) continue;
            // Enveloped: a one-shot starts and ends at (almost) nothing, so it never clicks on or off.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.02f && MathF.Abs(clip.Samples[^1]) < 0.02f, clip.Name);
        }
        foreach (var loop in loops)
        {
            for (var ch = 0; ch < loop.Channels; ch++)
            {
                // Samples are interleaved, so one channel is picked out at i * Channels + ch: in
                // stereo, frame 5 of the second channel is sample 11. Comparing neighbours without
                // this would mix left and right.
                var x = Enumerable.Range(0, loop.SampleCount).Select(i => loop.Samples[i * loop.Channels + ch]).ToArray();
                // The jump from the last sample back to the first is no bigger than a step inside the clip.
                var largestStep = x.Zip(x.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
                Assert.True(MathF.Abs(x[0] - x[^1]) <= largestStep, loop.Name);
            }
        }
        foreach (var music in new[] { s.MenuMusic, s.DriveMusic })
        {
            // Notes overlap: not one 5 ms window of the loop falls to digital silence (-60 dBFS).
            var window = (int)(0.005f * music.Frequency) * music.Channels;
            for (var at = 0; at + window <= music.Samples.Length; at += window)
            {
                var rms = MathF.Sqrt(music.Samples.AsSpan(at, window).ToArray().Average(v => v * v));
                // Dividing by the channels turns the sample index into a frame, and the frequency
                // turns that into seconds for the message.
                Assert.True(rms > 1e-3f, $"{music.Name}: silent at {at / music.Channels / (float)music.Frequency:0.000} s");
            }
        }
        Assert.Equal(2, s.DriveMusic.Channels);
    }
}
