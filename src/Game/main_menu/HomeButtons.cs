using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Menu;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.States;
using Brix.Lives;
using Brix.Services.Analytics;

namespace Brix.MainMenu;

/// <summary>
/// The menu's main action: resumes the saved level or plays the current one. Without a life it opens the
/// more-lives screen instead, and it stays disabled until the menu shows again.
/// </summary>
public class MMPlayButton : MMButtonBase
{
    public const string PlayText = "PLAY";
    public const string LevelTextFormat = "Level {0}";
    public const string ResumeLine = "\n<size=36><#985B00>Resume";
    public const string HardLevelLine = "\n<#985B00><size=36>Hard Level";

    /// <summary>The game source the level report gets for a level started here.</summary>
    public const int MainMenuGameSource = 1;

    public Label? LevelText { get; set; }

    public Int? CurrentLevel { get; set; }

    /// <summary>Spends the life a level from the menu costs.</summary>
    public EnergySystem? EnergySystem { get; set; }

    public GameEventWithInt? ShowMoreLives { get; set; }

    public NormalGameState? NormalGameState { get; set; }

    /// <summary>Heard by the flow controller, which starts the level.</summary>
    public GameEvent? GotoGame { get; set; }

    public override void InitializeButton()
    {
        if (Button is not null) Button.Interactable = true;
        if (LevelText is not null) LevelText.Text = GetPlayButtonText();
    }

    public string GetPlayButtonText()
    {
        int level = CurrentLevel?.GetValue() ?? 1;
        string levelText = string.Format(CultureInfo.InvariantCulture, LevelTextFormat, level);
        if (NormalGameState?.HasGameSaved() ?? false) return levelText + ResumeLine;
        if (level == 1) return PlayText;
        return level % 5 == 0 ? levelText + HardLevelLine : levelText;
    }

    public override void OnButtonPressed()
    {
        if (Button is not null) Button.Interactable = false;
        if (EnergySystem is null)
        {
            Log.Error($"[ERR][MainMenu] '{GameObject.Name}' has no lives to spend; the level is not started");
            return;
        }
        if (!EnergySystem.UseEnergy())
        {
            ShowMoreLives?.Raise((int)UICloseReasons.Game);
            return;
        }
        if (GotoGame is null) Log.Error($"[ERR][MainMenu] '{GameObject.Name}' has no channel to start the level on");
        GotoGame?.Invoke();
        LevelInfoManager.instance?.SetGameSource(MainMenuGameSource);
    }
}

/// <summary>The Home page's way to the daily challenges: it pages the menu to the Daily page.</summary>
public class MMDailyChallenge : MMButtonBase
{
    public PageScrollView? PageScroller { get; set; }

    public override void OnButtonPressed() => PageScroller?.GoToPage((int)MainMenuTabType.DailyChallenges);

    /// <summary>Builds the button into its Home page slot; the page scroller is the one the slot's page sits in.</summary>
    public static MMDailyChallenge? Build(AssetCatalogue assets, RectTransform place)
    {
        var scroller = place.GetComponentInParent<PageScrollView>();
        if (scroller is null)
        {
            Log.Error("[ERR][MainMenu] The Daily Challenge button's slot is on no page scroller; it stays hidden");
            return null;
        }
        var parts = HomeButtonLook.Build(place, "Daily", place.GameObject.Host.Resources.LoadSprite("ui/tab_daily"));
        return place.GameObject.AddComponent(new MMDailyChallenge { Button = parts.Button, PageScroller = scroller });
    }
}
