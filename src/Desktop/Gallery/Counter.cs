using System.Globalization;
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>A pill counter (coins, lives): its icon overlaps the pill's left end; changes count up or down and bump the icon.</summary>
internal sealed class Counter : Behaviour
{
    private int _value;
    private int _shown;

    public Label? Number { get; private set; }
    public RectTransform? Icon { get; private set; }

    public int Value => _value;

    /// <summary>
    /// A pill <paramref name="width"/> wide; its left end sits <paramref name="left"/> in from the parent's left edge,
    /// centred on the parent's middle.
    /// </summary>
    public static Counter Create(Transform parent, string name, GallerySkin skin, Sprite? icon, float left, float width, int value)
    {
        const float height = 84f, iconSize = 116f;
        var pill = Ui.Image(parent, name, skin.Pill);
        pill.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, height));
        var picture = Ui.Decor(pill.Transform, "Icon", icon);
        picture.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(8f, 2f), new Vector2(iconSize));
        var number = Ui.Shout(pill.Transform, "Number", "", 50f);
        number.WordWrap = false;
        number.RectTransform!.Fill(left: iconSize / 2f + 8f, right: 18f, bottom: 4f);
        var counter = pill.GameObject.AddComponent(new Counter { Number = number, Icon = picture.RectTransform });
        counter.Set(value);
        return counter;
    }

    private void Set(int value)
    {
        Tweens.Kill(this);
        _value = value;
        Show(value);
    }

    /// <summary>Counts to <paramref name="value"/> over a short moment and bumps the icon.</summary>
    public void CountTo(int value)
    {
        Tweens.Kill(this);
        _value = value;
        Tweens.To(() => _shown, Show, value, 0.6f).SetEase(Ease.OutQuad).SetTarget(this);
        if (Icon is not { } icon) return;
        Tweens.Kill(icon, complete: true);
        icon.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.35f, 6, 0.6f);
    }

    private void Show(int value)
    {
        _shown = value;
        if (Number is { } n) n.Text = value.ToString("N0", CultureInfo.InvariantCulture);
    }
}
