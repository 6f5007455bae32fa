using Brix.Engine.Rendering;
using Brix.Level.Tiles;

namespace Brix.Level.Board;

/// <summary>The event face a level deals: the face, its background, and whether the event converts tiles at all.</summary>
public sealed record EventTileFace(TileType Face, Sprite? Background, bool ReplacesHighest);

/// <summary>
/// The running live-ops event as a level sees it. The live-ops system implements it; the level never reaches
/// the live-ops feature itself, which sits above the level and counts its tiles.
/// </summary>
public interface IEventTileSource
{
    bool IsAnyEventActive();

    /// <summary>Whether event tiles of the level in progress were collected before it was saved.</summary>
    bool HasInLevelTiles();

    /// <summary>A level started fresh: the event's per-level progress starts over.</summary>
    void LevelStarted();

    /// <summary>A saved level came back: the event reloads its per-level progress.</summary>
    void LevelResumed();

    /// <summary>The face an accepted, running event puts on a board dealt now; null when none.</summary>
    EventTileFace? CurrentEventTiles() => null;

    /// <summary>The background of event tiles while an event is active.</summary>
    Sprite? ActiveEventTileBackground() => null;

    /// <summary>The face a saved event tile comes back with, when an event was current.</summary>
    TileType? EventTileType => null;
}
