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
