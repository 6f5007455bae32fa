using Brix.Engine;

namespace Brix.Platform.Ads;

public enum HeaderBidKind { Interstitial, Video, Banner }

/// <summary>One bid asked of the header-bidding SDK.</summary>
public sealed record HeaderBidRequest(HeaderBidKind Kind, string SlotId, int Width, int Height);

/// <summary>
/// The desktop stand-in for the header-bidding SDK: every request is won on the next main-thread phase unless a
/// test scripts failures. A request before the SDK was started and pointed at the mediation fails, as the real
/// one does. The application key is kept, never logged.
/// </summary>
public sealed class SimulatedHeaderBidding : IHeaderBidding
{
    private readonly GameHost _host;
    private readonly Queue<string> _failures = new();
    private readonly List<HeaderBidRequest> _requests = new();
    private string _appKey = "";

    public SimulatedHeaderBidding(GameHost host) => _host = host;

    public bool IsInitialized { get; private set; }

    public HeaderBiddingNetwork Network { get; private set; }

    /// <summary>Whether the SDK was started with a key that is not empty (the key itself stays here).</summary>
    public bool HasAppKey => _appKey.Length > 0;

    /// <summary>Every request so far, in order.</summary>
    public IReadOnlyList<HeaderBidRequest> Requests => _requests;

    /// <summary>The next <paramref name="count"/> requests lose.</summary>
    public void FailNextBids(int count, string error = "No bid")
    {
        for (int i = 0; i < count; i++) _failures.Enqueue(error);
    }

    public void Initialize(string appKey)
    {
        if (string.IsNullOrEmpty(appKey)) Log.Warning("[WARN][Ads] The header-bidding application key is empty; the simulated SDK starts anyway");
        _appKey = appKey ?? "";
        IsInitialized = true;
    }

    public void SetAdNetwork(HeaderBiddingNetwork network) => Network = network;

    public void RequestInterstitialBid(string slotId, Action<HeaderBidResponse> success, Action<HeaderBidError> failure) =>
        Request(new HeaderBidRequest(HeaderBidKind.Interstitial, slotId, 0, 0), success, failure);

    public void RequestVideoBid(string slotId, int width, int height, Action<HeaderBidResponse> success, Action<HeaderBidError> failure) =>
        Request(new HeaderBidRequest(HeaderBidKind.Video, slotId, width, height), success, failure);

    public void RequestBannerBid(string slotId, int width, int height, Action<HeaderBidResponse> success, Action<HeaderBidError> failure) =>
        Request(new HeaderBidRequest(HeaderBidKind.Banner, slotId, width, height), success, failure);

    private void Request(HeaderBidRequest request, Action<HeaderBidResponse> success, Action<HeaderBidError> failure)
    {
        _requests.Add(request);
        string? error = !IsInitialized ? "The header-bidding SDK is not initialised"
            : Network != HeaderBiddingNetwork.Mediation ? "No ad network is set"
            : _failures.TryDequeue(out var scripted) ? scripted
            : null;
        if (error is null)
        {
            var response = new HeaderBidResponse(request.SlotId, new SimulatedBid(request));
            _host.MainThread.Post(() => success(response));
        }
        else
        {
            var failed = new HeaderBidError(request.SlotId, error, new SimulatedBidError(error));
            _host.MainThread.Post(() => failure(failed));
        }
    }
}

/// <summary>What the simulated SDK hands on as a bid.</summary>
public sealed record SimulatedBid(HeaderBidRequest Request);

/// <summary>What the simulated SDK hands on as a bid's error.</summary>
public sealed record SimulatedBidError(string Message);
