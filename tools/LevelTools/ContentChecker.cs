using System.Text.Json;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.Support;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.PowerUps;
using Brix.Level.Tiles;
using Brix.LevelPresentation.Backgrounds;
using Brix.LevelPresentation.Floater;
using Brix.LevelPresentation.Hud;
using Brix.LevelPresentation.Panels;
using Brix.LevelPresentation.Tutorial;
using Brix.Lives;
using Brix.PiggyBank;
using Brix.Services;
using Brix.StarChest;

namespace Brix.Tools;

/// <summary>
/// Runs every shipped content file through the checks the game makes as it loads it, so what the game would
/// refuse and replace with its fallbacks is found before it ships: each tuning file, each layout (with the
/// stricter rules of <see cref="LayoutChecker"/>) and the tile art with the shipped art it falls back to.
/// </summary>
public static class ContentChecker
{
    /// <summary>Every tuning file the game reads, by name, with the check of the asset it fills.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, string, string?>> TuningFiles =
        new Dictionary<string, Func<string, string, string?>>(StringComparer.Ordinal)
        {
            ["ads"] = Tuning<AdTuning>,
            ["backgrounds"] = Tuning<BackgroundNamesData>,
            ["economy"] = Tuning<EconomyTuning>,
            ["extra_slot_panel"] = Tuning<ExtraSlotPanelTexts>,
            ["game_hud"] = Tuning<GameHudConfig>,
            ["layout_generation"] = Tuning<LayoutTileGeneration>,
            ["lives"] = Tuning<LivesTuning>,
            ["piggy_bank"] = (name, json) => Tuning<PiggyBankTuning>(name, json, t => PiggyBankData.FaultOf(t.Tiers)),
            ["power_ups"] = Tuning<PowerUpTuning>,
            ["smart_floater"] = Tuning<SmartFloaterSpawnData>,
            ["star_chest"] = (name, json) => Tuning<StarChestTuning>(name, json, t => StarChestModuleData.FaultOf(t.Ladder)),
            ["startup"] = Tuning<StartupTuning>,
            ["support"] = Tuning<SupportLinks>,
            ["tile_constants"] = Tuning<TileConstants>,
            ["tutorials"] = Tuning<TutorialTuning>,
            ["ui_panels"] = Tuning<UIConfig>,
        };

    /// <summary>Everything wrong with the content under <paramref name="resourcesRoot"/>, one line each; empty when it may ship.</summary>
    public static IReadOnlyList<string> Check(string resourcesRoot)
    {
        var problems = new List<string>();
        problems.AddRange(CheckTuning(resourcesRoot));
        problems.AddRange(CheckServiceSettings(resourcesRoot));
        problems.AddRange(CheckAnalyticsServerSettings(resourcesRoot));

        var content = ShippedContent.Load(resourcesRoot);
        // Without the design data the layouts are still checked, only not against the levels that name them.
        var layoutProblems = content.DesignLoaded
            ? LayoutChecker.CheckShipped(content.Layouts, content.Design)
            : content.Layouts.Names().SelectMany(name => LayoutChecker.CheckText(name, content.Layouts.LoadText(name) ?? "")).ToList();
        if (!content.DesignLoaded) problems.Add($"{GameResources.DesignFolder}: the design data does not load");
        problems.AddRange(layoutProblems.Select(p => $"{GameResources.LayoutFolder}/{p}"));
        problems.AddRange(CheckBuiltInDefault(content.Layouts));

        var resources = new ResourceLibrary(new HeadlessRenderer(static () => (1, 1)), resourcesRoot);
        problems.AddRange(TileArtLibrary.Check(resources, BoardCatalogue.TileCollectionCount, BoardCatalogue.DealingSliceSize));
        if (content.DesignLoaded) problems.AddRange(CheckUnlocks(resourcesRoot, content));
        return problems;
    }

    /// <summary>The tool's entry: prints the problems and a count; 0 when there are none, 1 otherwise.</summary>
    public static int Run(string resourcesRoot, TextWriter output, TextWriter errors)
    {
        var problems = Check(resourcesRoot);
        foreach (string problem in problems) errors.WriteLine(problem);
        output.WriteLine($"content under {resourcesRoot}: {TuningFiles.Count} tuning files, the service settings, layouts and tile art checked, {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    private static IEnumerable<string> CheckTuning(string root)
    {
        string folder = Path.Combine(root, TuningLoader.Folder);
        var shipped = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : [];
        foreach (string name in shipped)
        {
            if (!TuningFiles.TryGetValue(name, out var check))
            {
                yield return $"{TuningLoader.Folder}{name}.json is read by nothing in the game";
                continue;
            }
            if (check(name, File.ReadAllText(Path.Combine(folder, name + ".json"))) is { } error) yield return error;
        }
        foreach (string name in TuningFiles.Keys.Except(shipped).Order(StringComparer.Ordinal))
        {
            yield return $"{TuningLoader.Folder}{name}.json is missing: the game would run on its built-in values";
        }
    }

    /// <summary>The board played when not even the fallback layout's file can be read must be that board, and playable.</summary>
    private static IEnumerable<string> CheckBuiltInDefault(FolderTextResources layouts)
    {
        var builtIn = LevelLayout.BuiltInDefault();
        foreach (var problem in LayoutChecker.Check("the built-in copy of " + LevelLayout.DefaultLayout, builtIn, isIntroLevel: true))
        {
            yield return problem.ToString();
        }
        string? json = layouts.LoadText(LevelLayout.DefaultLayout);
        if (json is null || !LevelLayout.TryParse(json, out var shipped, out _)) yield break; // told by the layout checks
        if (shipped.ToJson() != builtIn.ToJson())
        {
            yield return $"{GameResources.LayoutFolder}/{LevelLayout.DefaultLayout}: differs from its built-in copy (LevelLayout.BuiltInDefault), "
                + "which the game plays when the file cannot be read";
        }
    }

    private static IEnumerable<string> CheckAnalyticsServerSettings(string root)
    {
        string path = Path.Combine(root, Brix.Services.Analytics.AnalyticsServerSettings.ResourceName + ".json");
        if (File.Exists(path) && !Brix.Services.Analytics.AnalyticsServerSettings.TryRead(File.ReadAllText(path), out _, out string error))
            yield return error;
    }

    private static IEnumerable<string> CheckServiceSettings(string root)
    {
        string path = Path.Combine(root, ServiceSettings.ResourceName + ".json");
        if (!File.Exists(path)) yield return $"{ServiceSettings.ResourceName}.json is missing: the SDKs would start without keys";
        else if (!ServiceSettings.TryRead(File.ReadAllText(path), out _, out string error)) yield return error;
    }

    private static string? Tuning<T>(string name, string json) where T : new() =>
        TuningLoader.TryRead<T>(name, json, out _, out string error) ? null : error;

    /// <summary>A tuning file whose feature checks its values again as it uses them (and falls back then).</summary>
    private static string? Tuning<T>(string name, string json, Func<T, string?> faultOf) where T : new() =>
        Tuning<T>(name, json) ?? (TuningLoader.TryRead<T>(name, json, out var tuning, out _) && faultOf(tuning) is { } fault
            ? $"{TuningLoader.Folder}{name}.json: {fault}"
            : null);

    /// <summary>Every face the tile unlocks reveal must be in its collection.</summary>
    private static IEnumerable<string> CheckUnlocks(string root, ShippedContent content)
    {
        string path = Path.Combine(root, TileArtLibrary.ManifestFile);
        if (!File.Exists(path)) yield break;
        int[] faces;
        try
        {
            using var manifest = JsonDocument.Parse(File.ReadAllText(path));
            faces = [.. manifest.RootElement.GetProperty("collections").EnumerateArray().Select(c => c.GetProperty("faces").GetArrayLength())];
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            yield break; // told by the tile art's own check
        }
        foreach (var row in content.Design.TileUnlockDataList.Rows.Where(r => r.UnlockInfo.Progress >= 100f).DistinctBy(r => (r.CollectionIndex, r.TileIndex)))
        {
            if (row.CollectionIndex < 0 || row.CollectionIndex >= faces.Length || row.TileIndex < 0 || row.TileIndex >= faces[row.CollectionIndex])
            {
                yield return $"design: the tile unlock of level {row.UnlockInfo.Level} reveals face {row.TileIndex} of collection {row.CollectionIndex}, "
                    + $"which {TileArtLibrary.ManifestFile} does not have";
            }
        }
    }
}
