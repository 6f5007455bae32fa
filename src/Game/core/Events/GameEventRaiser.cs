using Brix.Engine;

namespace Brix.Core.Events;

/// <summary>Raises its channel when asked; buttons are wired to <see cref="InvokeEvent"/>.</summary>
public class GameEventRaiser : Behaviour
{
    public GameEvent? GameEvent { get; set; }

    public void InvokeEvent()
    {
        if (GameEvent is null)
        {
            Log.Error($"[ERR][Events] Raiser on '{Name}' has no channel to raise");
            return;
        }
        GameEvent.Invoke();
    }
}

/// <summary>Raises its channel every time it is enabled.</summary>
public sealed class GameEventRaiserOnEnable : GameEventRaiser
{
    protected override void OnEnable() => InvokeEvent();
}
