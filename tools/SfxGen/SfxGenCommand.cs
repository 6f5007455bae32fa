/*
 * Renders the sounds in SoundBank to WAV files and prints a table of their lengths and levels. Run
 * reads the options, settles the output folder, selects the sounds, renders them and then writes
 * them. It returns 0 on success, 1 when no output folder is found and 2 for bad arguments or an
 * unknown name.
 */
using Brix.Tools.SfxGen.Sounds;
using Brix.Tools.SfxGen.Synth;

namespace Brix.Tools.SfxGen;

internal static class SfxGenCommand
{
    private const string Usage = "usage: SfxGen [--out DIR] [--only NAME]";

    public static int Run(string[] args)
    {
        string? outDir = null, only = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Taking the value also moves i past it. An option with no value after it fails
                // the guard and falls through to the usage text.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        outDir ??= DefaultOutput();
        if (outDir is null)
        {
            Console.Error.WriteLine("Cannot find Brix.slnx above the current folder; pass --out DIR.");
            return 1;
        }
        // The name must match exactly, including case.
        var sounds = SoundBank.All.Where(s => only is null || s.Name == only).ToList();
        if (sounds.Count == 0)
        {
            Console.Error.WriteLine($"No sound is called '{only}'.");
            return 2;
        }

        Directory.CreateDirectory(outDir);
        Console.WriteLine($"{"clip",-16} {"seconds",8} {"peak dBFS",10} {"RMS dB",8}");
        // Clips render side by side (the music takes longest) and are written in order.
        var rendered = new float[sounds.Count][];
        // Each pass fills only its own slot, so no lock is needed, and the call returns once all
        // slots are filled.
        Parallel.For(0, sounds.Count, i => rendered[i] = sounds[i].Render());
        foreach (var (sound, samples) in sounds.Zip(rendered))
        {
            WavWriter.Write(Path.Combine(outDir, sound.Name + ".wav"), samples);
            Console.WriteLine($"{sound.Name,-16} {Audio.Seconds(samples.Length),8:0.000} {Audio.Decibels(Audio.Peak(samples)),10:0.0} {Audio.Decibels(Audio.Rms(samples)),8:0.0}");
        }
        return 0;
    }

    private static string? DefaultOutput()
    {
        // Climbs from the current folder to the root; the nearest folder holding the solution file
        // wins.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brix.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "resources", "sounds");
        return null;
    }
}
