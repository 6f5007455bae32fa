/*
 * Checks how the asset catalogue, the saved keys, the tuning and settings loaders and the template
 * registry behave inside a TestGame. Each test gets its own TestGame, whose store and host supply
 * what a new AssetCatalogue or a loader reads. The tuning and settings tests write a file to a
 * temporary folder and point the host's Resources.Root at it before loading. What was refused is
 * then read from the values that came back and from the errors the game logged.
 */
using System.Reflection;
using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.LiveOps;

namespace Brix.Game.Tests.Content;

public sealed class ContentTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Starts empty and is used only once a test sets Resources.Root to it; until then the shipped
    /// files are read.
    /// </summary>
    private readonly string _resources = Directory.CreateTempSubdirectory("brix-resources-").FullName;

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    /// <summary>
    /// Every asset the catalogues offer, made by asking for each property of the core catalogue and each property
    /// a feature's catalogue adds to it (an extension property compiles to a static getter taking the catalogue).
    /// </summary>
    private static List<DataAsset> AllAssets(AssetCatalogue catalogue)
    {
        var own = typeof(AssetCatalogue).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => typeof(DataAsset).IsAssignableFrom(p.PropertyType))
            .Select(p => (DataAsset)p.GetValue(catalogue)!);
        // A static class is both abstract and sealed in metadata, which is how the feature
        // catalogues are found. Only the assembly that holds AssetCatalogue is searched, so an
        // extension property declared in another assembly would be missed.
        var added = typeof(AssetCatalogue).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: true, IsSealed: true })
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static))
            .Where(m => m.Name.StartsWith("get_", StringComparison.Ordinal)
                && typeof(DataAsset).IsAssignableFrom(m.ReturnType)
                && m.GetParameters() is [{ } only] && only.ParameterType == typeof(AssetCatalogue))
            .Select(m => (DataAsset)m.Invoke(null, [catalogue])!);
        return [.. own, .. added];
    }

    [Fact]
    public void EveryUserGetsTheSameEnabledInstance()
    {
        var catalogue = AssetCatalogue.Current;
        Assert.Same(catalogue, AssetCatalogue.Current);
        Assert.Same(catalogue.Coins, catalogue.Coins);
        Assert.Same(catalogue.Coins.ValueChanged, catalogue.Event("CoinsChanged"));
        Assert.Same(catalogue.GameLevel, catalogue.LiveOps.GameLevel);
        Assert.All(AllAssets(catalogue), asset => Assert.True(asset.IsEnabled, asset.Name));
        // The name "Coins" already belongs to an asset of another type, so asking for it as a
        // GameEvent must throw and not hand back the wrong kind of asset.
        Assert.Throws<InvalidOperationException>(() => catalogue.Get("Coins", () => new Brix.Core.Events.GameEvent()));
    }

    [Fact]
    public void SavedAssetsUseDistinctKeysFromTheKeyTable()
    {
        // Assets of other types give null, which OfType drops. A new kind of saved variable
        // therefore needs an arm in this switch, or its key counts as unused in the comparison
        // with the table.
        var keys = AllAssets(new AssetCatalogue())
            .Select(a => a switch { DBInt i => i.Key, DBBool b => b.Key, DBString s => s.Key, _ => null })
            .OfType<string>()
            .ToList();
        // GetRawConstantValue works on constants only, so a public field of StorageKeys that is
        // not a const string would break this line.
        var table = typeof(StorageKeys).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Written straight to the store, not through a saved variable: records their codecs store whole, the
        // online kit's own keys and the free items' counts.
        string[] records = [StorageKeys.SavedState, StorageKeys.SavedStateDamaged, StorageKeys.DeviceId, StorageKeys.EnableServerLogs,
            StorageKeys.UserLocation, StorageKeys.ForceSyncApplied,
            // The free power-up items' prefixes, each written with the item's name after it.
            StorageKeys.VideoRewardCountToday, StorageKeys.VideoRewardDayNumber, StorageKeys.VideoRewardLastTimeDay, StorageKeys.VideoRewardLastTimeOfDay];

        Assert.Equal(keys.Count, keys.Distinct().Count());
        // The comparison works both ways: a key in the table that no asset saves under fails, and
        // so does an asset whose key is not in the table. A key written straight to the store must
        // be listed in records.
        Assert.Equal(table.Except(records).Order(), keys.Order());
        Assert.All(records, key => Assert.Contains(key, table));
        Assert.All(records, key => Assert.DoesNotContain(key, keys));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ANewPlayerStartsFromTheShippedEconomyTuning()
    {
        // The built-in tuning also gives 100 coins and 1 undo, so the numbers below would not show
        // by themselves that the shipped file is there.
        Assert.NotNull(_game.Host.Resources.LoadText("tuning/economy"));
        var catalogue = new AssetCatalogue();
        Assert.Equal(100, catalogue.Coins.Value);
        Assert.Equal(1, catalogue.UndoPowerUp.GetValue());
        Assert.Equal(1, catalogue.GameLevel.GetValue());
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void SavedValuesOutliveTheCatalogue()
    {
        new AssetCatalogue().Coins.Add("level_complete_reward", 25);
        // The second game shares the first one's store, so the new catalogue reads what was saved:
        // 100 to start with plus 25 makes 125.
        using var nextRun = new TestGame(_game.Store);
        Assert.Equal(125, new AssetCatalogue().Coins.Value);
    }

    /// <summary>
    /// Comments, a trailing comma and names in another case are accepted, and a name left out keeps
    /// its built-in value, as the 1 undo in the second row. An unknown name refuses the whole file:
    /// with "StartingUndo" the coins stay at 100 although 500 was valid. A null row writes no file
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"StartingCoins\": 500, /* a designer's note */ \"StartingUndos\": 3, }", 500, 3, false)]
    [InlineData("{ \"startingcoins\": 7 }", 7, 1, false)]
    [InlineData("{ \"StartingCoins\": 500, \"StartingUndo\": 3 }", 100, 1, true)]
    [InlineData("{ \"StartingCoins\": \"many\" }", 100, 1, true)]
    [InlineData("{ \"StartingCoins\": 500", 100, 1, true)]
    [InlineData("null", 100, 1, true)]
    [InlineData(null, 100, 1, true)]
    public void TuningIsTakenWholeOrNotAtAll(string? json, int coins, int undos, bool logged)
    {
        Directory.CreateDirectory(Path.Combine(_resources, "tuning"));
        if (json is not null) File.WriteAllText(Path.Combine(_resources, "tuning", "economy.json"), json);
        _game.Host.Resources.Root = _resources;
        var economy = TuningLoader.Load<EconomyTuning>("economy");

        Assert.Equal((coins, undos), (economy.StartingCoins, economy.StartingUndos));
        Assert.Equal(logged ? 1 : 0, _game.Errors.Count(e => e.Contains("economy")));
    }

    /// <summary>
    /// The rows sit on either side of each type's limit. SplashSeconds takes 3e38 but not 1e39, the
    /// range of a float, while level_cap takes 1e308 but not 1e400, the range of a double.
    /// </summary>
    [Theory]
    [InlineData("tuning", "{ \"SplashSeconds\": 1e39 }", false)]
    [InlineData("tuning", "{ \"SplashSeconds\": -1e400 }", false)]
    [InlineData("tuning", "{ \"SplashSeconds\": 3e38 }", true)]
    [InlineData("services", "{ \"RemoteConfigDefaults\": { \"level_cap\": 1e400 } }", false)]
    [InlineData("services", "{ \"RemoteConfigDefaults\": { \"level_cap\": 1e308 } }", true)]
    [InlineData("services", "{ \"Simulation\": { \"AdLoadSeconds\": 1e39 } }", false)]
    [InlineData("services", "{ \"Simulation\": { \"InterstitialRevenue\": 1e400 } }", false)]
    public void ANumberPastTheRangeOfItsTypeRefusesTheFileInsteadOfReadingAsInfinity(string reader, string json, bool accepted)
    {
        var (folder, name) = reader == "tuning" ? ("tuning", "startup") : ("settings", "services");
        Directory.CreateDirectory(Path.Combine(_resources, folder));
        File.WriteAllText(Path.Combine(_resources, folder, name + ".json"), json);
        _game.Host.Resources.Root = _resources;

        double[] read = reader == "tuning"
            ? [TuningLoader.Load<Brix.App.Startup.StartupTuning>(name).SplashSeconds]
            : Services(Brix.Services.ServiceSettings.Load());

        Assert.All(read, v => Assert.True(double.IsFinite(v)));
        double[] builtIn = reader == "tuning" ? [new Brix.App.Startup.StartupTuning().SplashSeconds] : Services(new Brix.Services.ServiceSettings());
        // Acceptance is judged by the values differing from the built-in ones, so an accepted row
        // must use a number that is not the default.
        Assert.Equal(accepted, !read.SequenceEqual(builtIn));
        Assert.Equal(accepted ? 0 : 1, _game.Errors.Count(e => e.Contains($"{folder}/{name}") && e.Contains("out of range")));

        static double[] Services(Brix.Services.ServiceSettings s) =>
            [.. s.RemoteConfigDefaults.Values, s.Simulation.AdLoadSeconds, s.Simulation.InterstitialRevenue];
    }

    [Fact]
    public void TemplatesAreBuiltByNameWithTheRunningCatalogue()
    {
        Assert.True(TemplateRegistry.Register("Panel", (assets, parent) => new GameObject($"Panel {assets.Coins.Value}", parent)));
        // The second registration under a taken name returns false and logs the one error counted
        // at the end. The first builder stays, which the name "Panel 100" proves: it carries the
        // starting coins of the catalogue passed in.
        Assert.False(TemplateRegistry.Register("Panel", (_, parent) => new GameObject("Impostor", parent)));

        var root = new GameObject("root");
        var panel = _game.Host.Templates.Instantiate("Panel", root.Transform);
        Assert.Equal("Panel 100", panel!.Name);
        Assert.Same(root.Transform, panel.Transform.Parent);
        Assert.Single(_game.Errors);
    }
}
