using Brix.Core.SavedVariables;
using Brix.Core.Views;

namespace Brix.DailyChallenge;

/// <summary>The full-screen promotion of today's daily challenge.</summary>
public class DailyChallengeFullscreenState : UIViewState
{
    /// <summary>The day of the month the promotion's placement was first checked on; that first check never shows it.</summary>
    public DBInt DailyChallengeFSPLastShownDate { get; set; } = new();
}
