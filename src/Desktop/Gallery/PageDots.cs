/*
 * Keeps a row of dots in step with a page view. A click only asks the page view to move; the row
 * restyles when PageChanged fires, so swipes and clicks share one path through Show into Layout.
 * Layout recomputes every dot from the current index, with or without tweens.
 */
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>A row of dots under a page view: the current page's dot stretches into a white pill; tapping a dot goes to its page.</summary>
internal sealed class PageDots : Behaviour
{
    private const float Dot = 28f;
    private const float Wide = 72f;
    private const float Gap = 22f;
    private const float Rounding = 6f;
    private static readonly Color Idle = new(1f, 1f, 1f, 0.5f);

    private readonly List<Image> _dots = new();

    public static PageDots Create(RectTransform row, PageScrollView pages)
    {
        var view = row.GameObject.AddComponent<PageDots>();
        for (int i = 0; i < pages.PageCount; i++)
        {
            // Each click handler needs its own copy: a for loop has one shared variable, which
            // would equal PageCount by the time of a click.
            int page = i;
            // The skin's panel, scaled down until its rounded corners meet: a dot, and a pill when stretched.
            var dot = UISkin.SlicedImage(RectLayout.Node($"Dot {i}", row).GameObject, "panel", Rounding);
            dot.Color = Idle;
            dot.RectTransform!.At(new Vector2(0.5f), Vector2.Zero, new Vector2(Dot));
            dot.GameObject.AddComponent<Button>().OnClick.AddListener(() => pages.GoToPage(page));
            view._dots.Add(dot);
        }
        pages.PageChanged += view.Show;
        // Runs after the loop because Layout works on the filled list; the first placement snaps.
        view.Layout(pages.StartingPage, animated: false);
        return view;
    }

    private void Show(int page) => Layout(page, animated: true);

    private void Layout(int current, bool animated)
    {
        // One wide pill plus the other dots with their gaps, centred on zero. With 3 pages the
        // total is 72 + 2 × 50 = 172, so x starts at -86; with page 0 current the centres are -50,
        // 22 and 72.
        float total = Wide + (_dots.Count - 1) * (Dot + Gap);
        float x = -total / 2f;
        for (int i = 0; i < _dots.Count; i++)
        {
            var dot = _dots[i];
            var rt = dot.RectTransform!;
            float width = i == current ? Wide : Dot;
            var size = new Vector2(width, Dot);
            var position = new Vector2(x + width / 2f, 0f);
            var colour = i == current ? Color.White : Idle;
            x += width + Gap;
            // Size and position tweens target the rect, the colour tween targets the image, so
            // both must be stopped before new values are applied.
            Tweens.Kill(rt);
            Tweens.Kill(dot);
            if (!animated)
            {
                rt.SizeDelta = size;
                rt.AnchoredPosition = position;
                dot.Color = colour;
                continue;
            }
            rt.DOSizeDelta(size, 0.25f).SetEase(Ease.OutBack);
            rt.DOAnchorPos(position, 0.25f).SetEase(Ease.OutBack);
            dot.DOColor(colour, 0.2f);
        }
    }
}
