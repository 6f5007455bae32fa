using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>Builds the level-start popup on its own canvas above everything else; it starts closed.</summary>
internal static class GalleryPopup
{
    public static Popup Build(Canvas canvas, GallerySkin skin, Bursts bursts)
    {
        var root = canvas.RectTransform;
        var dim = Ui.Image(root, "Dim", null, new Color(0.12f, 0.08f, 0.25f, 0f));
        dim.RectTransform!.Fill();

        var card = Ui.Image(root, "Card", skin.Panel);
        card.RectTransform!.At(new Vector2(0.5f), Vector2.Zero, new Vector2(880f, 860f));
        var group = card.GameObject.AddComponent<CanvasGroup>();

        // A blue ribbon across the top carries the title.
        var ribbon = Ui.Image(card.Transform, "Ribbon", skin.Blue);
        ribbon.RectTransform!.TopBand(-40f, 150f, 110f, 110f);
        ribbon.RaycastTarget = false;
        var title = Ui.Shout(ribbon.Transform, "Title", "Level 12", 72f);
        title.RectTransform!.Fill(top: 8f, bottom: 34f);

        var stars = new List<RectTransform>();
        foreach (var (x, y, size) in new[] { (-200f, -270f, 170f), (0f, -236f, 210f), (200f, -270f, 170f) })
        {
            var star = Ui.Decor(card.Transform, "Star", skin.Star);
            star.RectTransform!.At(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(size));
            stars.Add(star.RectTransform!);
        }

        var text = Ui.Text(card.Transform, "Goal", "Clear the board to win!", 48f, Ui.Ink, bold: true);
        text.RectTransform!.TopBand(400f, 70f, 80f, 80f);
        var reward = Ui.Text(card.Transform, "Reward", "Reward: <sprite index=0> <b>50</b>   <sprite index=1> <b>+1</b>", 48f, Ui.SoftInk);
        reward.Sprites = [skin.Coin, skin.Life];
        reward.RectTransform!.TopBand(490f, 80f, 80f, 80f);

        var play = Ui.ChunkyButton(card.Transform, "Play", skin.Green, "Play", 68f);
        play.GameObject.RectTransform!.At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(520f, 176f));

        var close = Ui.Image(card.Transform, "Close", skin.Close);
        close.RectTransform!.At(Vector2.One, new Vector2(-56f, -50f), new Vector2(116f));
        var closeButton = close.GameObject.AddComponent<Button>();

        var popup = canvas.GameObject.AddComponent(new Popup { Dim = dim, Card = card.RectTransform, Group = group, Stars = stars });
        play.OnClick.AddListener(() =>
        {
            bursts.Play(play.GameObject.RectTransform!, GalleryColors.Green);
            popup.Close();
        });
        closeButton.OnClick.AddListener(popup.Close);
        // Tapping beside the card closes it too; the dim itself shows no pressed look.
        dim.GameObject.AddComponent(new Button { PressedScale = 1f, PressedTint = Color.White }).OnClick.AddListener(popup.Close);
        canvas.GameObject.SetActive(false);
        return popup;
    }
}
