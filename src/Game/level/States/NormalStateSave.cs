using System.Text.Json.Serialization;
using Brix.Level.Tiles;

namespace Brix.Level.States;

/// <summary>
/// The in-level save: one compact JSON object whose keys follow the declaration order below. Restoring needs the
/// same layout and the same tile count: saved tiles plus merged ones. <see cref="NormalStateSaveCodec"/> stores it.
/// </summary>
public sealed class NormalStateSave
{
    /// <summary>The record's format; left out (null) in format 1, which predates it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Version { get; set; }

    public int PowerUpUndoUsed { get; set; }
    public int PowerUpHintUsed { get; set; }
    public int PowerUpShuffleUsed { get; set; }
    public bool HasExtraSlot { get; set; }
    public string? LayoutFileName { get; set; } = "";

    /// <summary>Board indices of the merged tiles, in the order they left.</summary>
    public List<int>? CollectedTileIndices { get; set; } = new();

    /// <summary>Board indices of the tray's tiles, first slot first, flying ones included.</summary>
    public List<int>? TrayTileIndices { get; set; } = new();

    /// <summary>Every tile not yet merged, board and tray, in list order.</summary>
    public List<SavedTile>? BoardTiles { get; set; } = new();

    /// <summary>The stars the level had earned, 0 to 3; left out (null) in records that predate it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? StarsAttained { get; set; }

    /// <summary>The star meter's fill, 0 to 1; left out (null) in records that predate it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float? StarProgress { get; set; }
}

/// <summary>One saved tile; kinds and sides are stored as their numbers.</summary>
public sealed class SavedTile
{
    /// <summary><see cref="ConnectedType"/> of a tile without a knot.</summary>
    public const int NoConnection = 4;

    public int BoardIndex { get; set; }
    public int IndexInCollection { get; set; }
    public int IndexOfCollection { get; set; }
    public int MacroState { get; set; }
    public int PiggyCoinOnMerge { get; set; }
    public int PiggyCoinOnCollect { get; set; }
    public int ConnectedTileBoardIndex { get; set; } = -1;
    public int ConnectedType { get; set; } = NoConnection;

    /// <summary>The record of a tile as it is now.</summary>
    public static SavedTile Of(Tile tile)
    {
        Span<int> v = stackalloc int[8];
        ValuesOf(tile, v);
        return new SavedTile
        {
            BoardIndex = v[0],
            IndexInCollection = v[1],
            IndexOfCollection = v[2],
            MacroState = v[3],
            PiggyCoinOnMerge = v[4],
            PiggyCoinOnCollect = v[5],
            ConnectedTileBoardIndex = v[6],
            ConnectedType = v[7],
        };
    }

    /// <summary>A tile's eight saved numbers, in the record's member order; the in-level save's one reading of a tile.</summary>
    internal static void ValuesOf(Tile tile, Span<int> values)
    {
        values[0] = tile.BoardIndex;
        values[1] = tile.IndexInCollection;
        values[2] = tile.IndexOfCollection;
        values[3] = (int)tile.MacroState;
        values[4] = tile.PiggyCoinOnMerge;
        values[5] = tile.PiggyCoinOnCollect;
        values[6] = tile.MacroState == TileInfo.TileMacroState.Connected && tile.ConnectedTile is { } partner ? partner.BoardIndex : -1;
        values[7] = (int)tile.TileRef.ConnectedTile.ConnectedType;
    }
}

[JsonSerializable(typeof(NormalStateSave))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class NormalStateSaveJson : JsonSerializerContext;
