using Brix.Engine;
using Brix.Level.Meta;
using Brix.Services.Store;

namespace Brix.LiveOps;

/// <summary>
/// The arithmetic of an event's reward steps, apart from anything seen: the total a won level leaves, the step
/// waiting to be collected, and the grant that moves the ladder on. The widget only replays what this decided.
/// </summary>
public static class EventRewardWalk
{
    public const string Placement = "live_ops_reward";

    /// <summary>Total := level-start total + the level's tiles, stored; the shown progress follows when no step waits.</summary>
    public static void CreditTotal(LiveOpsCollectTileConfig config)
    {
        var c = config.Counters;
        c.Total.SetValue(c.LevelStart.GetValue() + Math.Max(0, c.InLevel.GetValue()));
        c.Total.SaveValue();
        if (config.PendingSteps() == 0) SetProgressWithinStep(config);
    }

    /// <summary>The step to be collected now, or null when the total has not reached it (or every step is collected).</summary>
    public static TileCollectionReward? PendingStep(LiveOpsCollectTileConfig config)
    {
        var steps = config.Steps;
        int index = config.Counters.CollectedRewardIndex.GetValue();
        if (index < 0 || index >= steps.Count) return null;
        var step = steps[index];
        return config.Counters.Total.GetValue() >= step.TotalTilesCollected ? step : null;
    }

    /// <summary>
    /// Grants the waiting step, doubled when asked, and moves on to the next. The doubled reward is a new line:
    /// the step table stays as the design data gave it. False, granting nothing, when no step waits, so a
    /// second press of a popup button cannot grant twice.
    /// </summary>
    public static bool CollectStep(LiveOpsCollectTileConfig config, RewardHandler? handler, bool doubled)
    {
        if (PendingStep(config) is not { } step) return false;
        var reward = doubled ? step.Reward with { Amount = step.Reward.Amount << 1 } : step.Reward;
        if (handler is null) Log.Error("[ERR][LIVEOPS] No reward handler; the step reward cannot be granted");
        else handler.GiveLiveOpsRewards(reward, Placement);
        var c = config.Counters;
        c.CollectedRewardIndex.ApplyChange(1);
        int size = step.TilesCollected;
        c.UiCurrent.SetValue(size == 0 ? c.Total.GetValue() : c.Total.GetValue() % size);
        if (PendingStep(config) is null) SetProgressWithinStep(config);
        if (config.HasCompletedEvent()) config.UnLoadEventViews();
        return true;
    }

    /// <summary>Doubles the level's tiles after a watched video: the in-level count and the total grow by it once.</summary>
    public static int DoubleLevelTiles(LiveOpsCollectTileConfig config)
    {
        var c = config.Counters;
        int n = Math.Max(0, c.InLevel.GetValue());
        c.InLevel.ApplyChange(n);
        CreditTotal(config);
        return n;
    }

    /// <summary>Tiles counted toward the current step: the total less every step before it, never below 0.</summary>
    public static void SetProgressWithinStep(LiveOpsCollectTileConfig config)
    {
        var steps = config.Steps;
        var c = config.Counters;
        int index = Math.Min(c.CollectedRewardIndex.GetValue(), steps.Count);
        int before = steps.Take(index).Sum(s => s.TilesCollected);
        c.UiCurrent.SetValue(Math.Max(0, c.Total.GetValue() - before));
    }

    /// <summary>The step the bars show: the current one, or the last once all are collected.</summary>
    public static TileCollectionReward? ShownStep(LiveOpsCollectTileConfig config)
    {
        var steps = config.Steps;
        if (steps.Count == 0) return null;
        return steps[Math.Clamp(config.Counters.CollectedRewardIndex.GetValue(), 0, steps.Count - 1)];
    }
}
