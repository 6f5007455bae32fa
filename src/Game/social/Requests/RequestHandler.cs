/*
 * Takes requests from EventManager into a list and sends them one per interval from Update.
 * DispatchNextRequest checks the loader, then the session, then the socket, repairs what it can,
 * and hands over to ExecuteRequest, which runs the call and reports its outcome. A request leaves
 * the list before it is tried and is not put back, so one that cannot be sent is answered with
 * false. SetServer must supply the server and loader first; before that, and after Stop,
 * dispatched requests fail in this way.
 */
using Brix.Engine;
using Brix.Social.Connection;
using Brix.Social.Internal;
using Brix.Social.Settings;

namespace Brix.Social.Requests;

/// <summary>
/// The one queue of the kit's server calls. Every quarter second it takes the oldest request, makes sure the
/// kit is loaded, the session valid and the socket connected, runs the call and reports through the request's
/// callback. Dispatches overlap; only a repair of the session or socket holds the next one back.
/// </summary>
public sealed class RequestHandler : Behaviour
{
    public const float REQUEST_INTERVAL = 0.25f;

    private IServerLoader? m_ServerLoader;
    private INakamaServer? m_NakamaServer;
    private readonly List<ServerRequest> m_PendingRequests = new();
    /// <summary>
    /// Keeps growing while the list is empty, so the first request after a pause goes out at the
    /// next Update, while a burst of four is spread over about 0.75 seconds.
    /// </summary>
    private float m_Timer;
    private ServerRequest? m_CurrentRequest;
    private Task? m_CurrentTask;
    /// <summary>
    /// Raised before a session or socket repair and lowered before the request runs, so Update
    /// starts no second repair alongside it. An exit that left it raised would stop the queue.
    /// </summary>
    private bool m_Reconnecting;
    /// <summary>
    /// Lets Stop run twice, as it may on quitting and again on destruction, while unsubscribing
    /// once.
    /// </summary>
    private bool _listening;

    public int PendingCount => m_PendingRequests.Count;

    public bool IsReconnecting => m_Reconnecting;

    public Task? CurrentTask => m_CurrentTask;

    protected override void Awake()
    {
        EventManager.OnSendRequestEvent += AddRequest;
        _listening = true;
    }

    public void SetServer(INakamaServer server, IServerLoader loader)
    {
        m_NakamaServer = server;
        m_ServerLoader = loader;
    }

    public void AddRequest(ServerRequest request) => m_PendingRequests.Add(request);

    public bool IsValidSession() => m_NakamaServer?.HasValidSession == true;

    /// <summary>
    /// The socket matters only while the team service is enabled; with it off, this is true even
    /// without a socket.
    /// </summary>
    public bool IsValidSocket() =>
        !SocialFeaturesConfigs.ServicesSettings.EnableTeamService || m_NakamaServer?.Socket is { IsConnected: true };

    protected override void Update()
    {
        // Unscaled time keeps the queue moving when the game's time scale is zero.
        m_Timer += Time.UnscaledDeltaTime;
        if (m_Timer >= REQUEST_INTERVAL && m_PendingRequests.Count > 0 && !m_Reconnecting)
        {
            m_Timer = 0f;
            // Not awaited, so a slow call does not delay the next one.
            _ = DispatchNextRequest();
        }
    }

    public async Task DispatchNextRequest()
    {
        // Requires a non-empty list, which Update checks; this access lies outside the try, so an
        // exception here would not be logged below.
        var request = m_PendingRequests[0];
        m_PendingRequests.RemoveAt(0);
        try
        {
            // The locals keep the server and loader usable across the awaits below, even if Stop
            // clears the fields meanwhile. A load still in progress fails the request at once
            // instead of making it wait.
            if (m_ServerLoader is not { } loader || m_NakamaServer is not { } server
                || !Utils.InternetConnected() || loader.GetStatus() == Status.Inprogress)
            {
                request.InvokeCallback(false);
                return;
            }
            // A failed load is tried once more on behalf of this request, and only a second
            // failure is reported to it.
            if (loader.GetStatus() == Status.Failed)
            {
                m_CurrentTask = loader.Load(null);
                await m_CurrentTask;
                if (loader.GetStatus() == Status.Failed)
                {
                    request.InvokeCallback(false);
                    return;
                }
            }

            bool sessionValid = IsValidSession();
            if (!sessionValid)
            {
                m_Reconnecting = true;
                // The call with true is made only when the one with false throws. Not throwing is
                // not enough in either case: IsValidSession decides.
                if (await Attempt(() => server.ValidateSession(false))) sessionValid = IsValidSession();
                else sessionValid = await Attempt(() => server.ValidateSession(true)) && IsValidSession();
            }

            bool socketValid = IsValidSocket();
            if (!socketValid)
            {
                m_Reconnecting = true;
                if (await Attempt(() => server.ValidateSocket(false))) socketValid = IsValidSocket();
                else
                {
                    // When the socket repair throws, the session is validated with true before one
                    // more socket attempt. Since that can change the session, both states are read
                    // again.
                    if (await Attempt(() => server.ValidateSession(true))) await Attempt(() => server.ValidateSocket(false));
                    sessionValid = IsValidSession();
                    socketValid = IsValidSocket();
                }
            }
            // Lowered before the call, so that only the repair, and not the request itself, holds
            // back the queue.
            m_Reconnecting = false;

            if (sessionValid && socketValid) await ExecuteRequest(request);
            else request.InvokeCallback(false);
        }
        catch (Exception e)
        {
            // A callback that throws must not stop the queue.
            m_Reconnecting = false;
            Log.Error($"[ERR][Social] A {request.RequestType} request's callback failed: {e.Message}");
        }
    }

    /// <summary>
    /// Turns an exception from a repair into false, so the caller can move on to its next step.
    /// </summary>
    private async Task<bool> Attempt(Func<Task> repair)
    {
        try
        {
            m_CurrentTask = repair();
            await m_CurrentTask;
            return true;
        }
        catch (Exception e)
        {
            Utils.LogMessage("Repair failed: " + e.Message, LogLevel.Error);
            return false;
        }
    }

    public async Task ExecuteRequest(ServerRequest request)
    {
        m_CurrentRequest = request;
        object? result;
        try
        {
            // Inside the try because the call may throw before it returns a task as well as while
            // it is awaited.
            var call = request.SendRequest();
            m_CurrentTask = call;
            result = await call;
        }
        catch (Exception e)
        {
            Utils.LogMessage($"{request.RequestType} failed: {e.Message}", LogLevel.Error);
            request.InvokeCallback(false);
            return;
        }
        // Outside the try on purpose: an exception from the callback would otherwise count as a
        // failed call and invoke the callback a second time with false. It goes to
        // DispatchNextRequest's catch instead.
        request.InvokeCallback(true, result);
        m_CurrentRequest = null;
    }

    protected override void OnDestroy() => Stop();

    protected override void OnApplicationQuit() => Stop();

    /// <summary>Stops listening at once, not at the end of the frame when the behaviour goes.</summary>
    public void Stop()
    {
        if (_listening) EventManager.OnSendRequestEvent -= AddRequest;
        _listening = false;
        m_CurrentRequest?.Dispose();
        m_NakamaServer = null;
        m_ServerLoader = null;
    }
}
