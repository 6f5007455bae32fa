using Brix.Engine;

namespace Brix.Game.Tests.Support;

/// <summary>Captures the log for one test (its own messages only, beside tests running in parallel) and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _scope;

    public LogCapture() => _scope = Log.Capture(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Errors => Sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public bool HasErrors => Errors.Any();

    public bool Logged(LogLevel level, string text) => Sink.Entries.Any(e => e.Level == level && e.Message.Contains(text));

    public void Dispose() => _scope.Dispose();
}
