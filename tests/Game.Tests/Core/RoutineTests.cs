/*
 * Covers coroutines started through RoutineHandler and the two state machines that run on them.
 * Each test collects what ran in the shared _log, so the expected lists check order and frame
 * count together. Time moves only when the host is stepped, which makes the number of entries
 * exact.
 */
using System.Collections;
using Brix.Core.Extensions;
using Brix.Core.StateMachine;
using Brix.Engine;

namespace Brix.Game.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _log = new();

    public void Dispose() => _game.Dispose();

    private sealed class Asker : Behaviour
    {
        public Coroutine Ask(IEnumerator routine) => RoutineHandler.StartStaticRoutine(routine);
    }

    /// <summary>
    /// Never ends by itself, so it stops only when stopped from outside.
    /// </summary>
    private IEnumerator Counting()
    {
        for (int i = 1; ; i++)
        {
            _log.Add(i.ToString());
            yield return null;
        }
    }

    [Fact]
    public void AStaticRoutineOutlivesTheObjectThatAskedForIt()
    {
        var asker = new GameObject("asker").AddComponent<Asker>();
        var routine = asker.Ask(Counting());
        GameObject.Destroy(asker.GameObject);
        // The first entry comes from starting the routine and one more from each of the three
        // frames, giving 1 to 4. The two frames after the stop add none.
        _game.Host.RunFor(3, 1);
        Assert.True(asker.IsDestroyed);

        RoutineHandler.StopStaticRoutine(routine);
        _game.Host.RunFor(2, 1);
        Assert.Equal(["1", "2", "3", "4"], _log);
        Assert.True(routine.IsDone);
    }

    private sealed class WaitingState(List<string> log) : State
    {
        public override IEnumerator Execute()
        {
            log.Add("Execute");
            yield return new WaitForSeconds(0.45f);
            log.Add("Executed");
        }

        /// <summary>
        /// Not an iterator itself: the entry is written when the machine calls Tick, not when the
        /// returned enumerator is advanced.
        /// </summary>
        public override IEnumerator Tick()
        {
            log.Add("Tick");
            return base.Tick();
        }
    }

    [Fact]
    public void TheMachineOnTheEngineWaitsForItsPhasesAndTicksOncePerFrame()
    {
        var machine = new FiniteStateMachine { BootState = new WaitingState(_log) };
        machine.Enable();
        RoutineHandler.StartStaticRoutine(machine.Tick());
        // The 0.45 second wait is still open at 0.4. It ends in the frame at 0.5, which also makes
        // the first Tick; the frames at 0.6 and 0.7 make the other two.
        _game.Host.RunFor(0.4f, 0.1f);
        Assert.Equal(["Execute"], _log);

        _game.Host.RunFor(0.3f, 0.1f);
        Assert.Equal(["Execute", "Executed", "Tick", "Tick", "Tick"], _log);
    }

    /// <summary>
    /// Logs on the call of each phase and leaves the work to the base class, so a state that is
    /// never entered leaves no entry.
    /// </summary>
    private sealed class Step(string name, IRuntimeState machine, List<string> log) : RuntimeState(machine)
    {
        public override IEnumerator Start() { log.Add(name + ".Start"); return base.Start(); }
        public override IEnumerator Update() { log.Add(name + ".Update"); return base.Update(); }
        public override IEnumerator Exit() { log.Add(name + ".Exit"); return base.Exit(); }
    }

    [Fact]
    public void TheSimpleMachineTakesTheLastRequestAndHasNoPausedStates()
    {
        var machine = new GameObject("machine").AddComponent<RuntimeStateMachine>();
        var boot = new Step("B", machine, _log);
        machine.StartStateMachine(boot);
        _log.Add("|");
        _game.Host.Step(0.1f);
        _log.Add("|");
        machine.Transition(new RuntimeTransition(new Step("A", machine, _log)));
        // Replaces the request for A made just before it, with no frame between them, so A never
        // logs. The next frame exits B, then starts and updates C. Passing boot here does not keep
        // it alive: it still gets its Exit.
        machine.TransitionTo(boot, new RuntimeTransition(new Step("C", machine, _log)));
        _game.Host.Step(0.1f);
        _log.Add("|");
        _game.Host.Step(0.1f);

        Assert.Equal("B.Start | B.Update | B.Exit C.Start C.Update | C.Update", string.Join(' ', _log));
        Assert.Same(boot, machine.PreviousState);
    }
}
