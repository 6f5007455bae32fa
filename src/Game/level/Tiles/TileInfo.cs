using System.Numerics;
using Brix.Engine;
using Brix.Level.Layouts;

namespace Brix.Level.Tiles;

/// <summary>What a tile is: where it sits on the board, which face it shows and what kind of special tile it is.</summary>
public sealed class TileInfo
{
    public enum TileMacroState
    {
        Normal = 0,
        Jigsaw = 1,
        Hidden = 2,
        Coin = 3,
        Connected = 4,
    }

    public TileInfo(int layerIndex, int boardIndex, Vector3 position, Vector2 layoutIndex, float boundingSize)
    {
        LayerIndex = layerIndex;
        BoardIndex = boardIndex;
        Position = position;
        LayoutIndex = layoutIndex;
        GridPosition = new Vector2(position.X, position.Y);
        OverlappingRect = BoardModel.OverlappingRect(GridPosition, boundingSize);
    }

    public int LayerIndex { get; }
    public TileType? TileType { get; set; }
    public int IndexInCollection { get; set; }

    /// <summary>2 is the collection of live-ops event tiles.</summary>
    public int IndexOfCollection { get; set; }

    /// <summary>Place in the board's creation order; the in-level save names tiles by it.</summary>
    public int BoardIndex { get; }

    /// <summary>The tile's local position in its layer when it was built: its home on the board.</summary>
    public Vector3 Position { get; }

    /// <summary>The cell read from the layout; may be fractional.</summary>
    public Vector2 LayoutIndex { get; }

    public Vector2 GridPosition { get; }

    /// <summary>A higher tile whose centre falls in here covers this one (lower edges in, upper edges out).</summary>
    public Rect OverlappingRect { get; }

    public TileMacroState MacroState { get; set; }
    public int PiggyCoinOnCollect { get; set; }
    public int PiggyCoinOnMerge { get; set; }

    /// <summary>Whether <paramref name="cover"/>, a tile of another layer, covers this one.</summary>
    public bool IsCoveredBy(TileInfo cover) =>
        !ReferenceEquals(cover, this) && LayerIndex < cover.LayerIndex
        && BoardModel.InOverlappingRect(OverlappingRect, cover.GridPosition);
}
