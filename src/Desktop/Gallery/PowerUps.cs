/*
 * Builds a centred row of three buttons whose counts live only in their click handlers. A tap with
 * some left lowers the count, rewrites the badge and plays a burst and an icon punch; a tap at
 * zero goes to Ui.Refuse instead. The starting counts are fixed in Build, so building again starts
 * them afresh.
 */
using System.Globalization;
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>The three power-ups along the bottom: round buttons with a count badge each. Using one spends one; an empty one shakes.</summary>
internal static class PowerUps
{
    public const float Size = 176f;

    public static void Build(RectTransform column, GallerySkin skin, Bursts bursts, float bottom)
    {
        var row = Ui.Node("PowerUps", column).BottomBand(bottom, Size);
        var items = new (string Name, Sprite? Icon, int Count)[] { ("Magnet", skin.Magnet, 3), ("Shuffle", skin.Shuffle, 2), ("Undo", skin.Undo, 5) };
        for (int i = 0; i < items.Length; i++)
        {
            var (name, icon, count) = items[i];
            var button = Ui.ChunkyButton(row, name, skin.Blue, "", 40f);
            button.GetComponent<Image>()!.PixelsPerUnitMultiplier = 0.5f;
            // Centres fall at -250, 0 and 250, leaving 74 units between buttons of 176.
            button.GameObject.RectTransform!.At(new Vector2(0.5f), new Vector2((i - 1) * 250f, 0f), new Vector2(Size));
            // A pale plate on the face lets every icon colour read, the blue one too.
            Ui.Decor(button.Transform, "Plate", skin.Disc, Color.Hex("#E6F4FF")).RectTransform!.At(new Vector2(0.5f), new Vector2(0f, 13f), new Vector2(Size * 0.66f));
            var picture = Ui.Decor(button.Transform, "Icon", icon);
            picture.RectTransform!.At(new Vector2(0.5f), new Vector2(0f, 13f), new Vector2(Size * 0.52f));
            var badge = Ui.Badge(button.Transform, skin.Badge, count.ToString(CultureInfo.InvariantCulture), 70f);
            // Declared inside the loop, so each button's handler captures a separate counter.
            int left = count;
            button.OnClick.AddListener(() =>
            {
                // Checked before the decrement, so the count cannot go below zero: Magnet starts
                // at 3, and its fourth tap is refused.
                if (left == 0)
                {
                    Ui.Refuse(button);
                    return;
                }
                left--;
                badge.Text = left.ToString(CultureInfo.InvariantCulture);
                bursts.Play(button.GameObject.RectTransform!, GalleryColors.Blue);
                // Finishing a running punch first puts the icon back at its resting scale, so
                // quick taps do not build up a distortion.
                Tweens.Kill(picture.Transform, complete: true);
                picture.Transform.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.3f, 6, 0.6f);
            });
        }
    }
}
