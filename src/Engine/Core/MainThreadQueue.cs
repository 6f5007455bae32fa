using System.Collections.Concurrent;

namespace Brix.Engine;

/// <summary>
/// Work posted from any thread (SDK callbacks, async continuations) that runs on the main thread
/// in the host's main-thread phase of the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next frame.</summary>
    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"[ERR][Engine] Main-thread callback failed: {e}"); }
        }
    }
}

/// <summary>Resumes awaited continuations on the host's main thread.</summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue _queue;

    public MainThreadSynchronizationContext(MainThreadQueue queue) => _queue = queue;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) => _queue.Post(() => d(state));

    public override SynchronizationContext CreateCopy() => this;
}
