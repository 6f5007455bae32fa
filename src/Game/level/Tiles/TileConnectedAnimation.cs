using System.Numerics;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Level.TileStates;

namespace Brix.Level.Tiles;

/// <summary>One knot of a joined tile: the object drawn on the side it serves.</summary>
public sealed record TileConnectionInfo(TileConnectedType ConnectedType, Transform Transform)
{
    public void SetConnectionState(bool state)
    {
        Transform.GameObject.SetActive(state);
        Transform.LocalScale = state ? Vector3.One : Vector3.Zero;
    }

    public bool IsActive() => Transform.GameObject.ActiveSelf;
}

/// <summary>The knot drawn between the two tiles of a joined pair, on the side where the partner lies.</summary>
public sealed class TileConnectedAnimation : Behaviour
{
    /// <summary>The knots, one per side; empty until the tile is first joined when a <see cref="KnotBuilder"/> makes them.</summary>
    public List<TileConnectionInfo> ConnectionList { get; set; } = new();

    /// <summary>
    /// Makes the knots under the given transform the first time the tile is joined: most tiles never are, and a
    /// board of a thousand tiles should not carry nine objects each that it never shows.
    /// </summary>
    public Func<Transform, List<TileConnectionInfo>>? KnotBuilder { get; init; }

    public TileConnectedType ConnectedType { get; private set; } = TileConnectedType.None;

    public void SetConnection(TileConnectedType connectedType)
    {
        ConnectedType = connectedType;
        if (connectedType != TileConnectedType.None && ConnectionList.Count == 0 && KnotBuilder is { } build)
            ConnectionList = build(Transform);
        foreach (var knot in ConnectionList) knot.SetConnectionState(false);
        GameObject.SetActive(connectedType != TileConnectedType.None);
        if (connectedType == TileConnectedType.None) return;
        ConnectionList.Find(k => k.ConnectedType == connectedType)?.SetConnectionState(true);
    }

    /// <summary>The shown knot shrinks away; it is switched off once gone so a flying tile carries nothing.</summary>
    public void KnotBreakAnimation(float duration)
    {
        if (ConnectionList.Find(k => k.IsActive()) is not { } knot) return;
        knot.Transform.DOScale(0f, duration).OnComplete(() => knot.SetConnectionState(false));
    }
}
