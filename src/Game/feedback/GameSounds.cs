/// <summary>The game's synthesised clips, made once per process and shared (clips are never changed once made).</summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> s_shared = new(() => new GameSounds());

    public static GameSounds Shared => s_shared.Value;

    public AudioClip[] EngineHum { get; } = { SoundSynth.EngineHum(0), SoundSynth.EngineHum(1), SoundSynth.EngineHum(2) };
    public AudioClip MorphWhoosh { get; } = SoundSynth.MorphWhoosh();
    public AudioClip OffRoadCue { get; } = SoundSynth.OffRoadCue();
    public AudioClip JetIgnition { get; } = SoundSynth.JetIgnition();
    public AudioClip LowFuel { get; } = SoundSynth.LowFuelWarning();
    public AudioClip PassBy { get; } = SoundSynth.PassBy();
    public AudioClip CoinPickup { get; } = SoundSynth.CoinPickup();
    public AudioClip FuelPickup { get; } = SoundSynth.FuelPickup();
    public AudioClip Crash { get; } = SoundSynth.Crash();
    public AudioClip WinJingle { get; } = SoundSynth.WinJingle();
    public AudioClip LoseSting { get; } = SoundSynth.LoseSting();
    public AudioClip ButtonClick { get; } = SoundSynth.ButtonClick();
    public AudioClip MenuMusic { get; } = SoundSynth.MenuMusic();
    public AudioClip DriveMusic { get; } = SoundSynth.DriveMusic();

    /// <summary>Every clip, for checks over all of them.</summary>
    public IEnumerable<AudioClip> All =>
        EngineHum.Concat(new[] { MorphWhoosh, OffRoadCue, JetIgnition, LowFuel, PassBy, CoinPickup, FuelPickup, Crash, WinJingle, LoseSting, ButtonClick, MenuMusic, DriveMusic });
}
