using System.Collections;

namespace Brix.Engine;

/// <summary>
/// Runs step routines for one host: program-wide ones started here, and those started on behaviours.
/// A routine runs at once up to its first yield; after that it is resumed once a frame, after Update.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _programWide = new();
    private readonly List<Coroutine> _tickBuffer = new();

    internal RoutineRunner(GameHost host) => _host = host;

    /// <summary>Routines running now, program-wide and on behaviours.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a program-wide routine: it belongs to no behaviour and runs until it ends or is stopped.</summary>
    public Coroutine Start(IEnumerator routine) => Launch(null, routine);

    /// <summary>Stops the routine, whoever started it. Nested routines it is running stop with it.</summary>
    public void Stop(Coroutine? routine) => routine?.Stop();

    /// <summary>Stops every program-wide routine; routines of behaviours are left alone.</summary>
    public void StopAll()
    {
        foreach (var r in _programWide.ToArray()) r.Stop();
    }

    internal Coroutine Launch(Behaviour? owner, IEnumerator? routine)
    {
        if (routine is null)
        {
            Log.Error("[ERR][Engine] Cannot start a routine: it is null.");
            return Coroutine.Refused();
        }
        var c = new Coroutine(this, owner, routine, _host.Time.FrameCount);
        // Registered before its first step, so that the step can already stop it.
        _running.Add(c);
        if (owner is null) _programWide.Add(c);
        else owner.AddRoutine(c);
        Count++;
        c.Begin(_host.Time);
        return c;
    }

    internal void Ended(Coroutine c)
    {
        Count--;
        if (c.Owner is null) _programWide.Remove(c);
        else c.Owner.RemoveRoutine(c);
    }

    /// <summary>
    /// Resumes each routine whose wait is over, at most once a frame. Routines started during this frame (also by
    /// a routine resumed here) ran up to their first yield when started, and are next resumed in the following frame.
    /// </summary>
    internal void Tick()
    {
        var time = _host.Time;
        int frame = time.FrameCount;
        _tickBuffer.AddRange(_running);
        foreach (var r in _tickBuffer)
            if (r.IsRunning && r.LastStepFrame != frame) r.Resume(time);

        // A routine waiting for one that ended later in this pass carries on in this frame too, as it would have
        // had it come later in the list; that can cascade along a chain of waiting routines.
        bool resumedAny;
        do
        {
            resumedAny = false;
            foreach (var r in _tickBuffer)
            {
                if (!r.IsRunning || r.LastStepFrame == frame || !r.WaitsForEndedRoutine) continue;
                r.Resume(time);
                resumedAny = true;
            }
        } while (resumedAny);

        _tickBuffer.Clear();
        _running.RemoveAll(static r => r.IsDone);
    }
}
