using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

/// <summary>
/// A recorded 16-bit WAV as a listener's measurements: levels of windows in dBFS, clipped
/// samples, and where one of the game's own clips sounds in it (normalised cross-correlation,
/// computed by FFT at a quarter of the rate, which keeps everything below 5.5 kHz).
/// </summary>
public sealed class SoundRecording
{
    private const int DECIMATE = 4;
    private readonly float[] _mono;
    private readonly Lazy<(Complex[] Spectrum, double[] Energy, int Size)> _analysis;

    private SoundRecording(float[] stereo, int rate)
    {
        Stereo = stereo;
        Rate = rate;
        _mono = new float[stereo.Length / 2];
        for (var i = 0; i < _mono.Length; i++) _mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        _analysis = new(Analyse);
    }

    /// <summary>Interleaved left, right.</summary>
    public float[] Stereo { get; }
    public int Rate { get; }
    public double Seconds => _mono.Length / (double)Rate;

    public static SoundRecording Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 44 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF") throw new InvalidDataException($"{path}: not a WAV file");
        int channels = 0, rate = 0, bits = 0, at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            var body = at + 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException($"{path}: expected 16-bit mono or stereo, found {bits}-bit, {channels} channels");
                // A recorder stopped by a signal may leave the size unset: read to the end of the file.
                var length = size <= 0 || body + size > bytes.Length ? bytes.Length - body : size;
                var frames = length / 2 / channels;
                var stereo = new float[frames * 2];
                for (var i = 0; i < frames; i++)
                {
                    var l = BitConverter.ToInt16(bytes, body + i * 2 * channels) / 32768f;
                    var r = channels == 2 ? BitConverter.ToInt16(bytes, body + i * 4 + 2) / 32768f : l;
                    stereo[2 * i] = l;
                    stereo[2 * i + 1] = r;
                }
                return new SoundRecording(stereo, rate);
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    /// <summary>Raw 16-bit little-endian stereo, as a recorder streams it.</summary>
    public static SoundRecording ReadRaw(string path, int rate)
    {
        var bytes = File.ReadAllBytes(path);
        var stereo = new float[bytes.Length / 4 * 2];
        for (var i = 0; i < stereo.Length; i++) stereo[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return new SoundRecording(stereo, rate);
    }

    /// <summary>Samples at full scale (either channel).</summary>
    public int ClippedSamples => Stereo.Count(v => MathF.Abs(v) >= 32767f / 32768f);

    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-9));

    /// <summary>RMS of both channels over [from, from + seconds), in dBFS.</summary>
    public double RmsDb(double from, double seconds)
    {
        int a = Math.Clamp((int)(from * Rate), 0, _mono.Length), b = Math.Clamp((int)((from + seconds) * Rate), 0, _mono.Length);
        if (b <= a) return -180;
        double sum = 0;
        for (var i = 2 * a; i < 2 * b; i++) sum += Stereo[i] * (double)Stereo[i];
        return Db(Math.Sqrt(sum / (2 * (b - a))));
    }

    /// <summary>Levels of consecutive windows of <paramref name="window"/> seconds over a span, in dBFS.</summary>
    public double[] Windows(double from, double to, double window)
    {
        var list = new List<double>();
        for (var t = from; t + window <= to + 1e-9; t += window) list.Add(RmsDb(t, window));
        return list.ToArray();
    }

    /// <summary>The loudest 50 ms window inside [from, to).</summary>
    public double PeakWindowDb(double from, double to) => Windows(from, to, 0.05).DefaultIfEmpty(-180).Max();

    /// <summary>
    /// The bed before a moment: the median 50 ms window of the second before it, leaving out the
    /// windows in <paramref name="skip"/> (other cues); where they cover most of that second, the
    /// search reaches back up to three seconds.
    /// </summary>
    public double BedDb(double before, IReadOnlyList<(double From, double To)>? skip = null)
    {
        var w = new List<double>();
        for (var t = before - 0.05; t >= Math.Max(0, before - 3) && (w.Count < 20 || t >= before - 1); t -= 0.05)
        {
            if (skip is not null && skip.Any(s => t < s.To && t + 0.05 > s.From)) continue;
            w.Add(RmsDb(t, 0.05));
        }
        w.Sort();
        return w.Count == 0 ? -180 : w[w.Count / 2];
    }

    /// <summary>Onsets (seconds) where <paramref name="clip"/> sounds, best match at least <paramref name="threshold"/>; each match is a local best over the clip's length.</summary>
    public IReadOnlyList<(double At, double Score)> Find(AudioClip clip, double threshold = 0.5)
    {
        var (spectrum, energy, size) = _analysis.Value;
        var c = Decimated(ClipMono(clip), clip.Frequency * DECIMATE / Rate);
        var m = c.Length;
        var norm = Math.Sqrt(c.Sum(v => (double)v * v));
        if (norm <= 0) return Array.Empty<(double, double)>();
        var f = new Complex[size];
        for (var i = 0; i < m; i++) f[i] = c[i];
        Fft(f, false);
        for (var i = 0; i < size; i++) f[i] = spectrum[i] * Complex.Conjugate(f[i]);
        Fft(f, true);
        var n = energy.Length - 1;
        var score = new double[Math.Max(0, n - m)];
        for (var k = 0; k < score.Length; k++)
        {
            var e = energy[k + m] - energy[k];
            score[k] = e > 1e-12 ? f[k].Real / size / (norm * Math.Sqrt(e)) : 0;
        }
        var found = new List<(double, double)>();
        var rate = (double)Rate / DECIMATE;
        for (var k = 0; k < score.Length; k++)
        {
            if (score[k] < threshold) continue;
            var best = true;
            for (var j = Math.Max(0, k - m); j < Math.Min(score.Length, k + m) && best; j++)
                if (score[j] > score[k] || (score[j] == score[k] && j < k)) best = false;
            if (best) found.Add((k / rate, score[k]));
        }
        return found;
    }

    /// <summary>The best match of <paramref name="clip"/> anywhere (0 to 1).</summary>
    public double BestMatch(AudioClip clip) => Find(clip, -1).Select(f => f.Score).DefaultIfEmpty(0).Max();

    private (Complex[], double[], int) Analyse()
    {
        var x = Decimated(_mono, DECIMATE);
        var size = 1;
        // Room for the longest clip searched (25 s) after the recording, so the circular product does not wrap onto it.
        while (size < x.Length + 25 * Rate / DECIMATE) size <<= 1;
        var f = new Complex[size];
        for (var i = 0; i < x.Length; i++) f[i] = x[i];
        Fft(f, false);
        var energy = new double[x.Length + 1];
        for (var i = 0; i < x.Length; i++) energy[i + 1] = energy[i] + x[i] * (double)x[i];
        return (f, energy, size);
    }

    private static float[] ClipMono(AudioClip clip)
    {
        var ch = clip.Channels;
        var mono = new float[clip.SampleCount];
        for (var i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (var c = 0; c < ch; c++) sum += clip.Samples[i * ch + c];
            mono[i] = sum / ch;
        }
        return mono;
    }

    private static float[] Decimated(float[] x, int factor)
    {
        factor = Math.Max(1, factor);
        var y = new float[x.Length / factor];
        for (var i = 0; i < y.Length; i++)
        {
            float sum = 0;
            for (var j = 0; j < factor; j++) sum += x[i * factor + j];
            y[i] = sum / factor;
        }
        return y;
    }

    /// <summary>In-place radix-2 FFT; the inverse is left unscaled.</summary>
    private static void Fft(Complex[] a, bool inverse)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var wl = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
