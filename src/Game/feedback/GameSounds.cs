/// <summary>The game's synthesised clips, made once per process and shared (clips are never changed once made).</summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> s_shared = new(() => new GameSounds());

    public static GameSounds Shared => s_shared.Value;

    public AudioClip[] EngineHum { get; }
    public AudioClip MorphWhoosh { get; }
    public AudioClip OffRoadCue { get; }
    public AudioClip JetIgnition { get; }
    public AudioClip LowFuel { get; }
    public AudioClip PassBy { get; }
    public AudioClip CoinPickup { get; }
    public AudioClip FuelPickup { get; }
    public AudioClip Crash { get; }
    public AudioClip WinJingle { get; }
    public AudioClip LoseSting { get; }
    public AudioClip ButtonClick { get; }
    public AudioClip MenuMusic { get; }
    public AudioClip DriveMusic { get; }

    private GameSounds()
    {
        // Each clip depends on nothing but its own seed, and a start waits for all of them: they
        // are made side by side, the music (the longest) first.
        var make = new Func<AudioClip>[]
        {
            SoundSynth.MenuMusic, SoundSynth.DriveMusic, () => SoundSynth.EngineHum(0), () => SoundSynth.EngineHum(1),
            () => SoundSynth.EngineHum(2), SoundSynth.MorphWhoosh, SoundSynth.OffRoadCue, SoundSynth.JetIgnition,
            SoundSynth.LowFuelWarning, SoundSynth.PassBy, SoundSynth.CoinPickup, SoundSynth.FuelPickup, SoundSynth.Crash,
            SoundSynth.WinJingle, SoundSynth.LoseSting, SoundSynth.ButtonClick,
        };
        var clips = new AudioClip[make.Length];
        Parallel.For(0, make.Length, i => clips[i] = make[i]());
        (MenuMusic, DriveMusic) = (clips[0], clips[1]);
        EngineHum = new[] { clips[2], clips[3], clips[4] };
        (MorphWhoosh, OffRoadCue, JetIgnition, LowFuel, PassBy, CoinPickup) = (clips[5], clips[6], clips[7], clips[8], clips[9], clips[10]);
        (FuelPickup, Crash, WinJingle, LoseSting, ButtonClick) = (clips[11], clips[12], clips[13], clips[14], clips[15]);
    }

    /// <summary>Every clip, for checks over all of them.</summary>
    public IEnumerable<AudioClip> All =>
        EngineHum.Concat(new[] { MorphWhoosh, OffRoadCue, JetIgnition, LowFuel, PassBy, CoinPickup, FuelPickup, Crash, WinJingle, LoseSting, ButtonClick, MenuMusic, DriveMusic });
}
