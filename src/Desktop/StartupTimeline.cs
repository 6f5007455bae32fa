using System.Diagnostics;
using System.Text;

namespace Brix.Desktop;

/// <summary>
/// When each step of the start ended, counted from the process's start, logged in one line with the first level
/// frame: what the start-up benchmark splits its figure by.
/// </summary>
public sealed class StartupTimeline
{
    public const string PhasesMarker = "[Desktop] Start-up phases:";

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly List<(string Name, double Seconds)> _marks = new();

    /// <summary>Seconds since the process started.</summary>
    public double Now => (DateTime.UtcNow - _processStart).TotalSeconds;

    /// <summary>Ends the phase <paramref name="name"/> now.</summary>
    public void Mark(string name) => _marks.Add((name, Now));

    /// <summary>Ends the phase <paramref name="name"/> at <paramref name="seconds"/> since the process started.</summary>
    public void Mark(string name, double seconds) => _marks.Add((name, seconds));

    /// <summary>"name 123 ms, ..." with each phase's own length, and where the last one ended.</summary>
    public string Describe()
    {
        var text = new StringBuilder(PhasesMarker);
        double previous = 0;
        foreach (var (name, seconds) in _marks)
        {
            text.Append($" {name} {(seconds - previous) * 1000:0} ms,");
            previous = seconds;
        }
        text.Append($" total {previous:0.000} s; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
        return text.ToString();
    }
}
