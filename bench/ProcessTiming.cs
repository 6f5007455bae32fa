using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brix.Bench;

/// <summary>
/// Starts the real brix process for a new player (a fresh data folder each run) and reads from its log how long
/// after the process started it drew the first frame of level 1. Without a display it starts its own Xvfb.
/// </summary>
public static partial class ProcessTiming
{
    private const string Marker = "[Desktop] First level frame drawn ";
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    [GeneratedRegex(@"First level frame drawn (?<s>[0-9.]+) s")]
    private static partial Regex MarkerSeconds();

    public static int Run(string brixDll, int runs)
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
            Console.WriteLine($"The brix process, start to the first frame of level 1 (display {display}):");
            var seconds = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                double? s = TimeOneRun(brixDll, display!);
                Console.WriteLine(s is { } v ? $"  run {i + 1}: {v:0.000} s" : $"  run {i + 1}: no level frame within {GiveUpAfter.TotalSeconds} s");
                if (s is { } ok) seconds.Add(ok);
            }
            if (seconds.Count > 0)
            {
                seconds.Sort();
                Console.WriteLine($"  median {seconds[seconds.Count / 2]:0.000} s, best {seconds[0]:0.000} s, worst {seconds[^1]:0.000} s");
            }
            return seconds.Count == runs ? 0 : 1;
        }
        finally
        {
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit();
            }
        }
    }

    private static double? TimeOneRun(string brixDll, string display)
    {
        var dir = Directory.CreateTempSubdirectory("brix-bench-process-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(brixDll);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dir);
            start.Environment["DISPLAY"] = display;
            using var brix = Process.Start(start)!;
            string? line = null;
            var tail = new Queue<string>();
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
                if (e.Data is { } text && text.Contains(Marker)) Volatile.Write(ref line, text);
            };
            brix.ErrorDataReceived += (_, e) => Keep(e.Data);
            brix.BeginOutputReadLine();
            brix.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            while (Volatile.Read(ref line) is null && !brix.HasExited && waited.Elapsed < GiveUpAfter) Thread.Sleep(5);
            bool exitedEarly = brix.HasExited;
            Stop(brix);
            if (line is null)
            {
                Console.WriteLine(exitedEarly ? $"  brix ended early with exit code {brix.ExitCode}; its last lines:" : "  brix drew no level; its last lines:");
                lock (tail) foreach (var text in tail) Console.WriteLine("    " + text);
            }
            return line is not null && MarkerSeconds().Match(line) is { Success: true } m
                ? double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture)
                : null;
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
        using (var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", brix.Id.ToString(CultureInfo.InvariantCulture)])))
            kill?.WaitForExit();
        if (!brix.WaitForExit(5000)) brix.Kill();
        brix.WaitForExit();
    }

    private static (Process?, string) StartXvfb()
    {
        for (int n = 91; n < 110; n++)
        {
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
                return (null, "");
            }
            if (xvfb is null) return (null, "");
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !xvfb.HasExited && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
            if (!xvfb.HasExited) return (xvfb, $":{n}");
        }
        return (null, "");
    }
}
