namespace Brix.Engine.Tests;

/// <summary>Routes the engine log into memory for one test and puts the old sinks back afterwards.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ILogSink[] _previous = [.. Log.Sinks];

    public LogCapture() => Log.SetSinks(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Errors => Sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose() => Log.SetSinks(_previous);
}
