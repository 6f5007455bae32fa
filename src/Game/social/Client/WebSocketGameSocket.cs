/*
 * Sends chat calls to the game server as JSON envelopes over one web socket and pairs each answer
 * with its caller by call id. ConnectAsync opens the socket and starts ReceiveLoop, which runs
 * until that socket ends. Call registers a waiting entry in _pending, sends, and waits;
 * ReceiveLoop puts messages together and Dispatch completes the matching entry. Calls need a
 * successful ConnectAsync first, and the receive loop, not CloseAsync, raises Closed.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brix.Engine;
using Brix.Social.Settings;

namespace Brix.Social.Client;

/// <summary>
/// The server's real-time socket over a web socket (wss outside this machine). Each call is one envelope with a
/// call id, answered by an envelope of the same id. Its connected and closed events are posted to the game's
/// main thread when it was made for it.
/// </summary>
public sealed class WebSocketGameSocket : IGameSocket
{
    private readonly ServerEndpoint _endpoint;
    private readonly MainThreadQueue? _mainThread;
    /// <summary>
    /// Asked anew at each call and close, so a changed timeout takes effect from the next one.
    /// </summary>
    private readonly Func<TimeSpan> _callTimeout;
    /// <summary>
    /// Calls awaiting an answer, keyed by call id. Call adds and removes entries; Dispatch and the
    /// end of ReceiveLoop complete them.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource<JsonNode>> _pending = new();
    /// <summary>
    /// The current socket, or null before connecting, after CloseAsync, or once its receive loop
    /// has ended.
    /// </summary>
    private ClientWebSocket? _socket;
    private int _nextId;

    public WebSocketGameSocket(ServerEndpoint endpoint, MainThreadQueue? mainThread, Func<TimeSpan> callTimeout)
    {
        _endpoint = endpoint;
        _mainThread = mainThread;
        _callTimeout = callTimeout;
    }

    public bool IsConnected => _socket?.State == WebSocketState.Open;

    public event Action? Connected;

    public event Action? Closed;

    public async Task ConnectAsync(ISession session, bool appearOnline, int connectTimeoutSeconds, string langTag)
    {
        ClientChecks.Require(session);
        var socket = new ClientWebSocket();
        // The token travels in the address the server expects; the address itself is never logged.
        var address = new UriBuilder(_endpoint.SocketBase)
        {
            Query = $"lang={Uri.EscapeDataString(langTag)}&status={(appearOnline ? "true" : "false")}&token={Uri.EscapeDataString(session.AuthToken)}",
        }.Uri;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(connectTimeoutSeconds));
        HttpGameClient.CountConnection();
        try
        {
            // The timer's token bounds the opening only; the receive loop later runs without a
            // time limit.
            await socket.ConnectAsync(address, timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException)
        {
            // The socket is not yet in _socket at this point, so nothing else would dispose of it.
            socket.Dispose();
            // The exception's own text may name the address, token and all.
            throw new WebSocketException(timeout.IsCancellationRequested
                ? $"the socket to {_endpoint} did not open within {connectTimeoutSeconds} s"
                : $"the socket to {_endpoint} could not open ({e.GetType().Name})");
        }
        // The field is set before the loop starts and before Connected is raised, so a handler of
        // that event can already make calls.
        _socket = socket;
        // Not awaited, because it runs for as long as the connection does; it catches the
        // exceptions a dropped connection brings.
        _ = ReceiveLoop(socket);
        Raise(Connected);
    }

    public async Task CloseAsync()
    {
        if (_socket is not { } socket) return;
        // Cleared before the closing handshake, so IsConnected turns false and new calls are
        // refused at once while the old socket is still closing. A second CloseAsync returns at
        // the check above.
        _socket = null;
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(_callTimeout());
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // Closing a socket that is already going is no failure.
        }
        finally
        {
            socket.Dispose();
        }
    }

    public async Task<Channel> JoinChatAsync(string target, ChannelType type, bool persistence, bool hidden)
    {
        var reply = await Call("channel_join", new JsonObject
        {
            ["target"] = ClientChecks.Require(target, nameof(target)), ["type"] = (int)type, ["persistence"] = persistence, ["hidden"] = hidden,
        });
        // Missing parts of the reply become empty strings instead of an exception, so a channel
        // without an id is noticed only when LeaveChatAsync refuses it.
        var channel = reply["channel"];
        return new Channel(Text(channel?["id"]), Text(channel?["room_name"]), Text(channel?["group_id"]));
    }

    /// <summary>
    /// Not an async method, so an empty channel id throws straight to the caller rather than
    /// through the returned task.
    /// </summary>
    public Task LeaveChatAsync(Channel channel) =>
        Call("channel_leave", new JsonObject { ["channel_id"] = ClientChecks.Require(channel.Id, "channel id") });

    /// <summary>
    /// Returns the whole answering envelope, not only its payload. It throws the server's refusal
    /// as ApiResponseException and a lost connection as WebSocketException.
    /// </summary>
    private async Task<JsonNode> Call(string kind, JsonObject payload)
    {
        if (_socket is not { State: WebSocketState.Open } socket) throw new WebSocketException("the socket is not connected");
        // Ids count up from "1" and are incremented atomically, so calls made at the same time
        // cannot share one.
        string id = Interlocked.Increment(ref _nextId).ToString(CultureInfo.InvariantCulture);
        // Continuations run asynchronously so that a caller's code does not run inside Dispatch
        // and hold up the receive loop.
        var answer = new TaskCompletionSource<JsonNode>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, since the answer may arrive before SendAsync returns and
        // Dispatch drops an id it does not know.
        _pending[id] = answer;
        try
        {
            // One timer spans both the send and the wait, so a slow send leaves less time for the
            // answer.
            using var timeout = new CancellationTokenSource(_callTimeout());
            var envelope = new JsonObject { ["cid"] = id, [kind] = payload };
            await socket.SendAsync(Encoding.UTF8.GetBytes(envelope.ToJsonString()), WebSocketMessageType.Text, true, timeout.Token);
            using (timeout.Token.Register(() => answer.TrySetException(new TimeoutException($"the socket did not answer {kind}"))))
            {
                return await answer.Task;
            }
        }
        finally
        {
            // Runs on success, failure and timeout alike, so _pending does not grow; an answer
            // arriving after this is ignored.
            _pending.TryRemove(id, out _);
        }
    }

    /// <summary>
    /// The only reader of the socket. Its end is the single place where waiting calls are failed
    /// and Closed is raised, whichever side ended the connection.
    /// </summary>
    private async Task ReceiveLoop(ClientWebSocket socket)
    {
        var buffer = new byte[16 * 1024];
        var message = new MemoryStream();
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var part = await socket.ReceiveAsync(buffer, CancellationToken.None).ConfigureAwait(false);
                if (part.MessageType == WebSocketMessageType.Close) break;
                message.Write(buffer, 0, part.Count);
                // A message may come in several parts, which are gathered until the last one. A 40
                // KB message needs at least three receives with this 16 KB buffer.
                if (!part.EndOfMessage) continue;
                Dispatch(message.ToArray());
                message.SetLength(0);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            // A dropped connection ends the loop like a close does.
        }
        // Without this, callers would wait for their full timeout although no answer can come any
        // more.
        foreach (var waiting in _pending.Values) waiting.TrySetException(new WebSocketException("the socket closed"));
        // By now CloseAsync may have cleared the field and a new ConnectAsync may have filled it;
        // the comparison keeps an old loop from wiping out the newer socket.
        if (ReferenceEquals(_socket, socket)) _socket = null;
        Raise(Closed);
    }

    private void Dispatch(byte[] bytes)
    {
        JsonNode? envelope;
        try { envelope = JsonNode.Parse(bytes); }
        catch (JsonException) { return; }
        // Text that is not JSON, and envelopes without the id of a waiting call, are dropped here;
        // this includes messages the server sends unasked.
        if (envelope?["cid"] is not JsonValue cid || !cid.TryGetValue(out string? id) || !_pending.TryGetValue(id, out var answer)) return;
        if (envelope["error"] is JsonObject error)
        {
            // An error without a whole-number code is reported as -1. For example,
            // {"cid":"7","error":{"code":3,"message":"full"}} fails call 7 with code 3 and the
            // text "full".
            int code = error["code"] is JsonValue c && c.TryGetValue(out int number) ? number : -1;
            answer.TrySetException(new ApiResponseException(0, Text(error["message"]), code));
        }
        else answer.TrySetResult(envelope);
    }

    /// <summary>
    /// Without a main-thread queue the handlers run on the calling thread, which for Closed is the
    /// one where the receive loop ended.
    /// </summary>
    private void Raise(Action? handlers)
    {
        if (handlers is null) return;
        if (_mainThread is { } main) main.Post(handlers);
        else handlers();
    }

    /// <summary>
    /// A JSON string gives its own text, any other node its JSON form (the number 5 gives "5"), and
    /// a missing node an empty string.
    /// </summary>
    private static string Text(JsonNode? node) => node is JsonValue value && value.TryGetValue(out string? text) ? text : node?.ToString() ?? "";
}
