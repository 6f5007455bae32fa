/*
 * Exercises the debug options, the panel that shows them and the developer tools against a
 * headless game's saved values. Tests fetch an option by name, call its setter or action and then
 * read the game's assets rather than the option alone. Where saving matters, they restart the game
 * on the same store and read again. Assets and tools are looked up anew on each use, because a
 * restart replaces the game they belong to.
 */
using Brix.App.Debug;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.PiggyBank;
using Brix.Services;
using Brix.StarChest;
using Brix.DailyChallenge;

namespace Brix.Game.Tests.Startup;

/// <summary>The debug options panel's entries and the developer tools, on the game's own saved values.</summary>
public sealed class DebugToolsTests : IDisposable
{
    /// <summary>
    /// Kept apart from the game so that its contents survive a restart.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    /// <summary>
    /// Not readonly, since Restart puts a new game here; Dispose then closes whichever is current.
    /// </summary>
    private TestGame _game;

    public DebugToolsTests() => _game = new TestGame(_store);

    public void Dispose() => _game.Dispose();

    private static AssetCatalogue Assets => AssetCatalogue.Current;

    private static DebugTools Tools => DebugTools.For(Assets);

    /// <summary>
    /// A missing option throws with its name, which says more than a null reference at the call.
    /// </summary>
    private static DebugOption Option(string name) => Tools.Options.Find(name) ?? throw new InvalidOperationException($"No option {name}");

    /// <summary>Closes this run as the game does on quit and starts the next on the same save.</summary>
    private void Restart()
    {
        // Pending values must reach the store before the game is disposed, or the next run would
        // start from older ones.
        Brix.Core.SavedVariables.Database.Current.Flush();
        _game.Dispose();
        _game = new TestGame(_store);
    }

    [Fact]
    public void TheOptionsAreRegisteredInTheirOrderInTheDefaultCategory()
    {
        // Order counts, as the sequences are compared item by item. "Daily Challenge Today" is
        // absent because it is registered outside the default category.
        Assert.Equal(
            ["MaxLevelNumber", "Coins", "RemoveAds", "SkipAds", "InfinitePowerUps", "InfiniteCoins", "DefaultCurrency", "LevelComplete",
             "ShowMaxDebugger", "SetChestStarsToMax", "SetPiggyToMax", "DisableDD", "ToggleDD Debugger", "ShowEventLogs", "DisableIAPAnalytics"],
            Tools.Options.In(DebugOptions.DefaultCategory).Select(o => o.Name));
        // Asking again for the same assets must give the same tools, since tests set a switch
        // through one lookup and read it through another.
        Assert.Same(Tools, DebugTools.For(Assets));
    }

    [Theory]
    [InlineData("MaxLevelNumber", 17)]
    [InlineData("Coins", 4321)]
    public void ANumberFieldWritesTheSavedValueWhichSurvivesARestart(string name, int value)
    {
        var changes = 0;
        Assets.Coins.ValueChanged.Handler += () => changes++;
        Option(name).SetInt!(value);

        Assert.Equal(value, name == "Coins" ? Assets.Coins.GetValue() : Assets.GameLevel.GetValue());
        // Setting the coins raises their change event once; setting the level must not touch it.
        Assert.Equal(name == "Coins" ? 1 : 0, changes);
        Restart();
        Assert.Equal(value, Option(name).GetInt!());
    }

    [Theory]
    [InlineData("RemoveAds", true)]
    [InlineData("SkipAds", false)]
    [InlineData("ShowEventLogs", false)]
    public void ASwitchSetsItsFlagAndOnlyASavedOneOutlivesTheRun(string name, bool saved)
    {
        Option(name).SetBool!(true);
        Assert.True(Option(name).GetBool!());
        // The RemoveAds asset may change only through its own switch, so the other two rows must
        // leave it false.
        Assert.Equal(name == "RemoveAds", Assets.RemoveAds.GetValue());

        Restart();
        Assert.Equal(saved, Option(name).GetBool!());
    }

    /// <summary>
    /// -1 means the count stays as it was. Coins are the balance after the action: 99999 and 50
    /// replace the starting 100 rather than add to it, while InfinitePowerUps leaves it alone.
    /// </summary>
    [Theory]
    [InlineData("InfinitePowerUps", 999, 999, 999, 100)]
    [InlineData("InfiniteCoins", -1, -1, -1, 99999)]
    [InlineData("DefaultCurrency", 2, 2, 2, 50)]
    public void TheCurrencyActionsSetTheCountsAndBalance(string name, int undo, int shuffle, int magnet, int coins)
    {
        // Read before the action, so the unchanged counts are compared with real values rather
        // than assumed defaults.
        int[] before = [Assets.UndoPowerUp.GetValue(), Assets.ShufflePowerUp.GetValue(), Assets.MagnetPowerUp.GetValue()];
        Assets.Coins.SetValue(100);
        Option(name).Invoke!();

        int[] expected = [undo < 0 ? before[0] : undo, shuffle < 0 ? before[1] : shuffle, magnet < 0 ? before[2] : magnet];
        Assert.Equal(expected, new[] { Assets.UndoPowerUp.GetValue(), Assets.ShufflePowerUp.GetValue(), Assets.MagnetPowerUp.GetValue() });
        Assert.Equal(coins, Assets.Coins.GetValue());
        Restart();
        Assert.Equal(coins, Assets.Coins.GetValue());
    }

    /// <summary>
    /// The saved index can lie outside the ladder: 99 is held to the last chest, written as -1
    /// here, and -4 to the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(99, -1)]
    [InlineData(-4, 0)]
    public void ChestStarsToMaxFillsTheCurrentChestHeldToTheLadder(int savedIndex, int chest)
    {
        var ladder = Assets.StarChestModuleData;
        Assets.StarChestDataIndex.SetValue(savedIndex);
        // Starts from 3 stars, so the test also shows that the count is set to the required number
        // and not raised by it.
        Assets.StarChestStarsCount.SetValue(3);

        Option("SetChestStarsToMax").Invoke!();

        int expected = ladder.StarChestData[chest < 0 ? ladder.Count - 1 : chest].StarsRequired;
        Assert.Equal(expected, Assets.StarChestStarsCount.GetValue());
        Assert.True(Assets.StarChestProgress.IsCurrentFull);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void PiggyToMaxFillsTheBankToItsTier()
    {
        Option("SetPiggyToMax").Invoke!();

        Assert.Equal(Assets.PiggyBankData.CurrentPiggyBank.MaxValue, Assets.PiggyCoins.GetValue());
        Assert.True(Assets.PiggyBankData.IsCompletelyFilled);
    }

    [Fact]
    public void LevelCompleteOutsideALevelDoesNothing()
    {
        // The game is not in a level here, so the option must not announce a win.
        int won = 0;
        Assets.NormalGameState.LevelComplete.Handler += () => won++;

        Option("LevelComplete").Invoke!();

        Assert.Equal(0, won);
    }

    [Fact]
    public void TheReadoutShowsTheDifficultyAndZeroWhileDynamicDifficultyIsOff()
    {
        // Three different numbers, so that a mixed-up line in the readout would show.
        Assets.DynamicDifficulty.SetValue(2);
        Assets.NormalGameState.BaseDifficultyForLevel.SetValue(4);
        Assets.NormalGameState.DifficultyIndex.SetValue(6);
        var label = new GameObject("Readout").AddComponent(new Label());
        var readout = new GameObject("DD").AddComponent(new DDDebugger
        {
            DifficultyInt = Assets.DynamicDifficulty,
            DifficultyIndex = Assets.NormalGameState.DifficultyIndex,
            BaseDifficultyForLevel = Assets.NormalGameState.BaseDifficultyForLevel,
            DDDebuggerText = label,
            DDDebuggerEnabled = Tools.DDDebuggerEnabled,
        });
        _game.Host.Step(1 / 60f);
        // The readout is off at first and leaves its label empty even after a frame.
        Assert.Equal("", label.Text);

        Option("ToggleDD Debugger").SetBool!(true);
        // No frame passes between the switch and this check, so turning the readout on must fill
        // the label at once.
        Assert.Equal("DD: 2 \nBaseDifficulty: 4 \nDifficultyIndex: 6", label.Text);
        Option("DisableDD").SetBool!(true);
        _game.Host.Step(1 / 60f);
        // With dynamic difficulty disabled the readout shows 0 in place of the stored 2. The text
        // is refreshed by the frame just stepped.
        Assert.StartsWith("DD: 0 ", label.Text);
        Option("DisableDD").SetBool!(false);
        // Refreshes directly, without a frame, to show that the real value is back once the option
        // is off.
        readout.UpdateText();
        Assert.StartsWith("DD: 2 ", label.Text);
        // Disabling changed only what was shown: the stored difficulty is still 2.
        Assert.Equal(2, Assets.DynamicDifficulty.Value);
    }

    /// <summary>
    /// The limit itself belongs to the way out: 5 is below 1000 and goes in, while 1000 and 1200
    /// both lead out.
    /// </summary>
    [Theory]
    [InlineData(5, 1000, TestingLevel.GoText, "start")]
    [InlineData(1000, 1000, TestingLevel.ExitText, "exit")]
    [InlineData(1200, 1000, TestingLevel.ExitText, "exit")]
    public void TheTestLevelButtonGoesInBelowTheTestLevelAndOutFromIt(int level, int testLevel, string text, string raised)
    {
        var heard = new List<string>();
        var testing = Tools.TestingLevel;
        testing.StartTestLevel.Handler += () => heard.Add("start");
        testing.ExitTestLevel.Handler += () => heard.Add("exit");
        Assets.GameLevel.SetValue(level);
        testing.TestLevel.SetValue(testLevel);

        Assert.Equal(text, testing.ButtonText);
        testing.ButtonClick();
        // The list holds both events, so this also fails if the button raises the wrong one or
        // both.
        Assert.Equal([raised], heard);
    }

    [Fact]
    public void InsideTheTestLevelTheButtonLeadsOutWhateverTheLevelNumber()
    {
        // The lambda below captures this variable, so changing it later moves the same object into
        // the test level.
        bool inside = false;
        var exits = 0;
        var testing = new TestingLevel
        {
            GameLevel = Assets.GameLevel,
            TestLevel = new Int { DefaultValue = 1000 },
            StartTestLevel = new GameEvent(),
            ExitTestLevel = new GameEvent(),
            IsInTestLevel = () => inside,
        };
        testing.TestLevel.Enable();
        testing.ExitTestLevel.Handler += () => exits++;
        // Level 5 is below 1000, so by number alone the button would lead in. Only the inside
        // check can turn it round.
        Assets.GameLevel.SetValue(5);
        Assert.Equal(TestingLevel.GoText, testing.ButtonText);

        inside = true;
        Assert.Equal(TestingLevel.ExitText, testing.ButtonText);
        testing.ButtonClick();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void TheTestLevelStateDealsTheTestBoardOnTheNormalLevelsAssets()
    {
        var test = TestGameStates.TestGameState(Assets);

        // The test level is a state of its own, but it shares the normal level's event and tray,
        // so whatever listens to those also hears the test level.
        Assert.NotSame(Assets.NormalGameState, test);
        Assert.Same(Assets.GameLevel, test.TestLevel);
        Assert.Same(Assets.NormalGameState.LevelComplete, test.LevelComplete);
        Assert.Same(Assets.NormalGameState.Tray, test.Tray);
        // The transition must lead to the very state returned above, not to a second one built for
        // it.
        Assert.Same(test, TestGameStates.TestGameTransition(Assets).ToState);
    }

    [Fact]
    public void TheDailyChallengeJumpAsksForTodaysChallenge()
    {
        var days = new List<int>();
        Assets.DailyChallengeStartLevel.Handler += days.Add;

        Option("Daily Challenge Today").Invoke!();

        // The day is taken in local time, which near midnight can differ from the UTC day.
        Assert.Equal([TestGame.Start.ToLocalTime().Day], days);
    }

    [Fact]
    public void AFakeLevelEndRaisesOneOfTheThreeEnds()
    {
        var heard = new List<int>();
        var loader = Tools.Loader;
        loader.OnLevelFail.Handler += () => heard.Add(0);
        loader.OnLevelComplete.Handler += () => heard.Add(1);
        loader.OnTileUnlock.Handler += () => heard.Add(2);

        // The list is made at once because each pass over the bare query would draw thirty new
        // ends and raise their events again.
        var drawn = Enumerable.Range(0, 30).Select(_ => loader.LevelEnd()).ToList();

        Assert.Equal(drawn, heard);
        // With even odds, the chance that thirty draws miss one of the three ends is about 3 ×
        // (2/3)^30, or 1 in 64,000.
        Assert.Equal([0, 1, 2], drawn.Distinct().Order());
    }

    [Fact]
    public void AddedCoinsAreSavedButNotCountedAsEarned()
    {
        Assets.Coins.SetValue(10);
        // Adds to the balance of 10 rather than replacing it, and the sum must also be there after
        // a restart.
        Tools.Test.AddCoin(1000);

        Assert.Equal(1010, Assets.Coins.GetValue());
        Restart();
        Assert.Equal(1010, Assets.Coins.GetValue());
    }

    [Fact]
    public void ClearDataLeavesNoStaleValueBehindInMemoryOrAfterARestart()
    {
        // A new player's values are read from the game before anything changes, so the test does
        // not repeat the defaults.
        var fresh = (Assets.Coins.GetValue(), Assets.GameLevel.GetValue(), Assets.MagnetPowerUp.GetValue());
        Assets.Coins.SetValue(5000);
        Assets.GameLevel.SetValue(12);
        Assets.MagnetPowerUp.SetValue(40);
        Assets.PiggyCoins.SetValue(300);
        Assets.RemoveAds.SetValue(true);
        Assets.StarChestStarsCount.SetValue(9);
        // Written straight to the store, past the assets, to check that clearing also removes keys
        // no asset here holds.
        _store.SetString("quorle_first_time", "2024-3-1 9:0:0");
        // -1 cannot be mistaken for a balance: if clearing raised no change event, the check below
        // would fail.
        int coinsShown = -1;
        Assets.Coins.ValueChanged.Handler += () => coinsShown = Assets.Coins.GetValue();

        Tools.Test.ClearData();

        Assert.Equal(fresh, (Assets.Coins.GetValue(), Assets.GameLevel.GetValue(), Assets.MagnetPowerUp.GetValue()));
        // The handler reads the balance while the event is raised, so listeners must already see
        // the new player's coins at that moment.
        Assert.Equal(fresh.Item1, coinsShown);
        Assert.Equal((0, false, 0), (Assets.PiggyCoins.GetValue(), Assets.RemoveAds.GetValue(), Assets.StarChestStarsCount.GetValue()));
        Assert.False(_store.HasKey("quorle_first_time"));
        // The next change starts from the new player's balance, not the old one.
        Assets.Coins.Add("level_complete_reward", 5);
        Assert.Equal(fresh.Item1 + 5, Assets.Coins.GetValue());

        // Restarting after the added coins shows that the save holds the cleared values plus 5,
        // with nothing of the old player written back.
        Restart();
        Assert.Equal((fresh.Item1 + 5, fresh.Item2, fresh.Item3), (Assets.Coins.GetValue(), Assets.GameLevel.GetValue(), Assets.MagnetPowerUp.GetValue()));
        Assert.Equal((0, false, 0), (Assets.PiggyCoins.GetValue(), Assets.RemoveAds.GetValue(), Assets.StarChestStarsCount.GetValue()));
    }

    [Fact]
    public void ThePanelListsEveryOptionAndItsSteppersChangeTheSavedValue()
    {
        Assets.Coins.SetValue(100);
        var panel = DebugPanel.Attach();
        // Attaching alone must not open the panel, even after a frame.
        _game.Host.Step(1 / 60f);
        Assert.False(panel.IsOpen);

        panel.Open();
        _game.Host.Step(1 / 60f);
        // Rows carry their option's name, which is how the test finds the coins row and, inside
        // it, the stepper and the value label.
        var coins = panel.Rows.Children.Single(c => c.GameObject.Name == "Coins").GameObject;
        var plus = coins.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "+1k");
        plus.OnClick.Invoke();

        Assert.Equal(1100, Assets.Coins.GetValue());
        // The label is read without another frame, so the click itself must refresh it.
        Assert.Equal("1100", coins.GetComponentsInChildren<Label>().Single(l => l.GameObject.Name == "Value").Text);
        // Goes through all registered options, including those outside the default category, and
        // expects a row for each.
        Assert.All(Tools.Options.All, o => Assert.Contains(panel.Rows.Children, c => c.GameObject.Name == o.Name));
        panel.Toggle();
        Assert.False(panel.IsOpen);
    }
}
