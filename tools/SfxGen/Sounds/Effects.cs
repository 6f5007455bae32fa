using Brix.Tools.SfxGen.Synth;

namespace Brix.Tools.SfxGen.Sounds;

/// <summary>
/// The game's effects. Everything is tuned to C major (its pentatonic for the chimes), so sounds that overlap
/// never clash with each other or with the music.
/// </summary>
internal static class Effects
{
    /// <summary>The steps the merge chime climbs, one per combo: C major pentatonic from C5.</summary>
    public static readonly string[] MergeSteps = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6"];

    private static Reverb Room(double wet) => Reverb.Room with { Wet = wet };

    /// <summary>Picking a tile up: a short, bright-ish knock on a small plastic block.</summary>
    public static float[] TileTap()
    {
        var knock = Instruments.Knock(Pitch.Hz("G5"), decay: 0.03, click: 0.15, clickHz: 3500, new Noise(11));
        return Mastering.Finish(Room(0.2).Apply(Filter.LowPass(knock, 6000)), Level.Light);
    }

    /// <summary>A tile settling into its slot: lower and clickier than the tap, with a small body under it.</summary>
    public static float[] TileLand()
    {
        var mix = new Track()
            .Add(Instruments.Knock(Pitch.Hz("C5"), decay: 0.022, click: 0.3, clickHz: 5000, new Noise(12)))
            .Add(Instruments.Thud(190, 140, 0.025), gain: 0.5);
        return Mastering.Finish(Room(0.15).Apply(Filter.LowPass(mix.ToArray(), 7000)), Level.Light);
    }

    /// <summary>
    /// The merge chime for a step of a combo (0 for the first merge): one note up the scale each time, and a
    /// little more sparkle above it as the combo grows.
    /// </summary>
    public static float[] Merge(int step)
    {
        double hz = Pitch.Hz(MergeSteps[step]);
        var mix = new Track()
            .Add(Instruments.Chime(hz, decay: 0.2, ring: 0.25))
            .Add(new Tone(hz / 2, Envelope.Open, Envelope.Struck(0.035)).Render(), gain: 0.35)
            .Add(Instruments.Chime(hz * 2, decay: 0.08, ring: 0.12, gain: 0.12 + 0.025 * step), at: 0.03);
        return Mastering.Finish(Room(0.35).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>One coin: two quick high notes a fourth apart and a glint above them.</summary>
    public static float[] Coin()
    {
        var mix = new Track()
            .Add(Instruments.Chime(Pitch.Hz("E6"), decay: 0.09, ring: 0.1), gain: 0.7)
            .Add(Instruments.Chime(Pitch.Hz("A6"), decay: 0.12, ring: 0.16), at: 0.065)
            .Add(Instruments.Chime(Pitch.Hz("E7"), decay: 0.03, ring: 0.04), at: 0.1, gain: 0.15)
            .Add(Instruments.Chime(Pitch.Hz("A7"), decay: 0.025, ring: 0.03), at: 0.13, gain: 0.08);
        return Mastering.Finish(Room(0.4).Apply(mix.ToArray()), Level.Light);
    }

    /// <summary>A handful of coins pouring in: quick high pings in a loose rhythm, ending on a longer C7.</summary>
    public static float[] CoinsMany()
    {
        string[] notes = ["E6", "G6", "A6", "C7", "D7"];
        var random = new Noise(21);
        var mix = new Track();
        double at = 0;
        for (int i = 0; i < 9; i++)
        {
            var note = notes[random.Below(notes.Length)];
            mix.Add(Instruments.Chime(Pitch.Hz(note), decay: 0.07, ring: 0.09), at, gain: 0.65 + 0.15 * random.Next());
            at += 0.055 + 0.012 * random.Next();
        }
        mix.Add(Instruments.Chime(Pitch.Hz("C7"), decay: 0.12, ring: 0.18), at);
        return Mastering.Finish(Room(0.4).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>Level won: a rising C major run that lands on a held C6 over the chord, with a glitter of high notes.</summary>
    public static float[] Win()
    {
        (double At, string Note, double Gate)[] tune =
            [(0, "G4", 0.08), (0.09, "C5", 0.08), (0.18, "E5", 0.08), (0.27, "G5", 0.2), (0.5, "E5", 0.08), (0.6, "C6", 0.45)];
        var mix = new Track();
        foreach (var (at, note, gate) in tune)
        {
            double hz = Pitch.Hz(note);
            mix.Add(Instruments.Lead(hz, gate, release: 0.12), at);
            mix.Add(Instruments.Chime(hz * 2, decay: 0.12, ring: gate), at, gain: 0.18);
        }
        mix.Add(Instruments.Pad(["C4", "E4", "G4"], gate: 0.45, attack: 0.02, release: 0.15), at: 0.6, gain: 0.5);
        mix.Add(Instruments.Bass(Pitch.Hz("C3"), 0.45, release: 0.15), at: 0.6, gain: 0.5);
        string[] glitter = ["G6", "A6", "C7", "E7"];
        for (int i = 0; i < glitter.Length; i++)
            mix.Add(Instruments.Chime(Pitch.Hz(glitter[i]), decay: 0.06, ring: 0.08), at: 0.66 + 0.05 * i, gain: 0.2);
        var room = Reverb.Room with { Size = 0.7, Feedback = 0.75, Wet = 0.5 };
        return Mastering.Finish(room.Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>
    /// Level lost: a soft line falling down E minor's notes over an open fifth, the last note sinking a little.
    /// Kept quieter than the win: a loss should not sting.
    /// </summary>
    public static float[] Lose()
    {
        string[] line = ["E5", "D5", "B4", "G4"];
        var mix = new Track();
        for (int i = 0; i < line.Length; i++)
        {
            bool last = i == line.Length - 1;
            var note = Instruments.Lead(Pitch.Hz(line[i]), last ? 0.4 : 0.16, release: 0.15, vibratoCents: last ? 10 : 0, sagCents: last ? -35 : 0);
            mix.Add(note, at: 0.22 * i);
        }
        mix.Add(Instruments.Pad(["E3", "B3"], gate: 0.9, attack: 0.15, release: 0.2), gain: 0.6);
        var room = Reverb.Room with { Size = 0.7, Feedback = 0.75, Wet = 0.45 };
        return Mastering.Finish(room.Apply(Filter.LowPass(mix.ToArray(), 1800)), Level.Light);
    }

    /// <summary>A button press: a tiny sine blip flicking up a fifth, with a soft body an octave down.</summary>
    public static float[] Button()
    {
        double hz = Pitch.Hz("A5");
        var mix = new Track()
            .Add(new Tone(hz, Envelope.Open, Envelope.Struck(0.035)) { GlideTo = hz * 1.5, GlideTime = 0.025 }.Render())
            .Add(new Tone(hz / 2, Envelope.Open, Envelope.Struck(0.02)) { Wave = Wave.Triangle }.Render(), gain: 0.3);
        return Mastering.Finish(Room(0.15).Apply(Filter.LowPass(mix.ToArray(), 5000)), Level.Light);
    }

    /// <summary>A panel opening: a quick upward sweep and a breath of air, landing on a small chime.</summary>
    public static float[] PopupOpen()
    {
        var noise = new Noise(31);
        var mix = new Track()
            .Add(new Tone(Pitch.Hz("G4"), Envelope.Open, new Envelope(0.006, 0.08, 0, 0.05)) { GlideTo = Pitch.Hz("G5"), GlideTime = 0.1 }.Render(), gain: 0.8)
            .Add(Instruments.Chime(Pitch.Hz("G5"), decay: 0.08, ring: 0.1), at: 0.08, gain: 0.35)
            .Add(Instruments.Swish(0.1, Envelope.Swell(0.05, 0.04), t => 600 + 20000 * t, noise), gain: 0.12);
        return Mastering.Finish(Room(0.25).Apply(mix.ToArray()), Level.Light);
    }

    /// <summary>A panel closing: the opening turned round, a falling sweep that ends on a small soft knock.</summary>
    public static float[] PopupClose()
    {
        var noise = new Noise(32);
        var mix = new Track()
            .Add(new Tone(Pitch.Hz("D5"), Envelope.Open, Envelope.Struck(0.06)) { GlideTo = Pitch.Hz("D4"), GlideTime = 0.08 }.Render(), gain: 0.8)
            .Add(Instruments.Swish(0.06, Envelope.Swell(0.02, 0.04), t => Math.Max(400, 2500 - 20000 * t), noise), gain: 0.08)
            .Add(Instruments.Knock(Pitch.Hz("C5"), decay: 0.015, click: 0.15, clickHz: 3000, noise), at: 0.07, gain: 0.3);
        return Mastering.Finish(Room(0.2).Apply(mix.ToArray()), Level.Light);
    }

    /// <summary>
    /// A star landing: a soft bump, and a note sliding up a fourth into <paramref name="note"/> with a glint where
    /// it arrives. The third star gets a little run of sparkles on top.
    /// </summary>
    public static float[] Star(string note, bool sparkles = false)
    {
        double hz = Pitch.Hz(note);
        var noise = new Noise(41);
        var rise = new Tone(hz * 0.75, 0.25, new Envelope(0.01, 0.16, 0, 0.05)) { GlideTo = hz, GlideTime = 0.07 };
        var mix = new Track()
            .Add(Instruments.Thud(160, 95, 0.05), gain: 0.8)
            .Add(Filter.LowPass(noise.Burst(Envelope.Open, Envelope.Struck(0.002)), 2500, poles: 2), gain: 0.15)
            .Add(rise.Render(), at: 0.01, gain: 0.7)
            .Add((rise with { Wave = Wave.Triangle }).Render(), at: 0.01, gain: 0.25)
            .Add(Instruments.Chime(hz * 2, decay: 0.06, ring: 0.1), at: 0.08, gain: 0.15);
        if (sparkles)
        {
            mix.Add(Instruments.Chime(Pitch.Hz("C7"), decay: 0.05, ring: 0.07), at: 0.12, gain: 0.2);
            mix.Add(Instruments.Chime(Pitch.Hz("E7"), decay: 0.05, ring: 0.07), at: 0.17, gain: 0.15);
        }
        return Mastering.Finish(Room(0.3).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>The magnet: a wobbling hum pulled up an octave, then the tiles it drew in clicking home.</summary>
    public static float[] PowerupMagnet()
    {
        var noise = new Noise(51);
        var pull = new Tone(Pitch.Hz("C4"), 0.35, Envelope.Swell(0.05, 0.06))
        {
            GlideTo = Pitch.Hz("C5"),
            GlideTime = 0.35,
            VibratoRate = 12,
            VibratoCents = 35,
        };
        var hum = new Track()
            .Add((pull with { Wave = Wave.SoftSquare }).Render(), gain: 0.45)
            .Add(pull.Render(), gain: 0.5);
        var mix = new Track()
            .Add(Filter.LowPass(hum.ToArray(), t => 500 + 6000 * t, poles: 2))
            .Add(Instruments.Chime(Pitch.Hz("C6"), decay: 0.15, ring: 0.2), at: 0.36, gain: 0.5);
        string[] clicks = ["E5", "G5", "C6"];
        for (int i = 0; i < clicks.Length; i++)
            mix.Add(Instruments.Knock(Pitch.Hz(clicks[i]), decay: 0.015, click: 0.3, clickHz: 4000, noise), at: 0.36 + 0.04 * i, gain: 0.5);
        return Mastering.Finish(Room(0.3).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>The shuffle: a quick riffle of plucked notes over a swish that brightens and fades, settling on one chime.</summary>
    public static float[] PowerupShuffle()
    {
        string[] notes = ["C5", "D5", "E5", "G5", "A5", "C6"];
        var random = new Noise(61);
        var mix = new Track();
        for (int i = 0; i < 10; i++)
        {
            var note = notes[random.Below(notes.Length)];
            var pluck = new Tone(Pitch.Hz(note), Envelope.Open, Envelope.Struck(0.025)) { Wave = Wave.Triangle };
            mix.Add(pluck.Render(), at: 0.032 * i, gain: 0.65 + 0.15 * random.Next());
        }
        mix.Add(Instruments.Swish(0.28, Envelope.Swell(0.08, 0.08), t => 700 + 2500 * Math.Sin(Math.PI * Math.Min(t / 0.36, 1)), random), gain: 0.35);
        mix.Add(Instruments.Chime(Pitch.Hz("G5"), decay: 0.1, ring: 0.12), at: 0.34, gain: 0.4);
        return Mastering.Finish(Room(0.25).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>
    /// Undo: a note that swells in as it falls, like a chime played backwards, then a soft knock as the tile is
    /// put back.
    /// </summary>
    public static float[] PowerupUndo()
    {
        var noise = new Noise(71);
        var back = new Tone(Pitch.Hz("G5"), 0.2, Envelope.Swell(0.16, 0.03)) { GlideTo = Pitch.Hz("C5"), GlideTime = 0.22 };
        var mix = new Track()
            .Add(back.Render(), gain: 0.7)
            .Add((back with { Wave = Wave.Triangle }).Render(), gain: 0.3)
            .Add(Instruments.Swish(0.2, Envelope.Swell(0.18, 0.02), _ => 1500, noise), gain: 0.12)
            .Add(Instruments.Knock(Pitch.Hz("C5"), decay: 0.025, click: 0.3, clickHz: 3000, noise), at: 0.21, gain: 0.6)
            .Add(Instruments.Chime(Pitch.Hz("C5"), decay: 0.12, ring: 0.15), at: 0.21, gain: 0.4);
        return Mastering.Finish(Room(0.25).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>A button that cannot act: two dull, low bumps stepping down, no ring and no brightness.</summary>
    public static float[] Error()
    {
        var mix = new Track()
            .Add(Instruments.Thud(Pitch.Hz("G3"), 120, 0.05))
            .Add(new Tone(Pitch.Hz("G3"), Envelope.Open, Envelope.Struck(0.04)) { Wave = Wave.Triangle }.Render(), gain: 0.3)
            .Add(Instruments.Thud(Pitch.Hz("E3"), 100, 0.06), at: 0.11, gain: 0.7)
            .Add(new Tone(Pitch.Hz("E3"), Envelope.Open, Envelope.Struck(0.05)) { Wave = Wave.Triangle }.Render(), at: 0.11, gain: 0.25);
        return Mastering.Finish(Filter.LowPass(mix.ToArray(), 800, poles: 2), Level.Light);
    }

    /// <summary>A new tile unlocked: a C major arpeggio of chimes rising two octaves over a swelling chord.</summary>
    public static float[] Unlock()
    {
        string[] arpeggio = ["C5", "E5", "G5", "C6", "E6", "G6"];
        var mix = new Track();
        for (int i = 0; i < arpeggio.Length; i++)
            mix.Add(Instruments.Chime(Pitch.Hz(arpeggio[i]), decay: 0.25, ring: 0.35), at: 0.06 * i, gain: 0.7 + 0.06 * i);
        mix.Add(Instruments.Pad(["C4", "E4", "G4", "C5"], gate: 0.5, attack: 0.2, release: 0.15), gain: 0.35);
        mix.Add(Instruments.Chime(Pitch.Hz("C7"), decay: 0.2, ring: 0.3), at: 0.36, gain: 0.3);
        var room = Reverb.Room with { Size = 0.8, Feedback = 0.78, Wet = 0.5 };
        return Mastering.Finish(room.Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>The board arriving: a soft open-fifth pad swelling in under a slow rising breath of air.</summary>
    public static float[] BoardAppear()
    {
        var noise = new Noise(41);
        var mix = new Track()
            .Add(Instruments.Pad(["C4", "G4", "C5"], gate: 0.35, attack: 0.18, release: 0.3), gain: 0.4)
            .Add(Instruments.Swish(0.4, Envelope.Swell(0.25, 0.2), t => 300 + 4000 * t, noise), gain: 0.1);
        return Mastering.Finish(Room(0.3).Apply(Filter.LowPass(mix.ToArray(), 6000)), Level.Light);
    }

    /// <summary>One layer settling: a quick soft swish landing on a muted wooden knock (E5).</summary>
    public static float[] LayerAppear()
    {
        var noise = new Noise(42);
        var mix = new Track()
            .Add(Instruments.Swish(0.08, Envelope.Swell(0.05, 0.03), t => 800 + 12000 * t, noise), gain: 0.08)
            .Add(Instruments.Knock(Pitch.Hz("E5"), decay: 0.02, click: 0.1, clickHz: 2500, noise), at: 0.08, gain: 0.5);
        return Mastering.Finish(Room(0.2).Apply(Filter.LowPass(mix.ToArray(), 5000)), Level.Light);
    }

    /// <summary>
    /// The board falling away on a loss: a breath of air sinking in brightness under a soft note sliding down
    /// from G4 to C4, and a few muted wooden knocks stepping down as the tiles tumble off. Light: the lose
    /// phrase follows it.
    /// </summary>
    public static float[] BoardFall()
    {
        var noise = new Noise(81);
        var slide = new Tone(Pitch.Hz("G4"), 0.3, Envelope.Swell(0.03, 0.18)) { GlideTo = Pitch.Hz("C4"), GlideTime = 0.45 };
        var mix = new Track()
            .Add(Instruments.Swish(0.4, Envelope.Swell(0.04, 0.15), t => Math.Max(300, 3500 - 6000 * t), noise), gain: 0.14)
            .Add(slide.Render(), gain: 0.45)
            .Add((slide with { Wave = Wave.Triangle }).Render(), gain: 0.2);
        string[] knocks = ["G4", "E4", "C4", "G3"];
        for (int i = 0; i < knocks.Length; i++)
            mix.Add(Instruments.Knock(Pitch.Hz(knocks[i]), decay: 0.03, click: 0.12, clickHz: 2000, noise), at: 0.12 + 0.09 * i, gain: 0.55 - 0.08 * i);
        return Mastering.Finish(Room(0.3).Apply(Filter.LowPass(mix.ToArray(), 3000, poles: 2)), Level.Light);
    }

    /// <summary>
    /// The board rising back on a revive: the fall turned round, a breath of air brightening under a note sliding
    /// up from C4 to C5, landing on a G5 and C6 chime.
    /// </summary>
    public static float[] BoardRise()
    {
        var noise = new Noise(82);
        var slide = new Tone(Pitch.Hz("C4"), 0.28, Envelope.Swell(0.08, 0.1)) { GlideTo = Pitch.Hz("C5"), GlideTime = 0.32 };
        var mix = new Track()
            .Add(Instruments.Swish(0.32, Envelope.Swell(0.2, 0.08), t => 400 + 9000 * t, noise), gain: 0.12)
            .Add(slide.Render(), gain: 0.45)
            .Add((slide with { Wave = Wave.Triangle }).Render(), gain: 0.2)
            .Add(Instruments.Chime(Pitch.Hz("G5"), decay: 0.12, ring: 0.16), at: 0.3, gain: 0.45)
            .Add(Instruments.Chime(Pitch.Hz("C6"), decay: 0.16, ring: 0.22), at: 0.36, gain: 0.5);
        return Mastering.Finish(Room(0.35).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>A hidden tile turning face up: a tiny swish of the card turning and two light ticks, G5 then C6.</summary>
    public static float[] TileFlip()
    {
        var noise = new Noise(83);
        var mix = new Track()
            .Add(Instruments.Swish(0.05, Envelope.Swell(0.03, 0.02), t => 1500 + 30000 * t, noise), gain: 0.1)
            .Add(Instruments.Knock(Pitch.Hz("G5"), decay: 0.018, click: 0.15, clickHz: 4000, noise), at: 0.03, gain: 0.5)
            .Add(Instruments.Knock(Pitch.Hz("C6"), decay: 0.025, click: 0.1, clickHz: 4000, noise), at: 0.085, gain: 0.6);
        return Mastering.Finish(Room(0.2).Apply(Filter.LowPass(mix.ToArray(), 6000)), Level.Light);
    }

    /// <summary>
    /// A joined pair springing apart: a soft twang whose pitch wobbles up from C5 to G5 like a released spring,
    /// and a knock on each side as the two tiles come free.
    /// </summary>
    public static float[] TilesSeparate()
    {
        var noise = new Noise(84);
        var spring = new Tone(Pitch.Hz("C5"), Envelope.Open, Envelope.Struck(0.09))
        {
            Wave = Wave.Triangle,
            GlideTo = Pitch.Hz("G5"),
            GlideTime = 0.12,
            VibratoRate = 18,
            VibratoCents = 40,
        };
        var mix = new Track()
            .Add(Instruments.Knock(Pitch.Hz("E5"), decay: 0.02, click: 0.2, clickHz: 3500, noise), gain: 0.5)
            .Add(spring.Render(), at: 0.01, gain: 0.5)
            .Add((spring with { Wave = Wave.Sine }).Render(), at: 0.01, gain: 0.35)
            .Add(Instruments.Knock(Pitch.Hz("G5"), decay: 0.02, click: 0.2, clickHz: 3500, noise), at: 0.05, gain: 0.45);
        return Mastering.Finish(Room(0.2).Apply(Filter.LowPass(mix.ToArray(), 5000)), Level.Light);
    }
}
