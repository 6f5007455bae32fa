/*
 * Builds a switch from a track, a lit overlay and a knob, and lets the Toggle on the track hold
 * the on/off state. Create places the knob directly for the starting state; later changes arrive
 * through OnValueChanged and Show slides it. Both take the target from KnobX, which measures the
 * current sizes.
 */
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>An on/off switch: a track that lights green when on and a white knob that slides across.</summary>
internal sealed class ToggleSwitch : Behaviour
{
    public RectTransform? Knob { get; private set; }

    /// <summary>A switch of a fixed <paramref name="size"/>; place it by its anchors and position only.</summary>
    public static ToggleSwitch Create(Transform parent, string name, GallerySkin skin, Vector2 size, bool on)
    {
        var track = Ui.Image(parent, name, skin.Track);
        track.RectTransform!.SizeDelta = size;
        var lit = Ui.Decor(track.Transform, "On", skin.Fill);
        lit.RectTransform!.Fill();

        var knob = Ui.Node("Knob", track.Transform).At(new Vector2(0.5f), Vector2.Zero, new Vector2(size.Y - 8f));
        var shadow = Ui.Decor(knob, "Shadow", skin.Disc, new Color(0.16f, 0.1f, 0.3f, 0.25f));
        // Opposite insets move the shadow down 6 units without resizing it.
        shadow.RectTransform!.Fill(top: 6f, bottom: -6f);
        Ui.Decor(knob, "Face", skin.Disc).RectTransform!.Fill();

        var toggle = track.GameObject.AddComponent(new Toggle { Graphic = lit });
        var view = track.GameObject.AddComponent(new ToggleSwitch { Knob = knob });
        // Set before the listener is added and without notifying, so the starting state plays no
        // animation.
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(view.Show);
        view.Place(on);
        return view;
    }

    private float KnobX(bool on) => (on ? 1f : -1f) * HalfTravel;

    /// <summary>
    /// Distance from the centre to either resting place, keeping 8 units clear at the track's end.
    /// A 160 × 80 track has a 72 knob, giving (160 - 72) / 2 - 8 = 36; a track too narrow gives 0.
    /// </summary>
    private float HalfTravel => Transform is RectTransform rt && Knob is { } k ? MathF.Max(0f, (rt.Size.X - k.Size.X) / 2f - 8f) : 0f;

    private void Place(bool on)
    {
        if (Knob is { } knob) knob.AnchoredPosition = new Vector2(KnobX(on), 0f);
    }

    private void Show(bool on)
    {
        if (Knob is not { } knob) return;
        Tweens.Kill(knob);
        // A punch stopped midway leaves the knob misshapen, so the scale is reset before the next
        // one starts.
        knob.LocalScale = Vector3.One;
        knob.DOAnchorPosX(KnobX(on), 0.22f).SetEase(Ease.OutBack);
        knob.DOPunchScale(new Vector3(0.12f, -0.08f, 0f), 0.25f, 8, 0.5f);
    }
}
