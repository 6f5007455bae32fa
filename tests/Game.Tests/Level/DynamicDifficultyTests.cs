/*
 * Checks a bounded difficulty offset that persists under a key. TestGame provides the store, Make
 * builds and enables a DynamicDifficultyInt, and the tests compare its value with what was saved.
 */
using Brix.Level.Meta;

namespace Brix.Game.Tests.Level;

public sealed class DynamicDifficultyTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Enable comes after the key and bounds are set, because it loads the stored value and pulls
    /// it within them.
    /// </summary>
    private static DynamicDifficultyInt Make(int min = -2, int max = 2)
    {
        var dd = new DynamicDifficultyInt { Key = "dd", Min = min, Max = max };
        dd.Enable();
        return dd;
    }

    /// <summary>
    /// Clamping happens at each step: three losses stop at -2, so one win gives -1, not the plain
    /// sum of -2.
    /// </summary>
    [Theory]
    [InlineData(new[] { +1, +1, +1 }, 2)]
    [InlineData(new[] { -1, -1, -1, +1 }, -1)]
    [InlineData(new[] { +1, -1, +1 }, 1)]
    public void ResultsMoveTheOffsetByOneWithinItsBounds(int[] changes, int expected)
    {
        var dd = Make();
        foreach (var c in changes) dd.ApplyChange(c);
        Assert.Equal(expected, dd.GetValue());
        Assert.Equal(expected, _game.Store.GetInt("dd"));
    }

    /// <summary>
    /// The toggle returns true when it has just switched off. Only reading is masked; changes still
    /// accumulate.
    /// </summary>
    [Fact]
    public void WhileSwitchedOffItReadsZeroButResultsStillCount()
    {
        var dd = Make();
        Assert.True(dd.ToggleDynamicDifficulty());
        dd.ApplyChange(1);
        Assert.Equal(0, dd.GetValue());
        Assert.False(dd.ToggleDynamicDifficulty());
        Assert.Equal(1, dd.GetValue());
    }

    [Fact]
    public void AStoredValueOutsideTheBoundsIsPulledInAndSavedOnLoad()
    {
        _game.Store.SetInt("dd", 9);
        var dd = Make(-2, 2);
        Assert.Equal(2, dd.Value);
        Assert.Equal(2, _game.Store.GetInt("dd"));
    }
}
