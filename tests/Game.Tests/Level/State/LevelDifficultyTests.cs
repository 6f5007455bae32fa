/*
 * Enters a level with a prepared design row, player offset and layouts, then reads back the
 * difficulty and layout the state settled on. The second test enters twice on the same rig,
 * because what it checks is carried over from the first entry.
 */
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.States;

namespace Brix.Game.Tests.Level.State;

/// <summary>How a level picks its difficulty and its layout from the design row and the player's offset.</summary>
public sealed class LevelDifficultyTests
{
    /// <summary>
    /// The sum is clamped: 1 - 2 = -1 gives 1, and 9 + 2 = 11 gives 10. The layout id "-1" leads to
    /// the default layout.
    /// </summary>
    [Theory]
    [InlineData(0, 4, LevelRig.Board, 4, LevelRig.Board)]
    [InlineData(-2, 1, LevelRig.Board, 1, LevelRig.Board)]
    [InlineData(2, 9, LevelRig.Board, 10, LevelRig.Board)]
    [InlineData(1, 5, "-1", 6, LevelLayout.DefaultLayout)]
    public void TheDifficultyIsTheRowPlusTheOffsetWithinOneToTenAndTheLayoutTheRowNames(
        int offset, int rowDifficulty, string layoutId, int expectedDifficulty, string expectedLayout)
    {
        using var rig = new LevelRig();
        rig.Layouts.Add(LevelLayout.DefaultLayout, LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        rig.SetDesign(new LevelDifficultyData { Level = 1, AlgoDifficultyMax = rowDifficulty, LayoutId = layoutId });
        rig.Assets.DynamicDifficulty.SetValue(offset);
        int announced = 0;
        // Reads the index while the event is being raised, so the value must be set before it is
        // announced. The initial 0 lies outside the range and exposes an event that never came.
        rig.State.DDValueUpdated.Handler += () => announced = rig.State.DifficultyIndex.Value;

        rig.Enter();

        Assert.Equal((expectedDifficulty, expectedDifficulty, rowDifficulty), (rig.State.DifficultyIndex.Value, announced, rig.State.BaseDifficultyForLevel.Value));
        Assert.Equal(expectedDifficulty, rig.State.AlgoDifficultyData!.Difficulty);
        Assert.Equal(expectedLayout, rig.State.LayoutFileName);
    }

    [Fact]
    public void WithoutADesignRowTheLevelKeepsTheLastDifficultyOnTheDefaultLayout()
    {
        using var rig = new LevelRig();
        rig.Layouts.Add(LevelLayout.DefaultLayout, LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        rig.SetDesign(new LevelDifficultyData { Level = 1, AlgoDifficultyMax = 7, LayoutId = LevelRig.Board });
        rig.Enter();
        var dealing = rig.State.AlgoDifficultyData;

        rig.Assets.DesignData.LevelDifficultyDataList.Clear();
        rig.Enter();

        // Six tiles show that the default layout was really built, since the rig's own board has
        // 21.
        Assert.Equal((7, LevelLayout.DefaultLayout, 6), (rig.State.DifficultyIndex.Value, rig.State.LayoutFileName, rig.Tiles.Count));
        Assert.Same(dealing, rig.State.AlgoDifficultyData);
        Assert.True(rig.State.CanUsePowerUps);
    }
}
