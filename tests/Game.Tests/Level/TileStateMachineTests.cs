/*
 * Checks that a tile's state machine accepts a change from its current state alone, and not a
 * change to itself. Three logging states share one list, which shows the order of exits and
 * starts.
 */
using Brix.Engine;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.Game.Tests.Level;

public sealed class TileStateMachineTests
{
    private sealed class Step(ITileState listener, TileRef tileRef, string name, List<string> log) : TileState(listener, tileRef)
    {
        public override void Start() => log.Add($"start {name}");
        public override void Exit() => log.Add($"exit {name}");
        /// <summary>
        /// Opens the inherited ChangeState to the test, so a state can ask for a change at any
        /// time.
        /// </summary>
        public void Request(TileState next) => ChangeState(next);
    }

    [Fact]
    public void OnlyTheCurrentStateCanChangeTheTileAndNeverToItself()
    {
        using var game = new TestGame();
        var go = new GameObject("Tile");
        var machine = go.AddComponent<TileStateMachine>();
        var tileRef = go.AddComponent<TileRef>();
        var log = new List<string>();
        var first = new Step(machine, tileRef, "first", log);
        var second = new Step(machine, tileRef, "second", log);
        var third = new Step(machine, tileRef, "third", log);

        machine.Boot(first);
        first.Request(second);
        // First has already been left, so its request is ignored and third does not start.
        first.Request(third);
        second.Request(second);

        Assert.Same(second, machine.State);
        Assert.Same(first, machine.PrevState);
        // Had second been restarted by its own request, an extra exit and start would show here.
        Assert.Equal(["start first", "exit first", "start second"], log);
    }
}
