using System.Collections;

namespace Brix.Engine;

/// <summary>
/// The handle of a step routine. A routine can yield another's handle to wait until that one ends.
/// Nested routines it yields run inside it as a stack: they share this handle and stop with it.
/// </summary>
public sealed class Coroutine : IYieldInstruction
{
    private enum Wait { Frame, ScaledTime, RealTime, Instruction }

    // Frame times are floats summed into doubles; rounding noise must not cost a whole extra frame.
    private const double TimeTolerance = 1e-5;

    private readonly RoutineRunner? _runner;
    private readonly Stack<IEnumerator> _frames = new();
    private Wait _wait;
    private double _resumeAt;
    private IYieldInstruction? _instruction;
    private bool _stepping;

    internal Coroutine(RoutineRunner runner, Behaviour? owner, IEnumerator routine, int startFrame)
    {
        _runner = runner;
        Owner = owner;
        LastStepFrame = startFrame;
        _frames.Push(routine);
        IsRunning = true;
    }

    private Coroutine() { }

    /// <summary>A handle for a routine that was refused; it is done from the start.</summary>
    internal static Coroutine Refused() => new();

    /// <summary>True from the start until the routine ends, fails or is stopped.</summary>
    public bool IsRunning { get; private set; }

    public bool IsDone => !IsRunning;

    /// <summary>The behaviour it runs on, or null for a program-wide routine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>The frame it last ran in; a routine runs at most once a frame.</summary>
    internal int LastStepFrame { get; private set; }

    /// <summary>Waits for another routine's handle, and that routine has ended.</summary>
    internal bool WaitsForEndedRoutine => _wait == Wait.Instruction && _instruction is Coroutine { IsDone: true };

    bool IYieldInstruction.KeepWaiting => IsRunning;

    /// <summary>Runs the routine up to its first yield.</summary>
    internal void Begin(GameTime time) => Step(time, checkWait: false);

    /// <summary>Resumes the routine if what it waits for is over.</summary>
    internal void Resume(GameTime time) => Step(time, checkWait: true);

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // Stopped from inside its own step: that step unwinds once the enumerator has returned.
        if (!_stepping) Unwind();
    }

    private void Step(GameTime time, bool checkWait)
    {
        _stepping = true;
        try
        {
            if (!checkWait || Ready(time))
            {
                LastStepFrame = time.FrameCount;
                Run(time);
            }
        }
        catch (Exception e)
        {
            Log.Error($"[ERR][Engine] {Describe()} failed: {e}");
            IsRunning = false;
        }
        finally
        {
            _stepping = false;
        }
        if (!IsRunning) Unwind();
    }

    private bool Ready(GameTime time) => _wait switch
    {
        Wait.Frame => true,
        Wait.ScaledTime => time.Time + TimeTolerance >= _resumeAt,
        Wait.RealTime => time.UnscaledTime + TimeTolerance >= _resumeAt,
        _ => !_instruction!.KeepWaiting,
    };

    private void Run(GameTime time)
    {
        _instruction = null;
        while (IsRunning)
        {
            var top = _frames.Peek();
            if (!top.MoveNext())
            {
                // A nested routine ended: its parent carries on in the same frame.
                (_frames.Pop() as IDisposable)?.Dispose();
                if (_frames.Count == 0) IsRunning = false;
                continue;
            }
            if (IsRunning && Await(top.Current, time)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when there is nothing to wait for.</summary>
    private bool Await(object? yielded, GameTime time)
    {
        switch (yielded)
        {
            case WaitForSeconds w:
                _wait = Wait.ScaledTime;
                _resumeAt = time.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                _wait = Wait.RealTime;
                _resumeAt = time.UnscaledTime + w.Seconds;
                return true;
            case Coroutine c when c == this:
                throw new InvalidOperationException("A routine cannot wait for itself.");
            case IYieldInstruction instruction:
                if (!instruction.KeepWaiting) return false;
                _wait = Wait.Instruction;
                _instruction = instruction;
                return true;
            case IEnumerator nested:
                _frames.Push(nested);
                return false;
            default:
                // null, and anything else the engine has no meaning for, waits one frame.
                _wait = Wait.Frame;
                return true;
        }
    }

    /// <summary>Disposes the enumerators innermost first, so their finally blocks run, and leaves the runner.</summary>
    private void Unwind()
    {
        while (_frames.Count > 0)
        {
            try { (_frames.Pop() as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Error($"[ERR][Engine] {Describe()} failed while stopping: {e}"); }
        }
        _instruction = null;
        _runner?.Ended(this);
    }

    private string Describe() =>
        Owner is null ? "Program-wide routine" : $"Routine of {Owner.GetType().Name} on '{Owner.Name}'";
}
