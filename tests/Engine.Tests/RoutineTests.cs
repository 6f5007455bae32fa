/*
 * Checks when routines started on a behaviour or on the host run, wait, stop and fail. Host steps
 * of 0.1 s drive the clock, so expected values are frame numbers or tick counts that can be worked
 * out by hand. MakeRunner adds a traced behaviour and uses up one frame; a test then starts an
 * iterator, steps on with Frames and compares what was recorded. A routine takes its first step
 * inside the start call, so a tick counter already stands at 1 before the next frame.
 */
using System.Collections;

namespace Brix.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly GameHost _host = new();
    private readonly LogCapture _log = new();
    private readonly List<string> _trace = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// MakeRunner swaps in the test's shared list, so entries from the behaviour and from its
        /// routines fall into one order.
        /// </summary>
        public List<string> Trace = new();
        public Action? OnUpdate;
        public Action? OnLateUpdate;
        public int Updates;

        protected override void Update()
        {
            Updates++;
            // Recorded before the callback, so whatever the callback starts is listed after the
            // Update that started it.
            Trace.Add($"{Time.FrameCount}:Update");
            OnUpdate?.Invoke();
        }

        protected override void LateUpdate()
        {
            Trace.Add($"{Time.FrameCount}:LateUpdate");
            OnLateUpdate?.Invoke();
        }
    }

    /// <summary>Stops waiting on its fifth poll, counting how often it was asked.</summary>
    private sealed class CountingInstruction : IYieldInstruction
    {
        public int Polls;
        /// <summary>
        /// Reading this has a side effect, as each read is counted. Reads 1 to 4 give true and the
        /// fifth gives false, so an extra read by the scheduler would change the frame of the
        /// resume.
        /// </summary>
        public bool KeepWaiting => ++Polls < 5;
    }

    /// <summary>
    /// Uses up one frame, which is frame 1 for the first runner a test makes. The trace is cleared
    /// after that step, so tests see only what happens later.
    /// </summary>
    private Runner MakeRunner(string name = "hero", Transform? parent = null)
    {
        var runner = new GameObject(name, parent).AddComponent(new Runner { Trace = _trace });
        _host.Step(Dt); // past Start
        _trace.Clear();
        return runner;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _host.Step(Dt);
    }

    private int Frame => _host.Time.FrameCount;

    private static IEnumerator Wait(object? yielded)
    {
        yield return yielded;
    }

    /// <summary>
    /// With 0 frames the routine ends in its first step without yielding at all.
    /// </summary>
    private static IEnumerator Idle(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
    }

    /// <summary>
    /// Ticks once in the starting call and then once a frame: started between frames and stepped
    /// twice, it has ticked 3 times. It does not end by itself, so only a stop or an exception from
    /// the tick finishes it.
    /// </summary>
    private static IEnumerator EveryFrame(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// The routine starts at frame 0, so the expected number is also the count of frames waited: 0
    /// means resumed inside the start call, -1 means not within 12 steps. At scale 0.5 a 0.1 s step
    /// adds 0.05 s of game time, so 0.3 s takes 6 frames, while the realtime wait ignores the scale
    /// and takes 3.
    /// </summary>
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("a value with no meaning", 1f, 1)]
    [InlineData("WaitForSeconds(0)", 1f, 1)]
    [InlineData("WaitForSeconds(0.3)", 1f, 3)]
    [InlineData("WaitForSeconds(0.3)", 0.5f, 6)]
    [InlineData("WaitForSeconds(0.3)", 0f, -1)]
    [InlineData("one WaitForSeconds(0.3) yielded twice", 1f, 6)]
    [InlineData("WaitForSecondsRealtime(0.3)", 0.5f, 3)]
    [InlineData("WaitForSecondsRealtime(0.3)", 0f, 3)]
    [InlineData("WaitUntil frame 4", 1f, 4)]
    [InlineData("WaitWhile before frame 4", 1f, 4)]
    [InlineData("WaitUntil already true", 1f, 0)]
    [InlineData("nested routine of two frames", 1f, 2)]
    [InlineData("nested routine that never yields", 1f, 0)]
    [InlineData("handle of a routine of 0.3 s", 1f, 3)]
    [InlineData("handle of a finished routine", 1f, 0)]
    [InlineData("custom instruction", 1f, 4)]
    public void EachWaitResumesTheRoutineInTheRightFrame(string wait, float timeScale, int expectedFrame)
    {
        _host.Time.TimeScale = timeScale;
        var counting = new CountingInstruction();
        int resumedAt = -1;

        IEnumerator Routine()
        {
            switch (wait)
            {
                case "null": yield return null; break;
                case "a value with no meaning": yield return 0; break;
                case "WaitForSeconds(0)": yield return new WaitForSeconds(0f); break;
                case "WaitForSeconds(0.3)": yield return new WaitForSeconds(0.3f); break;
                // The same object must time afresh at its second yield: 3 frames plus 3 gives 6,
                // where a timer already spent would resume sooner.
                case "one WaitForSeconds(0.3) yielded twice":
                    var cached = new WaitForSeconds(0.3f);
                    yield return cached;
                    yield return cached;
                    break;
                case "WaitForSecondsRealtime(0.3)": yield return new WaitForSecondsRealtime(0.3f); break;
                case "WaitUntil frame 4": yield return new WaitUntil(() => Frame >= 4); break;
                case "WaitWhile before frame 4": yield return new WaitWhile(() => Frame < 4); break;
                case "WaitUntil already true": yield return new WaitUntil(() => true); break;
                case "nested routine of two frames": yield return Idle(2); break;
                case "nested routine that never yields": yield return Idle(0); break;
                // The routine waited for finishes in frame 3, after this one has had its turn, yet
                // this one must still resume in frame 3 and not in frame 4.
                case "handle of a routine of 0.3 s":
                    // Started after this one, so it is resumed after it in each frame.
                    yield return _host.Routines.Start(Wait(new WaitForSeconds(0.3f)));
                    break;
                case "handle of a finished routine": yield return _host.Routines.Start(Idle(0)); break;
                case "custom instruction": yield return counting; break;
                default: throw new ArgumentException(wait);
            }
            resumedAt = Frame;
        }

        var handle = _host.Routines.Start(Routine());
        for (int i = 0; i < 12 && resumedAt < 0; i++) _host.Step(Dt);
        Assert.Equal(expectedFrame, resumedAt);
        // The routine ends straight after noting its frame, so it is done exactly when it was
        // resumed; in the row at time scale 0 it is still waiting.
        Assert.Equal(expectedFrame >= 0, handle.IsDone);
        if (wait == "custom instruction") Assert.Equal(5, counting.Polls); // when yielded, then once a frame
    }

    // The runner's first frame is frame 1; the routine is started during frame 2 (or right after it).
    [Theory]
    [InlineData("Update", "2:Update 2:first 2:LateUpdate 3:Update 3:second 3:LateUpdate 4:Update 4:third 4:LateUpdate")]
    [InlineData("another routine", "2:Update 2:first 2:LateUpdate 3:Update 3:second 3:LateUpdate 4:Update 4:third 4:LateUpdate")]
    [InlineData("LateUpdate", "2:Update 2:LateUpdate 2:first 3:Update 3:second 3:LateUpdate 4:Update 4:third 4:LateUpdate")]
    [InlineData("main-thread queue", "2:Update 2:LateUpdate 2:first 3:Update 3:second 3:LateUpdate 4:Update 4:third 4:LateUpdate")]
    [InlineData("between frames", "2:Update 2:LateUpdate 2:first 3:Update 3:second 3:LateUpdate 4:Update 4:third 4:LateUpdate")]
    public void ARoutineRunsToItsFirstYieldAtOnceThenOnceAFrameAfterUpdate(string startedFrom, string expected)
    {
        var runner = MakeRunner();
        IEnumerator Steps()
        {
            _trace.Add($"{Frame}:first");
            yield return null;
            _trace.Add($"{Frame}:second");
            yield return null;
            _trace.Add($"{Frame}:third");
        }
        IEnumerator Starter()
        {
            // Started after frame 1, this resumes in frame 2 once Update has run, which puts the
            // new routine's first step between Update and LateUpdate.
            yield return null;
            runner.StartCoroutine(Steps());
        }
        void Start() => runner.StartCoroutine(Steps());
        // The hooks run in each frame, so the guard keeps the routine from being started again in
        // frames 3 and 4.
        Action OnFrame2(Action a) => () => { if (Frame == 2) a(); };

        switch (startedFrom)
        {
            case "Update": runner.OnUpdate = OnFrame2(Start); break;
            case "another routine": runner.StartCoroutine(Starter()); break;
            case "LateUpdate": runner.OnLateUpdate = OnFrame2(Start); break;
            case "main-thread queue": runner.OnUpdate = OnFrame2(() => _host.MainThread.Post(Start)); break;
        }
        _host.Step(Dt);
        // The frame count moves on only with a step, so it still reads 2 here and the trace shows
        // 2:first after 2:LateUpdate.
        if (startedFrom == "between frames") Start();
        Frames(2);
        Assert.Equal(expected, string.Join(" ", _trace));
    }

    /// <summary>
    /// Stops that act at once allow 0 more ticks in the next frame. Destroy leaves its target alive
    /// until that frame ends, so 1 more tick gets through and the total is 4 instead of 3.
    /// </summary>
    [Theory]
    [InlineData("StopCoroutine", 0)]
    [InlineData("StopAllCoroutines", 0)]
    [InlineData("Routines.Stop", 0)]
    [InlineData("disable the behaviour", 0)]
    [InlineData("deactivate its object", 0)]
    [InlineData("deactivate the parent", 0)]
    [InlineData("reparent under an inactive object", 0)]
    [InlineData("DestroyImmediate the parent", 0)]
    [InlineData("Destroy the behaviour", 1)] // destruction waits for the frame's end
    [InlineData("Destroy its object", 1)]
    public void AStoppedRoutineStopsWithItsNestedChildAndUnwinds(string stop, int ticksInTheNextFrame)
    {
        var parent = new GameObject("parent");
        var runner = MakeRunner(parent: parent.Transform);
        var offstage = new GameObject("offstage");
        offstage.SetActive(false);
        int ticks = 0;
        var unwound = new List<string>();
        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally { unwound.Add("inner"); }
        }
        // Yielding the iterator itself makes Inner a child without a handle of its own in the
        // test, so stopping the outer routine has to reach it.
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { unwound.Add("outer"); }
        }
        var handle = runner.StartCoroutine(Outer());
        Frames(2);
        Assert.Equal(3, ticks);
        Assert.True(handle.IsRunning);
        Assert.Same(runner, handle.Owner);

        switch (stop)
        {
            case "StopCoroutine": runner.StopCoroutine(handle); break;
            case "StopAllCoroutines": runner.StopAllCoroutines(); break;
            case "Routines.Stop": _host.Routines.Stop(handle); break;
            case "disable the behaviour": runner.Enabled = false; break;
            case "deactivate its object": runner.GameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "reparent under an inactive object": runner.Transform.SetParent(offstage.Transform); break;
            case "DestroyImmediate the parent": GameObject.DestroyImmediate(parent); break;
            case "Destroy the behaviour": GameObject.Destroy(runner); break;
            case "Destroy its object": GameObject.Destroy(runner.GameObject); break;
        }
        Frames(1);
        Assert.Equal(3 + ticksInTheNextFrame, ticks);
        Assert.True(handle.IsDone);
        // The child must unwind before its parent, as nested finally blocks do in ordinary code,
        // and the count of 0 below shows that neither is left in the scheduler.
        Assert.Equal(["inner", "outer"], unwound);
        Assert.Equal(0, _host.Routines.Count);

        // Coming back does not bring the routine back.
        runner.Enabled = true;
        // After the destroy rows some of these calls reach things already destroyed, so the test
        // also relies on them not throwing.
        parent.SetActive(true);
        runner.GameObject.SetActive(true);
        runner.Transform.SetParent(null);
        Frames(2);
        Assert.Equal(3 + ticksInTheNextFrame, ticks);
    }

    /// <summary>
    /// The routine's own code is running when the stop comes, so the stop takes hold at the next
    /// yield: the rest of the step is recorded, then finally runs, and the next step never comes.
    /// </summary>
    [Theory]
    [InlineData("StopCoroutine on itself")]
    [InlineData("disables its behaviour")]
    [InlineData("DestroyImmediate its object")]
    public void ARoutineThatStopsItselfFinishesItsStepThenEnds(string how)
    {
        var runner = MakeRunner();
        Coroutine? self = null;
        var trace = new List<string>();
        IEnumerator Routine()
        {
            try
            {
                // The first step runs before StartCoroutine has returned, while self is still
                // null; this yield puts off its use until the handle is assigned.
                yield return null;
                switch (how)
                {
                    case "StopCoroutine on itself": runner.StopCoroutine(self); break;
                    case "disables its behaviour": runner.Enabled = false; break;
                    case "DestroyImmediate its object": GameObject.DestroyImmediate(runner.GameObject); break;
                }
                trace.Add("rest of the step");
                yield return null;
                trace.Add("next step");
            }
            finally { trace.Add("finally"); }
        }
        self = runner.StartCoroutine(Routine());
        Frames(3);
        Assert.Equal(["rest of the step", "finally"], trace);
        Assert.True(self.IsDone);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ProgramWideRoutinesOutliveTheirStarterAndStopAllLeavesBehavioursAlone()
    {
        var starter = MakeRunner("starter");
        var other = MakeRunner("other");
        int global = 0, own = 0, others = 0;
        Coroutine programWide = null!;
        // Runs in one Update only, because Destroy removes the starter at the end of that same
        // frame.
        starter.OnUpdate = () =>
        {
            programWide = _host.Routines.Start(EveryFrame(() => global++));
            starter.StartCoroutine(EveryFrame(() => own++));
            GameObject.Destroy(starter.GameObject);
        };
        var ofOther = other.StartCoroutine(EveryFrame(() => others++));
        Frames(3);
        Assert.True(starter.IsDestroyed);
        Assert.Null(programWide.Owner);
        Assert.True(programWide.IsRunning);
        // Over three frames global ticks when started and in the 2 frames after. The behaviour's
        // own routine ticks only when started, as its owner is gone by the next frame. The other
        // runner's routine ticked once before the frames and once in each, which makes 4.
        Assert.Equal((3, 1, 4), (global, own, others));

        _host.Routines.StopAll();
        Frames(2);
        Assert.True(programWide.IsDone);
        Assert.True(ofOther.IsRunning);
        // StopAll freezes the program-wide count at 3, while the other runner's routine gains 2
        // frames and reaches 6.
        Assert.Equal((3, 6), (global, others));
        Assert.Equal(1, _host.Routines.Count);
    }

    /// <summary>
    /// Wherever the failure happens, the exception must not escape to the caller. In the first-step
    /// row it is thrown during StartCoroutine itself, which must still return a finished handle.
    /// </summary>
    [Theory]
    [InlineData("first step")]
    [InlineData("later step")]
    [InlineData("nested routine")]
    [InlineData("wait condition")]
    [InlineData("waiting for itself")]
    public void AFailingRoutineIsLoggedWithItsOwnerAndEndsAlone(string where)
    {
        var runner = MakeRunner("hero");
        int healthy = 0;
        bool unwound = false;
        Coroutine? self = null;
        IEnumerator Failing(int depth)
        {
            // Called with 1, this waits on a second iterator at depth 0, so the throw has to
            // travel up through two nested levels before it ends the outer routine.
            if (depth > 0) yield return Failing(depth - 1);
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Routine()
        {
            try
            {
                if (where == "first step") throw new InvalidOperationException("boom");
                yield return null;
                switch (where)
                {
                    case "later step": throw new InvalidOperationException("boom");
                    case "nested routine": yield return Failing(depth: 1); break;
                    case "wait condition": yield return new WaitUntil(() => throw new InvalidOperationException("boom")); break;
                    // A routine waiting for its own handle could never resume, so this must count
                    // as a failure and not as an endless wait.
                    case "waiting for itself": yield return self; break;
                }
                yield return null;
            }
            finally { unwound = true; }
        }
        runner.StartCoroutine(EveryFrame(() => healthy++));
        self = runner.StartCoroutine(Routine());
        Frames(4);
        Assert.True(self.IsDone);
        Assert.True(unwound);
        Assert.True(_log.Sink.Contains(LogLevel.Error, "Routine of Runner on 'hero' failed"), string.Join("\n", _log.Sink.Entries));
        // One tick at the start plus 4 frames gives 5; Updates also reaches 5, from the frame
        // MakeRunner used plus the same 4. A lower number would mean the failure had disturbed the
        // rest of the frame.
        Assert.Equal(5, healthy);
        Assert.Equal(5, runner.Updates);
        Assert.Equal(1, _host.Routines.Count);
    }

    [Theory]
    [InlineData("inactive object", "it is inactive")]
    [InlineData("inactive parent", "it is inactive")]
    [InlineData("disabled behaviour", "it is disabled")]
    [InlineData("destroyed behaviour", "it is destroyed")]
    [InlineData("behaviour not added to an object", "it is not attached")]
    [InlineData("no routine", "it is null")]
    public void StartingWhereARoutineCannotRunLogsAndGivesAFinishedHandle(string situation, string reason)
    {
        var parent = new GameObject("parent");
        var runner = situation == "behaviour not added to an object" ? new Runner() : MakeRunner(parent: parent.Transform);
        switch (situation)
        {
            case "inactive object": runner.GameObject.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            case "disabled behaviour": runner.Enabled = false; break;
            case "destroyed behaviour": GameObject.DestroyImmediate(runner); break;
        }
        bool ran = false;
        IEnumerator Routine()
        {
            ran = true;
            yield return null;
        }
        var handle = runner.StartCoroutine(situation == "no routine" ? null! : Routine());
        Frames(1);
        Assert.True(handle.IsDone);
        // Calling Routine only builds the iterator, whose body runs at the first MoveNext, so ran
        // stays false only if the refused start never took a step.
        Assert.False(ran);
        Assert.True(_log.Sink.Contains(LogLevel.Error, reason), string.Join("\n", _log.Sink.Entries));
        Assert.Equal(0, _host.Routines.Count);
    }

    /// <summary>
    /// Both routines take their first step on being started in Awake. The enabled one adds 2 frames
    /// and reaches 3 ticks; the other is stopped by the disabling that follows its start, so one
    /// routine is left.
    /// </summary>
    [Fact]
    public void ARoutineStartedInAwakeRunsAndStopsIfAwakeDisablesItsBehaviour()
    {
        int ticks = 0;
        var go = new GameObject("x");
        go.AddComponent(new AwakeStarter(EveryFrame(() => ticks++), disableInAwake: false));
        go.AddComponent(new AwakeStarter(EveryFrame(() => ticks++), disableInAwake: true));
        Frames(2);
        Assert.Equal(3 + 1, ticks); // the disabled one got only its first step
        Assert.Equal(1, _host.Routines.Count);
    }

    private sealed class AwakeStarter(IEnumerator routine, bool disableInAwake) : Behaviour
    {
        protected override void Awake()
        {
            StartCoroutine(routine);
            if (disableInAwake) Enabled = false;
        }
    }
}
