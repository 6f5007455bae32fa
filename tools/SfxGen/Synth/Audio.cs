/*
 * Converts between seconds and samples and between decibels and amplitude, and measures or scales
 * buffers for the synthesis and mastering code.
 */
namespace Brix.Tools.SfxGen.Synth;

/// <summary>The one format everything is made in and written as: 44.1 kHz mono.</summary>
internal static class Audio
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Rounds up so a fraction of a sample is kept: 0.015 s is 661.5, giving 662.
    /// </summary>
    public static int Samples(double seconds) => (int)Math.Ceiling(seconds * SampleRate);

    public static double Seconds(int samples) => samples / (double)SampleRate;

    /// <summary>
    /// The 1e-9 floor makes silence -180 dB instead of minus infinity.
    /// </summary>
    public static double Decibels(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    public static double Amplitude(double decibels) => Math.Pow(10, decibels / 20);

    public static double Peak(ReadOnlySpan<float> samples)
    {
        double peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        // Without this, an empty buffer would divide 0 by 0 and return NaN.
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    public static void Scale(Span<float> samples, double gain)
    {
        foreach (ref var s in samples) s = (float)(s * gain);
    }
}
