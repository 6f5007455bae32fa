using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.PiggyBank;
using Brix.StarChest;

namespace Brix.App.Debug;

/// <summary>
/// Registers the game's entries in the debug options panel, in the order the panel lists them. Counts and balances
/// are set through their variables, so they are saved and their change channels fire as any other change does.
/// </summary>
public sealed class SROptionsProxy : DataAsset
{
    public const int InfiniteCount = 999;
    public const int InfiniteCoinBalance = 99999;
    public const int DefaultPowerUps = 2;
    public const int DefaultCoins = 50;
    public const int PiggyMaxFallback = 1000;

    public required DBInt LevelNumber { get; init; }
    public required Coin Coins { get; init; }
    public required UndoPowerUp UndoPowerUp { get; init; }
    public required MagnetPowerUp MagnetPowerUp { get; init; }
    public required ShufflePowerUp ShufflePowerUp { get; init; }
    public required PiggyCoin PiggyCoins { get; init; }
    public PiggyBankData? PiggyBankData { get; init; }
    public required DBInt TotalStarsCount { get; init; }
    public required StarChestModuleData StarChestModuleData { get; init; }
    public required DBInt StartChestIndex { get; init; }
    public required DBBoolWithEvent RemoveAds { get; init; }
    public required Bool SkipAds { get; init; }
    public required DynamicDifficultyInt DynamicDifficultyInt { get; init; }
    public required BoolWithEvent DDDebuggerEnabled { get; init; }
    public required FiniteStateMachine StateMachine { get; init; }
    public required Bool ShowEventLogs { get; init; }
    public required Bool DisableIAPAnalytics { get; init; }

    /// <summary>Registers every option in <paramref name="options"/>; a second call replaces them.</summary>
    public void Initialize(DebugOptions options)
    {
        CreateDBIntOption(options, "MaxLevelNumber", LevelNumber);
        options.AddInt("Coins", Coins.GetValue, Coins.SetValue, step: 100f, bigStep: 1000f);
        CreateDBBoolOption(options, "RemoveAds", RemoveAds);
        CreateDBBoolOption(options, "SkipAds", SkipAds);
        options.AddAction("InfinitePowerUps", InfinitePowerUps);
        options.AddAction("InfiniteCoins", InfiniteCoins);
        options.AddAction("DefaultCurrency", DefaultPowerUpsAndCoins);
        options.AddAction("LevelComplete", LevelComplete);
        options.AddAction("ShowMaxDebugger", ShowMaxDebugger);
        options.AddAction("SetChestStarsToMax", SetChestStarsToMax);
        options.AddAction("SetPiggyToMax", SetPiggyToMax);
        CreateDisableDDOption(options);
        CreateDDDebuggerOption(options);
        CreateDBBoolOption(options, "ShowEventLogs", ShowEventLogs);
        CreateDBBoolOption(options, "DisableIAPAnalytics", DisableIAPAnalytics);
    }

    public static void CreateDBIntOption(DebugOptions options, string name, Int variable) =>
        options.AddInt(name, variable.GetValue, variable.SetValue);

    public static void CreateDBBoolOption(DebugOptions options, string name, Bool variable) =>
        options.AddBool(name, variable.GetValue, variable.SetValue);

    public void CreateDisableDDOption(DebugOptions options) =>
        options.AddBool("DisableDD", () => DynamicDifficultyInt.IsDisabled, value => DynamicDifficultyInt.IsDisabled = value);

    public void CreateDDDebuggerOption(DebugOptions options) =>
        options.AddBool("ToggleDD Debugger", DDDebuggerEnabled.GetValue, DDDebuggerEnabled.SetValue);

    public void InfinitePowerUps()
    {
        UndoPowerUp.SetValue(InfiniteCount);
        ShufflePowerUp.SetValue(InfiniteCount);
        MagnetPowerUp.SetValue(InfiniteCount);
    }

    public void InfiniteCoins() => Coins.SetValue(InfiniteCoinBalance);

    public void DefaultPowerUpsAndCoins()
    {
        UndoPowerUp.SetValue(DefaultPowerUps);
        ShufflePowerUp.SetValue(DefaultPowerUps);
        MagnetPowerUp.SetValue(DefaultPowerUps);
        Coins.SetValue(DefaultCoins);
    }

    /// <summary>Wins the level in play; anywhere else it does nothing.</summary>
    public void LevelComplete()
    {
        if (StateMachine.CurrentState is GameState level) level.DebugLevelComplete();
        else Log.Info("[Debug] LevelComplete needs a level in play");
    }

    public void ShowMaxDebugger() { }

    /// <summary>
    /// Fills the current chest: the stars count is moved to its threshold by the difference. A saved index outside
    /// the ladder is held to it, so this never reads past the last chest.
    /// </summary>
    public void SetChestStarsToMax()
    {
        int index = Math.Clamp(StartChestIndex.GetValue(), 0, StarChestModuleData.Count - 1);
        if (index != StartChestIndex.GetValue())
            Log.Warning($"[WARN][Debug] The chest index {StartChestIndex.GetValue()} is outside the ladder of {StarChestModuleData.Count}; using chest {index}");
        TotalStarsCount.ApplyChange(StarChestModuleData.At(index).StarsRequired - TotalStarsCount.GetValue());
    }

    /// <summary>Fills the bank to its current tier's capacity.</summary>
    public void SetPiggyToMax() => PiggyCoins.SetValue(PiggyBankData?.CurrentPiggyBank.MaxValue ?? PiggyMaxFallback);
}
