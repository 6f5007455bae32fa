namespace Brix.Tools.SfxGen.Synth;

/// <summary>
/// A note's loudness over time: a smooth rise over <see cref="Attack"/>, then an exponential fall toward
/// <see cref="Sustain"/> (<see cref="Decay"/> is its time constant) while the gate is open, then an exponential
/// release with time constant <see cref="Release"/>. Exponential falls are what struck things do, and sound soft.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Where a note counts as over: -80 dB, below the last bit of a 16-bit sample.</summary>
    public const double Floor = 1e-4;

    /// <summary>A gate that never closes: a struck note left to ring out on its own.</summary>
    public const double Open = double.PositiveInfinity;

    /// <summary>Struck and left to ring: a quick attack and a fall to nothing; closing the gate hurries the end.</summary>
    public static Envelope Struck(double decay, double release = 0.05) => new(0.002, decay, 0, release);

    /// <summary>Swells in, holds while the gate is open and fades out.</summary>
    public static Envelope Swell(double attack, double release) => new(attack, 1, 1, release);

    public double Level(double t, double gate) =>
        t < 0 ? 0 : t < gate ? Held(t) : Held(gate) * Math.Exp(-(t - gate) / Release);

    /// <summary>Seconds until the note has faded to <see cref="Floor"/>.</summary>
    public double Length(double gate)
    {
        if (!double.IsPositiveInfinity(gate)) return gate + Release * Math.Log(Math.Max(Held(gate), Floor) / Floor);
        if (Sustain > 0) throw new InvalidOperationException("A sustained note needs a gate that closes");
        return Attack + Decay * Math.Log(1 / Floor);
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            double x = t / Attack;
            return x * x * (3 - 2 * x);
        }
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}
