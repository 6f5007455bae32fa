using System.Runtime.CompilerServices;

namespace Brix.Engine;

/// <summary>
/// <c>await host.NextFrame()</c>: the code after it runs on the main thread, in the main-thread phase of a
/// frame later than the one it was awaited in, from whichever thread it was awaited.
/// </summary>
public readonly struct NextFrameAwaitable
{
    private readonly GameHost _host;

    internal NextFrameAwaitable(GameHost host) => _host = host;

    public Awaiter GetAwaiter() => new(_host, _host.Time.FrameCount);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly GameHost _host;
        private readonly int _frame;

        internal Awaiter(GameHost host, int frame)
        {
            _host = host;
            _frame = frame;
        }

        public bool IsCompleted => false;

        public void GetResult() { }

        public void OnCompleted(Action continuation) => Schedule(_host, _frame, continuation);

        // The queue runs only what was posted before it started draining, so a re-post waits a frame.
        private static void Schedule(GameHost host, int frame, Action continuation) =>
            host.MainThread.Post(() =>
            {
                if (host.Time.FrameCount > frame) continuation();
                else Schedule(host, frame, continuation);
            });
    }
}
