/*
 * Holds ContentChecker.Run to both of its answers: 0 and no error text for the content under
 * GameResources.Root, and 1 with the problem named for each row of Breakages. A breakage case
 * copies the content folders to a temporary tree, lets Break alter that copy and then checks it,
 * in that order. Rows and the switch in Break are tied only by the breakage string, so a new row
 * needs a case of the same name. xUnit makes a new instance for each case, so each starts from its
 * own empty folder.
 */
using System.Text.Json.Nodes;
using Brix.Level.GameData;
using Brix.Tools;

namespace Brix.Game.Tests.Content;

/// <summary>
/// The content checker of tools/ over what ships and over copies broken one way each: broken content cannot pass
/// the test run.
/// </summary>
public sealed class ContentCheckerTests : IDisposable
{
    private static readonly string[] Folders = ["tuning", "settings", "layouts", "design", "tiles"];

    private readonly LogCapture _log = new();
    private readonly string _resources = Directory.CreateTempSubdirectory("brix-content-").FullName;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    [Fact]
    public void EveryShippedFilePassesTheChecksTheGameMakesAsItLoads()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // The shipped folder is read in place. Its error text is compared before the exit code, so
        // a failure shows the problem itself and not merely a 1.
        int exit = ContentChecker.Run(GameResources.Root, output, errors);

        Assert.Equal("", errors.ToString());
        Assert.Equal(0, exit);
        Assert.Contains("0 problems", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The second string is only a fragment of the message. "gridSize (-" and "tile (40, " stop
    /// short so that the row need not repeat the shipped y.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        // what is broken, the problem that must be told
        { "tile tuning", "tuning/tile_constants.json refused: MaxScaleFactor is -1" },
        { "tuning nobody reads", "tuning/extras.json is read by nothing in the game" },
        { "tuning missing", "tuning/lives.json is missing" },
        { "service settings", "settings/services.json refused: Simulation.RewardedSeconds is -5" },
        { "layout grid", "layouts/arch01: layer 0: gridSize (-" },
        { "layout cell off its grid", "layouts/arch02: layer 0: tile (40, " },
        { "fallback board changed", "layouts/layout101: differs from its built-in copy" },
        { "design data gone", "design: the design data does not load" },
        { "face without art", "tiles/collections.json: collection 0 \"Sweets\" has no picture for \"tiles/sweets/dragonfruit.png\"" },
        { "shipped art gone", "the shipped tile art: collection 1 \"Garden\" has no picture for \"tiles/garden/frog.png\"" },
        { "unlocked face not in its collection", "reveals face 19 of collection 1, which tiles/collections.json does not have" },
        { "chest ladder not rising", "tuning/star_chest.json: chest 1 needs 10 stars, not more than the 10 before it" },
        { "piggy bank without tiers", "tuning/piggy_bank.json: it has no tiers" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ContentBrokenAnyOneWayIsTold(string breakage, string told)
    {
        foreach (string folder in Folders) Copy(Path.Combine(GameResources.Root, folder), Path.Combine(_resources, folder));
        Break(breakage);
        var errors = new StringWriter();

        int exit = ContentChecker.Run(_resources, new StringWriter(), errors);

        Assert.Equal(1, exit);
        Assert.Contains(told, errors.ToString(), StringComparison.Ordinal);
    }

    private void Break(string breakage)
    {
        string At(string relative) => Path.Combine(_resources, relative);
        // Comments in the file are skipped on reading and so are gone from the copy written back.
        // Assigning the last name of a path adds it when absent, but a missing name earlier in the
        // path throws.
        void Edit(string relative, Action<JsonNode> edit)
        {
            var node = JsonNode.Parse(File.ReadAllText(At(relative)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            edit(node);
            File.WriteAllText(At(relative), node.ToJsonString());
        }
        // Returns the live array inside the parsed tree, so a change made to it is written out by
        // Edit.
        JsonArray Faces(JsonNode manifest, int collection) => manifest["collections"]![collection]!["faces"]!.AsArray();

        switch (breakage)
        {
            case "tile tuning": Edit("tuning/tile_constants.json", t => t["MaxScaleFactor"] = -1); break;
            case "tuning nobody reads": File.WriteAllText(At("tuning/extras.json"), "{}"); break;
            case "tuning missing": File.Delete(At("tuning/lives.json")); break;
            case "service settings": Edit("settings/services.json", t => t["Simulation"]!["RewardedSeconds"] = -5); break;
            case "layout grid": Edit("layouts/arch01.json", l => l["layers"]![0]!["gridSize"]!["x"] = -9); break;
            case "layout cell off its grid": Edit("layouts/arch02.json", l => l["layers"]![0]!["tiles"]![0]!["index"]!["x"] = 40); break;
            case "fallback board changed": Edit("layouts/layout101.json", l => l["layers"]![1]!["gridSize"]!["x"] = 5); break;
            case "design data gone": File.Delete(At("design/GameDesignData.csv")); break;
            case "face without art": Edit("tiles/collections.json", m => Faces(m, 0)[0] = "sweets/dragonfruit"); break;
            case "shipped art gone": File.Delete(At("tiles/garden/frog.png")); break;
            // This works while the collection has exactly 20 faces: with a 21st, removing index 19
            // would slide that one into its place and face 19 would still exist.
            case "unlocked face not in its collection": Edit("tiles/collections.json", m => Faces(m, 1).RemoveAt(19)); break;
            // Ladder[1] is set equal to the 10 stars of the chest before it, which shows that
            // equal counts are refused as well as falling ones. The row relies on the shipped
            // first chest needing 10.
            case "chest ladder not rising": Edit("tuning/star_chest.json", t => t["Ladder"]![1]!["StarsRequired"] = 10); break;
            case "piggy bank without tiers": Edit("tuning/piggy_bank.json", t => t["Tiers"] = new JsonArray()); break;
            // A row without a case fails here, before an unbroken copy is checked.
            default: throw new ArgumentException(breakage);
        }
    }

    /// <summary>
    /// File.Copy makes no folders and does not overwrite, so each file's folder is created first
    /// and the target must not hold the file yet.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
