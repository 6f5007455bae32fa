using System.Runtime.CompilerServices;
using Brix.App.Flow;
using Brix.App.Screens;
using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.GiftBoxes;
using Brix.Jigsaw;
using Brix.LevelEnd;
using Brix.LevelPresentation;
using Brix.LiveOps;
using Brix.Lives;
using Brix.MainMenu;
using Brix.Settings;
using Brix.PiggyBank;
using Brix.SpinWheel;
using Brix.StarChest;
using Brix.Store;
using Brix.Themes;

namespace Brix.App.Startup;

/// <summary>The game's features, each of which registers itself at start-up. A new feature adds one line here.</summary>
public static class Features
{
    public static IReadOnlyList<IFeatureModule> All { get; } =
    [
        new SettingsModule(),
        new LivesModule(),
        new StarChestModule(),
        new SpinWheelModule(),
        new PiggyBankModule(),
        new JigsawModule(),
        new GiftBoxModule(),
        new StoreModule(),
        new DailyChallengeModule(),
        new LevelEndModule(),
        new MainMenuModule(),
        new ThemesModule(),
        new LevelPresentationModule(),
        new LiveOpsModule(),
        new ComingScreensModule(),
    ];

    /// <summary>Registers the game's features into the running game once; safe to call again.</summary>
    public static void Register() => Register(AssetCatalogue.Current, All);

    /// <summary>
    /// Runs each module once per game, then checks the flow's routes against the screens they registered: a
    /// screen without a close route, or a route naming no screen, stops the start with an error naming it.
    /// </summary>
    public static void Register(AssetCatalogue assets, IEnumerable<IFeatureModule> modules)
    {
        var registered = assets.Shared("FeaturesRegistered", () => new StrongBox<bool>());
        if (registered.Value) return;
        registered.Value = true;
        foreach (var module in modules) module.Register(assets, assets.Screens);
        FlowRoutes.Check(assets.Screens);
    }
}
