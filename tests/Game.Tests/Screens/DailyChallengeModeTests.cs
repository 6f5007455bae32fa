using Brix.DailyChallenge;
using Brix.Level.Meta;

namespace Brix.Game.Tests.Screens;

public sealed class DailyChallengeModeTests
{
    /// <summary>Each mode shows a name of its own in a player's words, never the design data's run-together one.</summary>
    [Fact]
    public void EveryChallengeModeHasAReadableNameOfItsOwn()
    {
        var names = Enum.GetValues<DailyChallengeGameType>().Select(mode => mode.DisplayName()).ToList();

        Assert.All(names, name => Assert.Matches(@"^[A-Z][a-z]*( [a-z]+)*$", name));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal("Collect tiles", DailyChallengeGameType.CollectTiles.DisplayName());
    }
}
