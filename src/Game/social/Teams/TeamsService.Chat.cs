/*
 * Keeps a map from group id to joined channel, which makes repeat joins harmless, tells a
 * reconnect what to rejoin and finds the channel to leave. Joins are queued by the membership code
 * and reach JoinChat here, while the socket's Connected event leads through OnSockedConnected to
 * ReJoinChats. JoinChat and LeaveChat let exceptions through to their callers; the rejoin loop and
 * LeaveChatQuietly catch them instead.
 */
using Brix.Social.Client;
using Brix.Social.Internal;
using Brix.Social.Requests;

namespace Brix.Social.Teams;

/// <summary>
/// The chat half of the team service: each team's persistent channel is joined and kept by group id, joined
/// again after every socket connection, and left with its team. No message is sent, received or shown.
/// </summary>
public sealed partial class TeamsService
{
    public const string RequestLivesRpc = "request_lives";

    public IReadOnlyCollection<string> JoinedChats => m_ChannelDict.Keys;

    public async Task JoinChat(string groupId)
    {
        if (m_ChannelDict.ContainsKey(groupId)) return;
        var channel = await JoinChannel(groupId);
        m_ChannelDict[groupId] = channel;
        Announce(channel);
    }

    private Task<Channel> JoinChannel(string groupId) => Socket.JoinChatAsync(groupId, ChannelType.Group, persistence: true, hidden: false);

    private static void Announce(Channel channel)
    {
        Utils.LogMessage("You can now send messages to channel id: '" + channel.Id + "'");
        EventManager.FetchTeamMessages(channel.Id);
        EventManager.FetchNotifications();
    }

    public void OnSockedConnected()
    {
        Utils.LogMessage("Rejoin Chats on socket connection", Engine.LogLevel.Error);
        _ = ReJoinChats();
    }

    public void OnSocketDisconnected()
    {
    }

    public async Task ReJoinChats()
    {
        // Iterates a copy of the keys, because a join or leave finishing during an await would
        // change the dictionary and break its enumeration.
        foreach (var groupId in m_ChannelDict.Keys.ToList())
        {
            // Caught per channel, so one failed rejoin doesn't stop the remaining ones.
            try
            {
                Announce(await JoinChannel(groupId));
            }
            catch (Exception e)
            {
                Utils.LogMessage("Error joinging chat team Id: '" + groupId + "' err:" + e.Message);
            }
        }
    }

    public async Task LeaveChat(string? groupId)
    {
        if (string.IsNullOrEmpty(groupId) || !m_ChannelDict.TryGetValue(groupId, out var channel)) return;
        await Socket.LeaveChatAsync(channel);
        // Removed only after the socket call succeeds; if that throws, the entry stays and the
        // next reconnect joins the channel again.
        m_ChannelDict.Remove(groupId);
        Console.WriteLine($"Channel left: '{channel}'");
    }

    /// <summary>
    /// EndMembership discards this task, so a failure has to be caught here or nobody would observe
    /// it.
    /// </summary>
    private async Task LeaveChatQuietly(string groupId)
    {
        try { await LeaveChat(groupId); }
        catch (Exception e) { Utils.LogMessage("Leaving the chat failed: " + e.Message); }
    }

    public string? GetChannelId(string groupId) => m_ChannelDict.TryGetValue(groupId, out var channel) ? channel.Id : null;

    public void RequestLives(Action<bool> callback) =>
        EventManager.SendRequest(ServerRequest.Create(RequestType.RequestLives, RequestLivesAsync, callback));

    private Task RequestLivesAsync() => Client.RpcAsync(Session, RequestLivesRpc, null);
}
