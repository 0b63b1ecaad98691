/// <summary>
/// The game's sounds, synthesised in code: a few oscillators, envelopes and filtered noise mixed
/// into mono clips. Everything is deterministic (noise has its own seed), so every run and every
/// test hears the same samples, and the shared random sequence is never touched.
/// </summary>
public static class SoundSynth
{
    public const int SAMPLE_RATE = 22050;
    private const float TAU = MathF.PI * 2f;

    /// <summary>
    /// One second of engine hum for a mode: 0 road (low rumble), 1 off-road (rougher, higher),
    /// 2 fly (a turbine whine over a hiss). Whole cycles of whole-hertz partials, so it loops
    /// without a click.
    /// </summary>
    public static AudioClip EngineHum(int mode)
    {
        var (name, hz, wobble, whine, hiss) = mode switch
        {
            0 => ("engine_road", 55, 9, 0f, 0f),
            1 => ("engine_offroad", 82, 13, 0f, 0.05f),
            _ => ("engine_fly", 123, 0, 0.35f, 0.18f),
        };
        var s = new float[SAMPLE_RATE];
        var noise = new Noise(1000u + (uint)mode);
        var raw = new float[s.Length];
        for (var i = 0; i < raw.Length; i++) raw[i] = noise.Next();
        // The hiss is filtered round the loop twice, writing on the second pass, so its end runs into its start.
        var low = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                low += (raw[i] - low) * 0.08f;
                if (pass == 0) continue;
                var t = i / (float)SAMPLE_RATE;
                var body = MathF.Sin(TAU * hz * t) + 0.5f * MathF.Sin(TAU * 2 * hz * t) + 0.3f * MathF.Sin(TAU * 3 * hz * t) + 0.12f * MathF.Sin(TAU * 5 * hz * t);
                var am = wobble > 0 ? 0.75f + 0.25f * MathF.Sin(TAU * wobble * t) : 1f;
                s[i] = body * am * 0.5f + whine * MathF.Sin(TAU * 8 * hz * t) + hiss * low * 4f;
            }
        }
        return Finish(name, s, 0.5f);
    }

    /// <summary>The morph: a breath of noise whose brightness sweeps up and back down.</summary>
    public static AudioClip MorphWhoosh()
    {
        var s = Buffer(0.45f);
        var noise = new Noise(7u);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (float)s.Length;
            var cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * x);
            low += (noise.Next() - low) * cutoff;
            s[i] = low * MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
        }
        return Finish("morph_whoosh", s, 0.6f);
    }

    /// <summary>The jets lighting: a low thump falling in pitch under a roar that opens up.</summary>
    public static AudioClip JetIgnition()
    {
        var s = Buffer(0.8f);
        var noise = new Noise(11u);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var hz = 40f + 110f * MathF.Exp(-t * 9f);
            phase += TAU * hz / SAMPLE_RATE;
            var thump = MathF.Sin(phase) * MathF.Exp(-t * 6f);
            low += (noise.Next() - low) * (0.05f + 0.3f * Math.Min(1f, t * 4f));
            var roar = low * Attack(t, 0.05f) * MathF.Exp(-t * 2.5f);
            s[i] = 0.8f * thump + 1.4f * roar;
        }
        return Finish("jet_ignition", s, 0.7f);
    }

    /// <summary>A coin: two bright square-ish notes, the second a fourth higher.</summary>
    public static AudioClip CoinPickup()
    {
        var s = Buffer(0.32f);
        AddNote(s, 0f, 0.08f, 988f, 0.6f, Wave.Square, 30f);
        AddNote(s, 0.07f, 0.25f, 1319f, 0.6f, Wave.Square, 14f);
        return Finish("coin_pickup", s, 0.55f);
    }

    /// <summary>A fuel can: a quick rising three-note glug.</summary>
    public static AudioClip FuelPickup()
    {
        var s = Buffer(0.36f);
        AddNote(s, 0f, 0.1f, 392f, 0.7f, Wave.Sine, 18f, 660f);
        AddNote(s, 0.1f, 0.1f, 523f, 0.7f, Wave.Sine, 18f, 880f);
        AddNote(s, 0.2f, 0.16f, 659f, 0.7f, Wave.Sine, 12f, 1100f);
        return Finish("fuel_pickup", s, 0.6f);
    }

    /// <summary>A crash: a burst of noise that dies away over a heavy low thud.</summary>
    public static AudioClip Crash()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(23u);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            low += (noise.Next() - low) * 0.35f;
            var crunch = low * MathF.Exp(-t * 5f) * (0.7f + 0.3f * MathF.Sin(TAU * 31f * t));
            var thud = MathF.Sin(TAU * (55f + 40f * MathF.Exp(-t * 12f)) * t) * MathF.Exp(-t * 7f);
            s[i] = 1.2f * crunch + thud;
        }
        return Finish("crash", s, 0.85f);
    }

    /// <summary>The win: a rising major arpeggio that lands on a held chord.</summary>
    public static AudioClip WinJingle()
    {
        var s = Buffer(1.2f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (var k = 0; k < notes.Length; k++) AddNote(s, k * 0.11f, 0.14f, notes[k], 0.5f, Wave.Triangle, 10f);
        foreach (var hz in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
            AddNote(s, 0.46f, 0.7f, hz, 0.3f, Wave.Triangle, 3.5f);
        return Finish("win_jingle", s, 0.6f);
    }

    /// <summary>The loss: three sagging notes, the last one wobbling down.</summary>
    public static AudioClip LoseSting()
    {
        var s = Buffer(1.1f);
        AddNote(s, 0f, 0.22f, 392f, 0.5f, Wave.Square, 6f, 0f, 0.2f);
        AddNote(s, 0.24f, 0.22f, 370f, 0.5f, Wave.Square, 6f, 0f, 0.2f);
        AddNote(s, 0.48f, 0.6f, 349.23f, 0.5f, Wave.Square, 3f, 311f, 0.2f, 6f);
        return Finish("lose_sting", s, 0.5f);
    }

    /// <summary>A button: a short, soft tick.</summary>
    public static AudioClip ButtonClick()
    {
        var s = Buffer(0.05f);
        var noise = new Noise(31u);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            s[i] = (MathF.Sin(TAU * 1800f * t) + 0.3f * noise.Next()) * MathF.Exp(-t * 90f);
        }
        return Finish("button_click", s, 0.45f);
    }

    /// <summary>
    /// Eight seconds of music that loop: four bars of C, A minor, F and G at 120 beats a minute,
    /// a plucked bass on the beats, a soft chord on the off-beats and a ticking hat.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        const float beat = 0.5f;
        var s = Buffer(16 * beat);
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f },
            new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f },
            new[] { 196f, 246.94f, 293.66f },
        };
        float[] bass = { 65.41f, 55f, 43.65f, 49f };
        var noise = new Noise(41u);
        for (var bar = 0; bar < 4; bar++)
        {
            for (var b = 0; b < 4; b++)
            {
                var at = (bar * 4 + b) * beat;
                AddNote(s, at, beat * 0.9f, bass[bar] * (b == 2 ? 1.5f : 1f), 0.55f, Wave.Triangle, 5f);
                foreach (var hz in chords[bar]) AddNote(s, at + beat * 0.5f, beat * 0.45f, hz, 0.12f, Wave.Sine, 6f);
                AddHat(s, at + beat * 0.5f, noise);
                if (b == 3) AddNote(s, at + beat * 0.75f, beat * 0.2f, chords[bar][2] * 2f, 0.1f, Wave.Triangle, 14f);
            }
        }
        return Finish("music_loop", s, 0.35f);
    }

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SAMPLE_RATE))];

    private static float Attack(float t, float seconds) => seconds <= 0f ? 1f : Math.Min(1f, t / seconds);

    /// <summary>Adds one note with a short attack and exponential decay; an end pitch glides to it, a vibrato wobbles it.</summary>
    private static void AddNote(float[] s, float start, float length, float hz, float gain, Wave wave, float decay,
        float endHz = 0f, float vibratoDepth = 0f, float vibratoHz = 0f)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        var phase = 0f;
        for (var n = 0; n < count && first + n < s.Length; n++)
        {
            var t = n / (float)SAMPLE_RATE;
            var x = n / (float)count;
            var f = endHz > 0f ? hz + (endHz - hz) * x : hz;
            if (vibratoHz > 0f) f *= 1f + vibratoDepth * 0.05f * MathF.Sin(TAU * vibratoHz * t);
            phase += f / SAMPLE_RATE;
            phase -= MathF.Floor(phase);
            var v = wave switch
            {
                Wave.Square => phase < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                _ => MathF.Sin(TAU * phase),
            };
            // Fade the last 5 ms out so notes never end on a click.
            var tail = Math.Min(1f, (count - n) / (0.005f * SAMPLE_RATE));
            s[first + n] += v * gain * Attack(t, 0.004f) * MathF.Exp(-t * decay) * tail;
        }
    }

    private static void AddHat(float[] s, float start, Noise noise)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(0.04f * SAMPLE_RATE);
        var prev = 0f;
        for (var n = 0; n < count && first + n < s.Length; n++)
        {
            var v = noise.Next();
            s[first + n] += (v - prev) * 0.08f * MathF.Exp(-n / (float)SAMPLE_RATE * 80f);
            prev = v;
        }
    }

    /// <summary>Scales the samples to the given peak and wraps them in a clip.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < s.Length; i++) s[i] *= k;
        }
        return AudioClip.Create(name, s, 1, SAMPLE_RATE);
    }

    /// <summary>White noise in -1..1 from its own xorshift state.</summary>
    private sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
