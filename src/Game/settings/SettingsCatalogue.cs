using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Views;

namespace Brix.Settings;

/// <summary>The settings screen, the rating prompt and the requests they answer.</summary>
public static class SettingsCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>Asks for the settings: true from the main menu, which hides the level's own items.</summary>
        public GameEventWithBool ShowSettings => assets.Get("ShowSettings", () => new GameEventWithBool());

        /// <summary>
        /// Raised by the settings' Home in a level while an event's tiles would be lost: it asks for the quit
        /// screen, which warns about them, instead of leaving at once.
        /// </summary>
        public GameEvent ShowLevelQuit => assets.Event("ShowLevelQuit");

        public GameEventWithInt SettingsViewClosed => assets.Get("SettingsViewClosed", () => new GameEventWithInt());

        public SettingsState SettingsState => assets.ScreenState<SettingsState>(SettingsScreens.Settings);

        /// <summary>The rating prompt comes once in the player's lifetime.</summary>
        public DBBool AppRatingShown => assets.Get(StorageKeys.AppRatingShown, () => new DBBool { Key = StorageKeys.AppRatingShown });

        public GameEventWithInt DiscordViewClose => assets.Get("DiscordViewClose", () => new GameEventWithInt());

        public GameEventWithInt AppRatingViewClose => assets.Get("AppRatingViewClose", () => new GameEventWithInt());

        public UIViewState RateUsState => assets.ScreenState(SettingsScreens.RateUs);
    }
}
