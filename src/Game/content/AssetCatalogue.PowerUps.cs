using Brix.GamePlay.PowerUps;
using Brix.Inventory;
using Ostrel.Variables;

namespace Brix.Content;

/// <summary>The three power-ups of a level: they count their uses into the level state and ask it whether they may act.</summary>
public sealed partial class AssetCatalogue
{
    /// <summary>The price in coins of one use when none is owned.</summary>
    public const int PowerUpCost = 100;

    private PowerUpGate? _powerUpGate;

    /// <summary>Shared by the three, so only one acts at a time.</summary>
    public PowerUpGate PowerUpGate => _powerUpGate ??= new PowerUpGate();

    /// <summary>Which row the refill offer shows: undo 0, magnet 1, shuffle 2.</summary>
    public Int PowerUpIndex => Get(nameof(PowerUpIndex), () => new Int());

    /// <summary>Uses over the player's lifetime, for analytics.</summary>
    public DBInt MagnetTotalUsed => Get(nameof(MagnetTotalUsed), () => new DBInt { Key = StorageKeys.MagnetTotalUsed });
    public DBInt ShuffleTotalUsed => Get(nameof(ShuffleTotalUsed), () => new DBInt { Key = StorageKeys.ShuffleTotalUsed });
    public DBInt UndoTotalUsed => Get(nameof(UndoTotalUsed), () => new DBInt { Key = StorageKeys.UndoTotalUsed });

    public Magnet Magnet => Get(nameof(Magnet), () => new Magnet
    {
        Cost = PowerUpCost,
        Count = MagnetPowerUp,
        Currency = Coins,
        TotalUsed = MagnetTotalUsed,
        UsedInLevel = PowerUpHintUsed,
        PowerUpIndex = PowerUpIndex,
        ShowRefillInAppView = Event(nameof(Flow.UISpawner.ShowRefillInAppView)),
        Gate = PowerUpGate,
        LevelState = NormalGameState,
        BoardTiles = BoardTiles,
        TrayTiles = () => TileTray.InTrayTiles,
        ShowGenericFloater = ShowGenericFloater,
    });

    public Shuffle Shuffle => Get(nameof(Shuffle), () => new Shuffle
    {
        Cost = PowerUpCost,
        Count = ShufflePowerUp,
        Currency = Coins,
        TotalUsed = ShuffleTotalUsed,
        UsedInLevel = PowerUpShuffleUsed,
        PowerUpIndex = PowerUpIndex,
        ShowRefillInAppView = Event(nameof(Flow.UISpawner.ShowRefillInAppView)),
        Gate = PowerUpGate,
        LevelState = NormalGameState,
        BoardTiles = BoardTiles,
        TileCollectionHub = TileCollectionHub,
        ShuffleUsed = Event(nameof(Shuffle.ShuffleUsed)),
        TileShuffleAnimation = new TileShuffleAnimation(),
        ShowGenericFloater = ShowGenericFloater,
    });

    public Undo Undo => Get(nameof(Undo), () => new Undo
    {
        Cost = PowerUpCost,
        Count = UndoPowerUp,
        Currency = Coins,
        TotalUsed = UndoTotalUsed,
        UsedInLevel = PowerUpUndoUsed,
        PowerUpIndex = PowerUpIndex,
        ShowRefillInAppView = Event(nameof(Flow.UISpawner.ShowRefillInAppView)),
        Gate = PowerUpGate,
        LevelState = NormalGameState,
        TileTray = TileTray,
        ShowGenericFloater = ShowGenericFloater,
    });
}
