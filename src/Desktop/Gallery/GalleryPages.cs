/*
 * Builds a strip of four swipeable cards and wires their widgets to the shared asset catalogue,
 * the bursts and the popup. Build lays out the viewport and the strip, creates the page view, then
 * fills the cards from left to right, and the order of those calls decides each card's page index.
 * The builders for the progress and text cards hand back the widgets that move, so that Build can
 * start them from the view's page events. Taps are handled by listeners that capture what they
 * need, so after Build the returned object serves only to jump to the switches.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.States;
using Brix.Services;
using Brix.Settings;
using static Brix.Desktop.Gallery.GalleryParts;

namespace Brix.Desktop.Gallery;

/// <summary>
/// The swipeable cards, in the tint of the game's screen cards: the kit's buttons, the settings' switches, bars,
/// and rich and typed text; with page dots below.
/// </summary>
internal sealed class GalleryPages
{
    /// <summary>
    /// Zero-based positions that must match the order of the Card calls in Build: Buttons is 0,
    /// Switches 1, Progress 2, Text 3. Moving or inserting a card means changing these too, or the
    /// wrong card's motion plays.
    /// </summary>
    private const int SwitchesPage = 1;
    private const int ProgressPage = 2;
    private const int TextPage = 3;

    /// <summary>
    /// Space between the edge of a card's face and its body, added on both sides.
    /// </summary>
    private const float Padding = 40f;
    /// <summary>
    /// How far the viewport reaches past the column on each side. The soft mask fades over the same
    /// distance, so the fade ends where the column begins and the current card stays fully opaque.
    /// </summary>
    private const float Overhang = 320f;
    private static readonly Vector2 ButtonSize = new(400f, 124f);
    /// <summary>
    /// Offset of the two button columns to either side of the middle. They stand 2 * 214 = 428
    /// apart, which leaves a gap of 28 between buttons 400 wide.
    /// </summary>
    private const float ButtonX = 214f;

    /// <summary>
    /// The one part kept after Build; the bar, the timer and the typed line are reached through the
    /// handlers that captured them.
    /// </summary>
    private readonly PageScrollView _view;

    private GalleryPages(PageScrollView view) => _view = view;

    public void ShowSwitches() => _view.GoToPage(SwitchesPage);

    public static GalleryPages Build(RectTransform column, AssetCatalogue assets, Bursts bursts, GalleryPopup popup)
    {
        // An invisible image over the whole view, so a swipe that starts between widgets still drags the cards.
        // The view reaches past the column and fades there: off screen in a portrait window, while a wide one
        // shows the neighbouring cards melting away at the sides.
        var viewportRect = RectLayout.Node("Cards", column).TopBand(GalleryScene.CardsTop, GalleryScene.CardsHeight, -Overhang, -Overhang);
        viewportRect.GameObject.AddComponent(new Image { Color = Color.Clear });
        viewportRect.GameObject.AddComponent(new SoftMask { Softness = new Vector2(Overhang, 0f) });
        var content = RectLayout.Node("Pages", viewportRect);
        // Anchored to the viewport's left edge and stretched to its height, so only the width is
        // set here. It is a fixed four columns, one per Card call below, and a fifth card needs
        // the 4 raised.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(4 * GalleryScene.ColumnWidth, 0f);
        content.GameObject.AddComponent(new HorizontalLayoutGroup { ChildControlHeight = true, ChildForceExpandHeight = true });

        // Created before the cards are filled because the Next button's listener needs it.
        var view = viewportRect.GameObject.AddComponent(new PageScrollView { Content = content, SnapDuration = 0.3f });
        ButtonsPage(Card(content, "Buttons"), assets, bursts, popup, view);
        SwitchesCard(Card(content, "Switches"), assets);
        var (bar, countdown) = ProgressCard(Card(content, "Progress"), assets, bursts);
        var typewriter = TextCard(Card(content, "Text"), bursts);

        var dots = RectLayout.Node("Dots", column).TopBand(GalleryScene.CardsTop + GalleryScene.CardsHeight + 10f, 40f);
        PageDots.Create(dots, view);
        // Each card plays its motion as it arrives; the typed line waits, empty, for its card to come back.
        view.PageChanged += page =>
        {
            // The same 0.7 that Reset uses, so coming back to this card after Refill takes the bar
            // from full down to 70%, while the catalogue's level progress stays as Refill left it.
            if (page == ProgressPage) bar.FillTo(0.7f, 0.9f, 0.15f);
            if (page == TextPage) typewriter.Play(0.2f);
        };
        view.SelectionEnded += page =>
        {
            if (page != TextPage) typewriter.Hide();
        };
        // Starting state, set without waiting for a page change: the bar heads for 70%, the timer
        // holds its full 30 seconds and the typed line is blank.
        bar.FillTo(0.7f, 0.9f, 0.5f);
        countdown.Restart(countdown.Duration);
        typewriter.Hide();
        return new GalleryPages(view);
    }

    /// <summary>A full-width page holding a card with a title; returns the card's padded body.</summary>
    private static RectTransform Card(RectTransform content, string title)
    {
        var page = RectLayout.Node(title, content);
        page.SizeDelta = new Vector2(GalleryScene.ColumnWidth, GalleryScene.CardsHeight);
        // Qualified because the plain name would mean this method, which hides the statically
        // imported one.
        var card = GalleryParts.Card(page, "Card");
        // The card's rectangle is wider than its visible face by FaceSide at each side, so that
        // much is taken off the margin. The body adds it back, which puts its content Margin + 40
        // in from the page's edge.
        float side = GalleryScene.Margin - FaceSide;
        card.RectTransform!.Fill(side, side);
        var body = RectLayout.Node("Body", card.Transform).Fill(FaceSide + Padding, FaceSide + Padding, FaceTop + 24f, FaceBottom + 26f);
        Text(body, "Title", title, 60f).RectTransform!.TopBand(0f, 72f);
        return body;
    }

    private static void ButtonsPage(RectTransform body, AssetCatalogue assets, Bursts bursts, GalleryPopup popup, PageScrollView view)
    {
        // Rows start at 88, 228 and 368, so buttons 124 high have 16 between them.
        Button Make(string caption, UISkin.ButtonColour colour, float x, float top) =>
            UISkin.Button(body, caption, colour, ButtonSize).PlaceTop(x, top);

        var play = Make("Play", UISkin.ButtonColour.Green, -ButtonX, 88f);
        play.OnClick.AddListener(() =>
        {
            bursts.Play(play.Rect(), Bursts.Green);
            popup.Open();
        });

        var next = Make("Next", UISkin.ButtonColour.Blue, ButtonX, 88f);
        next.OnClick.AddListener(() =>
        {
            bursts.Play(next.Rect(), Bursts.Blue);
            view.NextPage();
        });

        // Spends from the HUD's own coin pill, which counts the change.
        const int price = 250;
        var buy = Make("<sprite index=0> " + price, UISkin.ButtonColour.Orange, -ButtonX, 228f);
        buy.GameObject.Name = "Buy";
        var coin = buy.GameObject.Host.Resources.LoadSprite("ui/icon_coin");
        // The caption's index 0 refers to this one-item list; without the coin picture the label's
        // sprites are left as they were.
        if (coin is not null) buy.GetComponentInChildren<Label>()!.Sprites = [coin];
        buy.OnClick.AddListener(() =>
        {
            var coins = assets.Coins;
            // Checked before anything is spent, so the balance can't go below zero here: 249 coins
            // are refused with no burst, and exactly 250 are accepted and leave 0.
            if (coins.Value < price)
            {
                Refuse(buy);
                return;
            }
            bursts.Play(buy.Rect(), Bursts.Orange);
            coins.SetValue(coins.Value - price);
        });

        // Nothing to give up here: the button says so by shaking.
        var quit = Make("Give up", UISkin.ButtonColour.Red, ButtonX, 228f);
        quit.OnClick.AddListener(() =>
        {
            bursts.Play(quit.Rect(), Bursts.Red);
            Refuse(quit);
        });

        var toast = Make("Toast", UISkin.ButtonColour.Green, -ButtonX, 368f);
        toast.OnClick.AddListener(() => assets.ShowGenericFloater.Raise(new GenericFloaterSpawnData("Toasts rise over everything")));

        // A button that cannot act: the engine dims it and it takes no taps.
        var locked = Make("Locked", UISkin.ButtonColour.Blue, ButtonX, 368f);
        locked.Interactable = false;
    }

    /// <summary>The settings screen's switches, on the gallery's save in memory.</summary>
    private static void SwitchesCard(RectTransform body, AssetCatalogue assets)
    {
        SettingsTemplates.Switch(body, "Sound", 96f, assets.SoundEnabled);
        SettingsTemplates.Switch(body, "Music", 226f, assets.MusicEnabled);
        SettingsTemplates.Switch(body, "Vibration", 356f, assets.VibrationEnabled);
    }

    private static (ProgressBar Bar, Countdown Countdown) ProgressCard(RectTransform body, AssetCatalogue assets, Bursts bursts)
    {
        Text(body, "Level", "Level 12", 46f, TextAnchor.MiddleLeft).RectTransform!.TopBand(84f, 56f);
        // Created empty, as is Seconds below; the bar and the timer are given these labels to
        // write to.
        var count = Text(body, "Count", "", 46f, TextAnchor.MiddleRight);
        count.RectTransform!.TopBand(84f, 56f, right: 100f);
        var bar = ProgressBar.Create(body, count, top: 146f);

        Text(body, "TimeLeft", "Time left", 46f, TextAnchor.MiddleLeft).RectTransform!.TopBand(226f, 56f);
        var seconds = Text(body, "Seconds", "", 46f, TextAnchor.MiddleRight);
        seconds.RectTransform!.TopBand(226f, 56f);
        // The track is 64 high, so it ends at 352, clear of the buttons at 388.
        var countdown = Countdown.Create(body, seconds, top: 288f, duration: 30f);

        // Refill and reset move the HUD's star meter too: the level's own progress drives it.
        var refill = UISkin.Button(body, "Refill", UISkin.ButtonColour.Green, ButtonSize).PlaceTop(-ButtonX, 388f);
        refill.OnClick.AddListener(() =>
        {
            // The bar and the catalogue's values are separate, so both are set here and in Reset.
            // The timer is left running; only Reset restarts it.
            bursts.Play(refill.Rect(), Bursts.Green);
            bar.FillTo(1f, 0.8f);
            assets.StarsAttained.SetValue(3);
            assets.LevelProgress.SetValue(1f);
        });
        var reset = UISkin.Button(body, "Reset", UISkin.ButtonColour.Blue, ButtonSize).PlaceTop(ButtonX, 388f);
        reset.OnClick.AddListener(() =>
        {
            bursts.Play(reset.Rect(), Bursts.Blue);
            countdown.Restart(countdown.Duration);
            bar.FillTo(0.7f, 0.9f);
            assets.StarsAttained.SetValue(1);
            assets.LevelProgress.SetValue(0.45f);
        });
        return (bar, countdown);
    }

    private static Typewriter TextCard(RectTransform body, Bursts bursts)
    {
        const string rich =
            "<b>Bold</b>, <i>italic</i> and <color=#FFD34D>c</color><color=#FFB36B>o</color><color=#9BF07A>l</color>" +
            "<color=#7CE0FF>o</color><color=#FF9EC7>u</color><color=#FFD34D>r</color>\n" +
            "<size=70>Big</size> and <size=34>small</size> text\n" +
            "Win <sprite index=0> <color=#FFD34D>500</color> and <sprite index=1> 3 stars!";
        var label = Text(body, "Rich", rich, 46f);
        var resources = body.GameObject.Host.Resources;
        // All or nothing, because the text picks sprites by position: with the coin missing, a
        // lone star would move to index 0 and stand in for it.
        if (resources.LoadSprite("ui/icon_coin") is { } coin && resources.LoadSprite("ui/icon_star") is { } star) label.Sprites = [coin, star];
        label.LineSpacing = 1.25f;
        label.RectTransform!.TopBand(78f, 220f);

        var bubble = GalleryParts.Card(body, "Bubble", 1.6f, Color.White);
        bubble.RectTransform!.BottomBand(-12f, 170f, -10f, -10f);
        // The right inset of 200 keeps the text off the Replay button, which takes 160 + 22 = 182
        // from that edge and so leaves 18 between them.
        var typed = RectLayout.Node("Typed", bubble.Transform).Fill(40f, 200f, 18f, 34f).GameObject.AddComponent(new Label
        {
            Text = "Psst! This line types itself out, one letter at a time, like a friendly helper talking.",
            FontSize = 38f,
            Color = Ink,
            Alignment = TextAnchor.MiddleLeft,
            RaycastTarget = false,
        });
        var typewriter = bubble.GameObject.AddComponent(new Typewriter { Label = typed });

        var replay = UISkin.Button(bubble.Transform, "Replay", UISkin.ButtonColour.Blue, new Vector2(160f, 96f));
        replay.Rect().At(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 6f), new Vector2(160f, 96f));
        replay.OnClick.AddListener(() =>
        {
            bursts.Play(replay.Rect(), Bursts.Blue);
            typewriter.Play();
        });
        return typewriter;
    }
}
