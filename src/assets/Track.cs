namespace JomEja.Assets;

/// <summary>
/// A mono mixing buffer with the few instruments the game's sounds are made of. Every instrument adds
/// into the buffer from a start time in seconds. A looping track wraps what runs past its end back
/// to its start, so a tune's last notes ring on into its first beat and the loop has no seam.
/// </summary>
public sealed class Track
{
    public const int SampleRate = 44100;

    private readonly double[] _samples;
    private readonly bool _loops;

    public Track(double seconds, bool loops = false)
    {
        _samples = new double[(int)Math.Round(seconds * SampleRate)];
        _loops = loops;
    }

    public int Length => _samples.Length;

    /// <summary>Adds <paramref name="signal"/>(t), t in seconds from <paramref name="start"/>, for <paramref name="length"/> seconds.</summary>
    public void Add(double start, double length, Func<double, double> signal)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (_loops)
            {
                index = ((index % Length) + Length) % Length;
            }
            else if (index >= Length)
            {
                break;
            }
            _samples[index] += signal((double)i / SampleRate);
        }
    }

    /// <summary>A struck bell or glass: a few partials, the higher ones dying sooner.</summary>
    public void Bell(double start, double hz, double gain, double decay, double brightness = 0.5)
    {
        double[] ratios = [1.0, 2.0, 3.0, 4.16];
        double[] levels = [1.0, 0.55 * brightness, 0.3 * brightness, 0.12 * brightness];
        Add(start, decay * 7, t =>
        {
            var sum = 0.0;
            for (var k = 0; k < ratios.Length; k++)
            {
                var partialHz = hz * ratios[k];
                if (partialHz > SampleRate * 0.45)
                {
                    continue;
                }
                sum += levels[k] * Math.Sin(2 * Math.PI * partialHz * t) * Envelope.Hit(t, 0.002, decay / (1 + 0.9 * k));
            }
            return gain * sum;
        });
    }

    /// <summary>A soft plucked note (mallet, music box): nearly a sine, held for <paramref name="length"/> seconds then let go.</summary>
    public void Pluck(double start, double hz, double length, double gain, double decay = 0.4, double attack = 0.006)
    {
        const double release = 0.08;
        Add(start, length + release, t =>
        {
            var wave = Math.Sin(2 * Math.PI * hz * t)
                + 0.22 * Math.Sin(4 * Math.PI * hz * t) * Math.Exp(-t / 0.12)
                + 0.06 * Math.Sin(6 * Math.PI * hz * t) * Math.Exp(-t / 0.06);
            return gain * wave * Envelope.Hit(t, attack, decay) * Envelope.Release(t, length + release, release);
        });
    }

    /// <summary>A round triangle-wave note, lightly filtered: a soft bass or a gentle "hmm".</summary>
    public void Soft(double start, double hz, double length, double gain, double attack = 0.02, double decay = 1.0, double cutoffHz = 1200)
    {
        const double release = 0.06;
        var filter = new StateVariableFilter(SampleRate, 0.6);
        var phase = 0.0;
        Add(start, length + release, t =>
        {
            phase += hz / SampleRate;
            var wave = Triangle(phase);
            var shaped = filter.LowPass(wave, cutoffHz);
            return gain * shaped * Envelope.Hit(t, attack, decay) * Envelope.Release(t, length + release, release);
        });
    }

    /// <summary>A sine gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="sweep"/> seconds (a pop, a drop, a thump).</summary>
    public void Chirp(double start, double fromHz, double toHz, double sweep, double gain, double attack, double decay)
    {
        var phase = 0.0;
        Add(start, attack + decay * 7, t =>
        {
            var x = Math.Min(t / sweep, 1.0);
            var hz = fromHz * Math.Pow(toHz / fromHz, x);
            phase += hz / SampleRate;
            return gain * Math.Sin(2 * Math.PI * phase) * Envelope.Hit(t, attack, decay);
        });
    }

    /// <summary>
    /// Filtered noise: band-pass around <paramref name="cutoff"/>(t), with loudness <paramref name="envelope"/>(t).
    /// Claps, flicks, whooshes and splashes are all this with different shapes.
    /// </summary>
    public void Noise(double start, double length, double gain, Noise source, Func<double, double> cutoff, Func<double, double> envelope, double resonance = 1.0, NoiseColour colour = NoiseColour.Band)
    {
        var filter = new StateVariableFilter(SampleRate, resonance);
        Add(start, length, t =>
        {
            filter.Process(source.NextSample(), cutoff(t));
            var shaped = colour switch
            {
                NoiseColour.Low => filter.Low,
                NoiseColour.High => filter.High,
                _ => filter.Band,
            };
            return gain * shaped * envelope(t);
        });
    }

    /// <summary>
    /// The finished samples, scaled so the loudest one is <paramref name="peak"/> (below 1, so nothing clips).
    /// A one-shot sound also fades its last few milliseconds so that a cut-off tail cannot click.
    /// </summary>
    public float[] Finish(double peak)
    {
        var loudest = _samples.Max(Math.Abs);
        var scale = loudest > 0 ? peak / loudest : 0;
        var result = new float[Length];
        var fade = (int)(0.005 * SampleRate);
        for (var i = 0; i < Length; i++)
        {
            var value = _samples[i] * scale;
            if (!_loops && i >= Length - fade)
            {
                value *= (double)(Length - 1 - i) / fade;
            }
            result[i] = (float)value;
        }
        return result;
    }

    private static double Triangle(double phase)
    {
        var x = phase - Math.Floor(phase);
        return x < 0.5 ? 4 * x - 1 : 3 - 4 * x;
    }
}
