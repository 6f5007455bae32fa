using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.Menu;

/// <summary>The Home page's places for buttons that belong to other features.</summary>
public enum HomeSlot
{
    StarChest,
    Jigsaw,
    PiggyBank,
    DailyChallenge,
}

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
/// The builders of the Home page's feature buttons, one per slot. It sits under every feature, so a feature the
/// menu itself leans on (the star chest, through the daily challenges) can still put its button on the page.
/// </summary>
public sealed class HomeButtonSlots : DataAsset
{
    private readonly Dictionary<HomeSlot, Func<AssetCatalogue, RectTransform, MMButtonBase?>> _builders = new();

    /// <summary>Builds the slot's button into the given rectangle; it returns null when the feature has nothing to show.</summary>
    public void RegisterHomeButton(HomeSlot slot, Func<AssetCatalogue, RectTransform, MMButtonBase?> build) => _builders[slot] = build;

    public bool HasHomeButton(HomeSlot slot) => _builders.ContainsKey(slot);

    /// <summary>The slot's button, or null (logged when its builder threw) when there is none to show.</summary>
    public MMButtonBase? BuildHomeButton(HomeSlot slot, AssetCatalogue assets, RectTransform place)
    {
        if (!_builders.TryGetValue(slot, out var build)) return null;
        try
        {
            return build(assets, place);
        }
        catch (Exception e)
        {
            Log.Error($"[ERR][MainMenu] The Home page's {slot} button could not be built; it stays hidden: {e}");
            return null;
        }
    }
}

public static class HomeButtonSlotsCatalogue
{
    extension(AssetCatalogue assets)
    {
        public HomeButtonSlots HomeButtonSlots => assets.Get(nameof(HomeButtonSlots), () => new HomeButtonSlots());
    }
}
