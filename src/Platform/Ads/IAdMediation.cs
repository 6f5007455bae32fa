namespace Brix.Platform.Ads;

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>One paid impression as the mediation reports it.</summary>
public sealed record AdImpression(string AdUnitId, AdFormat Format, string NetworkName, double Revenue);

/// <summary>
/// The ad-mediation SDK as the game uses it. Every event is raised on the main thread, in a later main-thread
/// phase than the call that caused it, never from inside the call.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    /// <summary>The device counts as a tablet, which takes the larger banner.</summary>
    bool IsTablet { get; }

    /// <summary>Starts the SDK; <paramref name="initialized"/> runs once it is ready.</summary>
    void Initialize(string sdkKey, string userId, Action initialized);

    IFullScreenAdUnit Interstitial(string adUnitId);

    IRewardedAdUnit Rewarded(string adUnitId);

    IBannerAdUnit Banner(string adUnitId);
}

/// <summary>An interstitial or rewarded unit: it holds at most one loaded ad, and showing uses it up.</summary>
public interface IFullScreenAdUnit
{
    string AdUnitId { get; }

    bool IsReady { get; }

    /// <summary>Hands the next load a value of the game's, such as a header bid, under <paramref name="name"/>.</summary>
    void SetLocalExtraParameter(string name, object value);

    void Load();

    /// <summary>Shows the loaded ad; without one it reports a display failure.</summary>
    void Show();

    event Action Loaded;
    event Action<string> LoadFailed;
    event Action Displayed;
    event Action<string> DisplayFailed;
    event Action Clicked;
    event Action Hidden;
    event Action<AdImpression> RevenuePaid;
}

public interface IRewardedAdUnit : IFullScreenAdUnit
{
    /// <summary>The player earned the reward; the ad may still be on screen.</summary>
    event Action RewardReceived;
}

public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>
/// The banner: once created it loads and refreshes by itself, hidden until shown. Its placement, background and
/// extra parameters are set before it is created.
/// </summary>
public interface IBannerAdUnit
{
    string AdUnitId { get; }

    bool IsCreated { get; }

    bool IsShowing { get; }

    void SetLocalExtraParameter(string name, object value);

    void SetPlacement(string placement);

    void SetBackgroundColor(Brix.Engine.Color color);

    void Create(BannerPosition position);

    /// <summary>Shows the created banner; before it is created this does nothing.</summary>
    void Show();

    void Hide();

    event Action Loaded;
    event Action<string> LoadFailed;
    event Action<AdImpression> RevenuePaid;
}
