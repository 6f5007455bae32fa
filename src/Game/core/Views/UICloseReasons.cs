namespace Brix.Core.Views;

/// <summary>Why a screen closed; the flow controller decides where the game goes from it.</summary>
public enum UICloseReasons
{
    Home = 0,
    Game = 1,
    SkipLevel = 2,
    Revive = 3,
    ResumeGame = 4,
    ResumeHome = 5,
    FullScreenPlacement = 6,
    ResumeAny = 7,
    DailyChallenge = 8,
    StartDailyChallenge = 9,
    ShowFullScreenPlacement = 10,
}

/// <summary>What a button that closes a screen with each reason says to the player.</summary>
public static class UICloseCaptions
{
    /// <summary>
    /// The caption of a close button: words a player reads, never the reason's own name. Each reason has its own,
    /// so a screen that closes more than one way never shows two buttons alike.
    /// </summary>
    public static string Caption(this UICloseReasons reason) => reason switch
    {
        UICloseReasons.Home => "Home",
        UICloseReasons.Game => "Play",
        UICloseReasons.SkipLevel => "Skip level",
        UICloseReasons.Revive => "Revive",
        UICloseReasons.ResumeGame => "Back to level",
        UICloseReasons.ResumeHome => "Back to menu",
        UICloseReasons.FullScreenPlacement => "Close",
        UICloseReasons.ResumeAny => "Continue",
        UICloseReasons.DailyChallenge => "Daily challenge",
        UICloseReasons.StartDailyChallenge => "Play challenge",
        UICloseReasons.ShowFullScreenPlacement => "No thanks",
        _ => "Close",
    };
}

/// <summary>The flow point a full-screen placement is checked at.</summary>
public enum FullScreenPlacementSource
{
    MainMenu = 0,
    LevelCompleteClose = 1,
    LevelFailClose = 2,
    LevelStart = 3,
    LevelResume = 4,
    DailyChallengeLevelCompleteClose = 5,
    DailyChallengeLevelFailClose = 6,
    JigsawCollectClose = 7,
    JigsawGalleryClose = 8,
    PiggyBankClose = 9,
    SpinWheelClose = 10,
    InGameSettingsClose = 11,
    ShopClose = 12,
    ShopAfterPowerupClose = 13,
    MainMenuSettingsClose = 14,
    PowerupRefillViewClose = 15,
}
