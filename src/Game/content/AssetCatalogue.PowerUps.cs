using Brix.Flow;
using Brix.GamePlay;
using Brix.GamePlay.PowerUps;
using Brix.Inventory;
using Brix.Meta;
using Ostrel;
using Ostrel.Variables;

namespace Brix.Content;

/// <summary>What one use of each power-up costs in coins when none is owned; loaded from tuning/power_ups.json.</summary>
public sealed class PowerUpTuning : DataAsset
{
    public int UndoCost { get; init; } = AssetCatalogue.PowerUpCost;
    public int MagnetCost { get; init; } = AssetCatalogue.PowerUpCost;
    public int ShuffleCost { get; init; } = AssetCatalogue.PowerUpCost;
}

/// <summary>
/// The three power-ups of a level with their saved counts and prices, and the HUD's slide settings. They count
/// their uses into the level state and ask it whether they may act; a scene without one sets
/// <see cref="PowerUp.LevelState"/> itself.
/// </summary>
public sealed partial class AssetCatalogue
{
    /// <summary>The price in coins of one use when none is owned, unless the tuning file says otherwise.</summary>
    public const int PowerUpCost = 100;

    private PowerUpGate? _powerUpGate;

    public PowerUpTuning PowerUpTuning => Get(nameof(PowerUpTuning), () => TuningLoader.Load<PowerUpTuning>("power_ups"));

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
        Cost = PowerUpTuning.MagnetCost,
        Count = MagnetPowerUp,
        Currency = Coins,
        TotalUsed = MagnetTotalUsed,
        UsedInLevel = PowerUpHintUsed,
        Icon = GameHostResources.LoadSprite("ui/icon_magnet"),
        TutorialMessage = "The magnet pulls in the tiles that complete a triple.",
        PowerUpIndex = PowerUpIndex,
        ShowRefillInAppView = Event(nameof(UISpawner.ShowRefillInAppView)),
        Gate = PowerUpGate,
        LevelState = NormalGameState,
        BoardTiles = BoardTiles,
        TrayTiles = () => TileTray.InTrayTiles,
        ShowGenericFloater = ShowGenericFloater,
    });

    public Shuffle Shuffle => Get(nameof(Shuffle), () => new Shuffle
    {
        Cost = PowerUpTuning.ShuffleCost,
        Count = ShufflePowerUp,
        Currency = Coins,
        TotalUsed = ShuffleTotalUsed,
        UsedInLevel = PowerUpShuffleUsed,
        Icon = GameHostResources.LoadSprite("ui/icon_shuffle"),
        TutorialMessage = "The shuffle deals the free tiles again.",
        PowerUpIndex = PowerUpIndex,
        ShowRefillInAppView = Event(nameof(UISpawner.ShowRefillInAppView)),
        Gate = PowerUpGate,
        LevelState = NormalGameState,
        BoardTiles = BoardTiles,
        TileCollectionHub = TileCollectionHub,
        ShuffleUsed = Event(nameof(Shuffle.ShuffleUsed)),
        TileShuffleAnimation = TileShuffleAnimation,
        ShowGenericFloater = ShowGenericFloater,
    });

    public Undo Undo => Get(nameof(Undo), () => new Undo
    {
        Cost = PowerUpTuning.UndoCost,
        Count = UndoPowerUp,
        Currency = Coins,
        TotalUsed = UndoTotalUsed,
        UsedInLevel = PowerUpUndoUsed,
        Icon = GameHostResources.LoadSprite("ui/icon_undo"),
        TutorialMessage = "Undo puts your last tile back on the board.",
        PowerUpIndex = PowerUpIndex,
        ShowRefillInAppView = Event(nameof(UISpawner.ShowRefillInAppView)),
        Gate = PowerUpGate,
        LevelState = NormalGameState,
        TileTray = TileTray,
        ShowGenericFloater = ShowGenericFloater,
    });

    /// <summary>The HUD's buttons in their order along the footer.</summary>
    public IReadOnlyList<PowerUp> PowerUps => [Undo, Magnet, Shuffle];

    public TileShuffleAnimation TileShuffleAnimation => Get(nameof(TileShuffleAnimation), () => new TileShuffleAnimation
    {
        ShufflePowerUpSound = Get(nameof(ShufflePowerUpSound), () => new ShufflePowerUpSound
        {
            AudioPlayerTemplate = AudioPlayerTemplate,
            ShufflePopAudio = Sounds[GameSound.PowerUpShuffle],
            ShuffleOutSound = Sounds[GameSound.LayerAppear],
        }),
    });

    /// <summary>Set once a power-up's tutorial has been shown, for the tutorials to read and set.</summary>
    public DBBool UndoFTUEShown => Get(nameof(UndoFTUEShown), () => new DBBool { Key = StorageKeys.UndoFTUEShown });

    public DBBool MagnetFTUEShown => Get(nameof(MagnetFTUEShown), () => new DBBool { Key = StorageKeys.MagnetFTUEShown });

    public DBBool ShuffleFTUEShown => Get(nameof(ShuffleFTUEShown), () => new DBBool { Key = StorageKeys.ShuffleFTUEShown });

    public GameHudConfig GameHudConfig => Get(nameof(GameHudConfig), () => TuningLoader.Load<GameHudConfig>("game_hud"));

    private static Engine.ResourceLibrary GameHostResources => Engine.GameHost.Current.Resources;
}
