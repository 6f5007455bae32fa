using System.Collections;
using Brix.Engine;

namespace Brix.Platform.Ads;

/// <summary>
/// The desktop stand-in for the ad-mediation SDK: full-screen units show a full-window simulated ad, the banner a
/// bar at the bottom. Loads take <see cref="LoadSeconds"/> of running time; tests script fill and display
/// failures on each unit. Every event goes through the host's main-thread queue.
/// </summary>
public sealed class SimulatedAdMediation : IAdMediation
{
    private readonly GameHost _host;
    private readonly Dictionary<string, SimulatedFullScreenUnit> _fullScreen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SimulatedBannerUnit> _banners = new(StringComparer.Ordinal);

    public SimulatedAdMediation(GameHost host) => _host = host;

    public bool IsInitialized { get; private set; }

    /// <summary>The desktop is taken for a phone unless a test or a run says otherwise.</summary>
    public bool IsTablet { get; set; }

    /// <summary>Running seconds before a banner whose load failed loads again, as the real SDK refreshes.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    /// <summary>Running seconds a load takes; 0 answers on the next main-thread phase.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>How long a rewarded ad runs before it grants the reward.</summary>
    public float RewardSeconds { get; set; } = 5f;

    /// <summary>Height of the simulated banner in canvas units.</summary>
    public float BannerHeight { get; set; } = 150f;

    /// <summary>Revenue reported for each displayed ad, by format.</summary>
    public double InterstitialRevenue { get; set; } = 0.004;
    public double RewardedRevenue { get; set; } = 0.012;
    public double BannerRevenue { get; set; } = 0.0005;

    /// <summary>The unit whose ad is on screen, if any.</summary>
    public SimulatedFullScreenUnit? Showing { get; internal set; }

    public void Initialize(string sdkKey, string userId, Action initialized)
    {
        if (string.IsNullOrEmpty(sdkKey)) Log.Warning("[WARN][Ads] The mediation SDK key is empty; the simulated SDK starts anyway");
        Post(() =>
        {
            bool first = !IsInitialized;
            IsInitialized = true;
            if (first) Log.Info($"[Ads] Simulated mediation started for user '{userId}'");
            initialized();
        });
    }

    public IFullScreenAdUnit Interstitial(string adUnitId) => FullScreenUnit(adUnitId, AdFormat.Interstitial);

    public IRewardedAdUnit Rewarded(string adUnitId) => (SimulatedRewardedUnit)FullScreenUnit(adUnitId, AdFormat.Rewarded);

    public IBannerAdUnit Banner(string adUnitId) => BannerUnit(adUnitId);

    /// <summary>The simulated banner behind an id, for scripting.</summary>
    public SimulatedBannerUnit BannerUnit(string adUnitId)
    {
        if (!_banners.TryGetValue(adUnitId, out var unit)) _banners.Add(adUnitId, unit = new SimulatedBannerUnit(this, adUnitId));
        return unit;
    }

    /// <summary>The simulated unit behind an id, for scripting.</summary>
    public SimulatedFullScreenUnit Unit(string adUnitId) =>
        _fullScreen.TryGetValue(adUnitId, out var unit) ? unit : throw new KeyNotFoundException($"No ad unit '{adUnitId}' was asked for.");

    private SimulatedFullScreenUnit FullScreenUnit(string adUnitId, AdFormat format)
    {
        if (_fullScreen.TryGetValue(adUnitId, out var unit))
        {
            if (unit.Format != format) throw new ArgumentException($"Ad unit '{adUnitId}' is a {unit.Format} unit, not {format}.", nameof(adUnitId));
            return unit;
        }
        unit = format == AdFormat.Rewarded ? new SimulatedRewardedUnit(this, adUnitId) : new SimulatedFullScreenUnit(this, adUnitId, format);
        _fullScreen.Add(adUnitId, unit);
        return unit;
    }

    internal void Post(Action action) => _host.MainThread.Post(action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of running time, through the queue.</summary>
    internal void After(float seconds, Action action)
    {
        if (seconds <= 0f) Post(action);
        else _host.Routines.Start(Delayed(seconds, action));
    }

    private IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Post(action);
    }
}

/// <summary>A simulated interstitial (or, as <see cref="SimulatedRewardedUnit"/>, rewarded) unit.</summary>
public class SimulatedFullScreenUnit : IFullScreenAdUnit
{
    private readonly Queue<string> _loadFailures = new();
    private readonly Dictionary<string, object> _extras = new(StringComparer.Ordinal);
    private readonly List<IReadOnlyDictionary<string, object>> _loads = new();
    private string? _displayFailure;
    private bool _loading;

    internal SimulatedFullScreenUnit(SimulatedAdMediation mediation, string adUnitId, AdFormat format)
    {
        Mediation = mediation;
        AdUnitId = adUnitId;
        Format = format;
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public bool IsReady { get; private set; }

    /// <summary>Loads asked for so far, including ones ignored because a load was running.</summary>
    public int LoadRequests => _loads.Count;

    /// <summary>Each load asked for, with the extra parameters set since the load before it.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object>> Loads => _loads;

    internal SimulatedAdMediation Mediation { get; }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Displayed;
    public event Action<string>? DisplayFailed;
    public event Action? Clicked;
    public event Action? Hidden;
    public event Action<AdImpression>? RevenuePaid;

    /// <summary>The next <paramref name="count"/> loads find no ad.</summary>
    public void FailNextLoads(int count, string error = "No fill")
    {
        for (int i = 0; i < count; i++) _loadFailures.Enqueue(error);
    }

    /// <summary>The next show uses up the loaded ad and fails to display it.</summary>
    public void FailNextDisplay(string error = "Display failed") => _displayFailure = error;

    public void SetLocalExtraParameter(string name, object value) => _extras[name] = value;

    public void Load()
    {
        _loads.Add(new Dictionary<string, object>(_extras, StringComparer.Ordinal));
        _extras.Clear();
        if (_loading || IsReady) return;
        if (!Mediation.IsInitialized)
        {
            Mediation.Post(() => LoadFailed?.Invoke("The mediation SDK is not initialised"));
            return;
        }
        _loading = true;
        Mediation.After(Mediation.LoadSeconds, FinishLoad);
    }

    public void Show()
    {
        if (!IsReady || Mediation.Showing is not null)
        {
            string reason = !IsReady ? "No ad is loaded" : "Another ad is on screen";
            Mediation.Post(() => DisplayFailed?.Invoke(reason));
            return;
        }
        if (_displayFailure is { } failure)
        {
            IsReady = false;
            _displayFailure = null;
            Mediation.Post(() => DisplayFailed?.Invoke(failure));
            return;
        }
        IsReady = false;
        Mediation.Showing = this;
        SimulatedAdView.Open(this);
        var impression = new AdImpression(AdUnitId, Format, "Simulated", Format == AdFormat.Rewarded ? Mediation.RewardedRevenue : Mediation.InterstitialRevenue);
        Mediation.Post(() => Displayed?.Invoke());
        Mediation.Post(() => RevenuePaid?.Invoke(impression));
    }

    internal void OnClicked() => Mediation.Post(() => Clicked?.Invoke());

    internal void OnClosed()
    {
        if (Mediation.Showing == this) Mediation.Showing = null;
        Mediation.Post(() => Hidden?.Invoke());
    }

    private void FinishLoad()
    {
        _loading = false;
        if (_loadFailures.TryDequeue(out var error))
        {
            LoadFailed?.Invoke(error);
            return;
        }
        IsReady = true;
        Loaded?.Invoke();
    }
}

public sealed class SimulatedRewardedUnit : SimulatedFullScreenUnit, IRewardedAdUnit
{
    internal SimulatedRewardedUnit(SimulatedAdMediation mediation, string adUnitId) : base(mediation, adUnitId, AdFormat.Rewarded) { }

    public event Action? RewardReceived;

    internal void OnRewarded() => Mediation.Post(() => RewardReceived?.Invoke());
}

/// <summary>
/// The simulated banner: created, it loads in the mediation's load time and stays hidden until shown; a failed load
/// is tried again after the refresh time. What was set on it before creation is kept for tests to read.
/// </summary>
public sealed class SimulatedBannerUnit : IBannerAdUnit
{
    private readonly SimulatedAdMediation _mediation;
    private readonly Queue<string> _loadFailures = new();
    private readonly Dictionary<string, object> _extras = new(StringComparer.Ordinal);
    private SimulatedBannerView? _view;
    private bool _loaded;

    internal SimulatedBannerUnit(SimulatedAdMediation mediation, string adUnitId)
    {
        _mediation = mediation;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsCreated { get; private set; }
    public bool IsShowing { get; private set; }

    /// <summary>The banner is on screen: shown and loaded.</summary>
    public bool IsVisible => IsShowing && _loaded;

    public BannerPosition? Position { get; private set; }
    public string? Placement { get; private set; }
    public Color? BackgroundColor { get; private set; }

    /// <summary>The extra parameters the banner was created with.</summary>
    public IReadOnlyDictionary<string, object> Extras => _extras;

    /// <summary>Times <see cref="Create"/> was called.</summary>
    public int Creations { get; private set; }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action<AdImpression>? RevenuePaid;

    /// <summary>The next <paramref name="count"/> loads find no ad.</summary>
    public void FailNextLoads(int count, string error = "No fill")
    {
        for (int i = 0; i < count; i++) _loadFailures.Enqueue(error);
    }

    public void SetLocalExtraParameter(string name, object value) => _extras[name] = value;

    public void SetPlacement(string placement) => Placement = placement;

    public void SetBackgroundColor(Color color) => BackgroundColor = color;

    public void Create(BannerPosition position)
    {
        Creations++;
        if (IsCreated) return;
        IsCreated = true;
        Position = position;
        StartLoad();
    }

    public void Show()
    {
        if (!IsCreated || IsShowing) return;
        IsShowing = true;
        Refresh();
    }

    public void Hide()
    {
        IsShowing = false;
        Refresh();
    }

    private void StartLoad()
    {
        if (!_mediation.IsInitialized)
        {
            _mediation.Post(() => LoadFailed?.Invoke("The mediation SDK is not initialised"));
            _mediation.After(_mediation.BannerRefreshSeconds, StartLoad);
            return;
        }
        _mediation.After(_mediation.LoadSeconds, FinishLoad);
    }

    private void FinishLoad()
    {
        if (_loadFailures.TryDequeue(out var error))
        {
            LoadFailed?.Invoke(error);
            _mediation.After(_mediation.BannerRefreshSeconds, StartLoad);
            return;
        }
        _loaded = true;
        Loaded?.Invoke();
        Refresh();
    }

    private void Refresh()
    {
        if (!IsVisible)
        {
            if (_view.IsAlive()) _view!.GameObject.SetActive(false);
            return;
        }
        if (_view.IsAlive() && _view!.GameObject.ActiveSelf) return;
        if (!_view.IsAlive()) _view = SimulatedBannerView.Open(_mediation.BannerHeight, Position ?? BannerPosition.BottomCenter,
            BackgroundColor ?? Color.Hex("#FFF8EC"), _mediation.IsTablet);
        _view!.GameObject.SetActive(true);
        var impression = new AdImpression(AdUnitId, AdFormat.Banner, "Simulated", _mediation.BannerRevenue);
        _mediation.Post(() => RevenuePaid?.Invoke(impression));
    }
}
