using Brix.Level.Meta;

namespace Brix.DailyChallenge;

/// <summary>Whether a calendar row can be played, asked before a life is spent on it.</summary>
public static class DailyChallengeRows
{
    /// <summary>Why the row cannot be played, or null when it can. The mode itself is the caller's to check.</summary>
    public static string? Refusal(DailyChallengeData row, AlgoDifficultyDataDictionary dealing)
    {
        if (!dealing.TryGetValue(row.Difficulty, out var algo)) return $"difficulty {row.Difficulty} has no dealing row";
        int faces = row.OverrideTileVariance ? row.TileVarianceOverride : algo.SetVarietyMax;
        if (row.GameMode == DailyChallengeGameType.CollectTiles && faces < 2) return $"a collect board of {faces} face(s) has no second target";
        if (States.DailyChallengeGameState.TimerSeconds(row.Timer) == 0) return "its countdown is 0 seconds";
        return null;
    }
}
