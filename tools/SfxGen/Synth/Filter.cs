namespace Brix.Tools.SfxGen.Synth;

/// <summary>One-pole filters (6 dB per octave each pole): gentle, enough to take the edge off a tone or a noise.</summary>
internal static class Filter
{
    /// <summary>Low-passes in place and returns the same array.</summary>
    public static float[] LowPass(float[] samples, double hz, int poles = 1) => LowPass(samples, _ => hz, poles);

    /// <summary>Low-passes in place with a cutoff that moves over time (seconds from the start).</summary>
    public static float[] LowPass(float[] samples, Func<double, double> hzAt, int poles = 1)
    {
        var state = new double[poles];
        for (int i = 0; i < samples.Length; i++)
        {
            double a = Coefficient(hzAt(Audio.Seconds(i)));
            double x = samples[i];
            for (int p = 0; p < poles; p++) x = state[p] += a * (x - state[p]);
            samples[i] = (float)x;
        }
        return samples;
    }

    /// <summary>High-passes in place (what the low-pass takes away) and returns the same array.</summary>
    public static float[] HighPass(float[] samples, double hz)
    {
        double a = Coefficient(hz), low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] = (float)(samples[i] - low);
        }
        return samples;
    }

    private static double Coefficient(double hz) => 1 - Math.Exp(-Math.Tau * hz / Audio.SampleRate);
}
