/*
 * Ties a channel subscription to the enabled state: OnEnable attaches Relay, OnDisable detaches
 * it, and a raise in between invokes the response list.
 */
using Brix.Engine;

namespace Brix.Core.Events;

/// <summary>While enabled, runs its responses at every raise of its channel.</summary>
public sealed class GameEventListener : Behaviour
{
    private GameEvent? _subscribed;

    public GameEvent? GameEvent { get; set; }

    public ResponseList OnGameEventEvent { get; } = new();

    protected override void OnEnable()
    {
        if (GameEvent is null)
        {
            Log.Error($"[ERR][Events] Listener on '{Name}' has no channel to listen to");
            return;
        }
        // Remembers the channel subscribed to, so OnDisable detaches from that one even if
        // GameEvent has been reassigned meanwhile.
        _subscribed = GameEvent;
        _subscribed.Handler += Relay;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.Handler -= Relay;
        _subscribed = null;
    }

    private void Relay() => OnGameEventEvent.Invoke();
}
