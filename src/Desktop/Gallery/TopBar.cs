/*
 * Builds the gallery's top row and wires its two buttons to one coin counter. Both click handlers
 * capture that Counter, the plus adding 100 and the star 50, and Coins hands the same object to
 * callers. The count of unclaimed bonuses lives only in the star handler's closure.
 */
using System.Globalization;
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>The counters along the top: lives, coins with a plus button, and a star button whose badge counts unclaimed bonuses.</summary>
internal sealed class TopBar
{
    private TopBar(Counter coins) => Coins = coins;

    public Counter Coins { get; }

    public static TopBar Build(RectTransform column, GallerySkin skin, Bursts bursts)
    {
        var bar = Ui.Node("TopBar", column).TopBand(top: GalleryScene.Margin, height: 116f, left: GalleryScene.Margin, right: GalleryScene.Margin);

        Counter.Create(bar, "Lives", skin, skin.Life, left: 52f, width: 220f, value: 5);
        var coins = Counter.Create(bar, "Coins", skin, skin.Coin, left: 370f, width: 330f, value: 1250);

        // A small plus on the coin pill's right end, as a shop entrance.
        var plus = Ui.ChunkyButton(coins.Transform, "Add", skin.Green, "+", 52f);
        plus.GetComponent<Image>()!.PixelsPerUnitMultiplier = 2.6f;
        plus.GameObject.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(-6f, 2f), new Vector2(76f, 72f));
        // Replaces the 8 top and 34 bottom insets set by ChunkyButton, which would leave the label
        // 30 of this button's 72 units; now it gets 60.
        plus.GetComponentInChildren<Label>()!.RectTransform!.Fill(bottom: 12f, top: 0f);
        plus.OnClick.AddListener(() =>
        {
            coins.CountTo(coins.Value + 100);
            bursts.Play(coins.Icon!, GalleryColors.Gold);
        });

        var star = Ui.ChunkyButton(bar, "Bonus", skin.Blue, "", 40f);
        star.GetComponent<Image>()!.PixelsPerUnitMultiplier = 0.5f;
        star.GameObject.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(108f, 108f));
        var icon = Ui.Decor(star.Transform, "Icon", skin.Star);
        icon.RectTransform!.At(new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(76f));
        var badge = Ui.Badge(star.Transform, skin.Badge, "3", 60f);
        // Must match the badge's starting text; the click handler captures it, so it keeps its
        // value between clicks.
        int unclaimed = 3;
        star.OnClick.AddListener(() =>
        {
            bursts.Play(star.GameObject.RectTransform!, GalleryColors.Gold);
            if (unclaimed == 0)
            {
                Ui.Refuse(star);
                return;
            }
            unclaimed--;
            badge.Text = unclaimed.ToString(CultureInfo.InvariantCulture);
            // The badge label's parent is the dot, so both vanish together: the third click brings
            // the count to 0 and hides them, and the fourth is refused.
            badge.Transform.Parent!.GameObject.SetActive(unclaimed > 0);
            coins.CountTo(coins.Value + 50);
        });
        return new TopBar(coins);
    }
}
