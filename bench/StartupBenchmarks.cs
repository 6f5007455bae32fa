using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.States;

namespace Brix.Bench;

/// <summary>
/// Start-up of a new player, headless: from a fresh data folder, the first scene, the splash with its waits,
/// and the flow into level 1 until its board is dealt. Frames step at 1/60 s of game time as fast as they
/// run, so the figure is the work of start-up; the splash's own waits add their game time on top in a real
/// run (see <see cref="StartupReport"/>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupBenchmarks
{
    private string _dir = "";

    [IterationSetup]
    public void Setup()
    {
        Log.SetSinks();
        _dir = Directory.CreateTempSubdirectory("brix-bench-start-").FullName;
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public double BootFreshPlayerIntoLevelOne() => StartupReport.BootHeadless(_dir).GameSeconds;
}

/// <summary>
/// "startup" mode: times start-up as numbers rather than statistics. Headless boots in this process (the first
/// one cold), and, when a display or Xvfb is at hand, the real brix process from its start to the first frame of
/// level 1, read from its log: the published build (made here with the README's command, or --published PATH) and
/// the plain Release build (--brix PATH to another), --runs times each (10 by default).
/// </summary>
public static class StartupReport
{
    private const float Frame = 1f / 60f;
    private const float GiveUpAfter = 30f;

    public readonly record struct HeadlessBoot(double WallSeconds, double GameSeconds, int Frames);

    /// <summary>One boot of a new player in <paramref name="dataDirectory"/>, until level 1's board is dealt.</summary>
    public static HeadlessBoot BootHeadless(string dataDirectory)
    {
        var clock = Stopwatch.StartNew();
        using var store = SqliteKeyValueStore.OpenIn(dataDirectory);
        using var host = new GameHost(new GameHostOptions { Seed = 1, Store = store, DataDirectory = dataDirectory });
        var assets = AssetCatalogue.Current;
        GameScenes.Start();
        var machine = assets.ApplicationStateMachine;
        while (!(machine.CurrentState == assets.NormalGameState && assets.BoardTiles.Count > 0))
        {
            if (host.Time.UnscaledTime > GiveUpAfter) throw new InvalidOperationException($"not in a level after {GiveUpAfter} s of game time (in {machine.CurrentState?.Name})");
            host.Step(Frame);
        }
        if (assets.GameLevel.GetValue() != 1) throw new InvalidOperationException($"booted into level {assets.GameLevel.GetValue()}, not 1");
        return new HeadlessBoot(clock.Elapsed.TotalSeconds, host.Time.UnscaledTime, host.Time.FrameCount);
    }

    public static int Run(string[] args)
    {
        Log.SetSinks();
        Console.WriteLine("Headless boot of a new player into level 1 (fresh data folder each):");
        for (int i = 0; i < 6; i++)
        {
            var dir = Directory.CreateTempSubdirectory("brix-bench-start-").FullName;
            try
            {
                var boot = BootHeadless(dir);
                Console.WriteLine($"  run {i + 1}{(i == 0 ? " (cold)" : "       ")}: work {boot.WallSeconds * 1000,7:0.0} ms, " +
                    $"game time {boot.GameSeconds:0.000} s over {boot.Frames} frames");
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        string? Option(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        int runs = int.TryParse(Option("--runs"), out int n) && n > 0 ? n : 10;
        string? plain = Option("--brix") ?? FindBrix();
        if (plain is null)
        {
            Console.WriteLine("No brix.dll found (build src/Desktop, or pass --brix PATH); the process timing is skipped.");
            return 0;
        }
        string? published = Option("--published") ?? Publish(plain);
        var builds = new List<(string Name, string Program)>();
        if (published is not null) builds.Add(("published (ReadyToRun)", published));
        builds.Add(("plain Release build", plain));
        return ProcessTiming.Run(builds, runs);
    }

    private static string? FindBrix()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "brix.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The player's build, made as the README makes it, into a folder of its own; null when it fails.</summary>
    private static string? Publish(string plainDll)
    {
        // bin/Release/net10.0/brix.dll sits four folders under src/Desktop.
        var project = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(plainDll)!, "..", "..", ".."));
        var output = Path.Combine(Path.GetTempPath(), "brix-bench-published");
        Console.WriteLine($"Publishing {project} to {output} ...");
        var start = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-o", output]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var publish = Process.Start(start)!;
        string log = publish.StandardOutput.ReadToEnd() + publish.StandardError.ReadToEnd();
        publish.WaitForExit();
        var program = Path.Combine(output, OperatingSystem.IsWindows() ? "brix.exe" : "brix");
        if (publish.ExitCode == 0 && File.Exists(program)) return program;
        Console.WriteLine($"The publish failed (exit code {publish.ExitCode}); only the plain build is timed.");
        Console.WriteLine(string.Join(Environment.NewLine, log.Split('\n').TakeLast(8)));
        return null;
    }
}
