using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.MainMenu;

/// <summary>
/// Where other features plug into the menu. A feature that has a Home page button registers its builder for
/// its slot; a slot without one stays hidden. The live-ops system sets <see cref="LiveOps"/>, and a feature
/// that owns a page's content (the daily challenges' calendar, the events page) gets the page through
/// <see cref="PageFilled"/>, and one with a badge on its bar button gets the bar through <see cref="BarFilled"/>.
/// </summary>
public sealed class MainMenuHooks : DataAsset
{
    /// <summary>The Home page's button builders; features register theirs there, or through <see cref="RegisterHomeButton"/>.</summary>
    public HomeButtonSlots HomeButtons { get; init; } = new();

    public IMenuLiveOps? LiveOps { get; set; }

    /// <summary>Raised once per menu view for each hosting page, so its feature can hand it its content.</summary>
    public event Action<MainMenuTabType, IMenuWidgetHost>? PageFilled;

    /// <summary>Raised once per menu view with the bar's buttons and the page scroller, for a feature's badge on its button.</summary>
    public event Action<IReadOnlyList<MainMenuBarItem>, PageScrollView>? BarFilled;

    /// <summary>Builds the slot's button into the given rectangle; it returns null when the feature has nothing to show.</summary>
    public void RegisterHomeButton(HomeSlot slot, Func<AssetCatalogue, RectTransform, MMButtonBase?> build) => HomeButtons.RegisterHomeButton(slot, build);

    public bool HasHomeButton(HomeSlot slot) => HomeButtons.HasHomeButton(slot);

    internal MMButtonBase? BuildHomeButton(HomeSlot slot, AssetCatalogue assets, RectTransform place) => HomeButtons.BuildHomeButton(slot, assets, place);

    internal void RaiseBarFilled(IReadOnlyList<MainMenuBarItem> items, PageScrollView scroller)
    {
        if (BarFilled is null) return;
        foreach (var handler in BarFilled.GetInvocationList())
        {
            try { ((Action<IReadOnlyList<MainMenuBarItem>, PageScrollView>)handler)(items, scroller); }
            catch (Exception e) { Log.Error($"[ERR][MainMenu] A bar filler failed: {e}"); }
        }
    }

    internal void RaisePageFilled(MainMenuTabType tab, IMenuWidgetHost host)
    {
        if (PageFilled is null) return;
        foreach (var handler in PageFilled.GetInvocationList())
        {
            try { ((Action<MainMenuTabType, IMenuWidgetHost>)handler)(tab, host); }
            catch (Exception e) { Log.Error($"[ERR][MainMenu] A page filler for {tab} failed: {e}"); }
        }
    }
}

/// <summary>The menu's live-ops calls made on the game's live-ops system.</summary>
public sealed class LiveOpsMenuCalls(Brix.LiveOps.LiveOpsSystem liveOps) : IMenuLiveOps
{
    public void RefreshEventVariables() => liveOps.RefreshEventVariables();
    public void TryUnloadEventConfigs() => liveOps.TryUnloadEventConfigs();
    public IEnumerator OnMainMenuOpenedCoroutine() => liveOps.OnMainMenuOpenedCoroutine();
    public IEnumerator OnEventsTabScreenOpenedCoroutine() => liveOps.OnEventsTabScreenOpenedCoroutine();
}
