namespace Brix.Social.Internal
{
    public delegate void SignatureMethod1(Action<bool> callback);

    public delegate void SignatureMethod3(Action<string?> callback);

    public delegate void SignatureMethod4(Action<LoadGameData> callback);

    public delegate void SignatureMethod13(Action<RewardsData?, bool> callback);

    /// <summary>
    /// The handlers behind the facade. They live for the whole run: attaching appends, detaching removes the
    /// last attachment of that handler, and a raise runs every handler in order.
    /// </summary>
    public static class SocialFeatureEvents
    {
        public static SignatureMethod4? OnInitializeSdk;
        public static SignatureMethod3? OnGetUserDataEvent;
        public static SignatureMethod13? OnGetUserRewardsEvent;
        public static SignatureMethod1? OnClaimUserRewardsEvent;
    }
}
