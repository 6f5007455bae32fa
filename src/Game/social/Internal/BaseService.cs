using Brix.Social.Connection;

namespace Brix.Social.Internal;

/// <summary>The kinds of kit service, by which the kit keeps them.</summary>
public enum ServiceType
{
    UserProfile = 0,
    Social = 1,
    Team = 2,
    Chat = 3,
    Notification = 4,
    Leaderboard = 5,
    Location = 6,
}

/// <summary>
/// A kit service: bound to the connection it attaches its facade handlers, unbound it detaches them. Each
/// service's <see cref="RegisterEvents"/> and <see cref="UnregisterEvents"/> call the base first.
/// </summary>
public abstract class BaseService
{
    protected INakamaServer? m_NakamaServer;

    public INakamaServer? Server => m_NakamaServer;

    public virtual void Bind(INakamaServer server)
    {
        m_NakamaServer = server;
        RegisterEvents();
    }

    public virtual void UnBind()
    {
        UnregisterEvents();
        m_NakamaServer = null;
    }

    public abstract void OnSdkInitialized();

    protected virtual void RegisterEvents() => EventManager.OnSdkInitialised += OnSdkInitialized;

    protected virtual void UnregisterEvents() => EventManager.OnSdkInitialised -= OnSdkInitialized;
}

/// <summary>The kit's services by kind.</summary>
public sealed class ServicesDictionary : Dictionary<ServiceType, BaseService>;
