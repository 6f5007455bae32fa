/*
 * Runs the kit's start-up in order and tells the boot callback how far it is. Load awaits the
 * server's Init, reports 0.5 and 0.9, then asks SocialFeature for the cloud save; OnUserState
 * receives it, wakes the services through EventManager and reports completion. Load's task can
 * therefore finish before the completing report arrives.
 */
using Brix.Engine;

namespace Brix.Social.Connection;

public interface IServerLoader
{
    Status GetStatus();

    Task Load(Action<LoadGameData>? callback);
}

/// <summary>
/// The kit's boot: opens the connection, reports progress to the boot callback, reads the cloud save and gives
/// a player without an avatar one of the thirty.
/// </summary>
public sealed class ServerLoader : IServerLoader, IDisposable
{
    public const int AvatarCount = 30;

    private readonly INakamaServer _server;
    private Action<LoadGameData>? _callback;
    /// <summary>
    /// Reads Failed until Load is first called, so Failed alone does not prove that an attempt was
    /// made.
    /// </summary>
    private Status _status = Status.Failed;
    private bool _disposed;

    public ServerLoader(INakamaServer server) => _server = server;

    public Task? InitTask { get; private set; }

    public Status GetStatus() => _status;

    /// <summary>
    /// A failure is not thrown to the caller: it is logged, the status becomes Failed, and the
    /// callback still gets a completed report so that the boot can go on.
    /// </summary>
    public async Task Load(Action<LoadGameData>? callback)
    {
        _callback = callback;
        _status = Status.Inprogress;
        try
        {
            InitTask = _server.Init();
            await InitTask;
            Report(new LoadGameData(0.5f));
            Report(new LoadGameData(0.9f));
            // Set before the save is read, so Successful means the connection is up, not that the
            // save has arrived.
            _status = Status.Successful;
            SocialFeature.GetUserData(OnUserState);
        }
        catch (Exception e)
        {
            Utils.LogMessage("Server load failed: " + e.Message, LogLevel.Error);
            _status = Status.Failed;
            Report(new LoadGameData(1f, Completed: true));
        }
    }

    private void OnUserState(string? state)
    {
        // No save, an empty one and an empty JSON object all reach the callback as an empty
        // string.
        if (string.IsNullOrEmpty(state) || state == "{}") state = "";
        // Services hear of the start-up before the callback learns that loading is complete.
        Internal.EventManager.SdkInitialised();
        Report(new LoadGameData(1f, Completed: true, state));
        SocialFeature.FetchUserProfile((_, success) =>
        {
            if (!success) return;
            SocialFeature.GetUserAvatar(avatar =>
            {
                if (!string.IsNullOrEmpty(avatar)) return;
                int pick = GameHost.Current.Random.Range(1, AvatarCount + 1);
                // Avatars are stored as three digits, so a pick of 7 is saved as "007".
                SocialFeature.UpdateUserAvatar(pick.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), _ => { });
            });
        });
    }

    private void Report(LoadGameData data)
    {
        // Dispose does not stop a load under way; it only silences the reports still to come.
        if (!_disposed) _callback?.Invoke(data);
    }

    public void OnSdkInitialized() => Internal.EventManager.SdkInitialised();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    private void Dispose(bool disposing)
    {
        _callback = null;
        _disposed = true;
    }
}
