/*
 * Runs the collect mode of the daily challenge on top of the base state's board. SetupBoard picks
 * two target faces and marks their tiles, then OnCollected lowers the matching count for each tile
 * taken and calls Win when nothing is left to collect. The two counts and target types are the
 * shared state: setup writes them, while the HUD calls, the tile backgrounds and the win test read
 * them.
 */
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Level.Meta;
using Brix.Level.Tiles;

namespace Brix.DailyChallenge.States;

/// <summary>
/// Collect: the two most frequent faces are the targets, half of each face's tiles to collect; won when both
/// counts reach 0 (or the board is emptied), reported once.
/// </summary>
public sealed class TilesCollectChallengeGameState : DailyChallengeGameState
{
    public GameEvent? ShuffleUsed { get; set; }
    public TileType? CollectType1 { get; private set; }
    public TileType? CollectType2 { get; private set; }
    public Int CollectType1Count { get; set; } = new();
    public Int CollectType2Count { get; set; } = new();

    public override DailyChallengeGameType Mode => DailyChallengeGameType.CollectTiles;

    protected override void SetupBoard()
    {
        // The targets must be chosen before the backgrounds are laid, because
        // SetupTileCollectTileBG reads CollectType1 and CollectType2.
        _levelObject!.SetupCollectChallenge();
        GenerateCollectTileTypes();
        SetupTileCollectTileBG();
    }

    /// <summary>Most frequent face first, ties in board order; each target asks for half its tiles, rounded down.</summary>
    public void GenerateCollectTileTypes()
    {
        var sorted = BoardTiles.GetSortedDictionary().ToList();
        CollectType1 = sorted.Count > 0 ? sorted[0].Key : null;
        CollectType2 = sorted.Count > 1 ? sorted[1].Key : null;
        // The cast drops the fraction: 7 tiles ask for 3, and a face with a single tile asks for
        // 0.
        CollectType1Count.SetValue(sorted.Count > 0 ? (int)(sorted[0].Value * 0.5) : 0);
        CollectType2Count.SetValue(sorted.Count > 1 ? (int)(sorted[1].Value * 0.5) : 0);
        _dailyChallengeHudOptions?.UpdateCollectTileTypes(CollectType1, CollectType2);
        _dailyChallengeHudOptions?.UpdateUI();
        _dailyChallengeHudOptions?.UpdateTexts();
    }

    /// <summary>Only the tiles of the two targets carry the collect background, again after every shuffle.</summary>
    public void SetupTileCollectTileBG()
    {
        if (_levelObject is null) return;
        _levelObject.ResetAllTileBG();
        if (CollectType1 is { } first && CollectType2 is { } second) _levelObject.SetupTilesForCollectChallenge(first, second);
        else if (CollectType1 is { } only) _levelObject.SetupTilesForCollectChallenge(only, only);
    }

    protected override void OnCollected(Tile tile)
    {
        // This stands ahead of the _levelWon test, so emptying the board calls Win with
        // clearFailType true even after a win on counts.
        if (BoardTiles.Count == 0)
        {
            Win(clearFailType: true);
            return;
        }
        if (_levelWon) return;
        // Faces match by instance, so an equal but separate TileType object would not count.
        if (CollectType1 is { } first && ReferenceEquals(tile.TileType, first)) Count(CollectType1Count, tile, 1);
        else if (CollectType2 is { } second && ReferenceEquals(tile.TileType, second)) Count(CollectType2Count, tile, 2);
        if (CollectType1Count.Value > 0 || CollectType2Count.Value > 0) return;
        Win(clearFailType: false);
    }

    protected override void RegisterListeners()
    {
        base.RegisterListeners();
        // Set ShuffleUsed before listeners are registered and keep it until they are removed,
        // since both methods read the property afresh.
        if (ShuffleUsed is { } shuffle) shuffle.Handler += SetupTileCollectTileBG;
    }

    protected override void UnRegisterListeners()
    {
        base.UnRegisterListeners();
        if (ShuffleUsed is { } shuffle) shuffle.Handler -= SetupTileCollectTileBG;
    }

    private void Count(Int count, Tile tile, int target)
    {
        // A target already at 0 plays no animation and leaves its count alone.
        if (count.Value <= 0) return;
        if (target == 1) _dailyChallengeHudOptions?.PlayCollectTile1Production(tile.Transform.Position);
        else _dailyChallengeHudOptions?.PlayCollectTile2Production(tile.Transform.Position);
        count.SetValue(Math.Max(0, count.Value - 1));
    }
}
