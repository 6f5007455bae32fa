using System.Collections;
using Brix.Core.Views;
using Brix.LiveOps;

namespace Brix.LevelEnd;

/// <summary>
/// The level-complete screen: next level or home. Leaving it keeps the best stars the screen's star bar
/// recorded, so a later run does not pay them out again.
/// </summary>
public class LevelCompleteState : UIViewState
{
    public LiveOpsSystem? LiveOpsSystem { get; set; }

    /// <summary>Saved when the screen is left; null keeps the best stars for this run only.</summary>
    public LevelsPlayedDataList? LevelsPlayedDataList { get; set; }

    public override IEnumerator Exit()
    {
        LevelsPlayedDataList?.Save();
        yield return base.Exit();
    }
}

/// <summary>Opens the level-complete screen.</summary>
public class LevelCompleteTransition : UIViewTransition
{
    /// <summary>The screen it leads to; the same state as <c>ToState</c>.</summary>
    public LevelCompleteState? State { get; set; }
}
