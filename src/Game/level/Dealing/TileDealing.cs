using Brix.Engine;
using Brix.Level.Layouts;
using Brix.Level.Meta;

namespace Brix.Level.Dealing;

/// <summary>The faces a board is dealt from: a collection's faces in order and the slice normal dealing draws from.</summary>
public sealed record FaceSource<TFace>(IReadOnlyList<TFace> TileList, int LowerRange, int UpperRange);

/// <summary>
/// A dealt tile. Leftover tiles (beyond the last whole set) get the collection's first face and are stored
/// with collection index 0 and index 0.
/// </summary>
public readonly record struct DealtTile<TFace>(TFace Face, bool IsLeftover);

public sealed record DealResult<TFace>(
    IReadOnlyList<TFace> Shortlist,
    IReadOnlyList<TFace> DealtList,
    IReadOnlyList<DealtTile<TFace>> Tiles,
    IReadOnlyList<int> OverLappingLayers);

/// <summary>
/// Gives every board tile a face so that each face comes in whole sets of three, and sets the difficulty by
/// where the three tiles of each set end up: near the surface, over two or three depths, or hidden deep.
/// Faces are compared with their default equality, so asset faces match by identity.
/// </summary>
public sealed class TileDealing
{
    private readonly GameRandom _random;
    private readonly GameRandom _shuffleRandom;

    /// <param name="random">The shared generator: the double-set rolls, the face picks and the depth rolls.</param>
    /// <param name="shuffleRandom">The list-shuffle generator: the order of tiles within a depth.</param>
    public TileDealing(GameRandom random, GameRandom shuffleRandom)
    {
        _random = random;
        _shuffleRandom = shuffleRandom;
    }

    /// <summary>Early levels use the first collection; from level 21 on the second.</summary>
    public static int CollectionIndexForLevel(int gameLevel) => gameLevel > 20 ? 1 : 0;

    /// <summary>True exactly when one face keeps a single set.</summary>
    public static bool HasOneSet(AlgoDifficultyData row) => row.SetCountOneProbability > 0;

    /// <summary>
    /// Shortlists, builds the dealt list and assigns it: in board order on level 1, by depth otherwise.
    /// <paramref name="shortlistGenerator"/> serves the shortlist alone; the game gives each board a fresh one.
    /// </summary>
    public DealResult<TFace> SetTileImagesWithDifficulty<TFace>(BoardModel board, FaceSource<TFace> collection,
        int tileVariance, AlgoDifficultyData row, int gameLevel, Random shortlistGenerator) where TFace : notnull
    {
        if (collection.TileList.Count == 0) throw new ArgumentException("The collection holds no faces.", nameof(collection));

        var shortlist = ShortListTileTypes(collection, tileVariance, shortlistGenerator);
        var dealt = BuildDealtList(shortlist, board.Count, HasOneSet(row), gameLevel);
        TFace leftover = collection.TileList[0];
        if (gameLevel == 1)
        {
            return new DealResult<TFace>(shortlist, dealt, AssignTilesWithoutShuffle(dealt, board.Count, leftover),
                OverLappingLayers(board));
        }
        var tiles = AssignShuffledTiles(dealt, board, row, leftover, out var layers);
        return new DealResult<TFace>(shortlist, dealt, tiles, layers);
    }

    /// <summary>
    /// Up to <paramref name="tileVariance"/> distinct faces drawn from the collection's slice, in draw order;
    /// gives up after 3v + 1 draws, so the list can end shorter.
    /// </summary>
    public static List<TFace> ShortListTileTypes<TFace>(FaceSource<TFace> collection, int tileVariance, Random generator)
        where TFace : notnull
    {
        var shortlist = new List<TFace>();
        int lower = Math.Clamp(collection.LowerRange, 0, collection.TileList.Count);
        int upper = Math.Clamp(collection.UpperRange, lower, collection.TileList.Count);
        if (upper > lower)
        {
            var comparer = EqualityComparer<TFace>.Default;
            int draws = 0;
            while (shortlist.Count < tileVariance)
            {
                TFace face = collection.TileList[generator.Next(lower, upper)];
                if (!shortlist.Contains(face, comparer)) shortlist.Add(face);
                draws++;
                if (draws > 3 * tileVariance) break;
            }
        }
        Log.Debug($"variance: {shortlist.Count}");
        return shortlist;
    }

    /// <summary>
    /// Every shortlisted face once from the end of the list, then the remaining sets cyclically from the start,
    /// sometimes two sets at a time (never on level 1). With <paramref name="hasOneSet"/> the last face is kept
    /// out of the cycle. A shortlist too short for the cycle is clamped rather than divided by.
    /// </summary>
    public List<TFace> BuildDealtList<TFace>(IReadOnlyList<TFace> shortlist, int tileCount, bool hasOneSet, int gameLevel)
    {
        var dealt = new List<TFace>();
        int sets = tileCount / 3;
        int n = shortlist.Count;
        if (n == 0)
        {
            if (sets > 0) Log.Error("[TileLevel][ERR] No faces were shortlisted; every tile gets the collection's first face");
            return dealt;
        }

        int single = Math.Min(n, sets);
        for (int k = 0; k < single; k++) AppendSet(dealt, shortlist[n - 1 - k]);
        int remaining = sets - single;

        int cycle = n - (hasOneSet ? 1 : 0);
        if (remaining > 0 && cycle < 1)
        {
            Log.Warning("[TileLevel][WARN] One face cannot both keep a single set and fill the board; it takes every set");
            cycle = n;
        }

        for (int i = 0, index = 0; i < remaining; index = i % cycle)
        {
            AppendSet(dealt, shortlist[index]);
            int roll = _random.Range(0, 100);
            if (i != remaining - 1 && roll >= 51 && gameLevel != 1)
            {
                AppendSet(dealt, shortlist[index]);
                i++;
            }
            i++;
        }
        return dealt;
    }

    /// <summary>Board tile k gets dealt entry k, so every three consecutive tiles form one set.</summary>
    public static DealtTile<TFace>[] AssignTilesWithoutShuffle<TFace>(IReadOnlyList<TFace> dealt, int tileCount, TFace leftoverFace)
    {
        var tiles = new DealtTile<TFace>[tileCount];
        for (int k = 0; k < tileCount; k++)
        {
            tiles[k] = k < dealt.Count ? new DealtTile<TFace>(dealt[k], false) : new DealtTile<TFace>(leftoverFace, true);
        }
        return tiles;
    }

    /// <summary>
    /// Places the dealt sets by depth: tiles are grouped by how many distinct layers lie above them, and each
    /// set's depth class decides which groups its three tiles come from.
    /// </summary>
    public DealtTile<TFace>[] AssignShuffledTiles<TFace>(IReadOnlyList<TFace> dealt, BoardModel board,
        AlgoDifficultyData row, TFace leftoverFace, out int[] overLappingLayers) where TFace : notnull
    {
        var remaining = new Dictionary<TFace, int>();
        var firstSeen = new List<TFace>();
        foreach (var face in dealt)
        {
            if (remaining.TryGetValue(face, out int count)) remaining[face] = count + 1;
            else
            {
                remaining[face] = 1;
                firstSeen.Add(face);
            }
        }
        var faces = firstSeen.OrderBy(f => remaining[f]).ToList();

        overLappingLayers = OverLappingLayers(board);
        var layers = overLappingLayers;
        var buckets = Enumerable.Range(0, board.Count)
            .GroupBy(t => layers[t])
            .OrderBy(g => g.Key)
            .Select(g => g.ToList())
            .ToList();
        foreach (var bucket in buckets)
        {
            Shuffle(bucket);
            // Taken from the end, so a set is placed without shifting the rest of a large bucket along.
            bucket.Reverse();
        }

        var assigned = new DealtTile<TFace>?[board.Count];
        while (faces.Count > 0)
        {
            int idx = _random.Range(0, faces.Count);
            TFace face = faces[idx];
            int setCount = remaining[face];
            var depth = row.GetNextSetDepthDifficulty(setCount, buckets.Count, _random);
            PlaceSet(face, depth, buckets, assigned);
            if (setCount <= 3)
            {
                faces.RemoveAt(idx);
                remaining.Remove(face);
            }
            else remaining[face] = setCount - 3;
        }

        var tiles = new DealtTile<TFace>[board.Count];
        for (int t = 0; t < tiles.Length; t++) tiles[t] = assigned[t] ?? new DealtTile<TFace>(leftoverFace, true);
        return tiles;
    }

    /// <summary>
    /// For every tile, the number of distinct layers among the tiles above it, directly or through a chain of
    /// covers; 0 for a free tile. Covers sit on higher layers and so later in board order, which lets one
    /// pass from the last tile to the first gather them.
    /// </summary>
    public static int[] OverLappingLayers(BoardModel board)
    {
        // The layers above a tile are its covers' layers and the layers above those, so each tile keeps the set of
        // layers rather than of tiles: a bit mask while the board has at most 64 layers.
        if (board.LayerCount > 64) return OverLappingLayersOfAnyDepth(board);
        var above = new ulong[board.Count];
        var layers = new int[board.Count];
        for (int t = board.Count - 1; t >= 0; t--)
        {
            ulong set = 0;
            foreach (int cover in board.CoversOf(t)) set |= above[cover] | 1UL << board.Tiles[cover].LayerIndex;
            above[t] = set;
            layers[t] = System.Numerics.BitOperations.PopCount(set);
        }
        return layers;
    }

    private static int[] OverLappingLayersOfAnyDepth(BoardModel board)
    {
        var above = new HashSet<int>[board.Count];
        var layers = new int[board.Count];
        for (int t = board.Count - 1; t >= 0; t--)
        {
            var set = new HashSet<int>();
            foreach (int cover in board.CoversOf(t))
            {
                set.Add(board.Tiles[cover].LayerIndex);
                if (above[cover] is { } higher) set.UnionWith(higher);
            }
            above[t] = set;
            layers[t] = set.Count;
        }
        return layers;
    }

    private void PlaceSet<TFace>(TFace face, DepthDifficulty depth, List<List<int>> buckets, DealtTile<TFace>?[] assigned)
    {
        int position = 0;
        for (int k = 0; k < 3; k++)
        {
            position = Math.Clamp(position, 0, buckets.Count - 1);
            var bucket = buckets[position];
            assigned[bucket[^1]] = new DealtTile<TFace>(face, false);
            bucket.RemoveAt(bucket.Count - 1);
            bool dropped = bucket.Count == 0;
            if (dropped) buckets.RemoveAt(position);
            if (k == 2) break;

            switch (depth)
            {
                case DepthDifficulty.Medium:
                    if (position == 0 && !dropped && (_random.Value < 0.5f || k == 1)) position = 1;
                    break;
                case DepthDifficulty.Hard:
                    if (!dropped) position += 1;
                    break;
                case DepthDifficulty.DeepHide:
                    position += dropped ? 1 : 2;
                    break;
                default:
                    position = 0;
                    break;
            }
        }
    }

    private static void AppendSet<TFace>(List<TFace> dealt, TFace face)
    {
        dealt.Add(face);
        dealt.Add(face);
        dealt.Add(face);
    }

    private void Shuffle(List<int> list)
    {
        int i = list.Count;
        while (i > 1)
        {
            int k = _shuffleRandom.Range(0, i);
            i--;
            (list[k], list[i]) = (list[i], list[k]);
        }
    }
}
