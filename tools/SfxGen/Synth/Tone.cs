namespace Brix.Tools.SfxGen.Synth;

/// <summary>
/// One pitched voice: a wave under an envelope, optionally gliding to another pitch and with a vibrato.
/// <see cref="Gate"/> is how long the note is held before its release.
/// </summary>
internal sealed record Tone(double Hz, double Gate, Envelope Envelope)
{
    public Wave Wave { get; init; } = Wave.Sine;
    public double Gain { get; init; } = 1;

    /// <summary>The pitch glided to over <see cref="GlideTime"/>, easing out; 0 keeps the pitch.</summary>
    public double GlideTo { get; init; }
    public double GlideTime { get; init; }

    public double VibratoRate { get; init; }
    public double VibratoCents { get; init; }

    public float[] Render()
    {
        var output = new float[Audio.Samples(Envelope.Length(Gate))];
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = Audio.Seconds(i);
            double hz = FrequencyAt(t);
            output[i] = (float)(Gain * Envelope.Level(t, Gate) * Oscillator.Sample(Wave, phase, hz));
            phase += hz / Audio.SampleRate;
            phase -= Math.Floor(phase);
        }
        return output;
    }

    private double FrequencyAt(double t)
    {
        double hz = Hz;
        if (GlideTo > 0 && GlideTime > 0)
        {
            double x = Math.Min(t / GlideTime, 1);
            double eased = 1 - (1 - x) * (1 - x);
            hz = Hz * Math.Pow(GlideTo / Hz, eased);
        }
        if (VibratoCents > 0) hz = Pitch.Cents(hz, VibratoCents * Math.Sin(Math.Tau * VibratoRate * t));
        return hz;
    }
}
