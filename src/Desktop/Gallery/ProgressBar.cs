using System.Globalization;
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>
/// A track with a nine-sliced fill that grows from the left, so the fill keeps its rounded ends at any value,
/// and a "done / total" count that follows it.
/// </summary>
internal sealed class ProgressBar : Behaviour
{
    private float _value;

    public RectTransform? Fill { get; set; }
    public Label? Count { get; set; }
    public int Total { get; set; } = 10;

    public float Value
    {
        get => _value;
        set
        {
            _value = Mathf.Clamp01(value);
            Show();
        }
    }

    /// <summary>The skin's bar track and fill, <paramref name="top"/> below the top of <paramref name="parent"/>, with a star at its end.</summary>
    public static ProgressBar Create(RectTransform parent, Label count, float top)
    {
        var track = RectLayout.Node("Track", parent).TopBand(top, 64f, right: 56f);
        UISkin.SlicedImage(track.GameObject, "progress_track").RaycastTarget = false;
        var fill = RectLayout.Node("Fill", track).Span(Vector2.Zero, new Vector2(0f, 1f));
        UISkin.SlicedImage(fill.GameObject, "progress_fill").RaycastTarget = false;
        GalleryParts.Picture(track, "Star", "icon_star").RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(8f, 2f), new Vector2(96f));
        return track.GameObject.AddComponent(new ProgressBar { Fill = fill, Count = count });
    }

    /// <summary>Fills from empty up to <paramref name="target"/>, fast at first and settling gently.</summary>
    public Tween FillTo(float target, float duration, float delay = 0f)
    {
        Tweens.Kill(this);
        Value = 0f;
        return Tweens.To(() => Value, v => Value = v, target, duration).SetEase(Ease.OutCubic).SetDelay(delay).SetTarget(this);
    }

    protected override void Awake() => Show();

    private void Show()
    {
        if (Fill is { } fill) fill.AnchorMax = fill.AnchorMax with { X = _value };
        if (Count is { } count)
            count.Text = string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(_value * Total)} / {Total}");
        if (Fill?.GameObject.GetComponent<Image>() is { } image) image.Enabled = _value > 0.005f;
    }
}
