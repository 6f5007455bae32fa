using Brix.Engine;
using Brix.Social.Client;

namespace Brix.Social.Connection;

/// <summary>The kit's link to the game server: the client, the signed-in session and the real-time socket.</summary>
public interface INakamaServer
{
    Task Init();

    IGameClient Client { get; }

    IGameSocket Socket { get; }

    ISession? Session { get; }

    Task ValidateSession(bool forceSync = false);

    Task ValidateSocket(bool forceSync = false);

    void ResetSession();

    void SaveSession(ISession session);

    void OnAppQuit();

    /// <summary>Whether the session can be sent: it exists and its auth token has not expired.</summary>
    bool HasValidSession { get; }
}

/// <summary>
/// Signs the device in, keeps the session tokens in the protected store, renews a session before its auth token
/// is sent dead and reconnects the socket. The tokens are credentials: they go to the store and the server only.
/// </summary>
public sealed class NakamaServer : INakamaServer
{
    public const string AuthTokenPrefName = "nakama.authToken";
    public const string RefreshTokenPrefName = "nakama.refreshToken";

    public const int RetryBaseDelayMs = 1;
    public const int MaxRetries = 3;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);
    public const int SocketConnectTimeoutSeconds = 30;
    public const string LangTag = "en";

    /// <summary>An auth token this close to its expiry is renewed first, so it cannot lapse on the way.</summary>
    public static readonly TimeSpan ExpiryMargin = TimeSpan.FromSeconds(10);

    private readonly IGameClient m_Client;
    private readonly IGameSocket m_Socket;
    private readonly ICredentialStore _credentials;
    private readonly Func<DateTime> _utcNow;
    private ISession? m_Session;

    public NakamaServer(IGameClient client, ICredentialStore? credentials = null, Func<DateTime>? utcNow = null)
    {
        m_Client = client;
        _credentials = credentials ?? Utils.Credentials;
        _utcNow = utcNow ?? (() => GameHost.Current.Clock.UtcNow);
        m_Client.GlobalRetryConfiguration = new RetryConfiguration(RetryBaseDelayMs, MaxRetries, _ => Utils.LogMessage("about to retry."));
        m_Client.Timeout = RequestTimeout;
        m_Socket = m_Client.NewSocket(useMainThread: true);
        m_Socket.Connected += () => Utils.LogMessage("Socket Connected");
        m_Socket.Closed += () => Utils.LogMessage("Socket Disconnected");
    }

    public IGameClient Client => m_Client;

    public IGameSocket Socket => m_Socket;

    public ISession? Session => m_Session;

    public bool HasValidSession => m_Session is { } session && !session.HasExpired(_utcNow() + ExpiryMargin);

    public async Task Init()
    {
        m_Session = m_Client.SessionRestore(_credentials.Get(AuthTokenPrefName), _credentials.Get(RefreshTokenPrefName));
        m_Session = await AuthenticateAsync();
        SaveSession();
        await m_Socket.ConnectAsync(m_Session, appearOnline: false, SocketConnectTimeoutSeconds, LangTag);
    }

    private Task<ISession> AuthenticateAsync() => m_Client.AuthenticateDeviceAsync(Utils.GetDeviceId(), null, create: true);

    public async Task ValidateSession(bool forceSync = false)
    {
        m_Session ??= m_Client.SessionRestore(_credentials.Get(AuthTokenPrefName), _credentials.Get(RefreshTokenPrefName));
        if (m_Session is null || !HasValidSession || forceSync)
        {
            var now = _utcNow();
            try
            {
                // A refresh token that has lapsed as well can only be replaced by signing in again.
                m_Session = forceSync || m_Session is null || m_Session.HasRefreshExpired(now)
                    ? await AuthenticateAsync()
                    : await m_Client.SessionRefreshAsync(m_Session);
            }
            catch (ApiResponseException)
            {
                m_Session = await AuthenticateAsync();
            }
            // The socket was opened with the old session; it is reconnected with the new one.
            if (m_Socket.IsConnected) await m_Socket.CloseAsync();
        }
        SaveSession();
    }

    public async Task ValidateSocket(bool forceSync = false)
    {
        if (m_Socket.IsConnected) await m_Socket.CloseAsync();
        if (!m_Socket.IsConnected)
        {
            await m_Socket.ConnectAsync(ClientChecks.Require(m_Session), appearOnline: false, SocketConnectTimeoutSeconds, LangTag);
        }
    }

    public void SaveSession()
    {
        if (m_Session is null) return;
        _credentials.Set(AuthTokenPrefName, m_Session.AuthToken);
        _credentials.Set(RefreshTokenPrefName, m_Session.RefreshToken);
        _credentials.Commit();
    }

    public void SaveSession(ISession session)
    {
        m_Session = session;
        SaveSession();
    }

    public void ResetSession()
    {
    }

    public void OnAppQuit()
    {
        if (m_Socket.IsConnected) _ = CloseQuietly();
    }

    private async Task CloseQuietly()
    {
        try { await m_Socket.CloseAsync(); }
        catch (Exception e) { Utils.LogMessage("Socket close failed: " + e.Message, LogLevel.Warning); }
    }
}
