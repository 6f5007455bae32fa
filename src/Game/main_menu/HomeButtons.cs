using System.Globalization;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.States;
using Brix.Lives;
using Brix.Services.Analytics;

namespace Brix.MainMenu;

/// <summary>
/// A button of the main menu. It refreshes itself when enabled and on every show of the menu, and handles its
/// click while enabled.
/// </summary>
public abstract class MMButtonBase : Behaviour
{
    public Button? Button { get; set; }

    public virtual void InitializeButton() { }

    public virtual void OnButtonPressed() { }

    protected override void OnEnable()
    {
        Button?.OnClick.AddListener(OnButtonPressed);
        InitializeButton();
    }

    protected override void OnDisable() => Button?.OnClick.RemoveListener(OnButtonPressed);
}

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

/// <summary>A counter on the menu that shows a shared number and follows its changes.</summary>
public class MMCounter : Behaviour
{
    public Label? CountText { get; set; }

    public Int? Amount { get; set; }

    /// <summary>Raised when <see cref="Amount"/> changes; without it the counter is written on enable only.</summary>
    public GameEvent? AmountChanged { get; set; }

    public void UpdateValue()
    {
        if (CountText is not null) CountText.Text = (Amount?.GetValue() ?? 0).ToString("N0", CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        if (AmountChanged is not null) AmountChanged.Handler += UpdateValue;
        UpdateValue();
    }

    protected override void OnDisable()
    {
        if (AmountChanged is not null) AmountChanged.Handler -= UpdateValue;
    }
}
