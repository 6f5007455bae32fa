using Brix.Engine;

namespace Brix.Services;

/// <summary>
/// The one live behaviour of a kind in the running game, as the services' static <c>instance</c>s are: it is
/// empty once that behaviour is destroyed or another host runs, so no test or scene sees a stale one. Each
/// running game holds its own, so games side by side never take each other's.
/// </summary>
public struct SceneInstance<T> where T : Behaviour
{
    private HostLocal<T>? _slots;

    private HostLocal<T> Slots
    {
        get
        {
            if (_slots is null) Interlocked.CompareExchange(ref _slots, new HostLocal<T>(), null);
            return _slots;
        }
    }

    public T? Value => GameHost.CurrentOrNull is { } host ? Live(host) : null;

    /// <summary>Takes the slot unless another live one of the running game holds it.</summary>
    public bool Claim(T candidate)
    {
        var host = candidate.GameObject.Host;
        if (Live(host) is { } held && held != candidate) return false;
        Slots.Set(host, candidate);
        return true;
    }

    public void Release(T leaving)
    {
        var host = leaving.GameObject.Host;
        if (Slots.Of(host) == leaving) Slots.Set(host, null);
    }

    private T? Live(GameHost host) => Slots.Of(host) is { } held && held.IsAlive() ? held : null;
}
