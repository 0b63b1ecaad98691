/// <summary>A list of clips with a cursor, played in turn by <see cref="AudioManager.PlayAudioPack"/>.</summary>
public class AudioPack : Asset, IContentLoaded
{
    [Authored] internal AudioClip? defaultAudioClip;
    [Authored] internal AudioClip[] audioClips = Array.Empty<AudioClip>();
    [Authored] internal int selectedAudioClipIndex;

    public AudioClip? DefaultAudioClip => defaultAudioClip;
    public IReadOnlyList<AudioClip> Clips => audioClips;

    /// <summary>The clip at the cursor; the default clip when the pack is empty.</summary>
    public AudioClip? SelectedAudioClip =>
        selectedAudioClipIndex >= 0 && selectedAudioClipIndex < audioClips.Length ? audioClips[selectedAudioClipIndex] : defaultAudioClip;

    /// <summary>Made in code: a pack of the given clips.</summary>
    public static AudioPack Of(string name, params AudioClip[] clips) => new() { Name = name, audioClips = clips };

    void IContentLoaded.OnContentLoaded() => Reset();

    public AudioClip? Next(bool loop) => Move(1, loop);

    public AudioClip? Previous(bool loop) => Move(-1, loop);

    public AudioClip? GetRandom() => audioClips.Length == 0 ? defaultAudioClip : audioClips[Random.Range(0, audioClips.Length)];

    public void Reset() => selectedAudioClipIndex = 0;

    private AudioClip? Move(int step, bool loop)
    {
        var n = audioClips.Length;
        if (n == 0) return defaultAudioClip;
        var i = selectedAudioClipIndex + step;
        selectedAudioClipIndex = loop ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
        return audioClips[selectedAudioClipIndex];
    }
}
