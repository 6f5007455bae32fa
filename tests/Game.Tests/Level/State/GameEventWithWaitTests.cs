/*
 * Checks that raising an event starts the routines its listeners hand back together and ends with
 * the slowest one. Each token of a test row becomes one listener, and the raise is then stepped
 * frame by frame.
 */
using System.Collections;
using Brix.Level.States;

namespace Brix.Game.Tests.Level.State;

public sealed class GameEventWithWaitTests
{
    private static IEnumerator Frames(int count, List<int> started, int id)
    {
        started.Add(id);
        for (int i = 0; i < count; i++) yield return null;
    }

    [Theory]
    // listeners' routines in frames, "-" for one that hands nothing back -> frames the raise lasts
    [InlineData("", 0)]
    [InlineData("-", 0)]
    [InlineData("0", 0)]
    [InlineData("3 10 1", 10)]
    [InlineData("- 4", 4)]
    public void A_raise_starts_every_routine_handed_back_at_once_and_lasts_as_long_as_the_longest(string listeners, int frames)
    {
        using var game = new TestGame();
        var moment = new GameEventWithWait();
        var started = new List<int>();
        var lengths = listeners.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < lengths.Length; i++)
        {
            int id = i;
            string length = lengths[i];
            moment.Handler += () => length == "-" ? null : Frames(int.Parse(length), started, id);
        }

        var raise = game.Host.Routines.Start(moment.RaiseAndWait());
        // Checked before the first step, so each routine must already have run up to its first
        // yield, in the order the listeners were added.
        Assert.Equal(lengths.Select((l, i) => (l, i)).Where(p => p.l != "-").Select(p => p.i), started);
        int stepped = 0;
        // The limit of 100 turns a raise that never ends into a failed count instead of a hang.
        while (raise.IsRunning && stepped < 100)
        {
            game.Host.Step(1f / 60f);
            stepped++;
        }

        Assert.Equal(frames, stepped);
        Assert.Empty(game.Errors);
    }
}
