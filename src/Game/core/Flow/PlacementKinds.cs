using Brix.UI;
using Ostrel.Variables;

namespace Brix.Flow;

/// <summary>The remove-ads screen, offered only while remove-ads is not owned.</summary>
public class RemoveAdsFullScreenPlacement : FullScreenPlacement
{
    public Bool? RemoveAds { get; set; }

    public override bool IsValid(FullScreenPlacementSource source) =>
        base.IsValid(source) && !(RemoveAds?.GetValue() ?? false);
}

/// <summary>The extra-slot offer on retrying a lost level: the 1st, 3rd, 5th… retry of the same level, until the slot is bought.</summary>
public class ExtraSlotFullScreenPlacement : FullScreenPlacement
{
    private int _level;
    private int _retryCount;

    public Bool? PremiumUser { get; set; }

    public Bool? SlotUnlockedUsingIAP { get; set; }

    /// <summary>Counts the retry it is asked about, so ask only when the offer could come.</summary>
    public override bool CanShow(int level, UICloseReasons reason, FullScreenPlacementSource source)
    {
        if (source != FullScreenPlacementSource.LevelFailClose || reason != UICloseReasons.Game) return false;
        if (SlotUnlockedUsingIAP?.GetValue() ?? false) return false;
        if (level != _level)
        {
            _level = level;
            _retryCount = 0;
        }
        int retriesBefore = _retryCount;
        _retryCount = retriesBefore + 1;
        return retriesBefore % 2 == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _level = 0;
        _retryCount = 0;
    }
}

/// <summary>The extra-slot offer inside a daily challenge, while the slot is not unlocked and the challenge's time runs.</summary>
public class ExtraSlotDailyChallengeFullScreenPlacement : FullScreenPlacement
{
    public Bool? PremiumUser { get; set; }

    public Bool? isDailyChallengeTimerExpired { get; set; }

    public DBBool? ExtraSlotUnlockedUsingRV { get; set; }

    public DBBool? ExtraSlotUnlockedUsingIAP { get; set; }

    public override bool IsValid(FullScreenPlacementSource source) =>
        base.IsValid(source)
        && !(ExtraSlotUnlockedUsingRV?.GetValue() ?? false)
        && !(ExtraSlotUnlockedUsingIAP?.GetValue() ?? false)
        && !(isDailyChallengeTimerExpired?.GetValue() ?? false);
}
