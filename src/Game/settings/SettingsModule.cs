using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.LiveOps;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.Settings;

/// <summary>The settings panel and the rating prompt, both built.</summary>
public static class SettingsScreens
{
    public static readonly ScreenDefinition Settings = new("SettingsView")
    {
        View = SettingsTemplates.BuildSettings,
        Title = "Settings",
        CloseReasons = [R.ResumeGame, R.Home, R.Game, R.SkipLevel, R.ResumeHome],
        WithCamera = true,
        MakeState = static assets => new SettingsState { LiveOpsSystem = assets.LiveOps },
        CloseChannel = static assets => assets.SettingsViewClosed,
    };

    /// <summary>Run by its placement after level 5, never opened on request.</summary>
    public static readonly ScreenDefinition RateUs = new("RateUsView")
    {
        View = SettingsTemplates.BuildRateUs,
        Title = "Enjoying the game?",
        CloseReasons = [R.FullScreenPlacement],
        CloseChannel = static assets => assets.AppRatingViewClose,
    };

    /// <summary>A placement's screen that no placement offers, so nothing opens it; joining only closes it.</summary>
    public static readonly ScreenDefinition Discord = new("DiscordView")
    {
        View = SettingsTemplates.BuildDiscord,
        Title = "Join the Community",
        CloseReasons = [R.FullScreenPlacement],
        CloseChannel = static assets => assets.DiscordViewClose,
    };
}

public sealed class SettingsModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        screens.Register(SettingsScreens.Settings);
        screens.Register(SettingsScreens.RateUs);
        screens.Register(SettingsScreens.Discord);
    }
}
