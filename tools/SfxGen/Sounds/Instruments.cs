using Brix.Tools.SfxGen.Synth;

namespace Brix.Tools.SfxGen.Sounds;

/// <summary>The few voices every clip is made of.</summary>
internal static class Instruments
{
    // A chime's partials: (ratio to the fundamental, level, how much faster than the fundamental it dies).
    // Whole-number ratios keep it tuned; the faint 4.2 gives a touch of metal.
    private static readonly (double Ratio, double Level, double Speed)[] ChimePartials =
        [(1, 1, 1), (2, 0.32, 1.7), (3, 0.1, 2.6), (4.2, 0.05, 4)];

    // The lowest modes of a free bar (wood, plastic): not whole-number ratios, which is what makes a knock a knock.
    private static readonly (double Ratio, double Level, double Speed)[] BarModes =
        [(1, 1, 1), (2.76, 0.3, 2.2), (5.4, 0.1, 4.5)];

    /// <summary>
    /// A struck chime: rings with time constant <paramref name="decay"/> for <paramref name="ring"/> seconds,
    /// then dies quickly, so it stays short however long it would ring on its own.
    /// </summary>
    public static float[] Chime(double hz, double decay, double ring, double gain = 1)
    {
        var mix = new Track();
        foreach (var (ratio, level, speed) in ChimePartials)
        {
            if (hz * ratio > Oscillator.HarmonicCeiling) continue;
            mix.Add(new Tone(hz * ratio, ring, Envelope.Struck(decay / speed)).Render(), gain: gain * level);
        }
        return mix.ToArray();
    }

    /// <summary>
    /// A knock on something small and hard: the bar's modes, dropping a little in pitch as they are struck,
    /// over a very short click of noise that is low-passed to <paramref name="clickHz"/>.
    /// </summary>
    public static float[] Knock(double hz, double decay, double click, double clickHz, Noise noise)
    {
        var mix = new Track();
        foreach (var (ratio, level, speed) in BarModes)
        {
            var mode = new Tone(hz * ratio, Envelope.Open, Envelope.Struck(decay / speed))
            {
                GlideTo = hz * ratio * 0.97,
                GlideTime = 0.02,
            };
            mix.Add(mode.Render(), gain: level);
        }
        var tick = Filter.LowPass(noise.Burst(Envelope.Open, Envelope.Struck(0.0012)), clickHz, poles: 2);
        mix.Add(tick, gain: click);
        return mix.ToArray();
    }

    /// <summary>A dull, low bump: a sine falling in pitch, rounded by a low-pass.</summary>
    public static float[] Thud(double fromHz, double toHz, double decay)
    {
        var thud = new Tone(fromHz, Envelope.Open, Envelope.Struck(decay)) { GlideTo = toHz, GlideTime = decay * 1.5 };
        return Filter.LowPass(thud.Render(), 900, poles: 2);
    }

    /// <summary>
    /// The tune voice: a triangle with a sine beneath it, plucked so each note speaks and then settles, softened
    /// by a low-pass.
    /// </summary>
    /// <param name="sagCents">How far the pitch sinks over the note, for a sigh.</param>
    public static float[] Lead(double hz, double gate, double gain = 1, double release = 0.18, double vibratoCents = 0, double sagCents = 0)
    {
        var envelope = new Envelope(0.01, 0.25, 0.45, release);
        var tone = new Tone(hz, gate, envelope)
        {
            VibratoRate = 5,
            VibratoCents = vibratoCents,
            GlideTo = sagCents == 0 ? 0 : Pitch.Cents(hz, sagCents),
            GlideTime = gate + envelope.Release,
        };
        var mix = new Track()
            .Add((tone with { Wave = Wave.Triangle }).Render(), gain: 0.6 * gain)
            .Add(tone.Render(), gain: 0.5 * gain);
        return Filter.LowPass(mix.ToArray(), 3200, poles: 2);
    }

    /// <summary>
    /// A soft held chord: each note on two sines a few cents apart (the slow beating between them is the warmth)
    /// and a quiet triangle, swelling in and out.
    /// </summary>
    public static float[] Pad(IEnumerable<string> notes, double gate, double attack, double release, double gain = 1)
    {
        var envelope = Envelope.Swell(attack, release);
        var mix = new Track();
        foreach (var hz in notes.Select(Pitch.Hz))
        {
            mix.Add(new Tone(Pitch.Cents(hz, -5), gate, envelope).Render(), gain: 0.4 * gain);
            mix.Add(new Tone(Pitch.Cents(hz, 5), gate, envelope).Render(), gain: 0.4 * gain);
            mix.Add(new Tone(hz, gate, envelope) { Wave = Wave.Triangle }.Render(), gain: 0.25 * gain);
        }
        return Filter.LowPass(mix.ToArray(), 1800, poles: 2);
    }

    /// <summary>A short, round note for bass lines: a sine with a little of its octave.</summary>
    public static float[] Bass(double hz, double gate, double gain = 1, double release = 0.25)
    {
        var envelope = new Envelope(0.012, 0.5, 0.6, release);
        return new Track()
            .Add(new Tone(hz, gate, envelope).Render(), gain: gain)
            .Add(new Tone(hz * 2, gate, envelope).Render(), gain: 0.25 * gain)
            .ToArray();
    }

    /// <summary>A filtered breath of noise whose brightness follows <paramref name="hzAt"/>, for swishes.</summary>
    public static float[] Swish(double gate, Envelope envelope, Func<double, double> hzAt, Noise noise, double gain = 1) =>
        Filter.LowPass(noise.Burst(gate, envelope, gain), hzAt, poles: 2);
}
