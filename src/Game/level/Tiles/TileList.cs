using Brix.Core.Variables;

namespace Brix.Level.Tiles;

/// <summary>A shared list of tiles. As <c>BoardTiles</c> it holds every tile of the level not yet merged away, in board order.</summary>
public sealed class TileList : Array<Tile>
{
    /// <summary>
    /// The faces of the listed tiles with how many tiles show each, most first; equal counts keep the order in
    /// which the faces first appear. Tiles without a face are left out.
    /// </summary>
    public OrderedDictionary<TileType, int> GetSortedDictionary()
    {
        var counts = new OrderedDictionary<TileType, int>();
        foreach (var tile in list)
        {
            if (tile.TileType is not { } face) continue;
            counts[face] = counts.GetValueOrDefault(face) + 1;
        }
        var sorted = new OrderedDictionary<TileType, int>();
        // OrderByDescending is stable, so ties keep first-appearance order.
        foreach (var (face, count) in counts.OrderByDescending(p => p.Value)) sorted.Add(face, count);
        return sorted;
    }

    public List<TileType> GetSortedTileList() => GetSortedDictionary().Keys.ToList();

    public void ApplyCollectTileBackgroundOnTileType(TileType tileType)
    {
        foreach (var tile in list)
        {
            if (ReferenceEquals(tile.TileType, tileType)) tile.SetCollectTileBG();
        }
    }
}
