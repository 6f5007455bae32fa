/*
 * Plays merge sounds at set intervals and compares the ladder step that PlayMergeAudio returns for
 * each with the expected list.
 */
using Brix.Core.Assets;
using Brix.Engine.Backend;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.LevelPresentation;

public sealed class TileSoundsTests
{
    [Theory]
    // seconds between merges -> ladder step each merge plays
    [InlineData("0.5 0.5 0.5 0.5 0.5 0.5 0.5", "0 1 2 3 4 5 6 6")]
    [InlineData("4.5 3.9", "0 1 2")]
    [InlineData("4.5 4", "0 1 0")]
    [InlineData("5", "0 0")]
    [InlineData("1 1 1 2", "0 1 2 3 0")]
    public void QuickMergesClimbTheLadderAndAGapAsLongAsTheWindowRestartsIt(string gaps, string steps)
    {
        using var game = new TestGame();
        var sounds = AssetCatalogue.Current.TileSounds;
        var played = new List<int> { sounds.PlayMergeAudio() };
        foreach (var gap in gaps.Split(' ').Select(float.Parse))
        {
            // The window narrows as the ladder climbs: 4.5 seconds still continues from step 0, 4
            // seconds restarts from step 1, and 2 seconds restarts from step 3.
            game.Host.RunFor(gap, gap);
            played.Add(sounds.PlayMergeAudio());
        }

        Assert.Equal(steps, string.Join(" ", played));
        Assert.Equal(played.Count, ((SilentAudio)game.Host.Audio).PlayCount);
        Assert.Empty(game.Errors);
    }
}
