/*
 * Puts a builder for the screen spawner into the asset catalogue under a fixed name; the builder
 * makes a game object carrying a UISpawner wired from that same catalogue. The channel list pairs
 * each show event with a selector that picks a spawner method, so no pair holds a spawner until
 * UISpawner passes itself in when enabled, and again when disabled to unsubscribe. A channel
 * missing from the list is not heard by the spawner, even if a matching method exists.
 */
using Brix.DailyChallenge;
using Brix.LiveOps;
using Brix.App.Screens;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Jigsaw;
using Brix.Level.PowerUps;
using Brix.LevelEnd;
using Brix.Lives;
using Brix.Settings;
using Brix.Social;
using Brix.PiggyBank;
using Brix.SpinWheel;
using Brix.StarChest;
using Brix.Store;

namespace Brix.App.Flow;

/// <summary>The "UISpawner" template: the spawner over the game's screens, hearing every show channel.</summary>
public static class SpawnerTemplate
{
    /// <summary>
    /// Serves both as the catalogue key and as the name of the built game object, so changing it
    /// changes both.
    /// </summary>
    public const string Name = "UISpawner";

    /// <summary>Safe to call again.</summary>
    public static void Register() => AssetCatalogue.EnsureTemplate(Name, Build);

    /// <summary>Each show channel, from its feature's catalogue, with the spawner operation it asks for.</summary>
    public static IReadOnlyList<ShowRequest> Requests(AssetCatalogue assets) =>
    [
        ShowRequest.Of(assets.ShowMoreLives, spawner => spawner.OnShowMoreLivesPanel),
        ShowRequest.Of(assets.ShowSettings, spawner => spawner.OnShowSettings),
        ShowRequest.Of(assets.ShowPiggyBank, spawner => spawner.OnShowPiggyBank),
        ShowRequest.Of(assets.ShowSpinWheel, spawner => spawner.OnShowSpinWheel),
        ShowRequest.Of(assets.ShowStarChest, spawner => spawner.OnShowStarChest),
        ShowRequest.Of(assets.ShowStandaloneStarChest, spawner => spawner.OnShowStandaloneStarChest),
        ShowRequest.Of(assets.ShowRemoveAds, spawner => spawner.OnShowRemoveAds),
        ShowRequest.Of(assets.ShowExtraSlot, spawner => spawner.OnShowExtraSlot),
        ShowRequest.Of(assets.ShowJigsawGallery, spawner => spawner.OnShowJigsawGallery),
        ShowRequest.Of(assets.JigsawTileTapped, spawner => spawner.OnJigsawTileTapped),
        ShowRequest.Of(assets.ShowLevelQuit, spawner => spawner.OnShowLevelQuit),
        ShowRequest.Of(assets.ShowRefillInAppView, spawner => spawner.OnShowRefillInAppView),
        ShowRequest.Of(assets.ShowStoreView, spawner => spawner.OnShowStoreView),
        ShowRequest.Of(assets.ShowLimitedTimeOfferView, spawner => spawner.OnShowLimitedTimeOfferView),
        ShowRequest.Of(assets.ShowEventInvite, spawner => spawner.OnShowEventInvite),
        ShowRequest.Of(assets.ShowEventEnd, spawner => spawner.OnShowEventEnd),
        ShowRequest.Of(assets.ShowEventRewardView, spawner => spawner.OnShowEventRewardView),
        ShowRequest.Of(assets.ShowEventIAPView, spawner => spawner.OnShowEventIAPView),
        ShowRequest.Of(assets.ShowGameRestartView, spawner => spawner.OnShowGameRestartView),
        ShowRequest.Of(assets.ShowGenericFloater, spawner => spawner.OnShowGenericFloater),
    ];

    /// <summary>
    /// Runs as the callback given to EnsureTemplate, with the catalogue supplying the dependencies.
    /// </summary>
    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(Name, parent);
        // Only a parentless spawner is kept across scene loads; one with a parent is left to its
        // parent's lifetime.
        if (parent is null) GameObject.DontDestroyOnLoad(go);
        // The initializer fills the properties before AddComponent receives the component.
        // Requests must be set by the time OnEnable runs, because it subscribes by looping over
        // the list once; the default empty list would leave the spawner deaf to every channel.
        go.AddComponent(new UISpawner
        {
            StateMachine = assets.ApplicationStateMachine,
            Screens = assets.Screens,
            Requests = Requests(assets),
            ToastTemplate = assets.GenericFloaterTemplate,
            StarChestSpawnData = assets.StarChestSpawnData,
        });
        return go;
    }
}
