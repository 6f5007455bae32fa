using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Level.Tray;

namespace Brix.Level.PowerUps;

/// <summary>What one use of each power-up costs in coins when none is owned; loaded from tuning/power_ups.json.</summary>
public sealed class PowerUpTuning : DataAsset, ICheckedTuning
{
    public int UndoCost { get; init; } = PowerUpCatalogue.PowerUpCost;
    public int MagnetCost { get; init; } = PowerUpCatalogue.PowerUpCost;
    public int ShuffleCost { get; init; } = PowerUpCatalogue.PowerUpCost;

    public void Check(TuningCheck check) =>
        check.NotNegative(nameof(UndoCost), UndoCost).NotNegative(nameof(MagnetCost), MagnetCost).NotNegative(nameof(ShuffleCost), ShuffleCost);
}

/// <summary>
/// The three power-ups of a level with their saved counts and prices. They count
/// their uses into the level state and ask it whether they may act; a scene without one sets
/// <see cref="PowerUp.LevelState"/> itself.
/// </summary>
public static class PowerUpCatalogue
{
    /// <summary>The price in coins of one use when none is owned, unless the tuning file says otherwise.</summary>
    public const int PowerUpCost = 100;

    extension(AssetCatalogue assets)
    {
        public PowerUpTuning PowerUpTuning => assets.Get(nameof(PowerUpTuning), () => TuningLoader.Load<PowerUpTuning>("power_ups"));

        /// <summary>Shared by the three, so only one acts at a time.</summary>
        public PowerUpGate PowerUpGate => assets.Shared(nameof(PowerUpGate), () => new PowerUpGate());

        /// <summary>Asks for the refill offer when a power-up is out and its price cannot be paid.</summary>
        public GameEvent ShowRefillInAppView => assets.Event("ShowRefillInAppView");

        /// <summary>Which row the refill offer shows: undo 0, magnet 1, shuffle 2.</summary>
        public Int PowerUpIndex => assets.Get("PowerUpIndex", () => new Int());

        /// <summary>Uses over the player's lifetime, for analytics.</summary>
        public DBInt MagnetTotalUsed => assets.Get("MagnetTotalUsed", () => new DBInt { Key = StorageKeys.MagnetTotalUsed });
        public DBInt ShuffleTotalUsed => assets.Get("ShuffleTotalUsed", () => new DBInt { Key = StorageKeys.ShuffleTotalUsed });
        public DBInt UndoTotalUsed => assets.Get("UndoTotalUsed", () => new DBInt { Key = StorageKeys.UndoTotalUsed });

        public Magnet Magnet => assets.Get(nameof(Magnet), () => new Magnet
        {
            Cost = assets.PowerUpTuning.MagnetCost,
            Count = assets.MagnetPowerUp,
            Currency = assets.Coins,
            TotalUsed = assets.MagnetTotalUsed,
            UsedInLevel = assets.PowerUpHintUsed,
            Icon = GameHost.Current.Resources.LoadSprite("ui/icon_magnet"),
            TutorialMessage = "The magnet pulls in the tiles that complete a triple.",
            PowerUpIndex = assets.PowerUpIndex,
            ShowRefillInAppView = assets.ShowRefillInAppView,
            Gate = assets.PowerUpGate,
            LevelState = assets.NormalGameState,
            BoardTiles = assets.BoardTiles,
            TrayTiles = () => assets.TileTray.InTrayTiles,
            ShowGenericFloater = assets.ShowGenericFloater,
        });

        public Shuffle Shuffle => assets.Get(nameof(Shuffle), () => new Shuffle
        {
            Cost = assets.PowerUpTuning.ShuffleCost,
            Count = assets.ShufflePowerUp,
            Currency = assets.Coins,
            TotalUsed = assets.ShuffleTotalUsed,
            UsedInLevel = assets.PowerUpShuffleUsed,
            Icon = GameHost.Current.Resources.LoadSprite("ui/icon_shuffle"),
            TutorialMessage = "The shuffle deals the free tiles again.",
            PowerUpIndex = assets.PowerUpIndex,
            ShowRefillInAppView = assets.ShowRefillInAppView,
            Gate = assets.PowerUpGate,
            LevelState = assets.NormalGameState,
            BoardTiles = assets.BoardTiles,
            TileCollectionHub = assets.TileCollectionHub,
            ShuffleUsed = assets.Event(nameof(Shuffle.ShuffleUsed)),
            TileShuffleAnimation = assets.TileShuffleAnimation,
            ShowGenericFloater = assets.ShowGenericFloater,
        });

        public Undo Undo => assets.Get(nameof(Undo), () => new Undo
        {
            Cost = assets.PowerUpTuning.UndoCost,
            Count = assets.UndoPowerUp,
            Currency = assets.Coins,
            TotalUsed = assets.UndoTotalUsed,
            UsedInLevel = assets.PowerUpUndoUsed,
            Icon = GameHost.Current.Resources.LoadSprite("ui/icon_undo"),
            TutorialMessage = "Undo puts your last tile back on the board.",
            PowerUpIndex = assets.PowerUpIndex,
            ShowRefillInAppView = assets.ShowRefillInAppView,
            Gate = assets.PowerUpGate,
            LevelState = assets.NormalGameState,
            TileTray = assets.TileTray,
            ShowGenericFloater = assets.ShowGenericFloater,
        });

        /// <summary>The HUD's buttons in their order along the footer.</summary>
        public IReadOnlyList<PowerUp> PowerUps => [assets.Undo, assets.Magnet, assets.Shuffle];

        public TileShuffleAnimation TileShuffleAnimation => assets.Get(nameof(TileShuffleAnimation), () => new TileShuffleAnimation
        {
            ShufflePowerUpSound = assets.Get(nameof(ShufflePowerUpSound), () => new ShufflePowerUpSound
            {
                AudioPlayerTemplate = assets.AudioPlayerTemplate,
                ShufflePopAudio = assets.Sounds[GameSound.PowerUpShuffle],
                ShuffleOutSound = assets.Sounds[GameSound.LayerAppear],
            }),
        });

        /// <summary>Set once a power-up's tutorial has been shown, for the tutorials to read and set.</summary>
        public DBBool UndoFTUEShown => assets.Get("UndoFTUEShown", () => new DBBool { Key = StorageKeys.UndoFTUEShown });

        public DBBool MagnetFTUEShown => assets.Get("MagnetFTUEShown", () => new DBBool { Key = StorageKeys.MagnetFTUEShown });

        public DBBool ShuffleFTUEShown => assets.Get("ShuffleFTUEShown", () => new DBBool { Key = StorageKeys.ShuffleFTUEShown });
    }
}
