using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine.Rendering;
using Brix.Level.Meta;
using Brix.Services.Analytics;

namespace Brix.Level.PowerUps;

/// <summary>
/// One power-up: paid from its owned count, or else from coins; when neither is possible the refill offer opens.
/// A use that cannot act is refused before anything is paid, and only one power-up acts at a time.
/// </summary>
public abstract class PowerUp : DataAsset
{
    public int Cost { get; init; }
    public abstract PowerUpType Type { get; }
    public required DBPowerUp Count { get; init; }
    public required Coin Currency { get; init; }
    public required DBInt TotalUsed { get; init; }
    public Int UsedInLevel { get; init; } = new();
    public Sprite? Icon { get; init; }
    public string TutorialMessage { get; init; } = "";

    /// <summary>The refill offer's row: undo 0, magnet 1, shuffle 2.</summary>
    public required Int PowerUpIndex { get; init; }

    public required GameEvent ShowRefillInAppView { get; init; }

    /// <summary>Shared by every power-up of a level, so a second use is refused while one is still acting.</summary>
    public required PowerUpGate Gate { get; init; }

    /// <summary>The level's say in whether power-ups may act now; without one they always may.</summary>
    public IPowerUpLevelState? LevelState { get; set; }

    public bool CanUse() => Count.Value > 0 || Currency.Value >= Cost;

    public void SetPowerUpIndex() => PowerUpIndex.SetValue(Type switch
    {
        PowerUpType.Magnet => 1,
        PowerUpType.Shuffle => 2,
        _ => 0,
    });

    public void PowerUpRefillViewShow()
    {
        SetPowerUpIndex();
        ShowRefillInAppView.Invoke();
    }

    /// <summary>One use, run as a routine. Refused unpaid while another power-up acts or the level does not allow it.</summary>
    public IEnumerator Execute()
    {
        if (Gate.IsBusy || LevelState is { CanUsePowerUps: false }) yield break;
        Gate.IsBusy = true;
        try
        {
            var use = Use();
            while (use.MoveNext()) yield return use.Current;
            LevelState?.PowerUpUsed();
        }
        finally
        {
            Gate.IsBusy = false;
        }
    }

    /// <summary>The power-up's own routine; it calls <see cref="Pay"/> once it knows it can act.</summary>
    protected abstract IEnumerator Use();

    /// <summary>Takes one owned power-up, or else its price in coins. False when neither is possible.</summary>
    protected bool Pay()
    {
        SetPowerUpIndex();
        if (Count.Value > 0) Count.Remove(1);
        else if (Currency.Value >= Cost) Currency.Remove(Type.ToString(), Cost);
        else return false;
        TotalUsed.SetValue(TotalUsed.Value + 1);
        UsedInLevel.SetValue(UsedInLevel.Value + 1);
        return true;
    }

    /// <summary>Counts the use in the level report and the publisher's analytics.</summary>
    protected void ReportUse()
    {
        var report = LevelInfoManager.instance;
        var analytics = QuorleEventManager.instance;
        switch (Type)
        {
            case PowerUpType.Magnet: report?.OnMagmentUse(); analytics?.OnMagmentUse(); break;
            case PowerUpType.Shuffle: report?.OnShuffleUse(); analytics?.OnShuffleUse(); break;
            default: report?.OnUndoUse(); analytics?.OnUndoUse(); break;
        }
    }
}

/// <summary>Whether a power-up is acting; shared by the power-ups of one level.</summary>
public sealed class PowerUpGate
{
    public bool IsBusy { get; internal set; }
}

/// <summary>What the power-ups ask of the level state.</summary>
public interface IPowerUpLevelState
{
    /// <summary>False while the level is not in play (entering, paused, won or lost).</summary>
    bool CanUsePowerUps { get; }

    /// <summary>A power-up has done what it does; the level saves the board it left.</summary>
    void PowerUpUsed();
}
