using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Views;

namespace Brix.Core.Flow;

/// <summary>
/// Something full-screen that may come before the flow moves on: where it may appear, how often, whether an
/// interstitial goes before or after it, and the screen it shows (none for a plain interstitial).
/// </summary>
public class FullScreenPlacement : DataAsset
{
    public enum ShowAd
    {
        None = 0,
        Before = 1,
        After = 2,
    }

    public ShowAd Ad { get; set; }

    public int Priority { get; set; }

    /// <summary>Showings allowed per run; −1 is unlimited. Not used once <see cref="ShownInLifeTime"/> is set.</summary>
    public int FrequencyInSession { get; set; } = -1;

    /// <summary>When set, the placement is shown once in the player's lifetime.</summary>
    public DBBool? ShownInLifeTime { get; set; }

    public FullScreenPlacementSource[] AllowedSources { get; set; } = [];

    public UIViewState? State { get; set; }

    /// <summary>Showings in this run.</summary>
    public int SessionCount { get; private set; }

    public virtual UIViewState? ViewState() => State;

    public virtual void Show()
    {
        SessionCount++;
        ShownInLifeTime?.SetValue(true);
    }

    public virtual bool IsFirstInSession() => SessionCount == 0;

    public virtual bool CanShow(int level, UICloseReasons reason, FullScreenPlacementSource source) => true;

    public virtual bool IsValid(FullScreenPlacementSource source)
    {
        if (!AllowedSources.Contains(source)) return false;
        if (ShownInLifeTime is { } shown) return !shown.GetValue();
        return FrequencyInSession == -1 || SessionCount < FrequencyInSession;
    }

    protected override void OnEnable() => SessionCount = 0;
}
