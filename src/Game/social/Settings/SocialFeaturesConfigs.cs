/*
 * Holds one cached settings object, which the static GeneralSettings and ServicesSettings read
 * through Get. The first read loads it, later reads share it, and Use replaces it or clears it for
 * a fresh load. SocialKit reads the service switches while it is constructed, so a later change
 * leaves its services as they are until a kit is built again.
 */
using Brix.Engine;

namespace Brix.Social.Settings;

/// <summary>
/// The kit's switches, read from the settings resource. A missing or unreadable resource gives the defaults
/// (kit on, Live, every service on), logged once.
/// </summary>
public sealed class SocialFeaturesConfigs
{
    public const string ResourceName = "settings/SocialFeaturesConfigs";

    private static SocialFeaturesConfigs? m_Settings;

    public GeneralSettingsData General { get; set; } = new();

    public ServicesSettingsData Services { get; set; } = new();

    public sealed class GeneralSettingsData
    {
        public bool EnableSocialKit { get; set; } = true;
        public Environment Environment { get; set; } = Environment.Live;
    }

    public sealed class ServicesSettingsData
    {
        public bool EnableUserProfileService { get; set; } = true;
        public bool EnableTeamService { get; set; } = true;
        public bool EnableLeaderboardsService { get; set; } = true;
    }

    public static SocialFeaturesConfigs Get()
    {
        if (m_Settings is not null) return m_Settings;
        var loaded = GameHost.CurrentOrNull?.Resources.LoadAsset<SocialFeaturesConfigs>(ResourceName);
        if (loaded is null) Log.Warning("[WARN][Social] No kit settings were found; the defaults apply");
        // Defaults are cached just like a loaded asset, so a first read made before there is a
        // current GameHost keeps them in force until Use is called.
        m_Settings = loaded ?? new SocialFeaturesConfigs();
        return m_Settings;
    }

    /// <summary>Uses <paramref name="settings"/> instead of the resource (null: read the resource again).</summary>
    public static void Use(SocialFeaturesConfigs? settings) => m_Settings = settings;

    public static class GeneralSettings
    {
        public static bool EnableSocialKit => Get().General.EnableSocialKit;

        public static Environment Environment => Get().General.Environment;

        /// <summary>
        /// Changes the cached object in memory. A running kit keeps its endpoint, and
        /// StartFromSettings consults this value only when the server settings file chooses no
        /// environment.
        /// </summary>
        public static void SwitchToDev() => Get().General.Environment = Environment.Dev;

        public static void SwitchToLive() => Get().General.Environment = Environment.Live;
    }

    public static class ServicesSettings
    {
        public static bool EnableUserProfileService => Get().Services.EnableUserProfileService;

        public static bool EnableTeamService => Get().Services.EnableTeamService;

        public static bool EnableLeaderboardsService => Get().Services.EnableLeaderboardsService;
    }
}
