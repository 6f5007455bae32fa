using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Engine;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Store;

/// <summary>The shop screen; it closes with the reason it was opened with.</summary>
public class StoreViewState : UIViewState;

/// <summary>
/// The end of the limited-time offer, whole seconds since 1970 read as local time. The default value means the
/// offer was never started.
/// </summary>
public class LimitedOfferTimeInt : DBInt
{
    /// <summary>Seconds left, 0 or negative once the offer is over; null while it was never started.</summary>
    public int? GetTime()
    {
        if (GetValue() == DefaultValue) return null;
        long left = (long)GetValue() - Utilities.ConvertDateToEpoch(GameHost.Current.Clock.Now);
        return (int)Math.Clamp(left, int.MinValue, int.MaxValue);
    }
}
