using System.Numerics;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>
/// A modal card over a dimmed screen: it springs up from below with a little overshoot, its stars land one by
/// one, and it drops away when closed. The card lets taps through to the dim until it has arrived, and the
/// dim only closes a card that has arrived, so a tap during the motion does nothing.
/// </summary>
internal sealed class Popup : Behaviour
{
    private const float DimAlpha = 0.55f;

    public Image? Dim { get; set; }
    public RectTransform? Card { get; set; }
    public CanvasGroup? Group { get; set; }
    public IReadOnlyList<RectTransform> Stars { get; set; } = [];

    public bool IsOpen { get; private set; }

    /// <summary>Open and done arriving.</summary>
    public bool IsSettled { get; private set; }

    public void Open()
    {
        if (IsOpen || Dim is not { } dim || Card is not { } card) return;
        IsOpen = true;
        GameObject.SetActive(true);
        KillMotion();
        if (Group is { } group) group.BlocksRaycasts = false;
        dim.Color = dim.Color with { A = 0f };
        dim.DOFade(DimAlpha, 0.2f);
        card.AnchoredPosition = new Vector2(0f, Offscreen(card));
        card.DOAnchorPosY(0f, 0.45f).SetEase(Ease.OutBack, 1.2f).OnComplete(() =>
        {
            IsSettled = true;
            if (Group is { } g) g.BlocksRaycasts = true;
        });
        for (int i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            star.LocalScale = Vector3.Zero;
            star.DOScale(1f, 0.3f).SetEase(Ease.OutBack, 2.2f).SetDelay(0.4f + 0.14f * i);
        }
    }

    public void Close()
    {
        if (!IsSettled || Dim is not { } dim || Card is not { } card) return;
        IsOpen = false;
        IsSettled = false;
        KillMotion();
        if (Group is { } group) group.BlocksRaycasts = false;
        dim.DOFade(0f, 0.22f);
        card.DOAnchorPosY(Offscreen(card), 0.3f).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>The card's position just below the bottom of the screen, however tall the window.</summary>
    private float Offscreen(RectTransform card)
    {
        float screen = GetComponent<Canvas>()?.CanvasSize.Y ?? 1920f;
        return -(screen + card.Size.Y) / 2f - 60f;
    }

    private void KillMotion()
    {
        if (Dim is { } dim) Tweens.Kill(dim);
        if (Card is { } card) Tweens.Kill(card);
        foreach (var star in Stars) Tweens.Kill(star);
    }
}
