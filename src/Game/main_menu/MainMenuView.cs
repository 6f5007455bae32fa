using System.Collections;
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
public class MainMenuView : Behaviour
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

    public float TransitionInDuration { get; set; } = 1f;
    public float TransitionOutDuration { get; set; } = 0.6f;
    public float FooterOutY { get; set; } = -400f;
    public float FooterInY { get; set; }
    public float BodyDropHeight { get; set; } = 120f;

    public MainMenuTabType SelectedTab { get; private set; } = MainMenuTabType.Home;

    public IEnumerator Show(MainMenuTabType tab)
    {
        SelectedTab = tab;
        GameObject.SetActive(true);
        foreach (var button in HomeButtons) button.InitializeButton();
        yield return new WaitForSeconds(PlayMoveIn());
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
            body.AnchoredPosition = body.AnchoredPosition with { Y = BodyDropHeight };
            body.DOAnchorPosY(0f, FooterDuration).SetEase(Ease.OutBack).SetTarget(this);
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
