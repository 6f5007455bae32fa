using Brix.Engine;

namespace Brix.Services;

/// <summary>
/// The one live behaviour of a kind in the running game, as the services' static <c>instance</c>s are: it is
/// empty once that behaviour is destroyed or another host runs, so no test or scene sees a stale one.
/// </summary>
public struct SceneInstance<T> where T : Behaviour
{
    private T? _value;

    public readonly T? Value => _value.IsAlive() && _value!.GameObject.Host == GameHost.CurrentOrNull ? _value : null;

    /// <summary>Takes the slot unless another live one of the running game holds it.</summary>
    public bool Claim(T candidate)
    {
        if (Value is { } held && held != candidate) return false;
        _value = candidate;
        return true;
    }

    public void Release(T leaving)
    {
        if (_value == leaving) _value = null;
    }
}
