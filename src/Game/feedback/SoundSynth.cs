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
        var s = Buffer(0.4f);
        var noise = new Noise(7u);
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (float)s.Length;
            var cutoff = 0.04f + 0.35f * MathF.Sin(MathF.PI * x);
            low += (noise.Next() - low) * cutoff;
            band += (low - band) * 0.5f;
            // A rising then falling swell: sin² is zero at both ends, so it starts and stops without a click.
            var env = MathF.Sin(MathF.PI * MathF.Sqrt(x));
            s[i] = (low - 0.6f * band) * env * env;
        }
        return Finish("morph_whoosh", s, 0.8f);
    }

    /// <summary>Entering off-road: the body lifting, a low clunk and a short rising whirr.</summary>
    public static AudioClip OffRoadCue()
    {
        var s = Buffer(0.42f);
        AddNote(s, 0f, 0.12f, 98f, 0.9f, Wave.Square, 22f, 73f);
        AddNote(s, 0.06f, 0.34f, 220f, 0.45f, Wave.Triangle, 5f, 440f, 0.4f, 28f);
        AddNote(s, 0.06f, 0.34f, 330f, 0.25f, Wave.Square, 6f, 660f);
        return Finish("offroad_cue", s, 0.8f);
    }

    /// <summary>The jets lighting (entering fly mode): a low thump falling in pitch under a roar that opens up, then a bright rising call.</summary>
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
            s[i] = (0.8f * thump + 1.4f * roar) * Attack(t, 0.003f) * Release(i, s.Length, 0.08f);
        }
        AddNote(s, 0.05f, 0.3f, 587.33f, 0.35f, Wave.Triangle, 4f, 1174.66f);
        AddNote(s, 0.05f, 0.3f, 880f, 0.2f, Wave.Triangle, 4f, 1760f);
        return Finish("jet_ignition", s, 0.85f);
    }

    /// <summary>Fuel running low: two falling beeps, like a dashboard warning.</summary>
    public static AudioClip LowFuelWarning()
    {
        var s = Buffer(0.6f);
        AddNote(s, 0f, 0.16f, 880f, 0.6f, Wave.Square, 2f);
        AddNote(s, 0f, 0.16f, 1320f, 0.2f, Wave.Sine, 2f);
        AddNote(s, 0.22f, 0.24f, 660f, 0.6f, Wave.Square, 2f);
        AddNote(s, 0.22f, 0.24f, 990f, 0.2f, Wave.Sine, 2f);
        return Finish("low_fuel", s, 0.75f);
    }

    /// <summary>Traffic going by: a short engine note that rises and falls as it passes.</summary>
    public static AudioClip PassBy()
    {
        var s = Buffer(0.55f);
        var noise = new Noise(13u);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (float)s.Length;
            var hz = 150f - 60f * x;
            phase += hz / SAMPLE_RATE;
            phase -= MathF.Floor(phase);
            low += (noise.Next() - low) * 0.2f;
            var env = MathF.Sin(MathF.PI * x);
            s[i] = (0.6f * (4f * MathF.Abs(phase - 0.5f) - 1f) + 0.8f * low) * env * env;
        }
        return Finish("pass_by", s, 0.7f);
    }

    /// <summary>A coin: two bright square-ish notes, the second a fourth higher.</summary>
    public static AudioClip CoinPickup()
    {
        var s = Buffer(0.32f);
        AddNote(s, 0f, 0.08f, 988f, 0.6f, Wave.Square, 30f);
        AddNote(s, 0.07f, 0.25f, 1319f, 0.6f, Wave.Square, 14f);
        return Finish("coin_pickup", s, 0.75f);
    }

    /// <summary>A fuel can: a quick rising three-note glug.</summary>
    public static AudioClip FuelPickup()
    {
        var s = Buffer(0.36f);
        AddNote(s, 0f, 0.1f, 392f, 0.7f, Wave.Sine, 18f, 660f);
        AddNote(s, 0.1f, 0.1f, 523f, 0.7f, Wave.Sine, 18f, 880f);
        AddNote(s, 0.2f, 0.16f, 659f, 0.7f, Wave.Sine, 12f, 1100f);
        return Finish("fuel_pickup", s, 0.8f);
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
            s[i] = (1.2f * crunch + thud) * Attack(t, 0.002f) * Release(i, s.Length, 0.1f);
        }
        return Finish("crash", s, 0.9f);
    }

    /// <summary>The win: a rising major arpeggio that lands on a held chord.</summary>
    public static AudioClip WinJingle()
    {
        var s = Buffer(1.2f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (var k = 0; k < notes.Length; k++) AddNote(s, k * 0.11f, 0.14f, notes[k], 0.5f, Wave.Triangle, 10f);
        foreach (var hz in notes) AddNote(s, 0.46f, 0.7f, hz, 0.3f, Wave.Triangle, 3.5f);
        return Finish("win_jingle", s, 0.8f);
    }

    /// <summary>The loss: three sagging notes, the last one wobbling down.</summary>
    public static AudioClip LoseSting()
    {
        var s = Buffer(1.1f);
        AddNote(s, 0f, 0.22f, 392f, 0.5f, Wave.Square, 6f, 0f, 0.2f);
        AddNote(s, 0.24f, 0.22f, 370f, 0.5f, Wave.Square, 6f, 0f, 0.2f);
        AddNote(s, 0.48f, 0.6f, 349.23f, 0.5f, Wave.Square, 3f, 311f, 0.2f, 6f);
        return Finish("lose_sting", s, 0.75f);
    }

    /// <summary>A button: a short, soft tick.</summary>
    public static AudioClip ButtonClick()
    {
        var s = Buffer(0.05f);
        var noise = new Noise(31u);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            s[i] = (MathF.Sin(TAU * 1800f * t) + 0.3f * noise.Next()) * MathF.Exp(-t * 90f) * Attack(t, 0.001f) * Release(i, s.Length, 0.01f);
        }
        return Finish("button_click", s, 0.6f);
    }

    /// <summary>
    /// The driving music: sixteen seconds at 120 beats a minute in A minor (Am F C G Am F G E), a
    /// four-to-the-floor kick, a snare on two and four, eighth-note hats, a pulsing bass, held
    /// chords and a lead melody. Notes that ring past the end carry on at the start, so the loop
    /// joins without a seam.
    /// </summary>
    public static AudioClip DriveMusic()
    {
        const float beat = 0.5f;
        var m = new LoopTrack(32 * beat);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 52, 55, 60 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 56, 59, 64 } };
        int[] roots = { 45, 41, 48, 43, 45, 41, 43, 40 };
        // Eighth notes, two bars a row; 0 holds the note before.
        int[] lead =
        {
            76, 0, 74, 72, 69, 0, 72, 74, 76, 0, 79, 76, 74, 0, 72, 0,
            72, 0, 74, 76, 79, 0, 76, 74, 74, 0, 0, 72, 71, 0, 67, 0,
            76, 0, 74, 72, 69, 0, 72, 74, 72, 0, 69, 72, 77, 0, 76, 0,
            74, 0, 76, 74, 71, 0, 67, 71, 68, 0, 71, 0, 76, 0, 0, 0,
        };
        var noise = new Noise(41u);
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4 * beat;
            foreach (var note in chords[bar]) m.Note(at, 4 * beat + 0.05f, Hz(note), 0.07f, Wave.Triangle, 0.04f, 0.12f, 0.3f, (note % 3 - 1) * 0.4f);
            for (var e = 0; e < 8; e++)
            {
                var t = at + e * beat * 0.5f;
                m.Note(t, beat * 0.45f, Hz(roots[bar] + (e % 4 == 3 ? 12 : 0)), 0.3f, Wave.Triangle, 0.005f, 0.05f, 3f, 0f);
                m.Hat(t + (e % 2 == 1 ? 0.01f : 0f), e % 2 == 1 ? 0.09f : 0.05f, noise, 0.35f);
            }
            for (var b = 0; b < 4; b++)
            {
                m.Kick(at + b * beat, 0.55f);
                if (b % 2 == 1) m.Snare(at + b * beat, 0.3f, noise);
            }
        }
        m.Melody(lead, beat * 0.5f, 0.16f, Wave.Square, -0.2f);
        return m.Finish("music_drive", 0.5f);
    }

    /// <summary>
    /// The menu music: twenty seconds at 96 beats a minute in C (Cmaj7 Am7 Fmaj7 G, twice), a soft
    /// plucked arpeggio, warm held chords, a slow melody and a light beat; it loops like the
    /// driving music.
    /// </summary>
    public static AudioClip MenuMusic()
    {
        const float beat = 0.625f;
        var m = new LoopTrack(32 * beat);
        int[][] chords = { new[] { 48, 52, 55, 59 }, new[] { 45, 48, 52, 55 }, new[] { 41, 45, 48, 52 }, new[] { 43, 47, 50, 52 } };
        // Quarter notes, two bars a row; 0 holds the note before.
        int[] tune =
        {
            76, 0, 79, 0, 76, 74, 72, 0,
            72, 0, 74, 76, 77, 0, 74, 0,
            76, 0, 79, 0, 81, 79, 76, 0,
            77, 76, 74, 0, 71, 0, 0, 0,
        };
        var noise = new Noise(43u);
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4 * beat;
            var chord = chords[bar % 4];
            foreach (var note in chord) m.Note(at, 4 * beat + 0.1f, Hz(note + 12), 0.05f, Wave.Sine, 0.15f, 0.3f, 0.2f, (note % 2 == 0 ? -0.3f : 0.3f));
            m.Note(at, 4 * beat, Hz(chord[0] - 12), 0.22f, Wave.Triangle, 0.02f, 0.2f, 0.6f, 0f);
            for (var e = 0; e < 8; e++)
            {
                var step = e < 4 ? e : 7 - e;
                m.Note(at + e * beat * 0.5f, beat * 0.8f, Hz(chord[step] + 24), 0.07f, Wave.Sine, 0.004f, 0.1f, 6f, 0.5f);
                m.Hat(at + e * beat * 0.5f, 0.035f, noise, -0.3f);
            }
            m.Kick(at, 0.3f);
            m.Kick(at + 2.5f * beat, 0.2f);
            m.Snare(at + 2f * beat, 0.1f, noise);
        }
        m.Melody(tune, beat, 0.13f, Wave.Triangle, 0.1f);
        return m.Finish("music_menu", 0.5f);
    }

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SAMPLE_RATE))];

    private static float Attack(float t, float seconds) => seconds <= 0f ? 1f : Math.Min(1f, t / seconds);

    /// <summary>A fade over the last <paramref name="seconds"/> of a sound of <paramref name="count"/> samples.</summary>
    private static float Release(int n, int count, float seconds) => Math.Min(1f, (count - n) / (seconds * SAMPLE_RATE));

    /// <summary>
    /// One sample of a wave at a phase (0 to 1) and pitch. Square and triangle are summed from
    /// their odd harmonics below 9 kHz, so nothing folds back from above the clips' Nyquist
    /// limit: aliased partials would smear each note change into a broadband line. The sums are
    /// made once per harmonic count into a one-cycle table.
    /// </summary>
    private static float Oscillator(Wave wave, float phase, float hz) => Oscillator(TableFor(wave, hz), phase);

    /// <summary>The one-cycle table for a wave at a pitch; null for a sine.</summary>
    private static float[]? TableFor(Wave wave, float hz)
    {
        if (wave == Wave.Sine) return null;
        // A triangle's partials fall off as 1/k², a square's as 1/k: beyond these they are not heard.
        return Table(wave, Math.Clamp((int)(9000f / Math.Max(hz, 1f)), 1, wave == Wave.Square ? 47 : 15) | 1);
    }

    private static float Oscillator(float[]? table, float phase)
    {
        if (table is null) return MathF.Sin(TAU * phase);
        var x = phase * TABLE_SIZE;
        var i = (int)x;
        var frac = x - i;
        i &= TABLE_SIZE - 1;
        return table[i] + (table[(i + 1) & (TABLE_SIZE - 1)] - table[i]) * frac;
    }

    private const int TABLE_SIZE = 4096;
    private static readonly Dictionary<(Wave, int), float[]> s_tables = new();

    private static float[] Table(Wave wave, int top)
    {
        lock (s_tables)
        {
            if (s_tables.TryGetValue((wave, top), out var table)) return table;
            table = new float[TABLE_SIZE];
            for (var n = 0; n < TABLE_SIZE; n++)
            {
                var phase = n / (double)TABLE_SIZE;
                double sum = 0;
                for (var k = 1; k <= top; k += 2)
                {
                    var partial = Math.Sin(2 * Math.PI * k * phase);
                    // Square: 4/π · Σ sin(kx)/k. Triangle: 8/π² · Σ ±sin(kx)/k².
                    sum += wave == Wave.Square ? partial / k : ((k / 2) % 2 == 0 ? 1 : -1) * partial / (k * k);
                }
                table[n] = (float)(wave == Wave.Square ? 0.6 * 4 / Math.PI * sum : 8 / (Math.PI * Math.PI) * sum);
            }
            s_tables[(wave, top)] = table;
            return table;
        }
    }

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
            // A 4 ms attack and a 15 ms release: notes never start or stop on a click.
            s[first + n] += Oscillator(wave, phase, f) * gain * Attack(t, 0.004f) * MathF.Exp(-t * decay) * Release(n, count, 0.015f);
        }
    }

    /// <summary>
    /// A stereo loop being written: every sound added wraps past the end to the start, so what
    /// rings over the loop point is heard at the top of the next pass, as in a played loop.
    /// </summary>
    private sealed class LoopTrack(float seconds)
    {
        private readonly float[] _l = new float[(int)MathF.Round(seconds * SAMPLE_RATE)];
        private readonly float[] _r = new float[(int)MathF.Round(seconds * SAMPLE_RATE)];

        private void Add(int at, float v, float pan)
        {
            var i = ((at % _l.Length) + _l.Length) % _l.Length;
            _l[i] += v * Math.Min(1f, 1f - pan);
            _r[i] += v * Math.Min(1f, 1f + pan);
        }

        /// <summary>A note: attack, exponential decay while held, then a release after <paramref name="length"/>.</summary>
        public void Note(float start, float length, float hz, float gain, Wave wave, float attack, float release, float decay, float pan)
        {
            var first = (int)(start * SAMPLE_RATE);
            var held = (int)(length * SAMPLE_RATE);
            var count = held + (int)(release * SAMPLE_RATE);
            var phase = 0f;
            var level = 0f;
            var table = TableFor(wave, hz);
            for (var n = 0; n < count; n++)
            {
                var t = n / (float)SAMPLE_RATE;
                phase += hz / SAMPLE_RATE;
                phase -= MathF.Floor(phase);
                if (n < held) level = Attack(t, attack) * MathF.Exp(-t * decay);
                var env = n < held ? level : level * (1f - (n - held) / (float)(count - held));
                // Square waves are rounded a little (averaged with a sine) so the lead is not harsh.
                var v = wave == Wave.Square ? 0.6f * Oscillator(table, phase) + 0.4f * MathF.Sin(TAU * phase) : Oscillator(table, phase);
                Add(first + n, v * gain * env, pan);
            }
        }

        /// <summary>A tune of one note per step (0 holds the note before), legato.</summary>
        public void Melody(int[] notes, float step, float gain, Wave wave, float pan)
        {
            for (var i = 0; i < notes.Length; i++)
            {
                if (notes[i] == 0) continue;
                var steps = 1;
                while (i + steps < notes.Length && notes[i + steps] == 0) steps++;
                Note(i * step, steps * step - 0.02f, Hz(notes[i]), gain, wave, 0.01f, 0.08f, 1.2f, pan);
            }
        }

        public void Kick(float start, float gain)
        {
            var first = (int)(start * SAMPLE_RATE);
            var count = (int)(0.3f * SAMPLE_RATE);
            var phase = 0f;
            for (var n = 0; n < count; n++)
            {
                var t = n / (float)SAMPLE_RATE;
                phase += (45f + 110f * MathF.Exp(-t * 30f)) / SAMPLE_RATE;
                Add(first + n, MathF.Sin(TAU * phase) * gain * Attack(t, 0.002f) * MathF.Exp(-t * 12f) * Release(n, count, 0.03f), 0f);
            }
        }

        public void Snare(float start, float gain, Noise noise)
        {
            var first = (int)(start * SAMPLE_RATE);
            var count = (int)(0.18f * SAMPLE_RATE);
            var low = 0f;
            for (var n = 0; n < count; n++)
            {
                var t = n / (float)SAMPLE_RATE;
                var white = noise.Next();
                low += (white - low) * 0.5f;
                var v = (0.7f * (white - 0.5f * low) + 0.5f * MathF.Sin(TAU * 185f * t) * MathF.Exp(-t * 30f)) * MathF.Exp(-t * 22f);
                Add(first + n, v * gain * Attack(t, 0.001f) * Release(n, count, 0.03f), 0.1f);
            }
        }

        public void Hat(float start, float gain, Noise noise, float pan)
        {
            var first = (int)(start * SAMPLE_RATE);
            var count = (int)(0.045f * SAMPLE_RATE);
            float prev = 0f, prev2 = 0f;
            for (var n = 0; n < count; n++)
            {
                var t = n / (float)SAMPLE_RATE;
                var v = noise.Next();
                // A second difference keeps the hiss up high: the hats tick without a broadband line under them.
                Add(first + n, (v - 2f * prev + prev2) * 0.3f * gain * Attack(t, 0.001f) * MathF.Exp(-t * 70f) * Release(n, count, 0.01f), pan);
                prev2 = prev;
                prev = v;
            }
        }

        public AudioClip Finish(string name, float peak)
        {
            var max = 0f;
            for (var i = 0; i < _l.Length; i++) max = Math.Max(max, Math.Max(MathF.Abs(_l[i]), MathF.Abs(_r[i])));
            var k = max > 0f ? peak / max : 1f;
            var s = new float[_l.Length * 2];
            for (var i = 0; i < _l.Length; i++)
            {
                s[2 * i] = _l[i] * k;
                s[2 * i + 1] = _r[i] * k;
            }
            return AudioClip.Create(name, s, 2, SAMPLE_RATE);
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
