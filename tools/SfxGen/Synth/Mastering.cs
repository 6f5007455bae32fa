namespace Brix.Tools.SfxGen.Synth;

/// <summary>How loud a finished sound may be: its peak, and a ceiling on its average (RMS) level.</summary>
internal readonly record struct Level(double PeakDb, double RmsCeilingDb)
{
    /// <summary>Most effects.</summary>
    public static readonly Level Effect = new(-3, -12);

    /// <summary>The small sounds heard on nearly every tap, kept under the rewards they lead to.</summary>
    public static readonly Level Light = new(-6, -15);

    /// <summary>The music sits well under everything.</summary>
    public static readonly Level Music = new(-12, -23);
}

/// <summary>
/// Turns a raw mix into a finished clip: no offset, no dead tail, transients gently limited, set to its level,
/// and faded at both ends so it never starts or stops on a click.
/// </summary>
internal static class Mastering
{
    /// <summary>Below the peak by this much, a tail is inaudible and is cut.</summary>
    private const double TailDb = -50;

    /// <summary>The limiter takes the loudest peaks down by at most this much before the level is set.</summary>
    private const double LimitDb = -3;

    private const double FadeIn = 0.002, FadeOut = 0.015, LookAhead = 0.0015, LimiterRelease = 0.06;

    public static float[] Finish(float[] mix, Level level)
    {
        var samples = Filter.HighPass(TrimTail(mix), 15);
        Limit(samples, looped: false);
        SetLevel(samples, level);
        Fade(samples);
        return samples;
    }

    /// <summary>Like <see cref="Finish"/> for a seamless loop: everything wraps around and nothing is faded.</summary>
    public static float[] FinishLoop(float[] mix, Level level)
    {
        var samples = (float[])mix.Clone();
        double mean = samples.Average(s => (double)s);
        foreach (ref var s in samples.AsSpan()) s = (float)(s - mean);
        Limit(samples, looped: true);
        SetLevel(samples, level);
        return samples;
    }

    private static float[] TrimTail(float[] mix)
    {
        double floor = Audio.Peak(mix) * Audio.Amplitude(TailDb);
        int last = mix.Length - 1;
        while (last > 0 && Math.Abs(mix[last]) < floor) last--;
        return mix[..Math.Min(mix.Length, last + 1 + Audio.Samples(FadeOut))];
    }

    /// <summary>
    /// A look-ahead peak limiter on the sound scaled to a peak of 1: each sample's gain is the lowest any peak in
    /// the next few milliseconds needs, held back by a smooth release and averaged over the look-ahead, so the
    /// gain is already down when the peak arrives and changes too slowly to distort.
    /// </summary>
    private static void Limit(float[] samples, bool looped)
    {
        int n = samples.Length;
        double peak = Audio.Peak(samples);
        if (n == 0 || peak == 0) return;
        Audio.Scale(samples, 1 / peak);

        double threshold = Audio.Amplitude(LimitDb);
        int look = Audio.Samples(LookAhead);
        int At(int i) => looped ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

        var needed = new double[n];
        for (int i = 0; i < n; i++) needed[i] = Math.Min(1, threshold / Math.Max(Math.Abs(samples[i]), 1e-9));
        var ahead = new double[n];
        for (int i = 0; i < n; i++)
        {
            double g = 1;
            for (int k = 0; k <= look; k++) g = Math.Min(g, needed[At(i + k)]);
            ahead[i] = g;
        }

        double recover = Math.Exp(-1 / (LimiterRelease * Audio.SampleRate));
        var held = new double[n];
        double gain = 1;
        // A loop goes round twice so its start recovers from its end.
        for (int pass = looped ? 2 : 1; pass > 0; pass--)
            for (int i = 0; i < n; i++)
                held[i] = gain = Math.Min(ahead[i], 1 - (1 - gain) * recover);

        var limited = new float[n];
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            for (int k = 0; k <= look; k++) sum += held[At(i - k)];
            limited[i] = (float)(samples[i] * sum / (look + 1));
        }
        limited.CopyTo(samples, 0);
    }

    /// <summary>Scales to the level's peak, or lower if that would put the RMS over its ceiling.</summary>
    private static void SetLevel(float[] samples, Level level)
    {
        double gain = Audio.Amplitude(level.PeakDb) / Math.Max(Audio.Peak(samples), 1e-9);
        double rms = Audio.Rms(samples) * gain, ceiling = Audio.Amplitude(level.RmsCeilingDb);
        if (rms > ceiling) gain *= ceiling / rms;
        Audio.Scale(samples, gain);
    }

    private static void Fade(float[] samples)
    {
        int fadeIn = Math.Min(Audio.Samples(FadeIn), samples.Length), fadeOut = Math.Min(Audio.Samples(FadeOut), samples.Length);
        for (int i = 0; i < fadeIn; i++) samples[i] *= (float)Ramp(i / (double)fadeIn);
        for (int i = 0; i < fadeOut; i++) samples[^(i + 1)] *= (float)Ramp(i / (double)fadeOut);
    }

    /// <summary>Half a cosine, 0 to 1.</summary>
    private static double Ramp(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);
}
