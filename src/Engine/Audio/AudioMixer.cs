namespace Morphdrive.Engine;

/// <summary>
/// The engine's voices mixed into interleaved stereo floats: what a sound device plays and what a
/// recording writes, sample for sample the same. Loops wrap inside the mix (the sample after the
/// last is the first), so a loop has no seam; volume, pan and pitch glide to the values
/// <see cref="Update"/> reads from the voices once a frame, so a change never clicks; a stopped
/// voice fades out over a few milliseconds. <see cref="Mix"/> may run on the device's own
/// thread: it and the frame thread's calls take one lock.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int DEFAULT_RATE = 44100;
    /// <summary>Time for a gain to go all the way from 0 to 1 (a mute, a fade-out at stop).</summary>
    private const float GAIN_GLIDE_SECONDS = 0.008f;
    /// <summary>Above this the output is bent smoothly towards full scale instead of clipping.</summary>
    private const float KNEE = 0.85f;
    /// <summary>How long past its end by the clock a one-shot's channel waits for a device to play it out; far longer than any device's buffer.</summary>
    private const double UNPULLED_SECONDS = 2.0;

    private readonly object _gate = new();
    private readonly List<Channel> _channels = new(64);
    // Channels of voices that ended, for the next voices: a sound starting makes no object.
    private readonly Stack<Channel> _free = new(64);
    private readonly float _gainStep;
    private float _master = 1f, _masterTarget = 1f;

    public AudioMixer(int sampleRate = DEFAULT_RATE)
    {
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a mixer needs at least 1000 frames a second");
        SampleRate = sampleRate;
        _gainStep = 1f / (GAIN_GLIDE_SECONDS * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Everything fades to silence (focus lost, pause) without touching any source.</summary>
    public bool Muted
    {
        get { lock (_gate) return _masterTarget == 0f; }
        set { lock (_gate) _masterTarget = value ? 0f : 1f; }
    }

    /// <summary>Voices still in the mix (stopping ones included).</summary>
    public int Voices
    {
        get { lock (_gate) return _channels.Count; }
    }

    public void Start(AudioVoice voice)
    {
        if (voice.Clip.SampleCount == 0 || voice.Clip.Frequency < 1) return;
        lock (_gate)
        {
            foreach (var c in _channels)
                if (ReferenceEquals(c.Voice, voice)) return;
            var gain = voice.Volume;
            // A one-shot starts at its level (its own attack shapes the onset); a source's clip glides in.
            var channel = _free.Count > 0 ? _free.Pop() : new Channel();
            channel.Voice = voice;
            channel.Step = voice.Clip.Frequency / (double)SampleRate;
            channel.Position = 0;
            channel.Stopping = false;
            channel.Gain = voice.OneShot ? gain : 0f;
            channel.TargetGain = gain;
            channel.Pan = channel.TargetPan = voice.Pan;
            channel.Rate = channel.TargetRate = voice.Pitch;
            voice.Hold();
            _channels.Add(channel);
        }
    }

    public void Stop(AudioVoice voice)
    {
        lock (_gate)
        {
            foreach (var c in _channels)
                if (ReferenceEquals(c.Voice, voice)) c.Stopping = true;
        }
    }

    /// <summary>Once a frame, on the frame thread: every voice's volume, pan and pitch become the mix's targets.</summary>
    public void Update()
    {
        lock (_gate)
        {
            var now = Time.UnscaledTime;
            for (var i = _channels.Count - 1; i >= 0; i--)
            {
                var c = _channels[i];
                var v = c.Voice;
                // With no device pulling the mix, nothing else would ever end a voice's channel.
                if (!v.Loop && now - v.StartedAt > v.Clip.Length / AudioVoice.SLOWEST_RATE + UNPULLED_SECONDS)
                {
                    Drop(i);
                    continue;
                }
                if (v.Stopped || !v.Source.IsAlive()) c.Stopping = true;
                c.TargetGain = c.Stopping ? 0f : v.Volume;
                c.TargetPan = v.Pan;
                c.TargetRate = v.Pitch;
            }
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, …) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (_gate)
        {
            for (var i = _channels.Count - 1; i >= 0; i--)
            {
                var c = _channels[i];
                if (c.Stopping) c.TargetGain = 0f;
                if (!MixChannel(c, stereo, frames)) Drop(i);
            }
            Master(stereo, frames);
        }
    }

    /// <summary>Adds one voice's next frames; false once it has ended (played out, or faded out after a stop).</summary>
    private bool MixChannel(Channel c, Span<float> stereo, int frames)
    {
        var clip = c.Voice.Clip;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = clip.SampleCount;
        var loop = c.Voice.Loop;
        // Pitch glides over the whole buffer: a few milliseconds, small enough to be smooth.
        var rateFrom = c.Rate;
        var rateTo = c.TargetRate;
        var panFrom = c.Pan;
        var panTo = c.TargetPan;
        var position = c.Position;
        var gain = c.Gain;
        var target = c.TargetGain;
        var step = _gainStep;
        for (var n = 0; n < frames; n++)
        {
            if (!loop && position >= length - 1) { c.Position = position; c.Gain = gain; return false; }
            if (gain != target) gain = gain < target ? Math.Min(target, gain + step) : Math.Max(target, gain - step);
            if (c.Stopping && gain <= 0f) return false;
            var x = (float)n / frames;
            var pan = panFrom + (panTo - panFrom) * x;
            var i0 = (int)position;
            var frac = (float)(position - i0);
            var i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? i1 - length : length - 1;
            float l, r;
            if (channels == 1)
            {
                l = r = samples[i0] + (samples[i1] - samples[i0]) * frac;
            }
            else
            {
                var a = i0 * channels;
                var b = i1 * channels;
                l = samples[a] + (samples[b] - samples[a]) * frac;
                r = samples[a + 1] + (samples[b + 1] - samples[a + 1]) * frac;
            }
            // Balance: the centre is at full level on both sides, a hard pan silences the far side.
            stereo[2 * n] += l * gain * Math.Min(1f, 1f - pan);
            stereo[2 * n + 1] += r * gain * Math.Min(1f, 1f + pan);
            position += c.Step * (rateFrom + (rateTo - rateFrom) * x);
            if (position >= length)
            {
                if (!loop) { c.Position = position; return false; }
                position -= length;
            }
        }
        c.Position = position;
        c.Gain = gain;
        c.Pan = panTo;
        c.Rate = rateTo;
        return true;
    }

    private void Drop(int index)
    {
        var c = _channels[index];
        _channels.RemoveAt(index);
        c.Voice.Release();
        c.Voice = null!;
        _free.Push(c);
    }

    private void Master(Span<float> stereo, int frames)
    {
        var master = _master;
        var target = _masterTarget;
        var step = _gainStep;
        for (var n = 0; n < frames; n++)
        {
            if (master != target) master = master < target ? Math.Min(target, master + step) : Math.Max(target, master - step);
            stereo[2 * n] = Limit(stereo[2 * n] * master);
            stereo[2 * n + 1] = Limit(stereo[2 * n + 1] * master);
        }
        _master = master;
    }

    /// <summary>A soft knee: untouched below it, bent towards (never reaching) full scale above it.</summary>
    public static float Limit(float v)
    {
        var a = MathF.Abs(v);
        if (a <= KNEE || float.IsNaN(v)) return float.IsNaN(v) ? 0f : v;
        var bent = KNEE + (1f - KNEE) * MathF.Tanh((a - KNEE) / (1f - KNEE));
        return MathF.CopySign(Math.Min(bent, 0.999f), v);
    }

    private sealed class Channel
    {
        public AudioVoice Voice = null!;
        /// <summary>Clip frames per output frame at pitch 1.</summary>
        public double Step;
        public double Position;
        public float Gain, TargetGain, Pan, TargetPan, Rate, TargetRate;
        public bool Stopping;
    }
}
