using Brix.Services.Store;

namespace Brix.Services.Analytics;

/// <summary>
/// The publisher's analytics server as the kit feeds it: one record per event, finished level and purchase.
/// Fire-and-forget: nothing is queued or resent, and a failure reaches only the log.
/// </summary>
public interface IAnalyticsServer
{
    void LogQuorleEvent(string eventName);

    void LogLevel(LevelEventInfo record);

    void LogPurchaseBegin(IAPItem item);

    void LogPurchaseEnd(bool success, string orderId);

    void LogAdInfo(AdEventInfo info) { }

    void LogDeviceInfo() { }

    /// <summary>Finds where the player is, then runs <paramref name="done"/>; without a lookup at once.</summary>
    void LookUpLocation(Action done) => done();
}

/// <summary>No server is configured: records go nowhere.</summary>
public sealed class NoAnalyticsServer : IAnalyticsServer
{
    public void LogQuorleEvent(string eventName) { }

    public void LogLevel(LevelEventInfo record) { }

    public void LogPurchaseBegin(IAPItem item) { }

    public void LogPurchaseEnd(bool success, string orderId) { }
}
