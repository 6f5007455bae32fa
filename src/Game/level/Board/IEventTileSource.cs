namespace Brix.Level.Board;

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
}
