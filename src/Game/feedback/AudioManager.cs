using System.Collections;

/// <summary>
/// Plays music and sound effects through one source per channel, remembers each channel's mute
/// flag across runs ("MusicMuted", "SFXMuted"), and limits how often sounds start: any two
/// playbacks are at least <see cref="allAudioMinTimeBetweenPlayback"/> apart, and one clip waits
/// <see cref="oneAudioMinTimeBetweenPlayback"/> before it plays again. All clocks are real time,
/// so sounds carry on while the game is frozen.
/// </summary>
public class AudioManager : SceneSingleton<AudioManager>
{
    public const string MUSIC_MUTED_KEY = "MusicMuted";
    public const string SFX_MUTED_KEY = "SFXMuted";

    [Authored] internal AudioSource? musicAudioSource;
    [Authored] internal AudioSource? sfxAudioSource;
    private bool musicMuted;
    private bool sfxMuted;
    [Authored] internal float allAudioMinTimeBetweenPlayback;
    [Authored] internal float oneAudioMinTimeBetweenPlayback;
    // When each clip last played, in real seconds: it is barred while that is less than
    // oneAudioMinTimeBetweenPlayback ago. A time, not a routine per playback, so nothing is made.
    private readonly Dictionary<AudioClip, double> lastPlayedAt = new(16);
    private MusicFade? musicFade;
    private double lastPlaybackTime;
    private RoutineHandle _playFadingProcess;

    public bool MusicMuted
    {
        get => musicMuted;
        private set
        {
            musicMuted = value;
            Prefs.SetInt(MUSIC_MUTED_KEY, value ? 1 : 0);
        }
    }

    public bool SFXMuted
    {
        get => sfxMuted;
        private set
        {
            sfxMuted = value;
            Prefs.SetInt(SFX_MUTED_KEY, value ? 1 : 0);
        }
    }

    public AudioSource? MusicAudioSource => musicAudioSource;
    public AudioSource? SfxAudioSource => sfxAudioSource;

    protected override void Awake()
    {
        base.Awake();
        if (Prefs.GetInt(MUSIC_MUTED_KEY) == 1) Mute(AudioType.Music);
        else UnMute(AudioType.Music);
        if (Prefs.GetInt(SFX_MUTED_KEY) == 1) Mute(AudioType.SFX);
        else UnMute(AudioType.SFX);
    }

    public void Mute(AudioType audioType) => SetMuted(audioType, true);

    public void UnMute(AudioType audioType) => SetMuted(audioType, false);

    public void ToggleMute(AudioType audioType)
    {
        if (IsMuted(audioType)) UnMute(audioType);
        else Mute(audioType);
    }

    public void MuteMusic() => Mute(AudioType.Music);
    public void UnMuteMusic() => UnMute(AudioType.Music);
    public void MuteSFX() => Mute(AudioType.SFX);
    public void UnMuteSFX() => UnMute(AudioType.SFX);

    /// <summary>For a mute toggle button: flips the music channel.</summary>
    public void ToggleMusic() => ToggleMute(AudioType.Music);

    /// <summary>For a mute toggle button: flips the sound-effect channel.</summary>
    public void ToggleSFX() => ToggleMute(AudioType.SFX);

    public bool IsMuted(AudioType audioType) => audioType switch
    {
        AudioType.Music => musicMuted,
        AudioType.SFX => sfxMuted,
        _ => false,
    };

    private void SetMuted(AudioType audioType, bool muted)
    {
        switch (audioType)
        {
            case AudioType.SFX:
                SFXMuted = muted;
                if (sfxAudioSource is not null) sfxAudioSource.Mute = muted;
                break;
            case AudioType.Music:
                MusicMuted = muted;
                if (musicAudioSource is not null) musicAudioSource.Mute = muted;
                break;
        }
    }

    private AudioSource? SourceOf(AudioType audioType) => audioType switch
    {
        AudioType.Music => musicAudioSource,
        AudioType.SFX => sfxAudioSource,
        _ => null,
    };

    public void PlayOneShot(AudioClip? audioClip, AudioType audioType)
    {
        if (audioType is not (AudioType.Music or AudioType.SFX)) return;
        PlayOneShot(audioClip, audioType, SourceOf(audioType)?.Volume ?? 1f);
    }

    public void PlayOneShotMusic(AudioClip? audioClip) => PlayOneShot(audioClip, AudioType.Music);

    public void PlayOneShotSFX(AudioClip? audioClip) => PlayOneShot(audioClip, AudioType.SFX);

    /// <summary>
    /// Plays a clip once over whatever plays, unless it comes too soon after the last accepted
    /// playback (either channel) or the same clip is still barred from replay.
    /// </summary>
    public void PlayOneShot(AudioClip? audioClip, AudioType audioType, float volumeScale) => PlayOneShot(audioClip, audioType, volumeScale, 0f);

    /// <summary>The gated playback, heard from <paramref name="pan"/> (-1 left to 1 right).</summary>
    public void PlayOneShot(AudioClip? audioClip, AudioType audioType, float volumeScale, float pan)
    {
        if (audioClip is null) return;
        var now = Time.RealtimeSinceStartup;
        if (now - lastPlaybackTime < allAudioMinTimeBetweenPlayback) return;
        if (lastPlayedAt.TryGetValue(audioClip, out var last) && now - last < oneAudioMinTimeBetweenPlayback) return;
        lastPlaybackTime = now;
        lastPlayedAt[audioClip] = now;
        SourceOf(audioType)?.PlayOneShot(audioClip, volumeScale, pan);
    }

    /// <summary>Plays the pack's clips in turn, each followed by a second of silence, for as long as the manager lives.</summary>
    public void PlayAudioPack(AudioPack? audioPack, AudioType audioType)
    {
        if (audioPack is null) return;
        StartRoutine(PackPlayer(audioPack, audioType));
    }

    private IEnumerator PackPlayer(AudioPack audioPack, AudioType audioType)
    {
        while (true)
        {
            var clip = audioPack.Next(true);
            PlayOneShot(clip, audioType);
            // An empty pack would otherwise spin without waiting.
            yield return new WaitForSecondsRealtime((audioPack.SelectedAudioClip?.Length ?? 0f) + 1f);
        }
    }

    /// <summary>Loops a music clip on the music channel, cross-faded over <paramref name="fadeTime"/> from whatever played.</summary>
    public void PlayMusicLoop(AudioClip? audioClip, float fadeTime)
    {
        if (audioClip is null || musicAudioSource is null) return;
        musicAudioSource.Loop = true;
        PlayFading(musicAudioSource, fadeTime, audioClip);
    }

    private void PlayFading(AudioType audioType, float fadeTime, AudioClip audioClip, float delayTime = 0f)
    {
        var source = SourceOf(audioType);
        if (source is not null) PlayFading(source, fadeTime, audioClip, delayTime, source.Volume);
    }

    private void PlayFading(AudioSource audioSource, float fadeTime, AudioClip audioClip) =>
        PlayFading(audioSource, fadeTime, audioClip, 0f, audioSource.Volume);

    private void PlayFading(AudioSource audioSource, float fadeTime, AudioClip audioClip, float delayTime) =>
        PlayFading(audioSource, fadeTime, audioClip, delayTime, audioSource.Volume);

    private void PlayFading(AudioSource audioSource, float fadeTime, AudioClip audioClip, float delayTime, float volumeScale)
    {
        _playFadingProcess.Stop();
        // The fade just stopped is over for good, so its object runs the new one.
        musicFade ??= new MusicFade();
        musicFade.Begin(audioSource, fadeTime, audioClip, delayTime, volumeScale);
        _playFadingProcess = StartRoutine(musicFade);
    }

    /// <summary>
    /// Fades the playing clip out over half the time, waits the delay, swaps the clip and fades it in
    /// over the other half. Written out rather than as an iterator so that every change of music
    /// reuses one object.
    /// </summary>
    private sealed class MusicFade : IEnumerator
    {
        private readonly WaitForSecondsRealtime wait = new(0f);
        private AudioSource audioSource = null!;
        private AudioClip audioClip = null!;
        private float half, delayTime, volumeScale, progress, startVolume;
        private int step;

        public object? Current => step == 2 ? wait : null;

        public void Begin(AudioSource source, float fadeTime, AudioClip clip, float delay, float volume)
        {
            (audioSource, audioClip, delayTime, volumeScale) = (source, clip, delay, volume);
            half = fadeTime * 0.5f;
            step = 0;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    progress = 1f - volumeScale;
                    if (!audioSource.IsPlaying) return Swap();
                    startVolume = audioSource.Volume;
                    return FadeOut();
                case 1:
                    return FadeOut();
                case 2:
                    return Swap();
                case 3:
                    return FadeIn();
                default:
                    return false;
            }
        }

        private bool FadeOut()
        {
            if (progress <= half)
            {
                audioSource.Volume = startVolume * (1f - Math.Clamp(half > 0f ? progress / half : 1f, 0f, 1f));
                progress += Time.UnscaledDeltaTime;
                step = 1;
                return true;
            }
            wait.Seconds = delayTime;
            step = 2;
            return true;
        }

        private bool Swap()
        {
            audioSource.Stop();
            audioSource.Clip = audioClip;
            audioSource.Play();
            progress = 0f;
            return FadeIn();
        }

        private bool FadeIn()
        {
            if (progress <= half)
            {
                audioSource.Volume = volumeScale * (half > 0f ? progress / half : 1f);
                progress += Time.UnscaledDeltaTime;
                step = 3;
                return true;
            }
            audioSource.Volume = volumeScale;
            step = 4;
            return false;
        }

        public void Reset() => step = 0;
    }
}
