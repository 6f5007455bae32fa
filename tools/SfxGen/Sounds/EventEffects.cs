using Brix.Tools.SfxGen.Synth;

namespace Brix.Tools.SfxGen.Sounds;

/// <summary>The live-ops event's sounds: a festive, balloon-light family in the game's C major.</summary>
internal static class EventEffects
{
    private static Reverb Room(double wet) => Reverb.Room with { Wet = wet };

    /// <summary>The invite: a bright fanfare of chimes, G4 C5 E5 then a held G5 over a warm C chord.</summary>
    public static float[] Invite()
    {
        var mix = new Track();
        string[] notes = ["G4", "C5", "E5", "G5"];
        for (int i = 0; i < notes.Length; i++) mix.Add(Instruments.Chime(Pitch.Hz(notes[i]), decay: 0.18, ring: 0.3), at: 0.1 * i, gain: 0.75);
        mix.Add(Instruments.Pad(["C4", "E4", "G4"], gate: 0.6, attack: 0.15, release: 0.3), at: 0.25, gain: 0.35);
        mix.Add(Instruments.Chime(Pitch.Hz("C7"), decay: 0.15, ring: 0.2), at: 0.45, gain: 0.2);
        return Mastering.Finish(Room(0.7).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>An event merge in a level: a quick pop like a balloon, then two high glints.</summary>
    public static float[] Merge()
    {
        var noise = new Noise(61);
        var mix = new Track()
            .Add(Instruments.Knock(Pitch.Hz("C6"), decay: 0.02, click: 0.3, clickHz: 4000, noise), gain: 0.6)
            .Add(Instruments.Chime(Pitch.Hz("E6"), decay: 0.08, ring: 0.1), at: 0.04, gain: 0.5)
            .Add(Instruments.Chime(Pitch.Hz("G6"), decay: 0.1, ring: 0.14), at: 0.1, gain: 0.45);
        return Mastering.Finish(Room(0.3).Apply(mix.ToArray()), Level.Light);
    }

    /// <summary>The level's event tiles flying in: a run of soft pings climbing the pentatonic scale.</summary>
    public static float[] Collect()
    {
        string[] notes = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6"];
        var mix = new Track();
        for (int i = 0; i < notes.Length; i++) mix.Add(Instruments.Chime(Pitch.Hz(notes[i]), decay: 0.06, ring: 0.08), at: 0.08 * i, gain: 0.55);
        return Mastering.Finish(Room(0.4).Apply(mix.ToArray()), Level.Light);
    }

    /// <summary>A reward step reached: a rising sweep landing on an open C–G chime.</summary>
    public static float[] Step()
    {
        var noise = new Noise(62);
        var mix = new Track()
            .Add(Instruments.Swish(0.3, Envelope.Swell(0.25, 0.05), t => 500 + 9000 * t, noise), gain: 0.12)
            .Add(Instruments.Chime(Pitch.Hz("C6"), decay: 0.2, ring: 0.3), at: 0.28, gain: 0.7)
            .Add(Instruments.Chime(Pitch.Hz("G6"), decay: 0.2, ring: 0.3), at: 0.28, gain: 0.45);
        return Mastering.Finish(Room(0.6).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>A step reward collected: coins ringing over a short major arpeggio.</summary>
    public static float[] Reward()
    {
        var mix = new Track();
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++) mix.Add(Instruments.Chime(Pitch.Hz(notes[i]), decay: 0.12, ring: 0.18), at: 0.05 * i, gain: 0.6);
        mix.Add(Instruments.Chime(Pitch.Hz("E7"), decay: 0.05, ring: 0.06), at: 0.22, gain: 0.25);
        mix.Add(Instruments.Chime(Pitch.Hz("A7"), decay: 0.04, ring: 0.05), at: 0.27, gain: 0.15);
        return Mastering.Finish(Room(0.5).Apply(mix.ToArray()), Level.Effect);
    }

    /// <summary>The event's end: a gentle, warm falling G5–E5–C5 over a held chord.</summary>
    public static float[] End()
    {
        var mix = new Track();
        string[] notes = ["G5", "E5", "C5"];
        for (int i = 0; i < notes.Length; i++) mix.Add(Instruments.Chime(Pitch.Hz(notes[i]), decay: 0.25, ring: 0.35), at: 0.18 * i, gain: 0.65);
        mix.Add(Instruments.Pad(["C4", "G4", "E5"], gate: 0.8, attack: 0.2, release: 0.4), gain: 0.3);
        return Mastering.Finish(Room(0.8).Apply(mix.ToArray()), Level.Effect);
    }
}
