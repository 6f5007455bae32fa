namespace Brix.Platform.Ads;

/// <summary>The mediation SDK the header-bidding SDK hands its bids to.</summary>
public enum HeaderBiddingNetwork { None, Mediation }

/// <summary>A won bid; <see cref="BidObject"/> goes to the mediation SDK unchanged.</summary>
public sealed record HeaderBidResponse(string SlotId, object BidObject);

/// <summary>A bid that failed; <see cref="InnerError"/> goes to the mediation SDK unchanged.</summary>
public sealed record HeaderBidError(string SlotId, string Message, object InnerError);

/// <summary>
/// The header-bidding ad SDK as the game uses it: started with an application key, told which network its bids
/// are for, asked for a bid per slot. Each request answers exactly once, on the main thread, in a later phase than
/// the call, with either a response or an error.
/// </summary>
public interface IHeaderBidding
{
    bool IsInitialized { get; }

    void Initialize(string appKey);

    void SetAdNetwork(HeaderBiddingNetwork network);

    void RequestInterstitialBid(string slotId, Action<HeaderBidResponse> success, Action<HeaderBidError> failure);

    void RequestVideoBid(string slotId, int width, int height, Action<HeaderBidResponse> success, Action<HeaderBidError> failure);

    void RequestBannerBid(string slotId, int width, int height, Action<HeaderBidResponse> success, Action<HeaderBidError> failure);
}
