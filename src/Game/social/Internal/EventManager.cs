/*
 * Connects the kit's services through static delegate fields, so that a caller need not know who
 * handles its request. A service attaches a handler to a field, and the matching method raises it.
 * ServerLoader raises SdkInitialised once the user's save has been answered, which reaches each
 * bound BaseService.
 */
using Brix.Social.Client;
using Brix.Social.Requests;

namespace Brix.Social.Internal;

/// <summary>The kit's inner hub: services hand their requests to the queue here and hear when the kit has loaded.</summary>
public static class EventManager
{
    public delegate void SignatureMethod1(string text);

    public delegate void SignatureMethod2();

    public delegate void SignatureMethod3(ChannelMessage message);

    public delegate void SignatureMethod5(string groupId, string message, Action<bool> success);

    public delegate string? SignatureMethod6(string text);

    public delegate List<object> SignatureMethod7();

    public delegate void SignatureMethod8(ServerRequest request);

    /// <summary>
    /// These fields outlive the services attached to them, so a service must detach when it is
    /// unbound or it will go on being called. Binding twice attaches twice.
    /// </summary>
    public static SignatureMethod1? OnFetchTeamMessagesEvent;
    public static SignatureMethod3? OnReceiveMessageEvent;
    public static SignatureMethod5? OnSendMessageEvent;
    public static SignatureMethod6? OnGetChannelIdEvent;
    public static SignatureMethod8? OnSendRequestEvent;
    public static SignatureMethod2? OnFetchNotifications;
    public static SignatureMethod2? OnSdkInitialised;

    public static void FetchTeamMessages(string channelId) => OnFetchTeamMessagesEvent?.Invoke(channelId);

    /// <summary>
    /// With no handler attached nothing happens and the success callback is not called, so a caller
    /// must not rely on it to continue.
    /// </summary>
    public static void SendMessage(string groupId, string message, Action<bool> success) => OnSendMessageEvent?.Invoke(groupId, message, success);

    public static void ReceiveMessage(ChannelMessage message) => OnReceiveMessageEvent?.Invoke(message);

    /// <summary>
    /// Null when no handler is attached. With several attached, all run but only the last one's
    /// result is returned.
    /// </summary>
    public static string? GetChannelId(string groupId) => OnGetChannelIdEvent?.Invoke(groupId);

    public static void FetchNotifications() => OnFetchNotifications?.Invoke();

    public static void SdkInitialised() => OnSdkInitialised?.Invoke();

    /// <summary>Hands a request to the queue; with no queue listening it is dropped and never called back.</summary>
    public static void SendRequest(ServerRequest serverRequest) => OnSendRequestEvent?.Invoke(serverRequest);

    /// <summary>
    /// Gives one combined delegate per field in use, however many handlers it holds. The fields are
    /// listed by hand, so a new one must be added here to be counted.
    /// </summary>
    public static IEnumerable<Delegate> AttachedHandlers() =>
        new Delegate?[] { OnFetchTeamMessagesEvent, OnReceiveMessageEvent, OnSendMessageEvent, OnGetChannelIdEvent, OnSendRequestEvent,
            OnFetchNotifications, OnSdkInitialised }.OfType<Delegate>();
}
