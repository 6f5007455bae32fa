namespace Brix.Platform.Analytics;

/// <summary>
/// The mobile analytics service. Parameter values are text, whole numbers or real numbers. Sending is
/// fire-and-forget: a failure reaches only the log.
/// </summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);

    /// <summary>Checks that the service can run; the answer comes on the main thread.</summary>
    void CheckDependencies(Action<bool, string> done);
}

/// <summary>The social network SDK's app events.</summary>
public interface IAppEvents
{
    void Initialize();

    void LogAppEvent(string name, double? value = null, IReadOnlyDictionary<string, object>? parameters = null);

    void LogPurchase(double amount, string currency, IReadOnlyDictionary<string, object>? parameters = null);
}

public enum FetchStatus { Success, Failure, Throttled, Pending }

/// <summary>How the last fetch of the remote configuration ended.</summary>
public sealed record RemoteConfigFetch(FetchStatus Status, DateTime FetchTime, DateTime ThrottledUntil = default);

/// <summary>Remote configuration: defaults set by the game, fetched values once activated.</summary>
public interface IRemoteConfig
{
    void SetDefaults(IReadOnlyDictionary<string, double> defaults);

    /// <summary>Fetches without a cache; the result comes on the main thread and takes effect on <see cref="Activate"/>.</summary>
    void Fetch(Action<RemoteConfigFetch> done);

    void Activate(Action done);

    /// <summary>The activated value, else the default, else 0.</summary>
    double GetDouble(string key);
}
