using System.Collections;
using Brix.Core.Menu;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.MainMenu;

/// <summary>The pages of the main menu, in page order.</summary>
public enum MainMenuTabType
{
    Store = 0,
    Events = 1,
    Home = 2,
    DailyChallenges = 3,
    Social = 4,
}

/// <summary>
/// The main menu's screen. Every show refreshes its buttons, fades the panel in and brings the footer up; a
/// hide sends the footer down and fades the panel out before the view is switched off.
/// </summary>
public class MainMenuView : Behaviour, IBarController
{
    public const float FadeInDuration = 0.15f;
    public const float FooterDuration = 0.7f;

    /// <summary>Every button of the menu, refreshed on every show.</summary>
    public MMButtonBase[] HomeButtons { get; set; } = [];

    /// <summary>The alpha of the whole panel.</summary>
    public CanvasGroup? PanelCanvasGroup { get; set; }

    /// <summary>The bottom band with the main action; it slides up on show and down on hide.</summary>
    public RectTransform? FooterRect { get; set; }

    /// <summary>The middle of the screen; it drops into place on show.</summary>
    public RectTransform? BodyRect { get; set; }

    private float? _bodyRestY;

    public float TransitionInDuration { get; set; } = 1f;
    public float TransitionOutDuration { get; set; } = 0.6f;
    public float FooterOutY { get; set; } = -400f;
    public float FooterInY { get; set; }
    public float BodyDropHeight { get; set; } = 120f;

    public MainMenuTabType SelectedTab { get; private set; } = MainMenuTabType.Home;

    /// <summary>The five pages side by side; swiping or a bar button moves between them.</summary>
    public PageScrollView? PageScroller { get; set; }

    /// <summary>The page roots' tabs, in page order.</summary>
    public ITab[] Tabs { get; set; } = [];

    /// <summary>The bar's buttons, in page order.</summary>
    public MainMenuBarItem[] BarItemArray { get; set; } = [];

    public SoundSystem? MainMenuSounds { get; set; }

    /// <summary>Without it the menu shows no event.</summary>
    public IMenuLiveOps? LiveOpsSystem { get; set; }

    private bool _boundScroller;

    public IEnumerator Show(MainMenuTabType tab)
    {
        SelectedTab = tab;
        LiveOpsSystem?.RefreshEventVariables();
        float duration = ShowPanel();
        yield return new WaitForSeconds(duration);
        // A menu entered for the calendar leaves the event's turn to the menu's return.
        if (LiveOpsSystem is { } liveOps && tab != MainMenuTabType.DailyChallenges)
        {
            liveOps.TryUnloadEventConfigs();
            yield return liveOps.OnMainMenuOpenedCoroutine();
            yield return liveOps.OnEventsTabScreenOpenedCoroutine();
        }
    }

    /// <summary>Refreshes every page and the bar, then opens on the selected page; returns the move-in time.</summary>
    public float ShowPanel()
    {
        if (PageScroller is { } scroller && !_boundScroller)
        {
            scroller.PageChanged += OnPageSelectionChanged;
            _boundScroller = true;
        }
        foreach (var item in BarItemArray) item.InitializeButton(this);
        foreach (var button in HomeButtons) button.InitializeButton();
        foreach (var page in Tabs) page.InitializeTab();
        if (PageScroller is not null) PageScroller.StartingPage = (int)SelectedTab;
        GameObject.SetActive(true);
        SwitchToTab((int)SelectedTab);
        for (int i = 0; i < BarItemArray.Length; i++)
        {
            if (i == (int)SelectedTab) BarItemArray[i].HighlightTabButton();
            else BarItemArray[i].UnHighlightTabButton();
        }
        if ((int)SelectedTab < Tabs.Length) Tabs[(int)SelectedTab].OnTabSelected();
        return PlayMoveIn();
    }

    public void OnTabButtonPressed(MainMenuTabType tab)
    {
        var previous = SelectedTab;
        SwitchToTab((int)tab, animated: true);
        if (tab != previous) MainMenuSounds?.PlaySound();
    }

    /// <summary>Jumps to a page; the scroller's page-changed notice moves the bar and tells the pages.</summary>
    public void SwitchToTab(int index, bool animated = false)
    {
        PageScroller?.GoToPage(index, animated);
        SelectedTab = (MainMenuTabType)index;
    }

    /// <summary>Also runs after a swipe.</summary>
    public void OnPageSelectionChanged(int newIndex)
    {
        AnimateTabButton((int)SelectedTab, newIndex);
        SelectedTab = (MainMenuTabType)newIndex;
    }

    private void AnimateTabButton(int previous, int current)
    {
        if (previous == current) return;
        if (previous >= 0 && previous < BarItemArray.Length) BarItemArray[previous].UnHighlightTabButton();
        if (current >= 0 && current < BarItemArray.Length) BarItemArray[current].HighlightTabButton();
        if (current >= 0 && current < Tabs.Length) Tabs[current].OnTabSelected();
        if (previous >= 0 && previous < Tabs.Length) Tabs[previous].OnTabDeSelected();
    }

    /// <summary>Switches the view off once it has left; destroying it is the state's job.</summary>
    public IEnumerator Hide(bool shouldDestroy)
    {
        yield return new WaitForSeconds(PlayMoveOut());
        GameObject.SetActive(false);
    }

    /// <summary>Returns how long the move-in takes.</summary>
    public float PlayMoveIn()
    {
        StopAllAnimations();
        if (PanelCanvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.DOFade(1f, FadeInDuration).SetTarget(this);
        }
        if (FooterRect is { } footer)
        {
            footer.AnchoredPosition = footer.AnchoredPosition with { Y = FooterOutY };
            footer.DOAnchorPosY(FooterInY, FooterDuration).SetEase(Ease.OutBack).SetTarget(this);
        }
        if (BodyRect is { } body)
        {
            // The body rests where it was built (a band above the bar is off centre), not at zero.
            _bodyRestY ??= body.AnchoredPosition.Y;
            body.AnchoredPosition = body.AnchoredPosition with { Y = _bodyRestY.Value + BodyDropHeight };
            body.DOAnchorPosY(_bodyRestY.Value, FooterDuration).SetEase(Ease.OutBack).SetTarget(this);
        }
        return TransitionInDuration;
    }

    /// <summary>
    /// Returns how long the move-out takes. The Home page's fade is due after the view is already off, so it
    /// leaves by its slide alone; the other pages fade as they slide.
    /// </summary>
    public float PlayMoveOut()
    {
        StopAllAnimations();
        bool home = SelectedTab == MainMenuTabType.Home;
        if (PanelCanvasGroup is { } group)
            group.DOFade(0f, home ? 0.2f : FooterDuration).SetDelay(home ? 1f : 0f).SetTarget(this);
        if (FooterRect is { } footer)
            footer.DOAnchorPosY(FooterOutY, FooterDuration).SetEase(Ease.InBack).SetTarget(this);
        return home ? TransitionOutDuration : FooterDuration;
    }

    protected override void OnDisable() => StopAllAnimations();

    protected override void OnDestroy() => StopAllAnimations();

    private void StopAllAnimations() => Tweens.Kill(this, complete: false);
}
