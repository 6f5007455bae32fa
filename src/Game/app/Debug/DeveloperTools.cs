using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Level.States;
using Brix.Lives;

namespace Brix.App.Debug;

/// <summary>Enters the test level, or leaves it again once the level number has reached the test level's.</summary>
public sealed class TestingLevel
{
    public const string GoText = "Go To Test Level";
    public const string ExitText = "Exit Test Level";

    public required Int GameLevel { get; init; }
    public required Int TestLevel { get; init; }
    public required GameEvent StartTestLevel { get; init; }
    public required GameEvent ExitTestLevel { get; init; }

    /// <summary>Whether the test level is the one in play: entering it does not move the level number, so the way out must not wait for that.</summary>
    public Func<bool>? IsInTestLevel { get; init; }

    private bool Entering => GameLevel.GetValue() < TestLevel.GetValue() && IsInTestLevel?.Invoke() != true;

    public string ButtonText => Entering ? GoText : ExitText;

    public void ButtonClick()
    {
        if (Entering) StartTestLevel.Invoke();
        else ExitTestLevel.Invoke();
    }
}

/// <summary>Scenes, any screen by name, and a made-up level end.</summary>
public sealed class TestLoaderButton
{
    public required ScreenRegistry Screens { get; init; }
    public required FiniteStateMachine StateMachine { get; init; }
    public required GameEvent OnLevelFail { get; init; }
    public required GameEvent OnLevelComplete { get; init; }
    public required GameEvent OnTileUnlock { get; init; }

    public void LoadMainMenu() => GameHost.Current.Scenes.LoadScene(Startup.GameScenes.FirstSceneIndex);

    public void LoadGameScene() => GameHost.Current.Scenes.LoadScene(Startup.GameScenes.GameSceneIndex);

    /// <summary>
    /// Opens the screen through the state machine, as the spawner would: it is built over what is on screen and
    /// its close is routed by the flow like any other, so nothing is left behind it.
    /// </summary>
    public bool ShowPanel(string templateName)
    {
        if (Screens.Find(templateName) is not { } screen)
        {
            Log.Warning($"[WARN][Debug] No screen is called \"{templateName}\"");
            return false;
        }
        StateMachine.Transition(Screens.Transition(screen));
        return true;
    }

    /// <summary>One of a loss, a win and a tile unlock, drawn evenly.</summary>
    public int LevelEnd()
    {
        int end = Rng.Range(0, 3);
        (end switch { 0 => OnLevelFail, 1 => OnLevelComplete, _ => OnTileUnlock }).Invoke();
        return end;
    }
}

/// <summary>Coins for testing, and a wipe of the whole save.</summary>
public sealed class Test
{
    public required Coin CoinAmount { get; init; }
    public required AssetCatalogue Assets { get; init; }
    public EnergySystem? EnergySystem { get; init; }

    /// <summary>Not counted by the level report: these coins were never earned.</summary>
    public void AddCoin(int value) => CoinAmount.ApplyChange(value);

    /// <summary>
    /// Deletes every saved entry and loads every saved variable again, so the values held in memory are the new
    /// player's too and nothing writes the old ones back at the next change, pause or quit.
    /// </summary>
    public void ClearData()
    {
        var store = GameHost.Current.Store;
        store.DeleteAll();
        Database.Current.Save();
        foreach (var asset in Assets.Assets.ToList())
        {
            if (asset is not IDBVariable) continue;
            asset.Disable();
            asset.Enable();
        }
        EnergySystem?.Initialize();
        // The reloaded values are announced, so what is on screen shows them.
        foreach (var asset in Assets.Assets.ToList())
        {
            if (asset is DBIntWithEvent counted) counted.ValueChanged.Invoke();
            else if (asset is DBBoolWithEvent flag) flag.ValueChanged.Invoke();
        }
        Database.Current.Flush();
        Log.Info("[Debug] The save was wiped");
    }
}

/// <summary>Jumps to today's daily challenge, as the calendar's start does.</summary>
public sealed class DebugDailyChallengeButton
{
    public required GameEventWithInt DailyChallengeStartLevel { get; init; }

    public void DailyChallengeButtonPressed() => DailyChallengeStartLevel.Raise(GameHost.Current.Clock.Now.Day);
}

/// <summary>The test level: the normal level state on the same assets, dealing the test board.</summary>
public static class TestGameStates
{
    public static Core.StateMachine.Transition TestGameTransition(AssetCatalogue assets) =>
        assets.Get("TestGameTransition", () => new Core.StateMachine.Transition { ToState = TestGameState(assets) });

    /// <summary>
    /// A copy of the normal level state's wiring whose <c>TestLevel</c> is the level number itself, which is what
    /// makes a level state build the test board and keep no save.
    /// </summary>
    public static Level.States.NormalGameState TestGameState(AssetCatalogue assets) => assets.Get("TestGameState", () =>
    {
        var normal = assets.NormalGameState;
        var test = new Level.States.NormalGameState();
        foreach (var property in typeof(Level.States.NormalGameState).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (property is { CanRead: true, CanWrite: true } && property.GetIndexParameters().Length == 0 && property.Name != nameof(DataAsset.Name))
                property.SetValue(test, property.GetValue(normal));
        }
        test.TestLevel = normal.GameLevel;
        return test;
    });
}
