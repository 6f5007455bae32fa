using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Engine;

namespace Brix.Core.Time;

/// <summary>The one-second tick every countdown follows (lives, challenge timers, offers, live-ops tabs).</summary>
public sealed class TimeMachine : DataAsset
{
    // One wait reused for every tick, so a tick allocates nothing.
    private readonly WaitForSeconds _waitForOneSecond = new(1f);

    public required GameEvent TickEvent { get; init; }

    /// <summary>The endless tick routine: the first tick comes one second in; game time, so a frozen game does not tick.</summary>
    public IEnumerator Tick()
    {
        while (true)
        {
            yield return _waitForOneSecond;
            TickEvent.Invoke();
        }
    }
}
