/*
 * Runs the authored audio scene against a recording backend and checks which clips start, on which
 * source, and how loud the engine layers are. Build resets the runtime, fills the preferences,
 * then assembles a scene with a level manager, a car and a button; the tests drive these and step
 * the scene so the audio can react. A last test skips the scene and inspects the samples of the
 * shared synthesised clips. State is global, reached through Runtime, Prefs, AudioOutput and the
 * Instance properties, so a test must call Build before using the managers.
 */
using Morphdrive.Engine;
using Morphdrive.Game.Tests.Core;

namespace Morphdrive.Game.Tests.Audio;

/// <summary>The authored sound board: music, level jingles, clicks and the engine hum, through the audio manager's flags.</summary>
public class GameAudioTests
{
    /// <summary>
    /// One frame at 60 per second, so 60 steps below are one second of game time.
    /// </summary>
    private const float DT = 1f / 60f;

    private sealed record Rig(Scene Scene, LevelManager Levels, SceneObject Car, RecordingAudioBackend Played);

    private static Rig Build(params (string Key, int Value)[] stored)
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        Prefs.Open(new MemoryPrefsStorage());
        // Values are stored before any component exists, so those that read preferences as they
        // start up find them.
        foreach (var (key, value) in stored) Prefs.SetInt(key, value);
        var content = Skins.SkinsContentTests.Content();
        var scene = new Scene();
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/audio")));
        var levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
        scene.Add(levels.SceneObject);
        var targets = new SceneObject("Targets").AddComponent<TargetManager>();
        scene.Add(targets.SceneObject);
        var car = new SceneObject("Car");
        // The car stays put until a test calls Play, which lets the hum be checked at zero volume
        // first.
        car.AddComponent<SplineFollower>().PlayOnStart = false;
        scene.Add(car);
        targets.Target = car.Transform;
        var button = new SceneObject("Button", new RectTransform());
        button.AddComponent<Button>();
        scene.Add(button);
        // A few frames let the components start, so the music is already playing when Build
        // returns.
        for (var i = 0; i < 10; i++) scene.Step(DT);
        return new Rig(scene, levels, car, (RecordingAudioBackend)AudioOutput.Backend);
    }

    /// <summary>
    /// Leaves out looping sounds such as the music and keeps the order in which the clips were
    /// started.
    /// </summary>
    private static string[] OneShots(Rig rig) => rig.Played.Started.Where(v => v.OneShot).Select(v => v.Clip.Name).ToArray();

    [Fact]
    public void MusicLoopsAndTheLevelsEndsAndButtonsSoundThroughTheEffectChannel()
    {
        var rig = Build();
        var audio = AudioManager.Instance;
        Assert.True(audio.MusicAudioSource!.IsPlaying);
        Assert.Equal("music_loop", audio.MusicAudioSource.Clip!.Name);

        rig.Scene.FindAll<Button>().Single().Press();
        rig.Scene.Step(DT);
        rig.Scene.Step(DT);
        rig.Levels.StartLevel();
        rig.Levels.WinLevel();
        for (var i = 0; i < 10; i++) rig.Scene.Step(DT);
        rig.Levels.CompleteLevel();
        rig.Levels.StartLevel();
        rig.Levels.LoseLevel();
        // No step follows LoseLevel, so the sting has to start within that call. Starting and
        // completing a level add no one-shot of their own.
        Assert.Equal(new[] { "button_click", "win_jingle", "lose_sting" }, OneShots(rig));
        Assert.All(rig.Played.Started.Where(v => v.OneShot), v => Assert.Same(audio.SfxAudioSource, v.Source));
    }

    [Fact]
    public void TheHumRisesThroughItsLayersWithTheCarsSpeedAndTheJetsLightOnce()
    {
        var rig = Build(("SFXMuted", 0));
        var follower = rig.Car.GetComponent<SplineFollower>()!;
        // The checks below index this array, so the order of the sources matters: 0 is road, 1 is
        // off-road and 2 is fly.
        var hum = GameAudio.Instance.GetComponents<AudioSource>();
        Assert.Equal(new[] { "engine_road", "engine_offroad", "engine_fly" }, hum.Select(h => h.Clip!.Name));
        Assert.All(hum, h => Assert.Equal(0f, h.Volume));

        rig.Levels.StartLevel();
        follower.Speed = 9f;
        follower.Play();
        // Volumes are read after a second at the new speed rather than on the next frame, leaving
        // time for a gradual change.
        for (var i = 0; i < 60; i++) rig.Scene.Step(DT);
        Assert.True(GameAudio.Instance.EngineRunning);
        Assert.True(hum[0].Volume > 0.2f && hum[1].Volume < 0.01f);

        follower.Speed = 17f;
        for (var i = 0; i < 60; i++) rig.Scene.Step(DT);
        Assert.Equal(1f, GameAudio.Instance.EngineMode, 1);
        Assert.True(hum[1].Volume > hum[0].Volume);

        follower.Speed = 34f;
        for (var i = 0; i < 60; i++) rig.Scene.Step(DT);
        Assert.True(hum[2].Volume > hum[1].Volume);
        // Counts the entries equal to this name, so other one-shots may have played; a second
        // ignition would fail.
        Assert.Single(OneShots(rig), "jet_ignition");

        AudioManager.Instance.MuteSFX();
        rig.Scene.Step(DT);
        Assert.All(hum, h => Assert.True(h.Mute));
        rig.Levels.LoseLevel();
        // Losing the level must bring the volumes themselves down, within two seconds; the mute
        // flag checked above does not count for this.
        for (var i = 0; i < 120; i++) rig.Scene.Step(DT);
        Assert.All(hum, h => Assert.True(h.Volume < 0.01f));
    }

    [Fact]
    public void SynthesisedClipsAreAudibleBoundedAndTheHumLoopsWithoutAClick()
    {
        var s = GameSounds.Shared;
        var all = s.EngineHum.Concat(new[] { s.MorphWhoosh, s.JetIgnition, s.CoinPickup, s.FuelPickup, s.Crash, s.WinJingle, s.LoseSting, s.ButtonClick, s.MusicLoop }).ToArray();
        // Names must be unique because the other tests tell clips apart by name.
        Assert.Equal(all.Length, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            Assert.True(clip.Length is > 0.02f and < 10f, $"{clip.Name}: {clip.Length} s");
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{clip.Name} is too quiet");
        }
        foreach (var hum in s.EngineHum)
        {
            // The jump from the last sample back to the first is no bigger than a step inside the clip.
            var largestStep = hum.Samples.Zip(hum.Samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            Assert.True(MathF.Abs(hum.Samples[0] - hum.Samples[^1]) <= largestStep, hum.Name);
        }
        Assert.Equal(8f, s.MusicLoop.Length, 2);
    }
}
