using Brix.Level.Meta;
using Brix.Level.Tiles;
using Brix.Services.Store;

namespace Brix.LiveOps;

/// <summary>
/// The shipped event definitions. An event's asset name is part of every key it stores, so a name, once
/// shipped, stays.
/// </summary>
public static class LiveOpsEvents
{
    public const string BalloonConfigPath = "live_ops/BalloonFestConfig";
    public const string BalloonFace = "party/balloon";
    public const string BalloonOfferSku = "com.kvt.balloonfest_offer";

    /// <summary>
    /// Balloon Fest: every month from the 1st for 27 days, so every month has a day or more off in which its
    /// flags are cleared and the next month's invite starts it afresh. A collected step offers its pack until it
    /// is bought.
    /// </summary>
    public static LiveOpsBaseEvent BalloonFest(EventTile tile, IAPItem? offer) => new()
    {
        Name = "BalloonFestEvent",
        eventName = "Balloon Fest",
        startDate = new EventDate(2026, 1, 1),
        duration = 27 * 24 * 3600,
        timeBuffer = 3,
        isMonthlyEvent = true,
        EventTile = tile,
        configPath = BalloonConfigPath,
        canTriggerInApp = offer is not null,
        inAppItem = offer,
    };

    /// <summary>The event face: the balloon of the live-ops collection, or its first face when the art has none.</summary>
    public static TileType? FindFace(TileCollection eventCollection) =>
        eventCollection.TileList.FirstOrDefault(f => f.Name == BalloonFace) ?? eventCollection.TileList.FirstOrDefault();

    public static TileCollectionRewards Steps(MetaData designData) => designData.EventBigReward;
}
