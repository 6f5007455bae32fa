/*
 * Builds the jigsaw's picture list and adds its shared data, saved values and events to
 * AssetCatalogue as extension properties. Most properties give the catalogue a string key and a
 * factory, so callers write assets.JigsawProgressData as if the catalogue declared it. Factories
 * fetch their parts through sibling properties: the spawn data takes the progress data, which
 * takes the tutorial flags, the puzzle list and the saved id lists. BuildPuzzleData turns the
 * Pictures table into the puzzle list that the progress data uses. Keys must stay distinct, and
 * dependencies between factories must keep running one way.
 */
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Services;

namespace Brix.Jigsaw;

public static class JigsawCatalogue
{
    /// <summary>The pictures in play order: title and free pieces; each picture's art is named by its place.</summary>
    public static readonly (string Title, int Free)[] Pictures =
    [
        ("Enchanted Garden", 3), ("Harbour at Dawn", 3), ("Candy Village", 3), ("Mountain Lake", 3),
        ("Lantern Festival", 2), ("Autumn Forest", 3), ("Desert Oasis", 2), ("Snowy Cabin", 3),
        ("Coral Reef", 2), ("Sunflower Fields", 3), ("Night Carnival", 2), ("Cherry Blossom Bridge", 3),
        ("Hot Air Balloons", 2), ("Lighthouse Cove", 2), ("Mushroom Hollow", 3), ("Floating Islands", 2),
        ("Tea Party", 2), ("Rainy City", 2), ("Northern Lights", 2), ("Castle in the Clouds", 2),
    ];

    /// <summary>The picture list checked: a picture whose piece counts do not make a whole board gets the default split.</summary>
    public static JigsawPuzzleData BuildPuzzleData(IReadOnlyList<(string Title, int Free)> pictures)
    {
        var data = new JigsawPuzzleData();
        // Stops at whichever is shorter, the list or MaxPuzzleCount. Pictures beyond the maximum
        // are dropped without a message, while a short list is reported after the loop.
        for (int i = 0; i < pictures.Count && i < JigsawProgressData.MaxPuzzleCount; i++)
        {
            // The list index becomes the image value, so order ties a title to its art: "Lantern
            // Festival" at index 4 gets (JigsawImageType)4 and, with 2 free pieces, 18 locked
            // ones. Inserting a title in the middle shifts the image of each title after it.
            var info = new JigsawPuzzleInfo
            {
                JigsawTitle = pictures[i].Title,
                UnlockPieces = pictures[i].Free,
                LockedPieces = 20 - pictures[i].Free,
                JigsawImageName = (JigsawImageType)i,
            };
            // A rejected entry keeps its title and image and only has its counts replaced by 3 +
            // 17 = 20. Skipping it instead would break the match between a picture's list position
            // and its image value.
            if (!info.OnValidate())
            {
                info.UnlockPieces = 3;
                info.LockedPieces = 17;
            }
            data.JigsawDataList.Add(info);
        }
        // A short list is logged but still returned, so the pictures that exist can be played.
        if (data.JigsawDataList.Count < JigsawProgressData.MaxPuzzleCount)
            Log.Error($"[ERR][Jigsaw] Only {data.JigsawDataList.Count} pictures of {JigsawProgressData.MaxPuzzleCount}; the collection ends early");
        return data;
    }

    extension(AssetCatalogue assets)
    {
        public JigsawPuzzleData JigsawPuzzleData => assets.Get(nameof(JigsawPuzzleData), () => BuildPuzzleData(Pictures));

        // False until the popup tutorial's free piece is taken. The tutorial data and the spawn
        // data both receive this flag, so changing it affects both.
        public DBBool JigsawPieceCollectFTUE => assets.Get("JigsawPieceCollectFTUE", () => new DBBool { Key = StorageKeys.JigsawPieceCollectFTUE });

        public DBBool JigsawLevelCompleteFTUE => assets.Get("JigsawLevelCompleteFTUE", () => new DBBool { Key = StorageKeys.JigsawLevelCompleteFTUE });

        public DBBool JigsawGalleryFTUE => assets.Get("JigsawGalleryFTUE", () => new DBBool { Key = StorageKeys.JigsawGalleryFTUE });

        public DBBool JigsawChestPending => assets.Get("JigsawChestPending", () => new DBBool { Key = StorageKeys.JigsawChestPending });

        /// <summary>The placed ids of the picture in work, free pieces included.</summary>
        public JigsawProgress JigsawPlaced => assets.Get("JigsawPlaced", () => new JigsawProgress { Key = StorageKeys.JigsawProgress });

        /// <summary>The collected ids waiting to be placed.</summary>
        public JigsawProgress JigsawRevealedList => assets.Get("JigsawRevealedList", () => new JigsawProgress { Key = StorageKeys.JigsawRevealed });

        // Groups the three flags by reference to the sibling properties, so a write through this
        // object reaches the saved flag itself.
        public JigsawFTUEData JigsawFTUEData => assets.Get(nameof(JigsawFTUEData), () => new JigsawFTUEData
        {
            PieceCollectFTUE = assets.JigsawPieceCollectFTUE,
            LevelCompleteFTUE = assets.JigsawLevelCompleteFTUE,
            GalleryFTUE = assets.JigsawGalleryFTUE,
        });

        public GameEvent JigsawProgressUpdated => assets.Event("JigsawProgressUpdated");

        // The key must differ from "JigsawRevealedList", which holds the saved ids; this entry is
        // only the event handed to the progress data.
        public GameEventWithInt JigsawRevealed => assets.Get("JigsawRevealed", () => new GameEventWithInt());

        public DBInt CurrentJigsaw => assets.Get("CurrentJigsaw", () => new DBInt { Key = StorageKeys.CurrentJigsaw });

        /// <summary>The level number at which the piece popup last opened.</summary>
        public DBInt JigsawSpawnedLevel => assets.Get("JigsawSpawnedLevel", () => new DBInt { Key = StorageKeys.JigsawSpawnedLevel });

        // Starts true when nothing has been saved, and JigsawCollection clears it when a piece is
        // taken.
        public DBBool IsJigsawLocked => assets.Get("IsJigsawLocked", () => new DBBool { Key = StorageKeys.IsJigsawLocked, DefaultValue = true });

        // Given no storage key here, unlike IsJigsawLocked above; the popup tutorial sets it to
        // false when it ends.
        public Bool IsJigsawButtonLocked => assets.Bool("IsJigsawButtonLocked");

        // Joins the saved lists, the puzzle data and the events into one model. The spawn data
        // below depends on this object, so asking for the spawn data in here would make the two
        // factories need each other.
        public JigsawProgressData JigsawProgressData => assets.Get(nameof(JigsawProgressData), () => new JigsawProgressData
        {
            JigsawProgress = assets.JigsawPlaced,
            JigsawRevealed = assets.JigsawRevealedList,
            PuzzleData = assets.JigsawPuzzleData,
            CurrentJigsaw = assets.CurrentJigsaw,
            FtueData = assets.JigsawFTUEData,
            ProgressUpdatedEvent = assets.JigsawProgressUpdated,
            JigsawRevealedEvent = assets.JigsawRevealed,
            ChestPending = assets.JigsawChestPending,
        });

        // The start level is its own catalogue entry with a default of 4, and JigsawUnlockLevel
        // returns that same entry, so the level named on a locked button follows the one used
        // here. RecentJigsawSpawnLevel is the saved level of the last popup opening.
        public JigsawSpawnData JigsawSpawnData => assets.Get(nameof(JigsawSpawnData), () => new JigsawSpawnData
        {
            JigsawSpawnPercentage = 30,
            StartingJigsawSpawnLevel = assets.Get("StartingJigsawSpawnLevel", () => new Int { DefaultValue = 4 }),
            RecentJigsawSpawnLevel = assets.JigsawSpawnedLevel,
            CurrentLevel = assets.GameLevel,
            PiecelCollectFTUE = assets.JigsawFTUEData.PieceCollectFTUE,
            Progress = assets.JigsawProgressData,
        });

        // The price is worked out from the shared JigsawCount, so that count has to be raised
        // before the next price is asked for.
        public JigsawCostData JigsawCostData => assets.Get(nameof(JigsawCostData), () => new JigsawCostData { JigsawCollectionCount = assets.JigsawCount });

        // Borrows clips from the general game sounds, so replacing one of those, such as Win, also
        // changes what the jigsaw plays.
        public JigsawSounds JigsawSounds => assets.Get(nameof(JigsawSounds), () => new JigsawSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            Complete = assets.Sounds[GameSound.Win],
            Collect = assets.Sounds[GameSound.Unlock],
            TileTap = assets.Sounds[GameSound.TileFlip],
            PieceTap = assets.Sounds[GameSound.TileLand],
        });

        /// <summary>Asks for the jigsaw gallery, with the reason it closes with (the level-complete screen's and the Home page's jigsaw buttons).</summary>
        public GameEventWithInt ShowJigsawGallery => assets.Get("ShowJigsawGallery", () => new GameEventWithInt());

        /// <summary>The level a locked jigsaw button names: the first one that can bring a piece.</summary>
        public Int JigsawUnlockLevel => assets.JigsawSpawnData.StartingJigsawSpawnLevel;

        public GameEventWithInt JigsawCollectionViewClosed => assets.Get("JigsawCollectionViewClosed", () => new GameEventWithInt());

        public GameEventWithInt JigsawGalleryViewClosed => assets.Get("JigsawGalleryViewClosed", () => new GameEventWithInt());

        // The default has the same text as JigsawCollection.CoinPlacement but is held separately,
        // so renaming one leaves the other as it was.
        public Brix.Core.Variables.String JigsawPlacementKey =>
            assets.Get("JigsawPlacementKey", () => new Brix.Core.Variables.String { DefaultValue = "jigsaw_piece_collect" });

        public Brix.Core.Variables.String JigsawGalleryPlacementKey =>
            assets.Get("JigsawGalleryPlacementKey", () => new Brix.Core.Variables.String { DefaultValue = "jigsaw_gallery_add_piece" });
    }
}
