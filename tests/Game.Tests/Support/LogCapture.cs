using Brix.Engine;

namespace Brix.Game.Tests.Support;

/// <summary>Captures the log for one test and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ILogSink[] _previous = Log.Sinks.ToArray();

    public LogCapture() => Log.SetSinks(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Errors => Sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public bool HasErrors => Errors.Any();

    public bool Logged(LogLevel level, string text) => Sink.Entries.Any(e => e.Level == level && e.Message.Contains(text));

    public void Dispose() => Log.SetSinks(_previous);
}
