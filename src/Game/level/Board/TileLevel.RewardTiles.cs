using Brix.Core.Extensions;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Tiles;

namespace Brix.Level.Board;

/// <summary>The coin value of one piggy tile at the player's piggy tier.</summary>
public interface IPiggyBankValues
{
    int GetRandomPiggyValue();
}

/// <summary>Whether this level gets a jigsaw tile.</summary>
public interface IJigsawSpawn
{
    bool CanSpawnJigsaw();
}

/// <summary>Marks that pay: piggy tiles, the jigsaw piece and the newly unlocked face.</summary>
public sealed partial class TileLevel
{
    public const int PiggyTileFaces = 3;
    public const int FirstPiggyLevel = 3;

    /// <summary>No piggy bank, no piggy tiles.</summary>
    public IPiggyBankValues? PiggyBankData { get; set; }

    /// <summary>No jigsaw progression, no jigsaw tile.</summary>
    public IJigsawSpawn? JigsawSpawnData { get; set; }

    /// <summary>The last unlocked face, by its saved indices; negative while none has been unlocked.</summary>
    public Int? TileUnlockIndexOfCollection { get; set; }

    public Int? TileUnlockIndexInCollection { get; set; }

    /// <summary>The coin bonus every merge of the unlocked face pays.</summary>
    public Int? LastTileUnlockCoinValue { get; set; }

    /// <summary>Up to three piggy tiles, each on a different face picked at random.</summary>
    public void SetupPiggyTiles()
    {
        if (PiggyBankData is not { } piggyBank) return;
        var faces = BoardTiles.list.Select(t => t.TileType).OfType<TileType>().Distinct().ToList();
        faces.Shuffle();
        foreach (var face in faces.Take(PiggyTileFaces))
        {
            var ofFace = BoardTiles.list.Where(t => ReferenceEquals(t.TileType, face)).ToList();
            ofFace.Shuffle();
            ofFace[0].PiggyCoinOnCollect = piggyBank.GetRandomPiggyValue();
        }
    }

    /// <summary>Board tiles never turn into coin tiles.</summary>
    public void SetCointTilesForNormalGame() { }

    /// <summary>The commonest plain face of the top layer becomes the last unlocked face, paying its bonus on every merge.</summary>
    public void SetUnlockedTiles()
    {
        if (TileUnlockIndexOfCollection is null || TileUnlockIndexInCollection is null) return;
        int ofCollection = TileUnlockIndexOfCollection.GetValue(), inCollection = TileUnlockIndexInCollection.GetValue();
        if (ofCollection < 0 || inCollection < 0) return;
        if (ofCollection >= TileCollectionsHub.AllCollections.Count || inCollection >= TileCollectionsHub.AllCollections[ofCollection].TileList.Count)
        {
            Log.Error($"[TileUnlock][ERR] No face {inCollection} in collection {ofCollection}; the board keeps its faces");
            return;
        }
        var target = BoardTiles.list
            .Where(t => t.MacroState == TileInfo.TileMacroState.Normal && IsTopLayer(t.Layer) && t.TileType is not null)
            .GroupBy(t => t.TileType!)
            .MaxBy(g => g.Count())?.Key;
        if (target is null) return;

        var unlocked = GetTileTypeFromCollectionAtIndex(ofCollection, inCollection);
        int bonus = LastTileUnlockCoinValue?.GetValue() ?? 0;
        foreach (var tile in BoardTiles.list.Where(t => ReferenceEquals(t.TileType, target)).ToList())
        {
            tile.SetTileImage(unlocked, ofCollection, inCollection);
            tile.PiggyCoinOnMerge = bonus;
        }
    }
}
