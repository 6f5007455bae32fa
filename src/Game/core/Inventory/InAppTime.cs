using Brix.Core.SavedVariables;
using Brix.Engine;

namespace Brix.Core.Inventory;

/// <summary>
/// Whole seconds spent in the application. Each save adds the whole seconds since the last one and carries the
/// fraction over, so frequent saves still add up.
/// </summary>
public class InAppTime : DBInt
{
    private const double NotStarted = -1;

    /// <summary>Frame time (unscaled, so a paused game still counts) up to which seconds have been added.</summary>
    private double _lastSavedTime = NotStarted;

    public void SaveInAppTime()
    {
        double now = GameHost.Current.Time.UnscaledTime;
        if (_lastSavedTime == NotStarted || now < _lastSavedTime) _lastSavedTime = now;
        double whole = Math.Truncate(now - _lastSavedTime);
        ApplyChange((int)Math.Min(whole, int.MaxValue));
        _lastSavedTime += whole;
    }

    /// <summary>Brings the total up to date before reading it.</summary>
    public override int GetValue()
    {
        SaveInAppTime();
        return Value;
    }

    protected override void OnEnable()
    {
        _lastSavedTime = NotStarted;
        base.OnEnable();
    }
}
