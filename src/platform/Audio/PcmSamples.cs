namespace JomEja.Platform.Audio;

/// <summary>A clip's samples as the mixer plays them: one channel of floats at <see cref="Mixer.Rate"/>.</summary>
public sealed class PcmSamples(float[] samples)
{
    public float[] Samples { get; } = samples;
    public int Frames => Samples.Length;
    public long Bytes => Samples.LongLength * sizeof(float);
    public float Seconds => Frames / (float)Mixer.Rate;
}
