using System.Collections;
using Brix.Core.Menu;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Store;

namespace Brix.MainMenu;

/// <summary>One page of the main menu.</summary>
public interface ITab
{
    void InitializeTab();
    void OnTabSelected();
    void OnTabDeSelected();
}

/// <summary>The menu's view as its bar buttons see it.</summary>
public interface IBarController
{
    void OnTabButtonPressed(MainMenuTabType tab);
}

/// <summary>
/// The live-ops calls the menu makes on every show. The live-ops system implements it; without one the menu
/// shows no event.
/// </summary>
public interface IMenuLiveOps
{
    void RefreshEventVariables();
    void TryUnloadEventConfigs();
    IEnumerator OnMainMenuOpenedCoroutine();
    IEnumerator OnEventsTabScreenOpenedCoroutine();
}

/// <summary>A page that hosts a widget handed to it by a feature (an event's button or page).</summary>
public interface IMenuWidgetHost
{
    void SpawnUI(GameObject widget);
    void UnLoadEventUI();
}

/// <summary>The menu's click: one clip through the pooled audio player.</summary>
public class MainMenuSounds : SoundSystem
{
    public AudioClip? ButtonAudioClip { get; init; }

    public override void PlaySound() => Play(ButtonAudioClip);
}

/// <summary>The look and name of one bar button.</summary>
public sealed record BarItem(MainMenuTabType TabSpriteType, Sprite? NormalSprite, Sprite? SelectionSprite, string TabName);

/// <summary>The bar buttons' pictures and names by page.</summary>
public sealed class BarItemData
{
    public IReadOnlyList<BarItem> TabSpritesList { get; init; } = [];

    public BarItem? GetSpriteData(MainMenuTabType type) => TabSpritesList.FirstOrDefault(item => item.TabSpriteType == type);
}

/// <summary>
/// One button of the menu's bottom bar. The highlighted one lifts its icon, shows its name and lights its
/// backdrop; the others sit low and quiet.
/// </summary>
public class MainMenuBarItem : Behaviour
{
    public enum AnimationState { Selected = 0, Highlight = 1, UnHighlight = 2 }

    public const float HighlightDuration = 0.2f;

    public Button? ItemButton { get; set; }
    public MainMenuTabType ItemType { get; set; }
    public BarItemData? BarItemData { get; set; }
    public Image? NormalImg { get; set; }
    public Image? SelectedImg { get; set; }
    public Label? TabNameText { get; set; }

    /// <summary>The lit backdrop behind the highlighted button.</summary>
    public Graphic? Backdrop { get; set; }

    public AnimationState State { get; private set; } = AnimationState.UnHighlight;

    private IBarController? _controller;

    public void InitializeButton(IBarController controller)
    {
        _controller = controller;
        SetButtonCallBack();
        SetupItemUI();
    }

    private void SetButtonCallBack()
    {
        if (ItemButton is null) return;
        ItemButton.OnClick.RemoveAllListeners();
        ItemButton.OnClick.AddListener(OnItemPressed);
    }

    private void SetupItemUI()
    {
        if (BarItemData?.GetSpriteData(ItemType) is not { } data)
        {
            Log.Error($"[ERR][MainMenu] BAR ITEM SPRITE SO DOESN'T CONTAIN TYPE ::::: {ItemType}");
            return;
        }
        if (NormalImg is not null) NormalImg.Sprite = data.NormalSprite;
        if (SelectedImg is not null) SelectedImg.Sprite = data.SelectionSprite;
        if (TabNameText is not null) TabNameText.Text = data.TabName;
    }

    public void HighlightTabButton() => SetAnimationState(AnimationState.Highlight);

    public void UnHighlightTabButton() => SetAnimationState(AnimationState.UnHighlight);

    private void SetAnimationState(AnimationState state)
    {
        State = state;
        bool lit = state == AnimationState.Highlight;
        Tweens.Kill(this, complete: true);
        if (NormalImg is { } icon)
        {
            var rect = icon.RectTransform!;
            rect.DOAnchorPosY(lit ? 22f : 0f, HighlightDuration).SetEase(Ease.OutBack).SetTarget(this);
            rect.DOScale(lit ? 1.18f : 1f, HighlightDuration).SetEase(Ease.OutBack).SetTarget(this);
        }
        if (TabNameText is { } name) name.Enabled = lit;
        if (Backdrop is { } backdrop) backdrop.Enabled = lit;
    }

    private void OnItemPressed() => _controller?.OnTabButtonPressed(ItemType);

    protected override void OnDestroy() => Tweens.Kill(this, complete: false);
}

/// <summary>The Home page: refreshes its buttons on every show and hosts an event's button.</summary>
public class HomeTab : Behaviour, ITab, IMenuWidgetHost
{
    public MMButtonBase[] HomeButtonsArray { get; set; } = [];

    /// <summary>Where a hosted widget is placed.</summary>
    public RectTransform? WidgetContainer { get; set; }

    public GameObject? HostedWidget { get; private set; }

    public void InitializeTab()
    {
        foreach (var button in HomeButtonsArray) button.InitializeButton();
    }

    public void OnTabSelected() { }

    public void OnTabDeSelected() { }

    public void SpawnUI(GameObject widget)
    {
        if (WidgetContainer is null)
        {
            Log.Error($"[ERR][MainMenu] '{Name}' has no widget container; '{widget.Name}' is not shown");
            return;
        }
        widget.Transform.SetParent(WidgetContainer, false);
        if (widget.Transform is RectTransform rect) rect.Fill();
        HostedWidget = widget;
        widget.SetActive(true);
    }

    /// <summary>Takes the hosted widget away; nothing to do when none is hosted.</summary>
    public void UnLoadEventUI()
    {
        if (HostedWidget.IsAlive()) GameObject.Destroy(HostedWidget!);
        HostedWidget = null;
    }
}

/// <summary>
/// A page that shows a placeholder until a feature hands it its page (the Events page's event, the daily
/// challenges' calendar). The hosted page is stretched over the container each time the tab is selected.
/// </summary>
public class HostingTab : Behaviour, ITab, IMenuWidgetHost
{
    public GameObject? Placeholder { get; set; }

    public RectTransform? WidgetContainer { get; set; }

    public GameObject? HostedWidget { get; private set; }

    public bool Selected { get; private set; }

    public void InitializeTab() { }

    public virtual void OnTabSelected()
    {
        Selected = true;
        StretchEventUI();
    }

    public virtual void OnTabDeSelected() => Selected = false;

    public void SpawnUI(GameObject widget)
    {
        if (WidgetContainer is null)
        {
            Log.Error($"[ERR][MainMenu] '{Name}' has no widget container; '{widget.Name}' is not shown");
            return;
        }
        Placeholder?.SetActive(false);
        widget.Transform.SetParent(WidgetContainer, false);
        HostedWidget = widget;
        StretchEventUI();
        widget.SetActive(true);
    }

    /// <summary>Takes the hosted page away and shows the placeholder again.</summary>
    public void UnLoadEventUI()
    {
        if (HostedWidget.IsAlive()) GameObject.Destroy(HostedWidget!);
        HostedWidget = null;
        Placeholder?.SetActive(true);
    }

    public void StretchEventUI()
    {
        if (HostedWidget.IsAlive() && HostedWidget!.Transform is RectTransform rect) rect.Fill();
    }
}

/// <summary>
/// The Events page: the live-ops system hands it the running event's page, which it tells when the page is
/// selected. A page handed later takes the place of the one before; once the hosted page is gone (its event
/// over), the placeholder comes back.
/// </summary>
public class EventsTab : HostingTab, IMenuWidgetHost, Brix.LiveOps.IEventUIHandler
{
    private Brix.LiveOps.ISpecialEvent? _specialEvent;

    public Brix.LiveOps.EventUIHost HostKind => Brix.LiveOps.EventUIHost.Events;

    public new void SpawnUI(GameObject widget)
    {
        var previous = HostedWidget;
        base.SpawnUI(widget);
        if (HostedWidget != widget) return;
        // Two pages in one container would lie on top of each other: the earlier one waits, hidden, until handed in again.
        if (previous.IsAlive() && previous != widget) previous!.SetActive(false);
        _specialEvent = widget.GetComponent<Brix.LiveOps.ISpecialEvent>();
        _specialEvent?.OnSelected();
    }

    public override void OnTabSelected()
    {
        base.OnTabSelected();
        if (HostedWidget.IsAlive()) _specialEvent?.OnSelected();
    }

    protected override void Update()
    {
        if (HostedWidget is not null && !HostedWidget.IsAlive()) UnLoadEventUI();
    }
}

/// <summary>The daily challenges' page; its feature hands it the calendar page, which hears the tab's calls too.</summary>
public class DailyChallengesTab : HostingTab, ITab
{
    private ITab? Hosted => HostedWidget.IsAlive() ? HostedWidget!.GetComponent<ITab>() : null;

    void ITab.InitializeTab()
    {
        InitializeTab();
        Hosted?.InitializeTab();
    }

    void ITab.OnTabSelected()
    {
        OnTabSelected();
        Hosted?.OnTabSelected();
    }

    void ITab.OnTabDeSelected()
    {
        OnTabDeSelected();
        Hosted?.OnTabDeSelected();
    }
}

/// <summary>The Social page: nothing online is on in this game, so it says so until a feature hands it its content.</summary>
public class SocialsTab : HostingTab;

/// <summary>The Store page: the store's cards, built once with the page; the more offers close again when it is left.</summary>
public class StoreTab : Behaviour, ITab
{
    public StoreCardsSpawner? CardsSpawner { get; set; }
    public ScrollRect? StoreScroller { get; set; }
    public Button? MoreOffersButton { get; set; }
    public GameObject? MoreOffersContainerObject { get; set; }

    public bool Selected { get; private set; }

    public void InitializeTab() { }

    public void OnTabSelected()
    {
        Selected = true;
        CardsSpawner?.ToggleTab(true);
    }

    public void OnTabDeSelected()
    {
        Selected = false;
        MoreOffersButton?.GameObject.SetActive(true);
        MoreOffersContainerObject?.SetActive(false);
        CardsSpawner?.ToggleTab(false);
    }

    public void MoreOffersButtonPressed() => StoreOffers.RevealMore(MoreOffersButton, MoreOffersContainerObject);

    protected override void Start()
    {
        CardsSpawner?.SpawnCards();
        StoreScroller?.VerticalNormalizedPosition = 1f;
    }

    protected override void OnEnable() => MoreOffersButton?.OnClick.AddListener(MoreOffersButtonPressed);

    protected override void OnDisable() => MoreOffersButton?.OnClick.RemoveListener(MoreOffersButtonPressed);
}

/// <summary>
/// The menu's coin counter: the store's counting bar shows the balance and counts up to each change; a tap pages
/// the menu to the Shop page.
/// </summary>
public class MMCoinBar : Behaviour
{
    public Button? TapButton { get; set; }
    public PageScrollView? ScrollSnap { get; set; }

    /// <summary>The counting label on the same pill.</summary>
    public CoinBar? Counter { get; set; }

    public void CoinButtonTapped() => ScrollSnap?.GoToPage((int)MainMenuTabType.Store);

    protected override void OnEnable() => TapButton?.OnClick.AddListener(CoinButtonTapped);

    protected override void OnDisable() => TapButton?.OnClick.RemoveListener(CoinButtonTapped);
}

/// <summary>The coin counter's sparkle as the balance changes.</summary>
public class CoinBarSounds : SoundSystem
{
    public AudioClip? CoinClip { get; init; }

    public override void PlaySound() => Play(CoinClip);
}
