/*
 * Turns a note name into a MIDI number and that number into a frequency, twelve equal steps to the
 * octave; Cents bends a frequency already in hertz.
 */
namespace Brix.Tools.SfxGen.Synth;

/// <summary>Equal-tempered pitches from note names such as "C5", "F#4" or "Bb3", with A4 at 440 Hz.</summary>
internal static class Pitch
{
    public static double Hz(string note) => Midi(Number(note));

    public static double Midi(int number) => 440.0 * Math.Pow(2, (number - 69) / 12.0);

    public static double Cents(double hz, double cents) => hz * Math.Pow(2, cents / 1200);

    public static int Number(string note)
    {
        if (note.Length < 2) throw new FormatException($"'{note}' is not a note");
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note"),
        };
        int at = 1;
        if (note[at] == '#') { semitone++; at++; }
        else if (note[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(note.AsSpan(at), out int octave)) throw new FormatException($"'{note}' has no octave");
        // C4 is 60 and A4 is 12 * 5 + 9 = 69, the number Midi maps to 440 Hz; Cb4 gives 59, the
        // same as B3.
        return 12 * (octave + 1) + semitone;
    }
}
