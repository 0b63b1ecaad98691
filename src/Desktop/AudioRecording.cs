using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>
/// The headless run's sound card: the game's voices go through the same mixer the window plays
/// from, and each simulated frame's share of the mix is appended to a 16-bit stereo WAV file
/// (the header's sizes are written when it is closed, and kept right as it grows).
/// </summary>
public sealed class AudioRecording : IDisposable
{
    private const int HEADER_BYTES = 44;
    private readonly FileStream _file;
    private readonly float[] _mix;
    private readonly byte[] _bytes;
    private double _owed;
    private long _frames;

    private AudioRecording(FileStream file, AudioMixer mixer)
    {
        _file = file;
        Mixer = mixer;
        _mix = new float[mixer.SampleRate / 10 * 2];
        _bytes = new byte[_mix.Length * 2];
        WriteHeader();
    }

    public AudioMixer Mixer { get; }

    /// <summary>Seconds written so far.</summary>
    public double Seconds => (double)_frames / Mixer.SampleRate;

    /// <summary>Creates (or replaces) <paramref name="path"/>; a path that cannot be written gives a one-line message instead.</summary>
    public static AudioRecording? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new AudioRecording(file, new AudioMixer());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--record-audio: cannot write '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>After a simulated step of <paramref name="seconds"/>: the voices' new levels are read and that much sound is written.</summary>
    public void Advance(double seconds)
    {
        Mixer.Update();
        _owed += seconds * Mixer.SampleRate;
        var frames = (long)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, _mix.Length / 2);
            var span = _mix.AsSpan(0, n * 2);
            Mixer.Mix(span);
            for (var i = 0; i < span.Length; i++)
            {
                var s = (short)Math.Clamp(MathF.Round(span[i] * short.MaxValue), short.MinValue, short.MaxValue);
                _bytes[2 * i] = (byte)s;
                _bytes[2 * i + 1] = (byte)(s >> 8);
            }
            _file.Write(_bytes, 0, span.Length * 2);
            _frames += n;
            frames -= n;
        }
    }

    private void WriteHeader()
    {
        var data = _frames * 4;
        var h = new byte[HEADER_BYTES];
        void Text(int at, string s) { for (var i = 0; i < 4; i++) h[at + i] = (byte)s[i]; }
        void U32(int at, long v) => BitConverter.TryWriteBytes(h.AsSpan(at, 4), (uint)Math.Min(v, uint.MaxValue));
        void U16(int at, int v) => BitConverter.TryWriteBytes(h.AsSpan(at, 2), (ushort)v);
        Text(0, "RIFF");
        U32(4, 36 + data);
        Text(8, "WAVE");
        Text(12, "fmt ");
        U32(16, 16);
        U16(20, 1);
        U16(22, 2);
        U32(24, Mixer.SampleRate);
        U32(28, Mixer.SampleRate * 4);
        U16(32, 4);
        U16(34, 16);
        Text(36, "data");
        U32(40, data);
        _file.Seek(0, SeekOrigin.Begin);
        _file.Write(h);
        _file.Seek(0, SeekOrigin.End);
    }

    public void Dispose()
    {
        WriteHeader();
        _file.Dispose();
    }
}
