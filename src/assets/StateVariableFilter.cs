namespace JomEja.Assets;

/// <summary>
/// A two-pole state-variable filter whose cutoff may change every sample, which is what a whoosh
/// or a splash needs. Stable for cutoffs up to about a sixth of the sample rate.
/// </summary>
public sealed class StateVariableFilter(int sampleRate, double resonance = 0.7)
{
    private readonly double _damping = Math.Clamp(resonance > 0 ? 1.0 / resonance : 2.0, 0.05, 2.0);
    private double _low;
    private double _band;

    public double Low => _low;

    public double Band => _band;

    public double High { get; private set; }

    public void Process(double input, double cutoffHz)
    {
        var f = 2.0 * Math.Sin(Math.PI * Math.Clamp(cutoffHz, 10.0, sampleRate / 6.0) / sampleRate);
        _low += f * _band;
        High = input - _low - _damping * _band;
        _band += f * High;
    }

    public double LowPass(double input, double cutoffHz)
    {
        Process(input, cutoffHz);
        return _low;
    }

    public double BandPass(double input, double cutoffHz)
    {
        Process(input, cutoffHz);
        return _band;
    }

    public double HighPass(double input, double cutoffHz)
    {
        Process(input, cutoffHz);
        return High;
    }
}
