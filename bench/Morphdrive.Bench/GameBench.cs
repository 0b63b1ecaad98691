using System.Diagnostics;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// One frame of the real game during a run: the content scene, headless, with the built-in
/// driver at the wheel. A first level is played through to warm up (JIT, first-use caches,
/// pools), then only the frames in which a car is driving are timed and their allocations
/// counted, across as many levels as it takes. Sounds go to the engine's mixer, which is pulled
/// between frames as a sound device would pull it, so voices end and are reused as in the window.
/// </summary>
public static class GameBench
{
    private const float DT = 1f / 60f;
    private const int FRAMES = 1200;

    public static int Run(string[] args)
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
        Engine.Random.InitState(1);
        Screen.Set(1080, 1920, 96f);
        Prefs.Open(new MemoryStorage());
        var mixer = new AudioMixer();
        AudioOutput.Backend = mixer;
        var sound = new float[2 * mixer.SampleRate / 60];
        var root = GameScene.FindContent(AppContext.BaseDirectory) ?? GameScene.FindContent();
        if (root is null)
        {
            Console.Error.WriteLine("game bench: no content folder found");
            return 1;
        }
        var scene = GameScene.Load(root);
        var driver = AutoplayDriver.Attach(scene);

        for (var i = 0; i < 60 * 600 && driver.LevelsPlayed < 1; i++)
        {
            scene.Step(DT);
            Device(mixer, sound);
        }
        if (driver.LevelsPlayed < 1)
        {
            Console.Error.WriteLine("game bench: the warm-up level never ended");
            return 1;
        }

        var samples = new double[FRAMES];
        var allocs = new double[FRAMES];
        long bytes = 0;
        var timed = 0;
        var clock = new Stopwatch();
        for (var i = 0; i < 60 * 1200 && timed < FRAMES; i++)
        {
            var driving = Driving();
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            scene.Step(DT);
            clock.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            Device(mixer, sound);
            // Only frames that begin and end with the car on the road.
            if (!driving || !Driving()) continue;
            samples[timed++] = clock.Elapsed.TotalMicroseconds;
            allocs[timed - 1] = after - before;
            bytes += after - before;
        }
        if (timed == 0)
        {
            Console.Error.WriteLine("game bench: no driving frame");
            return 1;
        }
        Array.Resize(ref samples, timed);
        var us = Figure.Median(samples);
        Figure.Print("game_step_us", us, format: "0.0");
        Figure.Print("game_step_p95_us", Figure.Percentile(samples, 95), format: "0.0");
        Array.Resize(ref allocs, timed);
        // Steady state is the typical frame; frames with a pick-up, a pop-up or a press add to the mean.
        Figure.Print("game_step_alloc_bytes", Figure.Median(allocs), "= 0", "0");
        Figure.Print("game_step_alloc_bytes_mean", (double)bytes / timed, "= 0", "0.#");
        Figure.Print("game_step_budget", us / 16670.0, "<= 0.02", "0.0000");
        Figure.Print("game_driving_frames_timed", timed, format: "0");
        return 0;
    }

    /// <summary>What the host and its sound device do between frames: the voices' levels to the mix, a frame's worth of samples out.</summary>
    private static void Device(AudioMixer mixer, float[] sound)
    {
        mixer.Update();
        mixer.Mix(sound);
    }

    private static bool Driving()
    {
        var car = GameController.Instance?.LevelBehaviour?.PlayerCar;
        return car.IsAlive() && car.IsInitialised && !car.IsGameOver;
    }

    private sealed class MemoryStorage : IPrefsStorage
    {
        public Dictionary<string, object> Load() => new();
        public bool Save(IReadOnlyDictionary<string, object> values) => true;
        // Like the settings file, it holds nothing it was given.
        public bool KeepsValues => false;
    }
}
