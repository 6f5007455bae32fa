using Brix.Tools.SfxGen.Synth;

namespace Brix.Tools.SfxGen.Sounds;

/// <summary>
/// The calm background loop: sixteen bars in C major at 80 beats a minute (48 s). Soft pads and a round bass
/// carry the chords, a quiet chime arpeggio keeps it moving and a triangle melody sings over them. The tune
/// ends on G so the loop falls back into its first C, and the whole track is rendered around a circle: notes
/// and reverb running past the end sound at the start.
/// </summary>
internal static class Music
{
    private const double Beat = 60.0 / 80;
    private const int BeatsPerBar = 4;
    private const double BarSeconds = BeatsPerBar * Beat;

    // Per bar: the bass root, then the pad's chord from low to high.
    private static readonly string[][] Chords =
    [
        ["C3", "C4", "E4", "G4", "B4"], ["A2", "C4", "E4", "G4", "A4"], ["F2", "A3", "C4", "E4", "F4"], ["G2", "B3", "D4", "E4", "G4"],
        ["C3", "C4", "E4", "G4", "B4"], ["E2", "B3", "D4", "E4", "G4"], ["F2", "A3", "C4", "E4", "F4"], ["G2", "B3", "D4", "G4", "A4"],
        ["A2", "C4", "E4", "G4", "A4"], ["F2", "A3", "C4", "E4", "F4"], ["C3", "C4", "E4", "G4", "B4"], ["G2", "B3", "D4", "G4", "A4"],
        ["F2", "A3", "C4", "E4", "F4"], ["E2", "B3", "D4", "E4", "G4"], ["D3", "A3", "C4", "D4", "F4"], ["G2", "B3", "D4", "F4", "G4"],
    ];

    // Per bar: (beat, note, beats held).
    private static readonly (double Beat, string Note, double Beats)[][] Melody =
    [
        [(0, "E5", 1.5), (1.5, "G5", 0.5), (2, "A5", 1), (3, "G5", 1)],
        [(0, "E5", 2), (2, "D5", 1), (3, "C5", 1)],
        [(0, "A4", 1), (1, "C5", 1), (2, "D5", 1.5), (3.5, "E5", 0.5)],
        [(0, "D5", 3)],
        [(0, "E5", 1.5), (1.5, "G5", 0.5), (2, "C6", 1), (3, "B5", 1)],
        [(0, "G5", 2), (2, "E5", 1), (3, "D5", 1)],
        [(0, "C5", 1), (1, "D5", 1), (2, "E5", 1), (3, "A5", 1)],
        [(0, "G5", 3)],
        [(0, "A5", 1.5), (1.5, "G5", 0.5), (2, "E5", 2)],
        [(0, "F5", 1), (1, "E5", 1), (2, "C5", 2)],
        [(0, "E5", 1), (1, "G5", 1), (2, "C6", 1.5), (3.5, "B5", 0.5)],
        [(0, "B5", 1), (1, "A5", 1), (2, "G5", 2)],
        [(0, "A5", 1.5), (1.5, "G5", 0.5), (2, "F5", 1), (3, "E5", 1)],
        [(0, "G5", 1.5), (1.5, "E5", 0.5), (2, "D5", 2)],
        [(0, "F5", 1), (1, "E5", 1), (2, "D5", 1), (3, "C5", 1)],
        [(0, "D5", 2)],
    ];

    // Which chord note each eighth of a bar plays: up from the bottom and rocking over the top.
    private static readonly int[] Arpeggio = [0, 2, 3, 2, 1, 2, 3, 2];

    public static float[] Loop()
    {
        // Bars render side by side; mixing them in bar order keeps the sum the same on every run.
        var bars = new float[Chords.Length][];
        Parallel.For(0, Chords.Length, bar => bars[bar] = Bar(bar));
        var mix = Track.Loop(Chords.Length * BarSeconds);
        for (int bar = 0; bar < bars.Length; bar++) mix.Add(bars[bar], bar * BarSeconds);
        return Mastering.FinishLoop(Reverb.Hall.ApplyLooped(mix.ToArray()), Level.Music);
    }

    /// <summary>One bar and the tails its notes leave, timed from the bar's start.</summary>
    private static float[] Bar(int bar)
    {
        var bass = Pitch.Hz(Chords[bar][0]);
        var chord = Chords[bar][1..];
        var mix = new Track()
            .Add(Instruments.Pad(chord, gate: BarSeconds, attack: 0.5, release: 0.6), gain: 0.22)
            .Add(Instruments.Bass(bass, 2.5 * Beat), gain: 0.3)
            .Add(Instruments.Bass(bass * 1.5, 0.8 * Beat), at: 3 * Beat, gain: 0.22);
        for (int eighth = 0; eighth < Arpeggio.Length; eighth++)
            mix.Add(Instruments.Chime(Pitch.Hz(chord[Arpeggio[eighth]]), decay: 0.25, ring: 0.3), at: eighth * Beat / 2, gain: 0.1);
        foreach (var (beat, note, beats) in Melody[bar])
            mix.Add(Instruments.Lead(Pitch.Hz(note), beats * Beat * 0.9, vibratoCents: 6), at: beat * Beat, gain: 0.5);
        return mix.ToArray();
    }
}
