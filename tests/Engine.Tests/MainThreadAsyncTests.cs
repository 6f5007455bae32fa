/*
 * Checks that async code started from behaviours or between frames resumes on the main thread,
 * after LateUpdate of a host step. Continuations are posted to the host's MainThread queue, and
 * Step runs them at the end of the frame. Phases starts an async flow from a chosen callback and
 * keeps its task, while Note records the frame number and thread at points along the flow. Both
 * write to the shared _trace, so a test compares one string such as "1:Update 1:LateUpdate 1:after
 * Yield".
 */
namespace Brix.Engine.Tests;

public sealed class MainThreadAsyncTests : IDisposable
{
    private const float Dt = 0.1f;
    // Only guards against a hang if a continuation were never posted; nothing is measured.
    private static readonly TimeSpan PostGuard = TimeSpan.FromSeconds(30);

    private readonly GameHost _host = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> _trace = new();
    private readonly List<int> _threads = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the started task in Flow so a test can check that it finished without an exception. A
    /// flow begun in Awake is not replaced by Start.
    /// </summary>
    private sealed class Phases(List<string> trace) : Behaviour
    {
        public Func<Task>? OnAwake;
        public Func<Task>? OnStart;
        public Func<Task>? OnUpdate;
        public Task? Flow;

        protected override void Awake() => Flow = OnAwake?.Invoke();
        protected override void Start() => Flow ??= OnStart?.Invoke();
        protected override void Update()
        {
            trace.Add($"{Time.FrameCount}:Update");
            if (OnUpdate is { } start)
            {
                // Cleared before the call, so the flow starts in one Update only.
                OnUpdate = null;
                Flow = start();
            }
        }
        protected override void LateUpdate() => trace.Add($"{Time.FrameCount}:LateUpdate");
    }

    private void Note(string what)
    {
        _trace.Add($"{_host.Time.FrameCount}:{what}");
        _threads.Add(Environment.CurrentManagedThreadId);
    }

    private string Trace() => string.Join(" ", _trace);

    /// <summary>
    /// Timer and pool threads post at a time of their own; stepping earlier could find the queue
    /// empty and shift the expected frame numbers.
    /// </summary>
    private void WaitForPost() => Assert.True(SpinWait.SpinUntil(() => _host.MainThread.Pending > 0, PostGuard));

    [Fact]
    public void AwaitsInBehaviourCodeResumeOnTheMainThreadAfterLateUpdate()
    {
        var signal = new TaskCompletionSource<int>();
        Task delay = Task.CompletedTask;
        bool wasOffThread = false;
        async Task Flow()
        {
            Note("begin");
            await Task.Yield();
            Note("after Yield");
            delay = Task.Delay(1);
            await delay;
            Note("after Delay");
            // The await is evaluated before Note is called, so the entry carries the frame in
            // which the flow resumed.
            Note($"signal {await signal.Task}");
            // Leaves the main thread on purpose, so that NextFrame is awaited from another thread
            // and has to bring the flow back.
            await Task.Run(() => { }).ConfigureAwait(false);
            wasOffThread = Environment.CurrentManagedThreadId != _mainThread;
            await _host.NextFrame();
            Note("after NextFrame");
        }
        var phases = new GameObject("async").AddComponent(new Phases(_trace) { OnStart = Flow });

        _host.Step(Dt);
        Assert.Equal("1:begin 1:Update 1:LateUpdate 1:after Yield", Trace());

        WaitForPost();
        Assert.DoesNotContain("after Delay", Trace()); // posted, not run on the timer's thread
        _host.Step(Dt);
        Assert.EndsWith("2:Update 2:LateUpdate 2:after Delay", Trace());

        var other = new Thread(() => signal.SetResult(7));
        other.Start();
        // Once the thread has ended, SetResult has returned and the continuation is queued, so no
        // WaitForPost is needed.
        other.Join();
        Assert.DoesNotContain("signal", Trace());
        _host.Step(Dt);
        Assert.EndsWith("3:Update 3:LateUpdate 3:signal 7", Trace());

        WaitForPost();
        Assert.True(wasOffThread);
        _host.Step(Dt);
        Assert.EndsWith("4:Update 4:LateUpdate 4:after NextFrame", Trace());
        Assert.True(phases.Flow!.IsCompletedSuccessfully, phases.Flow.Exception?.ToString());
        Assert.All(_threads, id => Assert.Equal(_mainThread, id));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextFrameResumesInTheFollowingFrameWhereverItIsAwaited(bool inUpdate)
    {
        async Task AwaitNextFrame()
        {
            Note("await");
            await _host.NextFrame();
            Note("resumed");
        }
        var phases = new GameObject("async").AddComponent(new Phases(_trace));
        _host.Step(Dt);
        _trace.Clear();
        if (inUpdate) phases.OnUpdate = AwaitNextFrame;
        else phases.Flow = AwaitNextFrame();
        _host.Step(Dt);
        _host.Step(Dt);
        var expected = inUpdate
            ? "2:Update 2:await 2:LateUpdate 3:Update 3:LateUpdate 3:resumed"
            : "1:await 2:Update 2:LateUpdate 2:resumed 3:Update 3:LateUpdate";
        Assert.Equal(expected, Trace());
        Assert.True(phases.Flow!.IsCompletedSuccessfully);
    }

    [Fact]
    public void AsyncCodeStartedOutsideAFrameAlsoComesBackToTheMainThread()
    {
        async Task Flow()
        {
            await Task.Yield();
            Note("after Yield");
        }
        var outside = SynchronizationContext.Current;
        // Added before the first frame, as boot code does: Awake runs right here, not inside Step.
        var phases = new GameObject("boot").AddComponent(new Phases(_trace) { OnAwake = Flow });
        // The flow has run up to its Yield inside AddComponent, and the rest waits in the host's
        // queue, though no frame has run yet.
        Assert.Equal(1, _host.MainThread.Pending);
        _host.Step(Dt);
        Assert.Equal("1:Update 1:LateUpdate 1:after Yield", Trace());
        Assert.Equal([_mainThread], _threads);
        Assert.True(phases.Flow!.IsCompletedSuccessfully);
        // The host must leave the caller's synchronization context as it found it, both after
        // AddComponent and after Step.
        Assert.Same(outside, SynchronizationContext.Current);
    }
}
