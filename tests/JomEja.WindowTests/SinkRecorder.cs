using System.Diagnostics;

namespace JomEja.WindowTests;

/// <summary>Records what the sound server plays into the test sink, from its monitor, as 16-bit mono
/// samples at 44.1 kHz (parec). Dispose stops the recorder.</summary>
public sealed class SinkRecorder : IDisposable
{
    public const int Rate = 44100;
    private readonly Process _parec;
    private readonly MemoryStream _samples = new();
    private readonly Task _reader;

    public SinkRecorder()
    {
        var sink = Environment.GetEnvironmentVariable("JOMEJA_SINK") is { Length: > 0 } s ? s : "jomeja_null";
        var psi = new ProcessStartInfo("parec", ["-d", sink + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _parec = Process.Start(psi) ?? throw new InvalidOperationException("cannot start parec");
        _reader = _parec.StandardOutput.BaseStream.CopyToAsync(_samples);
    }

    /// <summary>Samples recorded so far, from -1 to 1.</summary>
    public float[] Samples()
    {
        byte[] bytes;
        lock (_samples) bytes = _samples.ToArray();
        var n = bytes.Length / 2;
        var result = new float[n];
        for (var i = 0; i < n; i++) result[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return result;
    }

    public int SampleCount
    {
        get { lock (_samples) return (int)(_samples.Length / 2); }
    }

    /// <summary>The loudest 50 ms stretch between two sample positions, as RMS (0 silent, about 0.7 a full sine).</summary>
    public static float LoudestRms(float[] samples, int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, samples.Length);
        var window = Rate / 20;
        var best = 0.0;
        for (var start = Math.Max(0, from); start + window <= to; start += window / 2)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++) sum += samples[i] * samples[i];
            best = Math.Max(best, Math.Sqrt(sum / window));
        }
        return (float)best;
    }

    public void Dispose()
    {
        if (!_parec.HasExited) _parec.Kill();
        _parec.WaitForExit(2000);
        try { _reader.Wait(2000); } catch (AggregateException) { }
        _parec.Dispose();
    }
}
