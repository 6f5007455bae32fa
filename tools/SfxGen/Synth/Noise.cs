namespace Brix.Tools.SfxGen.Synth;

/// <summary>White noise (and small random choices) from a seeded xorshift generator, so every run writes the same files.</summary>
internal sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in -1 to 1.</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2 - 1;
    }

    /// <summary>Uniform in 0 to <paramref name="count"/> - 1.</summary>
    public int Below(int count) => (int)((Next() + 1) / 2 * count) % count;

    /// <summary>A burst of noise under an envelope.</summary>
    public float[] Burst(double gate, Envelope envelope, double gain = 1)
    {
        var output = new float[Audio.Samples(envelope.Length(gate))];
        for (int i = 0; i < output.Length; i++)
            output[i] = (float)(gain * envelope.Level(Audio.Seconds(i), gate) * Next());
        return output;
    }
}
