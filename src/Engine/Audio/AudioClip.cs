namespace Morphdrive.Engine;

/// <summary>
/// A sound: interleaved samples (-1 to 1), channel count and sample rate. Clips come from
/// content files or are made in code from generated samples with <see cref="Create"/>.
/// </summary>
public sealed class AudioClip : Asset
{
    public float[] Samples = Array.Empty<float>();
    public int Channels = 1;
    public int Frequency = 44100;

    /// <summary>Sample frames (samples per channel).</summary>
    public int SampleCount => Channels > 0 ? Samples.Length / Channels : 0;

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)SampleCount / Frequency : 0f;

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip needs at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        return new AudioClip { Name = name, Samples = samples, Channels = channels, Frequency = frequency };
    }

    /// <summary>A sine tone, for placeholder sounds and tests.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float amplitude = 0.5f, int frequency = 22050)
    {
        var n = Math.Max(1, (int)(seconds * frequency));
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / frequency);
        return Create(name, s, 1, frequency);
    }
}
