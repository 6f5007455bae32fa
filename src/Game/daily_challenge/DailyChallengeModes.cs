using Brix.Level.Meta;

namespace Brix.DailyChallenge;

/// <summary>The challenge modes as a player reads them.</summary>
public static class DailyChallengeModes
{
    /// <summary>The mode's name in a player's words; a day with no known mode reads as a plain challenge.</summary>
    public static string DisplayName(this DailyChallengeGameType mode) => mode switch
    {
        DailyChallengeGameType.Stack => "Stacks",
        DailyChallengeGameType.FlipTiles => "Flip tiles",
        DailyChallengeGameType.AutoShuffle => "Auto shuffle",
        DailyChallengeGameType.CollectTiles => "Collect tiles",
        _ => "Challenge",
    };
}
