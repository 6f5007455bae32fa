using Brix.Engine;
using Brix.Tiles.StateMachine;
using Xunit;

namespace Brix.Game.Tests.Level;

public sealed class TileStateMachineTests
{
    private sealed class Step(ITileState listener, string name, List<string> log) : TileState(listener)
    {
        public override void Start() => log.Add($"start {name}");
        public override void Exit() => log.Add($"exit {name}");
        public void Request(TileState next) => ChangeState(next);
    }

    [Fact]
    public void Only_the_current_state_can_change_the_tile_and_never_to_itself()
    {
        using var game = new TestGame();
        var machine = new GameObject("Tile").AddComponent<TileStateMachine>();
        var log = new List<string>();
        var first = new Step(machine, "first", log);
        var second = new Step(machine, "second", log);
        var third = new Step(machine, "third", log);

        machine.Boot(first);
        first.Request(second);
        first.Request(third);
        second.Request(second);

        Assert.Same(second, machine.State);
        Assert.Same(first, machine.PrevState);
        Assert.Equal(["start first", "exit first", "start second"], log);
    }
}
