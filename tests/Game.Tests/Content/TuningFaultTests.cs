/*
 * Checks that tuning and service settings holding unusable values are refused as a whole and
 * replaced by the built-in ones. Most tests write one JSON file into a temporary folder, point the
 * test game's resource root at it, then load and inspect both the result and the logged errors.
 * The file must be written and the root set before the load. One test skips the disk and passes
 * its text to TuningLoader.TryRead, and another goes on to build a board to show that the game
 * still works after a refusal.
 */
using System.Text.Json;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.Support;
using Brix.Core.Views;
using Brix.Level.Board;
using Brix.Level.Layouts;
using Brix.Level.PowerUps;
using Brix.Level.Tiles;
using Brix.LevelPresentation.Hud;
using Brix.Lives;
using Brix.Services;

namespace Brix.Game.Tests.Content;

/// <summary>Tuning files that parse but hold values the game cannot work with: each is refused whole, once, by name.</summary>
public sealed class TuningFaultTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// The folder starts empty, so a test's own file is the only one under this root.
    /// </summary>
    private readonly string _resources = Directory.CreateTempSubdirectory("brix-tuning-").FullName;

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    /// <summary>
    /// A row sets just the value it is about, and values left out keep their defaults. That is why
    /// a MinScaleFactor of 2 alone is reported against a MaxScaleFactor of 1.4.
    /// </summary>
    public static TheoryData<Type, string, string, string> Faults => new()
    {
        // asset, file, content, what the error must name
        { typeof(TileConstants), "tile_constants", "{ \"MaxScaleFactor\": -1.4 }", "MaxScaleFactor is -1.4" },
        { typeof(TileConstants), "tile_constants", "{ \"MinScaleFactor\": 2 }", "MinScaleFactor is 2, above MaxScaleFactor 1.4" },
        { typeof(TileConstants), "tile_constants", "{ \"TileUnitSize\": 0 }", "TileUnitSize is 0" },
        { typeof(TileConstants), "tile_constants", "{ \"TileBoundingSize\": 0 }", "TileBoundingSize is 0, it must be between 0.5 and 1" },
        { typeof(TileConstants), "tile_constants", "{ \"TileBoundingSize\": -0.9 }", "TileBoundingSize is -0.9" },
        { typeof(TileConstants), "tile_constants", "{ \"MoveSpeed\": 0 }", "MoveSpeed is 0" },
        { typeof(TileConstants), "tile_constants", "{ \"LayerInDuration\": -0.4 }", "LayerInDuration is -0.4" },
        { typeof(TileConstants), "tile_constants", "{ \"TintColor\": { \"R\": 2, \"G\": 0.5, \"B\": 0.5 } }", "TintColor.R is 2" },
        { typeof(LayoutTileGeneration), "layout_generation", "{ \"LayerDepthZ\": -2 }", "LayerDepthZ is -2" },
        { typeof(LivesTuning), "lives", "{ \"MaxLives\": 0 }", "MaxLives is 0" },
        { typeof(LivesTuning), "lives", "{ \"SecondsPerLife\": -1800 }", "SecondsPerLife is -1800" },
        { typeof(PowerUpTuning), "power_ups", "{ \"UndoCost\": -100 }", "UndoCost is -100" },
        { typeof(AdTuning), "ads", "{ \"BannerHeight\": -150 }", "BannerHeight is -150" },
        { typeof(StartupTuning), "startup", "{ \"SplashSeconds\": -1 }", "SplashSeconds is -1" },
        { typeof(GameHudConfig), "game_hud", "{ \"HeaderOffScreenPosition\": -420 }", "HeaderOffScreenPosition is -420" },
        { typeof(UIConfig), "ui_panels", "{ \"DefaultScreenHeight\": 0 }", "DefaultScreenHeight is 0" },
        { typeof(UIConfig), "ui_panels", "{ \"EasingIn\": 999 }", "EasingIn is 999" },
        { typeof(EconomyTuning), "economy", "{ \"StartingCoins\": -100 }", "StartingCoins is -100" },
        { typeof(SupportLinks), "support", "{ \"HelpCenterUrl\": \"file:///etc/passwd\" }", "HelpCenterUrl is \"file:///etc/passwd\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AValueTheGameCannotUseRefusesTheFileOnceByNameAndKeepsTheBuiltInValues(Type asset, string name, string json, string named)
    {
        Directory.CreateDirectory(Path.Combine(_resources, "tuning"));
        File.WriteAllText(Path.Combine(_resources, "tuning", name + ".json"), json);
        _game.Host.Resources.Root = _resources;

        // The asset type is known only at run time, so the generic Load is closed over it by
        // reflection. The null target means a static method, and an exception inside it would
        // arrive wrapped in a TargetInvocationException.
        object loaded = typeof(TuningLoader).GetMethod(nameof(TuningLoader.Load))!.MakeGenericMethod(asset).Invoke(null, [name])!;

        // Comparing with a new instance proves that nothing from the refused file leaked into the
        // result.
        Assert.Equal(Values(Activator.CreateInstance(asset)!), Values(loaded));
        // No filter is used, so a second error of whatever kind would fail the case too.
        var error = Assert.Single(_game.Errors);
        Assert.Contains($"tuning/{name}.json", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Contains("built-in values", error, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryFaultOfOneFileIsToldInItsOneError()
    {
        // TryRead returns false here yet still hands back usable constants, and its one error text
        // must name both bad values, not just the first.
        Assert.False(TuningLoader.TryRead<TileConstants>("tile_constants", "{ \"TileUnitSize\": -1, \"MoveSpeed\": 0 }", out var constants, out string error));
        Assert.Contains("TileUnitSize is -1", error, StringComparison.Ordinal);
        Assert.Contains("MoveSpeed is 0", error, StringComparison.Ordinal);
        Assert.Equal(new TileConstants().TileUnitSize, constants.TileUnitSize);
    }

    [Theory]
    [InlineData("{ \"MaxScaleFactor\": -1.4 }")]
    [InlineData("{ \"MinScaleFactor\": 2, \"MaxScaleFactor\": 1 }")]
    [InlineData("{ \"TileUnitSize\": 0, \"TileBoundingSize\": 0 }")]
    public void ABoardIsStillBuiltAndFittedWhenTheTileTuningIsRefused(string json)
    {
        // The board needs valid scale and size values to be fitted, so these rows would break it
        // if the refused values got through.
        Directory.CreateDirectory(Path.Combine(_resources, "tuning"));
        File.WriteAllText(Path.Combine(_resources, "tuning", "tile_constants.json"), json);
        _game.Host.Resources.Root = _resources;
        var assets = AssetCatalogue.Current;
        // The first layer has three tiles and the second lists three positions, with 1.5 given
        // twice. All of them are expected on the board, 3 + 3 = 6.
        assets.LayoutTileGeneration.Layouts = new MemoryTextResources().Add("row", LayoutJson.Of((3, 1, LayoutJson.Row(3)), (3, 1, [(0.5f, 0f), (1.5f, 0f), (1.5f, 0f)])));

        var level = assets.TileLevelTemplate.Instantiate()!;
        var layers = assets.LayoutTileGeneration.Generate(level.Transform, "row", allowStacking: false);
        level.Init(layers, new Brix.Level.Meta.AlgoDifficultyData { Difficulty = 1, SetVarietyMax = 2 }, 2);
        level.SetupTilesForTestLevel();
        // The host has to run before the tiles and the layout scale are read.
        _game.Host.RunFor(1f, 1f / 60f);

        var tiles = assets.BoardTiles.list;
        Assert.Equal(6, tiles.Count);
        // The limits come from new constants, so the scale must fit the built-in range and not the
        // refused one, such as 2 to 1 in the second row.
        Assert.InRange(assets.LayoutScale.GetValue(), new TileConstants().MinScaleFactor, new TileConstants().MaxScaleFactor);
        // The higher row covers the lower one as the built-in covering square says.
        Assert.True(tiles[0].HasOverLappingTiles);
        // The board uses the tile constants in several steps, but the refusal may be logged only
        // once. Errors about other files are not counted here.
        Assert.Equal(1, _game.Errors.Count(e => e.Contains("tuning/tile_constants.json", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("{ \"Simulation\": { \"RewardedSeconds\": -5 } }", "Simulation.RewardedSeconds is -5")]
    [InlineData("{ \"Simulation\": { \"BannerRevenue\": -0.0005 } }", "Simulation.BannerRevenue is -0.0005")]
    [InlineData("{ \"Billing\": { \"PurchaseTimeoutSeconds\": 0 } }", "Billing.PurchaseTimeoutSeconds is 0")]
    public void ServiceSettingsWithATimeOrRevenueBelowZeroAreRefusedOnceWithoutTheKeys(string json, string named)
    {
        Directory.CreateDirectory(Path.Combine(_resources, "settings"));
        // Index 1 is just behind the opening brace, so the key lands in front of the row's own
        // section. The inserted text ends in a comma, so a row must hold at least one section for
        // the JSON to stay valid.
        File.WriteAllText(Path.Combine(_resources, "settings", "services.json"),
            json.Insert(1, " \"Mediation\": { \"SdkKey\": \"secret-sdk-key\" }, "));
        _game.Host.Resources.Root = _resources;

        var settings = ServiceSettings.Load();

        // The mediation section is valid by itself, but the bad value beside it makes the whole
        // file be refused, so the key must not be taken over.
        Assert.Equal("", settings.Mediation.SdkKey);
        var error = Assert.Single(_game.Errors);
        Assert.Contains("settings/services.json refused", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
        // The error may quote the offending value but must not carry the key into the log.
        Assert.DoesNotContain("secret-sdk-key", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns the public properties into JSON so that two instances can be compared by content
    /// without an Equals of their own. By default the serializer skips plain public fields, so a
    /// tuning value kept in one would go uncompared.
    /// </summary>
    private static string Values(object asset) => JsonSerializer.Serialize(asset, asset.GetType());
}
