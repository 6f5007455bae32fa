using System.Text.Json.Serialization;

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
}

[JsonSerializable(typeof(NormalStateSave))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class NormalStateSaveJson : JsonSerializerContext;
