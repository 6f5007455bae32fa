using Brix.Engine;
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Requests;

namespace Brix.Social.Accounts;

/// <summary>The outcome of an account move.</summary>
public enum AccountState
{
    Successful = 0,
    Failed = 1,
    Reload = 2,
}

/// <summary>
/// Which server account the device signs into. An account can be parked under the dummy id (the device id and
/// a "-") and recovered later; a move that fails part-way puts the device id back on the account it came from,
/// and every move tells its caller how it ended.
/// </summary>
public sealed class SocialAccountService : BaseService
{
    public const string DummySuffix = "-";
    public const string ApplePackageId = "com.game.kvt_android";

    private readonly Dictionary<string, ApiUser> m_FacebookFriends = new(StringComparer.Ordinal);
    private readonly Action _restartGame;

    /// <param name="restartGame">Starts the game again from its first scene once the device moved to another account.</param>
    public SocialAccountService(Action restartGame) => _restartGame = restartGame;

    public override void OnSdkInitialized()
    {
    }

    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        SocialFeatureEvents.OnGetFacebookFriendsEvent += GetFacebookFriends;
        SocialFeatureEvents.OnLinkFacebookAccountEvent += LinkFacebookAccount;
        SocialFeatureEvents.OnUnLinkFacebookAccountEvent += UnlinkFacebookAccount;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        SocialFeatureEvents.OnGetFacebookFriendsEvent -= GetFacebookFriends;
        SocialFeatureEvents.OnLinkFacebookAccountEvent -= LinkFacebookAccount;
        SocialFeatureEvents.OnUnLinkFacebookAccountEvent -= UnlinkFacebookAccount;
    }

    private IGameClient Client => (m_NakamaServer ?? throw new InvalidOperationException("the account service is not bound")).Client;

    public static string DummyId() => Utils.GetDeviceId() + DummySuffix;

    public List<ApiUser> GetFacebookFriends() => m_FacebookFriends.Values.ToList();

    // There is no social-network login on this platform, so a link or unlink cannot start; the caller hears so.
    public void LinkFacebookAccount(Action<bool> callback) => callback(false);

    public void UnlinkFacebookAccount(Action<bool> callback) => callback(false);

    public void CheckFacebookLogin(Action<bool> callback)
    {
    }

    public void LogoutFacebook()
    {
    }

    public Task TryLinkFBAccountAsync(Action<bool> callback) => Task.CompletedTask;

    public void FetchFacebookFriends()
    {
    }

    public Task RecoverFacebookAccount(Action<bool> callback) => Task.CompletedTask;

    public void FetchUserProfile(Action callback) => SocialFeature.FetchUserProfile((_, _) => callback());

    public void GetUserIdFromFacebookId(IEnumerable<string> facebookIds)
    {
        var ids = facebookIds.ToList();
        EventManager.SendRequest(ServerRequest.Create(RequestType.FetchUsers, async () => await GetFBIdsAsync(ids), (success, result) =>
        {
            if (!success || result is not IReadOnlyList<ApiUser> users) return;
            foreach (var user in users) m_FacebookFriends[user.Id] = user;
        }));
    }

    public Task<IReadOnlyList<ApiUser>> GetFBIdsAsync(IEnumerable<string> facebookIds) =>
        Client.GetUsersAsync(CurrentSession, null, null, facebookIds);

    /// <summary>Signs into the account that holds <paramref name="deviceId"/>; never makes one.</summary>
    public Task<ISession> AuthenticateDummyAccountAsync(string deviceId) => Client.AuthenticateDeviceAsync(deviceId, null, create: false);

    public Task<ISession> AuthenticateFacebookAccountAsync(string facebookToken) =>
        Client.AuthenticateFacebookAsync(facebookToken, null, create: false, import: true);

    public Task LinkFacebookAccountAsync(ISession session, string facebookToken) => Client.LinkFacebookAsync(session, facebookToken, import: true);

    public Task LinkDeviceAsync(ISession session, string deviceId) => Client.LinkDeviceAsync(session, deviceId);

    public Task UnlinkDeviceAsync(ISession session, string deviceId) => Client.UnlinkDeviceAsync(session, deviceId);

    public void LinkAppleAccount()
    {
        var signIn = Client.AuthenticateAppleAsync(ApplePackageId, "...", create: true);
        signIn.ContinueWith(t => Utils.LogMessage("Apple sign-in failed: " + t.Exception?.GetBaseException().Message), TaskContinuationOptions.OnlyOnFaulted);
    }

    private ISession CurrentSession => ClientChecks.Require(m_NakamaServer?.Session);

    /// <summary>
    /// Brings the device back to the account parked under the dummy id. Reports false, and changes nothing, when
    /// no account is parked there.
    /// </summary>
    public void RecoverDummyAccount(Action<bool> callback)
    {
        string dummy = DummyId();
        EventManager.SendRequest(ServerRequest.Create(RequestType.AuthenticateDevice, async () => await AuthenticateDummyAccountAsync(dummy),
            (success, result) =>
            {
                if (!success || result is not ISession parked) callback(false);
                else _ = MigrateDummyAccount(parked, callback);
            }));
    }

    /// <summary>Moves the device id from the current account to the parked one and frees the dummy id.</summary>
    public async Task MigrateDummyAccount(ISession activatedSession, Action<bool> callback)
    {
        var original = CurrentSession;
        string device = Utils.GetDeviceId();
        int done = 0;
        try
        {
            await UnlinkDeviceAsync(original, device);
            done = 1;
            await LinkDeviceAsync(activatedSession, device);
            done = 2;
            await UnlinkDeviceAsync(activatedSession, DummyId());
        }
        catch (Exception e)
        {
            Log.Error($"[ERR][Social] Moving the device to the parked account failed: {e.Message}");
            await PutDeviceBack(original, activatedSession, device, done);
            callback(false);
            return;
        }
        Finish(activatedSession, callback);
    }

    /// <summary>Parks the current account under the dummy id and moves the device id to the social-network account.</summary>
    public async Task MigrateFacebookAccount(ISession activatedSession, Action<bool> callback)
    {
        var original = CurrentSession;
        string device = Utils.GetDeviceId();
        string dummy = DummyId();
        int done = 0;
        try
        {
            await LinkDeviceAsync(original, dummy);
            await UnlinkDeviceAsync(original, device);
            done = 1;
            await LinkDeviceAsync(activatedSession, device);
        }
        catch (Exception e)
        {
            Log.Error($"[ERR][Social] Moving the device to the social-network account failed: {e.Message}");
            await PutDeviceBack(original, activatedSession, device, done);
            await Quietly(() => UnlinkDeviceAsync(original, dummy));
            callback(false);
            return;
        }
        Finish(activatedSession, callback);
    }

    // Steps done: 1 = the device id left the original account, 2 = it reached the other one as well.
    private async Task PutDeviceBack(ISession original, ISession other, string device, int done)
    {
        if (done >= 2) await Quietly(() => UnlinkDeviceAsync(other, device));
        if (done >= 1 && !await Quietly(() => LinkDeviceAsync(original, device)))
        {
            Log.Error("[ERR][Social] The device id could not be put back on its account; the next start signs in anew");
        }
    }

    private static async Task<bool> Quietly(Func<Task> step)
    {
        try
        {
            await step();
            return true;
        }
        catch (Exception e)
        {
            Utils.LogMessage("Undo step failed: " + e.Message);
            return false;
        }
    }

    private void Finish(ISession activatedSession, Action<bool> callback)
    {
        m_NakamaServer!.SaveSession(activatedSession);
        callback(true);
        SocialFeature.Cleanup(_ => { });
        _restartGame();
    }
}
