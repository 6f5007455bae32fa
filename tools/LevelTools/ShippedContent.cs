/*
 * Gives the tools one way to reach the design data and layouts of a resources folder. Load builds
 * the object, and Level or Day then names a layout and its dealing row, which Board turns into a
 * playable model. Callers test DesignLoaded before using Level or Day.
 */
using Brix.Engine.Storage;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Meta;

namespace Brix.Tools;

/// <summary>The shipped design data and layouts, read from a resources folder the way the game reads them.</summary>
public sealed class ShippedContent
{
    private ShippedContent(string root, MetaData design, bool designLoaded)
    {
        Layouts = GameResources.Layouts(root);
        Design = design;
        DesignLoaded = designLoaded;
    }

    public FolderTextResources Layouts { get; }
    public MetaData Design { get; }
    public bool DesignLoaded { get; }

    /// <summary>
    /// A failed design load does not throw here: the object is still returned, with its layouts
    /// usable and DesignLoaded false.
    /// </summary>
    public static ShippedContent Load(string resourcesRoot)
    {
        var design = new MetaData(new MemoryKeyValueStore(), GameResources.Design(resourcesRoot));
        design.Init();
        bool loaded = design.LoadData();
        return new ShippedContent(resourcesRoot, design, loaded);
    }

    public BoardModel Board(string layoutName) =>
        BoardModel.Build(LevelLayout.CreateLevelLayoutFromFile(layoutName, Layouts)
            ?? throw new InvalidOperationException($"No layout \"{layoutName}\""));

    /// <summary>A level's board and dealing row with no dynamic difficulty.</summary>
    public (string Layout, AlgoDifficultyData Row) Level(int level)
    {
        var row = Design.LevelDifficultyDataList.GetLevelDifficultyDataForLevel(level)
            ?? throw new InvalidOperationException("The design data has no levels.");
        // Clamping keeps the lookup within steps 1 to 10: a row with 0 uses step 1, one with 12
        // uses step 10.
        return (LevelLayout.NameForLevel(row), Design.AlgoDifficulty[Math.Clamp(row.AlgoDifficultyMax, 1, 10)]);
    }

    /// <summary>
    /// Days count from 1, so day 1 reads calendar entry 0.
    /// </summary>
    public (string Layout, AlgoDifficultyData Row) Day(int day)
    {
        var entry = Design.DailyChallengeCalendar[day - 1];
        return (entry.LayoutID, Design.DailyChallengeAlgoDifficulty[entry.Difficulty]);
    }

    /// <summary>The resources folder of the repository that holds the current directory.</summary>
    public static string FindRepositoryResources()
    {
        // Climbs from the current directory to the first one holding the solution file, so the
        // tools also work from a subfolder.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brix.slnx"))) return Path.Combine(dir.FullName, "src", "Game", "resources");
        }
        throw new InvalidOperationException("Run from inside the repository or pass --resources.");
    }
}
