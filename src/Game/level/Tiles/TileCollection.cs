using Brix.Core.Assets;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Level.Tiles;

/// <summary>One set of tile faces in a fixed order, and the slice normal dealing draws from.</summary>
public sealed class TileCollection : DataAsset
{
    public IReadOnlyList<TileType> TileList { get; init; } = [];

    /// <summary>Normal dealing draws faces from [lowerRange, upperRange) of <see cref="TileList"/>.</summary>
    public int lowerRange { get; init; }

    public int upperRange { get; init; }

    /// <summary>The index of the face in the set, or -1 when the set lacks it.</summary>
    public int GetIndexOf(TileType tileType)
    {
        for (int i = 0; i < TileList.Count; i++)
        {
            if (ReferenceEquals(TileList[i], tileType)) return i;
        }
        return -1;
    }
}

/// <summary>
/// Every face set of the game: 0 for the early levels, 1 from level 21 on, 2 for live-ops event tiles, and the
/// seasonal set that daily challenges use while the season lasts.
/// </summary>
public sealed class TileCollectionHub : DataAsset
{
    public const int EventCollectionIndex = 2;

    public IReadOnlyList<TileCollection> AllCollections { get; init; } = [];

    public TileCollection? collectionDailayChallenge { get; init; }

    /// <summary>True while a daily challenge is being played.</summary>
    public Bool DailyChallengeHasStarted { get; init; } = new();

    /// <summary>Whether the seasonal decorations are on (the analytics kit's date test).</summary>
    public Func<bool> IsSeason { get; init; } = static () => false;

    /// <summary>The seasonal set during a daily challenge in the season, whatever the index; otherwise the indexed set.</summary>
    public TileCollection GetCollectionAt(int index)
    {
        if (DailyChallengeHasStarted.GetValue() && IsSeason() && collectionDailayChallenge is { } seasonal) return seasonal;
        if (index >= 0 && index < AllCollections.Count) return AllCollections[index];
        Log.Error($"[TileCollection][ERR] No collection {index} of {AllCollections.Count}; using collection 0");
        return AllCollections[0];
    }

    /// <summary>The first set holding the face; 0, with a logged error, when none does.</summary>
    public int GetCollectionIndexOf(TileType tileType)
    {
        for (int i = 0; i < AllCollections.Count; i++)
        {
            if (AllCollections[i].GetIndexOf(tileType) >= 0) return i;
        }
        Log.Error("[TileCollection]TileType not found in CollectionHub");
        return 0;
    }
}
