using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>The swipeable cards: buttons and switches, bars and a timer, rich and typed text; with page dots below.</summary>
internal sealed class GalleryPages
{
    private const float Top = 340f;
    private const float Height = 690f;

    // The panel image keeps its soft shadow in transparent margins: its white face starts this far in.
    private const float FaceLeft = 28f, FaceTop = 22f, FaceBottom = 40f;
    private const float Padding = 44f;
    private const float Overhang = 320f;

    private GalleryPages(RectTransform playButton) => PlayButton = playButton;

    public RectTransform PlayButton { get; }

    public static GalleryPages Build(RectTransform column, GallerySkin skin, Bursts bursts, Popup popup, TopBar topBar)
    {
        // An invisible image over the whole view, so a swipe that starts between widgets still drags the cards.
        // The view reaches past the column and fades there: off screen in a portrait window, while a wide one
        // shows the neighbouring cards melting away at the sides.
        var viewport = Ui.Image(column, "Cards", null, Color.Clear);
        viewport.RectTransform!.TopBand(Top, Height, -Overhang, -Overhang);
        viewport.GameObject.AddComponent(new SoftMask { Softness = new Vector2(Overhang, 0f) });
        var content = Ui.Node("Pages", viewport.Transform);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(3 * GalleryScene.ColumnWidth, 0f);
        content.GameObject.AddComponent(new HorizontalLayoutGroup { ChildControlHeight = true, ChildForceExpandHeight = true });

        var view = viewport.GameObject.AddComponent(new PageScrollView { Content = content, SnapDuration = 0.3f });
        var play = ButtonsPage(Card(content, "Buttons", skin), skin, bursts, popup, topBar, view);
        var bar = ProgressPage(Card(content, "Progress", skin), skin, bursts);
        var typewriter = TextPage(Card(content, "Text", skin), skin, bursts);

        var dots = Ui.Node("Dots", column).TopBand(Top + Height + 8f, 40f);
        PageDots.Create(dots, view, skin);
        // Each card plays its motion as it arrives; the typed line waits, empty, for its card to come back.
        view.PageChanged += page =>
        {
            if (page == 1) bar.FillTo(0.7f, 0.9f, 0.15f);
            if (page == 2) typewriter.Play(0.2f);
        };
        view.SelectionEnded += page =>
        {
            if (page != 2) typewriter.Hide();
        };
        bar.FillTo(0.7f, 0.9f, 0.5f);
        typewriter.Hide();
        return new GalleryPages(play);
    }

    /// <summary>A full-width page holding a white card with a title; returns the card's padded body.</summary>
    private static RectTransform Card(RectTransform content, string title, GallerySkin skin)
    {
        var page = Ui.Node(title, content);
        page.SizeDelta = new Vector2(GalleryScene.ColumnWidth, Height);
        var card = Ui.Image(page, "Card", skin.Panel);
        float side = GalleryScene.Margin - FaceLeft;
        card.RectTransform!.Fill(side, side);
        var body = Ui.Node("Body", card.Transform).Fill(FaceLeft + Padding, FaceLeft + Padding, FaceTop + 30f, FaceBottom + 34f);
        var heading = Ui.Text(body, "Title", title, 58f, Ui.Ink, bold: true);
        heading.RectTransform!.TopBand(0f, 70f);
        return body;
    }

    private static RectTransform ButtonsPage(RectTransform body, GallerySkin skin, Bursts bursts, Popup popup, TopBar topBar, PageScrollView view)
    {
        var size = new Vector2(420f, 150f);
        Button Make(string name, Sprite? sprite, string text, float x, float top)
        {
            var b = Ui.ChunkyButton(body, name, sprite, text, 56f);
            b.GameObject.RectTransform!.At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -top), size);
            return b;
        }

        const float dx = 226f;
        var play = Make("Play", skin.Green, "Play", -dx, 100f);
        play.OnClick.AddListener(() =>
        {
            bursts.Play(play.GameObject.RectTransform!, GalleryColors.Green);
            popup.Open();
        });

        var next = Make("Next", skin.Blue, "Next", dx, 100f);
        next.OnClick.AddListener(() =>
        {
            bursts.Play(next.GameObject.RectTransform!, GalleryColors.Blue);
            view.NextPage();
        });

        const int price = 250;
        var buy = Make("Buy", skin.Orange, $"<sprite index=0> {price}", -dx, 276f);
        buy.GetComponentInChildren<Label>()!.Sprites = [skin.Coin];
        buy.OnClick.AddListener(() =>
        {
            var coins = topBar.Coins;
            if (coins.Value < price)
            {
                Ui.Refuse(buy);
                return;
            }
            bursts.Play(buy.GameObject.RectTransform!, GalleryColors.Orange);
            coins.CountTo(coins.Value - price);
        });

        var quit = Make("GiveUp", skin.Red, "Give up", dx, 276f);
        // Nothing to give up here: the button says so by shaking.
        quit.OnClick.AddListener(() =>
        {
            bursts.Play(quit.GameObject.RectTransform!, GalleryColors.Red);
            Ui.Refuse(quit);
        });

        var switches = Ui.Node("Switches", body).TopBand(466f, 92f);
        Switch(switches, skin, "Sound", 0.25f, on: true);
        Switch(switches, skin, "Music", 0.75f, on: false);
        return play.GameObject.RectTransform!;
    }

    private static void Switch(RectTransform row, GallerySkin skin, string name, float at, bool on)
    {
        var label = Ui.Text(row, name, name, 46f, Ui.Ink, TextAnchor.MiddleRight, bold: true);
        label.RectTransform!.At(new Vector2(at, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(200f, 80f));
        var toggle = ToggleSwitch.Create(row, name + "Switch", skin, new Vector2(140f, 72f), on);
        toggle.GameObject.RectTransform!.At(new Vector2(at, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(140f, 72f));
    }

    private static ProgressBar ProgressPage(RectTransform body, GallerySkin skin, Bursts bursts)
    {
        var level = Ui.Text(body, "Level", "Level 12", 46f, Ui.Ink, TextAnchor.MiddleLeft, bold: true);
        level.RectTransform!.TopBand(96f, 56f);
        var count = Ui.Text(body, "Count", "", 46f, Ui.SoftInk, TextAnchor.MiddleRight, bold: true);
        count.RectTransform!.TopBand(96f, 56f, right: 80f);

        var track = Ui.Image(body, "Track", skin.Track);
        track.RectTransform!.TopBand(166f, 64f, right: 56f);
        var fill = Ui.Decor(track.Transform, "Fill", skin.Fill);
        fill.RectTransform!.Span(Vector2.Zero, new Vector2(0f, 1f));
        var star = Ui.Decor(track.Transform, "Star", skin.Star);
        star.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(10f, 4f), new Vector2(110f));
        var bar = track.GameObject.AddComponent(new ProgressBar { Fill = fill.RectTransform, Count = count, Total = 10 });

        // The timer: a faint full ring under the one that empties.
        var timer = Ui.Node("Timer", body).At(new Vector2(0.25f, 0f), new Vector2(0.5f, 0f), new Vector2(-10f, 6f), new Vector2(250f, 250f));
        Ui.Decor(timer, "Back", skin.Ring, Ui.Ink.WithAlpha(0.12f)).RectTransform!.Fill();
        var ring = Ui.Decor(timer, "Ring", skin.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)Origin360.Top;
        ring.RectTransform!.Fill();
        var seconds = Ui.Text(timer, "Seconds", "", 86f, Ui.Ink, bold: true);
        seconds.RectTransform!.Fill(bottom: 30f);
        var caption = Ui.Text(timer, "Caption", "seconds", 34f, Ui.SoftInk, bold: true);
        caption.RectTransform!.Fill(top: 150f, bottom: 40f);
        var countdown = timer.GameObject.AddComponent(new CountdownRing { Ring = ring, Seconds = seconds, Duration = 30f });

        var refill = Ui.ChunkyButton(body, "Refill", skin.Green, "Refill", 50f);
        refill.GameObject.RectTransform!.At(new Vector2(0.75f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 128f));
        refill.OnClick.AddListener(() =>
        {
            bursts.Play(refill.GameObject.RectTransform!, GalleryColors.Green);
            bar.FillTo(1f, 0.8f);
        });
        var reset = Ui.ChunkyButton(body, "Reset", skin.Blue, "Reset timer", 46f);
        reset.GameObject.RectTransform!.At(new Vector2(0.75f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(360f, 128f));
        reset.OnClick.AddListener(() =>
        {
            bursts.Play(reset.GameObject.RectTransform!, GalleryColors.Blue);
            countdown.Restart(countdown.Duration);
        });
        return bar;
    }

    private static Typewriter TextPage(RectTransform body, GallerySkin skin, Bursts bursts)
    {
        const string rich =
            "<b>Bold</b>, <i>italic</i> and <color=#F0524A>c</color><color=#FF9A2B>o</color><color=#4DB22C>l</color>" +
            "<color=#3FA2F0>o</color><color=#9A6AE0>u</color><color=#F0524A>r</color>\n" +
            "<size=76><b>Big</b></size> and <size=34>small</size> text\n" +
            "Win <sprite index=0> <b><color=#E08A00>500</color></b> and <sprite index=1> <b>3 stars</b>!";
        var label = Ui.Text(body, "Rich", rich, 48f, Ui.Ink, TextAnchor.MiddleCenter);
        label.Sprites = [skin.Coin, skin.Star];
        label.LineSpacing = 1.3f;
        label.RectTransform!.TopBand(84f, 270f);

        var bubble = Ui.Image(body, "Bubble", skin.Panel, Color.Hex("#EFE7FF"));
        bubble.PixelsPerUnitMultiplier = 1.6f;
        bubble.RectTransform!.BottomBand(-8f, 200f, -10f, -10f);
        var typed = Ui.Text(bubble.Transform, "Typed", "Psst! This line types itself out, one letter at a time, like a friendly helper talking.", 40f, Ui.Ink, TextAnchor.MiddleLeft);
        typed.RectTransform!.Fill(40f, 200f, 24f, 44f);
        var typewriter = bubble.GameObject.AddComponent(new Typewriter { Label = typed });

        var replay = Ui.ChunkyButton(bubble.Transform, "Replay", skin.Blue, "Replay", 38f);
        replay.GameObject.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 8f), new Vector2(160f, 100f));
        replay.OnClick.AddListener(() =>
        {
            bursts.Play(replay.GameObject.RectTransform!, GalleryColors.Blue);
            typewriter.Play();
        });
        return typewriter;
    }
}
