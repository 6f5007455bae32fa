using System.Runtime.CompilerServices;

namespace Brix.Engine;

/// <summary>
/// A static value kept once per running game: code reads and writes the copy of <see cref="GameHost.Current"/>,
/// so games side by side (parallel tests) never share it; with no game running there is one shared copy.
/// A copy goes away with its host.
/// </summary>
public sealed class HostLocal<T>
{
    private sealed class Box
    {
        public T? Value;
    }

    private readonly ConditionalWeakTable<GameHost, Box> _perHost = new();
    private readonly Box _noHost = new();

    public T? Value
    {
        get => BoxOf(GameHost.CurrentOrNull).Value;
        set => BoxOf(GameHost.CurrentOrNull).Value = value;
    }

    /// <summary>The copy of <paramref name="host"/> (the shared one for null), whichever game is current.</summary>
    public T? Of(GameHost? host) => BoxOf(host).Value;

    public void Set(GameHost? host, T? value) => BoxOf(host).Value = value;

    private Box BoxOf(GameHost? host) => host is null ? _noHost : _perHost.GetValue(host, static _ => new Box());
}
