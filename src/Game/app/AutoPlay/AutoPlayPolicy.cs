using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.App.AutoPlay;

/// <summary>
/// Picks the next tile to tap, greedily: finish a triple the tray already holds; else grow a face the tray holds
/// twice or once and that the board can still complete; keep the tray from filling with faces that cannot pair
/// soon; among equals, take the tile that frees the most tiles beneath it.
/// </summary>
public static class AutoPlayPolicy
{
    private const float MergeScore = 1000f;
    private const float LosingScore = -100000f;
    private const float ReachablePairScore = 120f;
    private const float UncoverScore = 40f;
    private const float LoosenScore = 6f;
    private const float NewFacePenalty = 60f;

    /// <summary>A tile whose tap sends it to the tray now: on the board, free of covers and listening.</summary>
    public static bool IsFree(Tile tile) =>
        tile.State is { } state && state.IsOnBoard() && state is not TileBlocked
        && !tile.HasOverLappingTiles && tile.IsTouchEnabled && !tile.IsDestroyed;

    /// <summary>
    /// The tile to tap, or null when no tap helps (nothing free, or the tray has no room). <paramref name="boardTiles"/>
    /// is every tile still in play, tray tiles included; <paramref name="trayTiles"/> the tray in slot order.
    /// </summary>
    public static Tile? ChooseTap(IReadOnlyList<Tile> boardTiles, IReadOnlyList<ITrayTile> trayTiles, int freeSlots)
    {
        if (freeSlots <= 0) return null;
        var onBoard = new List<Tile>();
        var free = new List<Tile>();
        foreach (var tile in boardTiles)
        {
            if (tile.IsDestroyed || tile.State is not { } state || !state.IsOnBoard()) continue;
            onBoard.Add(tile);
            if (IsFree(tile)) free.Add(tile);
        }
        if (free.Count == 0) return null;

        // Faces waiting in the tray, a complete triple counting as gone.
        var waiting = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        foreach (var tile in trayTiles)
        {
            if (tile.IsMerging) continue;
            waiting[tile.Face] = waiting.GetValueOrDefault(tile.Face) + 1;
        }
        foreach (var face in waiting.Keys.ToList()) waiting[face] %= 3;

        var freeByFace = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var boardByFace = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        foreach (var tile in free) if (tile.TileType is { } f) freeByFace[f] = freeByFace.GetValueOrDefault(f) + 1;
        foreach (var tile in onBoard) if (tile.TileType is { } f) boardByFace[f] = boardByFace.GetValueOrDefault(f) + 1;

        // For each tile, the places in onBoard of the tiles it covers, in onBoard order: a move then looks only at
        // the tiles under it instead of at the whole board.
        var under = new Dictionary<Tile, List<int>>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < onBoard.Count; i++)
        {
            foreach (var cover in onBoard[i].OverLappingTiles)
            {
                if (!under.TryGetValue(cover, out var list)) under[cover] = list = new List<int>(4);
                if (list.Count == 0 || list[^1] != i) list.Add(i);
            }
        }

        Tile? best = null;
        float bestScore = float.NegativeInfinity;
        var below = new List<int>();
        foreach (var tile in free)
        {
            var move = MoveOf(tile);
            if (move is null || move.Length > freeSlots) continue;
            Below(move, under, below);
            float score = Score(move, onBoard, below, waiting, freeByFace, boardByFace, freeSlots);
            if (score > bestScore || (score == bestScore && best is not null && tile.BoardIndex < best.BoardIndex))
            {
                best = tile;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>The tiles one tap sends: the tile, or a joined pair when its partner is free too.</summary>
    private static Tile[]? MoveOf(Tile tile)
    {
        if (tile.State is not TileNormalConnected) return [tile];
        if (tile.ConnectedTile is not { } partner || partner.HasOverLappingTiles) return null;
        return [tile, partner];
    }

    /// <summary>The places in onBoard of the tiles under the move's tiles, ascending, each once.</summary>
    private static void Below(Tile[] move, Dictionary<Tile, List<int>> under, List<int> into)
    {
        into.Clear();
        foreach (var tile in move)
        {
            if (under.TryGetValue(tile, out var list)) into.AddRange(list);
        }
        if (move.Length < 2) return;
        into.Sort();
        int kept = 0;
        for (int i = 0; i < into.Count; i++)
        {
            if (kept == 0 || into[kept - 1] != into[i]) into[kept++] = into[i];
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    private static float Score(
        Tile[] move, List<Tile> onBoard, List<int> belowMove, Dictionary<object, int> waiting,
        Dictionary<object, int> freeByFace, Dictionary<object, int> boardByFace, int freeSlots)
    {
        var after = new Dictionary<object, int>(waiting, ReferenceEqualityComparer.Instance);
        int merges = 0;
        float score = 0f;
        foreach (var tile in move)
        {
            if (tile.TileType is not { } face) continue;
            int count = after.GetValueOrDefault(face) + 1;
            if (count == 3)
            {
                merges++;
                count = 0;
            }
            after[face] = count;
        }
        int slotsLeft = freeSlots - move.Length + 3 * merges;
        if (merges == 0 && slotsLeft <= 0) return LosingScore;
        score += merges * MergeScore;

        foreach (var tile in move)
        {
            if (tile.TileType is not { } face) continue;
            int count = after.GetValueOrDefault(face);
            if (count == 0) continue;
            int needed = 3 - count;
            int freeLeft = freeByFace.GetValueOrDefault(face) - move.Count(t => ReferenceEquals(t.TileType, face));
            int boardLeft = boardByFace.GetValueOrDefault(face) - move.Count(t => ReferenceEquals(t.TileType, face));
            // Counts in the tray only help when the board can still supply the rest.
            if (freeLeft >= needed) score += ReachablePairScore * count;
            else if (boardLeft >= needed) score += ReachablePairScore * 0.4f * count;
            if (count == 1 && waiting.GetValueOrDefault(face) == 0)
                score -= NewFacePenalty * (1f + 3f / Math.Max(1, slotsLeft));
        }

        // Only tiles under the move can be lifted; they come in board order, as a walk over the board meets them.
        foreach (int at in belowMove)
        {
            var below = onBoard[at];
            if (!below.HasOverLappingTiles || move.Contains(below)) continue;
            int covers = below.OverLappingTiles.Count;
            int lifted = below.OverLappingTiles.Count(c => move.Contains(c));
            if (lifted == 0) continue;
            if (lifted == covers)
            {
                score += UncoverScore;
                // Freeing a tile that completes a face the tray waits on is worth more.
                if (below.TileType is { } face && after.GetValueOrDefault(face) is > 0 and var n) score += 20f * n;
            }
            else score += LoosenScore * lifted;
        }
        return score;
    }
}
