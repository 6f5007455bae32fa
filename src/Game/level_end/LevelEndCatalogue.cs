using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Level.States;

namespace Brix.LevelEnd;

/// <summary>What the level's end screens share: the best stars per level, the win's sounds and words, the free revive's rules.</summary>
public static class LevelEndCatalogue
{
    extension(AssetCatalogue assets)
    {
        public LevelsPlayedDataList LevelsPlayedDataList => assets.Get(nameof(LevelsPlayedDataList), () => new LevelsPlayedDataList
        {
            LevelStarData = assets.Get(LevelsPlayedDataList.LevelStarDataKey, () => new DBString { Key = LevelsPlayedDataList.LevelStarDataKey }),
        });

        /// <summary>
        /// The win's three success clips, one after another (the jingle, the coins' cascade, the closing arpeggio),
        /// and the stars' rising notes.
        /// </summary>
        public LevelCompleteSounds LevelCompleteSounds => assets.Get(nameof(LevelCompleteSounds), () => new LevelCompleteSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            SuceessClips = [assets.Sounds[GameSound.Win], assets.Sounds[GameSound.CoinsMany], assets.Sounds[GameSound.Unlock]],
            StarClip = assets.Sounds.ResultStar,
        });

        public AffirmationMessagesLists AffirmationMessagesLists => assets.Get(nameof(AffirmationMessagesLists), () => new AffirmationMessagesLists
        {
            LevelCompleteMessages = ["Great job!", "Well played!", "Brilliant!", "Superb!", "Nicely done!", "You're on a roll!"],
            LevelFailMessages = ["Don't give up!", "Almost there!", "So close!"],
        });

        /// <summary>Tiles taken off the board in the level being played.</summary>
        public Int TilesCollected => assets.Int(nameof(GameState.TilesCollected));

        /// <summary>From this share of the level's tiles collected, in percent, a lost level offers the free revive.</summary>
        public Float ShowExtraLifeAtPercentage => assets.Get("ShowExtraLifeAtPercentage", () => new Float { DefaultValue = 50f });

        public Brix.Core.Variables.String ExtraLifePlacementKey => assets.Get("ExtraLifePlacementKey", () => new Brix.Core.Variables.String { DefaultValue = "level_fail_extra_life" });

        public LevelCompleteState LevelCompleteState => assets.ScreenState<LevelCompleteState>(LevelEndScreens.LevelComplete);

        public LevelFailState LevelFailState => assets.ScreenState<LevelFailState>(LevelEndScreens.LevelFail);

        public UIViewState LevelQuitState => assets.ScreenState(LevelEndScreens.LevelQuit);

        public GameEventWithInt LevelCompleteViewClosed => assets.Get("LevelCompleteViewClosed", () => new GameEventWithInt());

        public GameEventWithInt LevelFailViewClosed => assets.Get("LevelFailViewClosed", () => new GameEventWithInt());

        public GameEventWithInt QuitLevelClose => assets.Get("QuitLevelClose", () => new GameEventWithInt());

        public GameEventWithInt ResumeGameViewClosed => assets.Get("ResumeGameViewClosed", () => new GameEventWithInt());

        public GameEventWithInt ResumeGameViewOnAppResumeClosed => assets.Get("ResumeGameViewOnAppResumeClosed", () => new GameEventWithInt());

        public GameEventWithInt GameRestartViewClosed => assets.Get("GameRestartViewClosed", () => new GameEventWithInt());
    }
}
