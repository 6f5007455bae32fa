using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Level.TileStates;

namespace Brix.Level.Tiles;

/// <summary>Piggy coins a tapped tile lets go: where the tile was and how many.</summary>
public readonly record struct PiggyCoinsReleased(Vector3 Position, int Amount);

/// <summary>A tile of a joined pair springs away from its partner, which lies on <paramref name="Side"/>.</summary>
public readonly record struct TileSprangApart(Tile Tile, TileConnectedType Side);

/// <summary>
/// What the board's tiles and the level object do that the player sees or hears but no rule depends on: the
/// tiles' states and the level object raise these, the level's presentation plays the sounds, bursts and coin
/// flights for them. One set for every board.
/// </summary>
public sealed class TileEvents : DataAsset
{
    /// <summary>A tap or the magnet sends the tile towards the tray.</summary>
    public GameEventWithParam<Tile> Picked { get; init; } = new();

    /// <summary>A tapped tile carried piggy coins; they are credited when their flight ends.</summary>
    public GameEventWithParam<PiggyCoinsReleased> PiggyCoinsReleased { get; init; } = new();

    /// <summary>A hidden tile starts to turn face up.</summary>
    public GameEventWithParam<Tile> TurnedOver { get; init; } = new();

    /// <summary>Each tile of a tapped joined pair, as the pair springs apart.</summary>
    public GameEventWithParam<TileSprangApart> SprangApart { get; init; } = new();

    /// <summary>The outer tiles of a merging triple reached the middle one, at this world position.</summary>
    public GameEventWithParam<Vector3> MergeMet { get; init; } = new();

    /// <summary>The board's layers start sliding in one by one.</summary>
    public GameEvent LayersSlideIn { get; init; } = new();

    /// <summary>One layer of a board sliding in layer by layer has landed.</summary>
    public GameEvent LayerLanded { get; init; } = new();
}
