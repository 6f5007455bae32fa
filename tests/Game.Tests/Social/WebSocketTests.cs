/*
 * Runs the client's WebSocketGameSocket against a real local server inside the test process. The
 * constructor opens an HttpListener on a free port and makes the game host's synchronization
 * context current, so awaits begun by the test resume through that host. Serve plays the server
 * end, while Wait steps game frames until a client or server task is done. Serve therefore has to
 * be started before the first Wait, as both ends make progress during those frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Brix.Social.Client;
using Brix.Social.Settings;
using SocialEnvironment = Brix.Social.Environment;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class WebSocketTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Chosen at run time, so the listener's prefix and the client's endpoint must both be built
    /// from it.
    /// </summary>
    private readonly int _port;
    private readonly SynchronizationContext? _testContext = SynchronizationContext.Current;

    public WebSocketTests()
    {
        // Awaits capture the current context, so this must come before any socket task starts.
        SynchronizationContext.SetSynchronizationContext(_game.Host.SyncContext);
        // Port 0 asks the system for a free port. HttpListener needs a definite number in its
        // prefix, so the probe reads one and releases it before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        _port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{_port}/ws/");
        _listener.Start();
    }

    public void Dispose()
    {
        _listener.Close();
        _game.Dispose();
        // The thread may go on to run other tests, which must not post to a disposed host.
        SynchronizationContext.SetSynchronizationContext(_testContext);
    }

    /// <summary>A server end that answers a channel join with its channel and refuses a leave.</summary>
    private async Task<string?> Serve()
    {
        var context = await _listener.GetContextAsync();
        string? query = context.Request.Url?.Query;
        var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
        var buffer = new byte[4096];
        // One receive is parsed as one whole envelope, so a request must fit in the 4096-byte
        // buffer.
        while (socket.State == WebSocketState.Open)
        {
            var got = await socket.ReceiveAsync(buffer, CancellationToken.None);
            if (got.MessageType == WebSocketMessageType.Close)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                break;
            }
            var envelope = JsonNode.Parse(Encoding.UTF8.GetString(buffer, 0, got.Count))!;
            // The cid goes back unchanged. A join to "group-7" yields the id "2...group-7", and an
            // envelope without channel_join gets the error.
            var answer = envelope["channel_join"] is { } join
                ? new JsonObject { ["cid"] = envelope["cid"]!.GetValue<string>(), ["channel"] = new JsonObject { ["id"] = "2..." + join["target"], ["group_id"] = join["target"]!.GetValue<string>() } }
                : new JsonObject { ["cid"] = envelope["cid"]!.GetValue<string>(), ["error"] = new JsonObject { ["code"] = 3, ["message"] = "no such channel" } };
            await socket.SendAsync(Encoding.UTF8.GetBytes(answer.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        return query;
    }

    // Real sockets answer in real time: frames are stepped until the task is done, for 15 s of the clock at most.
    private void Wait(Task task)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(15);
        while (!task.IsCompleted && DateTime.UtcNow < giveUp)
        {
            _game.Host.Step(1f / 60f);
            Thread.Sleep(2);
        }
        // A faulted task counts as completed too, so a refused leave passes here and its exception
        // is checked by the caller.
        Assert.True(task.IsCompleted, "the socket never answered");
    }

    [Fact]
    public async Task ASocketConnectsJoinsAChannelReportsARefusalAndCloses()
    {
        var endpoint = ServerSettings.CheckEndpoint(SocialEnvironment.Local, "http", "127.0.0.1", _port, "k")!;
        var socket = new WebSocketGameSocket(endpoint, _game.Host.MainThread, () => TimeSpan.FromSeconds(10));
        int connected = 0, closed = 0;
        socket.Connected += () => connected++;
        socket.Closed += () => closed++;
        var token = Session.MakeToken("u-1", "tiler", DateTime.UtcNow.AddHours(1));
        var served = Serve();

        Wait(socket.ConnectAsync(Session.Restore(token, token)!, appearOnline: false, 10, "en"));
        var join = socket.JoinChatAsync("group-7", ChannelType.Group, persistence: true, hidden: false);
        Wait(join);
        var channel = await join;
        var leave = socket.LeaveChatAsync(channel);
        Wait(leave);
        Wait(socket.CloseAsync());
        Wait(served);
        // Gives events still queued on the host some frames to arrive before the counts are read.
        _game.Host.RunFor(0.2f);

        Assert.Equal(new Channel("2...group-7", "", "group-7"), channel);
        Assert.Equal("no such channel", (await Assert.ThrowsAsync<ApiResponseException>(() => leave)).Message);
        // The lang value comes from "en" and status from appearOnline, both passed to
        // ConnectAsync.
        Assert.Equal($"?lang=en&status=false&token={token}", await served);
        Assert.Equal(1, connected);
        Assert.False(socket.IsConnected);
        Assert.True(closed <= 1);
    }
}
