/*
 * Launches each given build several times against an empty data folder and reports the start-up
 * time that the program itself logs. Run finds or starts a display, discards one warm-up start per
 * build, and prints medians over the rest. TimeOneRun does a single launch: it watches the output
 * for the marker line, stops the process, and parses the captured lines. Processes and folders
 * created here are cleaned up in finally blocks or by Stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brix.Bench;

/// <summary>
/// Starts the real brix process for a new player (a fresh data folder each run) and reads from its log how long
/// after the process started it drew the first frame of level 1, and the phases it split that time into. Without
/// a display it starts its own Xvfb.
/// </summary>
public static partial class ProcessTiming
{
    /// <summary>
    /// A plain substring test on this picks the line out of the output as it arrives; the
    /// MarkerSeconds pattern reads the number from it afterwards.
    /// </summary>
    private const string Marker = "[Desktop] First level frame drawn ";
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    private const string PhasesMarker = "[Desktop] Start-up phases:";

    [GeneratedRegex(@"First level frame drawn (?<s>[0-9.]+) s")]
    private static partial Regex MarkerSeconds();

    // "window 230 ms," in the phases line.
    [GeneratedRegex(@"(?<name>[a-z][a-z ]*?) (?<ms>[0-9]+) ms,")]
    private static partial Regex Phase();

    /// <summary>One start: the seconds to the first level frame and the phases the log split them into, in order.</summary>
    private sealed record Start(double Seconds, List<(string Name, double Ms)> Phases);

    /// <summary>
    /// Returns 0 when every counted run reached the level, or when no display can be had, and 1
    /// when a counted run failed. The warm-up start does not affect the result.
    /// </summary>
    public static int Run(IReadOnlyList<(string Name, string Program)> builds, int runs)
    {
        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb();
                if (xvfb is null)
                {
                    Console.WriteLine("No display and no Xvfb; the process timing is skipped.");
                    return 0;
                }
            }
            bool allRan = true;
            foreach (var (name, program) in builds)
            {
                Console.WriteLine($"The brix process, {name}, start to the first frame of level 1 (display {display}, {program}):");
                // The first start writes the list of methods the next ones compile ahead; a player's every start but the first has it.
                var first = TimeOneRun(program, display!);
                Console.WriteLine(first is { } f ? $"  first start (not counted): {f.Seconds:0.000} s" : "  first start: no level frame");
                var starts = new List<Start>();
                for (int i = 0; i < runs; i++)
                {
                    var start = TimeOneRun(program, display!);
                    Console.WriteLine(start is { } v
                        ? $"  run {i + 1}: {v.Seconds:0.000} s  ({string.Join(", ", v.Phases.Select(p => $"{p.Name} {p.Ms:0}"))})"
                        : $"  run {i + 1}: no level frame within {GiveUpAfter.TotalSeconds} s");
                    if (start is not null) starts.Add(start);
                }
                // A failed run turns the exit code to 1, yet the medians below are still printed
                // from the runs that succeeded.
                allRan &= starts.Count == runs;
                if (starts.Count == 0) continue;
                // Ascending order is what Median expects, and it puts the best time first and the
                // worst last.
                var seconds = starts.Select(r => r.Seconds).Order().ToList();
                Console.WriteLine($"  median {Median(seconds):0.000} s, best {seconds[0]:0.000} s, worst {seconds[^1]:0.000} s over {starts.Count} runs");
                var names = starts[0].Phases.Select(p => p.Name).ToList();
                // Phase names come from the first successful start; a start that lacks one of them
                // contributes 0 ms, the default of the tuple.
                var split = names.Select(phase => $"{phase} {Median(starts.Select(r => r.Phases.FirstOrDefault(p => p.Name == phase).Ms).Order().ToList()):0}");
                Console.WriteLine($"  median phases (ms): {string.Join(", ", split)}");
            }
            return allRan ? 0 : 1;
        }
        finally
        {
            // Null when the display came from the environment, so only a server started here is
            // killed.
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit();
            }
        }
    }

    /// <summary>
    /// Needs a sorted list that is not empty: 1, 2, 4 gives 2, and 1, 2, 4, 9 gives (2 + 4) / 2 =
    /// 3.
    /// </summary>
    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>
    /// Returns null if the marker line never came or holds no readable number. The seconds are the
    /// ones brix logged; the stopwatch here only limits the wait.
    /// </summary>
    private static Start? TimeOneRun(string program, string display)
    {
        var dir = Directory.CreateTempSubdirectory("brix-bench-process-").FullName;
        try
        {
            // A .dll goes through the dotnet host; the published program starts by itself.
            bool dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
            var start = new ProcessStartInfo(dll ? "dotnet" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (dll) start.ArgumentList.Add(program);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dir);
            start.Environment["DISPLAY"] = display;
            using var brix = Process.Start(start)!;
            string? line = null, phases = null;
            var tail = new Queue<string>();
            // Runs on the callback threads of both output streams, hence the lock. A null text
            // marks the end of a stream, and only the last six lines are kept for the failure
            // report.
            void Keep(string? text)
            {
                if (text is null) return;
                lock (tail)
                {
                    tail.Enqueue(text);
                    if (tail.Count > 6) tail.Dequeue();
                }
            }
            brix.OutputDataReceived += (_, e) =>
            {
                Keep(e.Data);
                if (e.Data is not { } text) return;
                // Written on a callback thread while the launching thread polls, so the volatile
                // access makes the new value visible to it.
                if (text.Contains(PhasesMarker)) Volatile.Write(ref phases, text);
                if (text.Contains(Marker)) Volatile.Write(ref line, text);
            };
            brix.ErrorDataReceived += (_, e) => Keep(e.Data);
            brix.BeginOutputReadLine();
            brix.BeginErrorReadLine();
            // The wait ends at the marker, at the process's exit or after GiveUpAfter, whichever
            // comes first.
            var waited = Stopwatch.StartNew();
            while (Volatile.Read(ref line) is null && !brix.HasExited && waited.Elapsed < GiveUpAfter) Thread.Sleep(5);
            // Must be read before Stop, after which the process has exited in every case and a
            // crash would look like a timeout.
            bool exitedEarly = brix.HasExited;
            Stop(brix);
            if (line is null)
            {
                Console.WriteLine(exitedEarly ? $"  brix ended early with exit code {brix.ExitCode}; its last lines:" : "  brix drew no level; its last lines:");
                lock (tail) foreach (var text in tail) Console.WriteLine("    " + text);
            }
            if (line is null || MarkerSeconds().Match(line) is not { Success: true } m) return null;
            var split = new List<(string, double)>();
            // "window 230 ms," becomes ("window", 230); without a phases line the list stays empty
            // and the start still counts.
            foreach (Match p in Phase().Matches(phases ?? ""))
                split.Add((p.Groups["name"].Value, double.Parse(p.Groups["ms"].Value, CultureInfo.InvariantCulture)));
            return new Start(double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture), split);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A polite stop first: brix saves on it, as when its window is closed.</summary>
    private static void Stop(Process brix)
    {
        if (brix.HasExited) return;
        // Process.Kill would end brix at once with no chance to save, so the kill command sends
        // the terminate signal instead.
        using (var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", brix.Id.ToString(CultureInfo.InvariantCulture)])))
            kill?.WaitForExit();
        // Five seconds are allowed for the save before the process is ended by force.
        if (!brix.WaitForExit(5000)) brix.Kill();
        // Unlike the overload with a timeout, this one also waits for the redirected output to be
        // fully read, so lines logged just before the exit still reach the handlers.
        brix.WaitForExit();
    }

    /// <summary>
    /// Gives the running server with its display name, or null and an empty name if none could be
    /// started.
    /// </summary>
    private static (Process?, string) StartXvfb()
    {
        for (int n = 91; n < 110; n++)
        {
            // A socket or lock file means another X server has, or had, this display number, so
            // the next is tried.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            Process? xvfb;
            try
            {
                xvfb = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Thrown when the Xvfb program cannot be started, for instance because it is not
                // installed; other numbers would fail alike.
                return (null, "");
            }
            if (xvfb is null) return (null, "");
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            // The server creates its socket when it begins to listen, so a client started earlier
            // could fail to connect.
            var waited = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !xvfb.HasExited && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
            // If the server has exited, perhaps because the number was taken meanwhile, the loop
            // moves on to the next one.
            if (!xvfb.HasExited) return (xvfb, $":{n}");
        }
        return (null, "");
    }
}
