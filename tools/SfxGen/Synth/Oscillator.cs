namespace Brix.Tools.SfxGen.Synth;

internal enum Wave { Sine, Triangle, SoftSquare }

/// <summary>
/// Periodic waves built from sums of sines, so none carries harmonics that would alias or sound harsh: each
/// harmonic fades out as it nears <see cref="HarmonicCeiling"/>.
/// </summary>
internal static class Oscillator
{
    public const double HarmonicCeiling = 9000;

    private const int TriangleHarmonics = 15;
    private const int SquareHarmonics = 9;

    /// <param name="phase">Position in the cycle, 0 to 1.</param>
    /// <param name="hz">The current frequency, which decides how many harmonics fit.</param>
    public static double Sample(Wave wave, double phase, double hz) => wave switch
    {
        Wave.Sine => Math.Sin(Math.Tau * phase),
        Wave.Triangle => Triangle(phase, hz),
        Wave.SoftSquare => SoftSquare(phase, hz),
        _ => throw new ArgumentOutOfRangeException(nameof(wave)),
    };

    private static double Triangle(double phase, double hz)
    {
        double sum = 0;
        var harmonics = new OddHarmonics(phase);
        for (int k = 1; k <= TriangleHarmonics; k += 2, harmonics.Next())
        {
            double weight = Fit(k * hz);
            if (weight <= 0) break;
            double sign = (k & 2) == 0 ? 1 : -1;
            sum += sign * weight * harmonics.Sine / (k * k);
        }
        return sum * 8 / (Math.PI * Math.PI);
    }

    /// <summary>Odd harmonics at 1/k, rounded off by Lanczos factors so the edges have no ringing overshoot.</summary>
    private static double SoftSquare(double phase, double hz)
    {
        double sum = 0;
        var harmonics = new OddHarmonics(phase);
        for (int k = 1; k <= SquareHarmonics; k += 2, harmonics.Next())
        {
            double weight = Fit(k * hz);
            if (weight <= 0) break;
            double x = Math.PI * k / (SquareHarmonics + 2);
            sum += weight * Math.Sin(x) / x * harmonics.Sine / k;
        }
        return sum * 4 / Math.PI;
    }

    /// <summary>sin(kθ) for k = 1, 3, 5, ... by the recurrence sin((k+2)θ) = 2cos(2θ)·sin(kθ) − sin((k−2)θ), two trig calls in all.</summary>
    private struct OddHarmonics(double phase)
    {
        private readonly double _twoCos2 = 2 * Math.Cos(2 * Math.Tau * phase);
        private double _previous = -Math.Sin(Math.Tau * phase);

        public double Sine { get; private set; } = Math.Sin(Math.Tau * phase);

        public void Next()
        {
            double next = _twoCos2 * Sine - _previous;
            _previous = Sine;
            Sine = next;
        }
    }

    /// <summary>Full weight well below the ceiling, fading to none at it.</summary>
    private static double Fit(double hz) => Math.Clamp((HarmonicCeiling - hz) / (HarmonicCeiling * 0.3), 0, 1);
}
