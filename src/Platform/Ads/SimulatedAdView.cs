/*
 * Draws the two kinds of simulated ad over the game: the full-window ad behind interstitial and
 * rewarded units, and the banner strip. SimulatedFullScreenUnit.Show opens the first, and clicks,
 * the earned reward and closing go back to that unit, which posts them as events. The view holds
 * only the countdown; whether an ad is loaded or on screen is kept by the unit and the mediation.
 * The banner view reports nothing back: its unit opens it, then switches its game object on and
 * off.
 */
using System.Globalization;
using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;
using static Brix.Platform.Overlay.OverlayKit;

namespace Brix.Platform.Ads;

/// <summary>
/// The full-window simulated ad: a promo card, an "AD" badge and a close button; a rewarded ad also counts down
/// and grants its reward when the count ends. Closing early grants nothing. The count runs on unscaled time, so a
/// game that stops time under the ad does not stop the ad.
/// </summary>
public sealed class SimulatedAdView : Behaviour
{
    private static readonly Color Sky = Color.Hex("#9FD8F7");
    private static readonly Color Gold = Color.Hex("#FFC83D");
    private static readonly Color Muted = Color.Hex("#6B5C99");

    private SimulatedFullScreenUnit _unit = null!;
    /// <summary>
    /// Null for an interstitial, and that null is what keeps Update from counting or granting
    /// anything.
    /// </summary>
    private Label? _countdown;
    private float _remaining;
    private bool _rewarded;

    public const string CloseButtonName = "CloseAd";
    public const string InstallButtonName = "InstallAd";

    internal static SimulatedAdView Open(SimulatedFullScreenUnit unit)
    {
        var canvas = TopCanvas("SimulatedAd");
        var view = canvas.GameObject.AddComponent<SimulatedAdView>();
        // Must be set before Build, which binds the install button to a method of this unit.
        view._unit = unit;
        // The unit's type, not its Format, decides whether there is a reward; null seconds means
        // no countdown is built.
        view.Build(canvas.Transform, unit is SimulatedRewardedUnit ? unit.Mediation.RewardSeconds : null);
        return view;
    }

    protected override void Update()
    {
        // Once the reward is granted the view keeps running until it is closed, so this flag is
        // what limits the reward to one per ad.
        if (_countdown is null || _rewarded) return;
        _remaining -= GameObject.Host.Time.UnscaledDeltaTime;
        if (_remaining > 0f)
        {
            _countdown.Text = CountdownText(_remaining);
            return;
        }
        _rewarded = true;
        // The cast holds because _countdown exists only when Open was given a
        // SimulatedRewardedUnit.
        _countdown.Text = "Reward earned!";
        ((SimulatedRewardedUnit)_unit).OnRewarded();
    }

    private void Close()
    {
        // A further call on a destroyed view stops here, so the unit does not post Hidden again
        // for the same ad.
        if (IsDestroyed) return;
        GameObject.Destroy(GameObject);
        // Frees the mediation's Showing slot; until then a Show on any full-screen unit fails with
        // "Another ad is on screen".
        _unit.OnClosed();
    }

    private void Build(Transform root, float? rewardSeconds)
    {
        var badge = Rect("Badge", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(130f, -100f), new Vector2(170f, 84f));
        Skin(badge, "ui/panel", Gold);
        // Anchors from zero to one stretch the text over its parent, so the size given is a
        // difference from the parent's size and zero means the same size.
        Text(Rect("Text", badge, Vector2.Zero, Vector2.One, new Vector2(0f, 4f), Vector2.Zero), "AD", 44f, Ink);

        var close = Rect(CloseButtonName, root, Vector2.One, Vector2.One, new Vector2(-100f, -100f), new Vector2(130f, 130f));
        Skin(close, "ui/button_close");
        close.GameObject.AddComponent<Button>().OnClick.AddListener(Close);

        if (rewardSeconds is { } seconds)
        {
            _remaining = seconds;
            var pill = Rect("Countdown", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(420f, 96f));
            Skin(pill, "ui/panel");
            _countdown = Text(Rect("Text", pill, Vector2.Zero, Vector2.One, new Vector2(0f, 4f), Vector2.Zero), CountdownText(seconds), 40f, Ink);
        }

        var card = Centred("Card", root, new Vector2(0f, -40f), new Vector2(860f, 1180f));
        Skin(card, "ui/panel");
        var hero = Centred("Hero", card, new Vector2(0f, 230f), new Vector2(760f, 560f));
        Skin(hero, "ui/panel", Sky);
        Skin(Centred("Star", hero, new Vector2(0f, 40f), new Vector2(300f, 300f)), "ui/icon_star");
        Skin(Centred("Coin", hero, new Vector2(-230f, -150f), new Vector2(150f, 150f)), "ui/icon_coin");
        Skin(Centred("Life", hero, new Vector2(230f, -150f), new Vector2(150f, 150f)), "ui/icon_life");

        Text(Centred("Title", card, new Vector2(0f, -130f), new Vector2(760f, 110f)), "Pebble Pop", 84f, Ink);
        string pitch = rewardSeconds is null
            ? "A calm little puzzle for your coffee break."
            : "Watch to the end to earn your reward.";
        Text(Centred("Pitch", card, new Vector2(0f, -230f), new Vector2(740f, 70f)), pitch, 38f, Muted, bold: false);
        Text(Centred("Note", card, new Vector2(0f, -290f), new Vector2(740f, 60f)), "Simulated ad · nothing is loaded", 30f, Muted, bold: false);

        // A click is only reported to the unit; the ad stays open and the countdown goes on.
        Button(InstallButtonName, card, new Vector2(0f, -440f), new Vector2(520f, 170f), "ui/button_green", "Play free", _unit.OnClicked);
    }

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads 5 and 0.3 reads 1. The floor of 1 matters when
    /// RewardSeconds is 0 or less: Build then still shows 1, and the first Update grants the
    /// reward.
    /// </summary>
    private static string CountdownText(float remaining) =>
        "Reward in " + Math.Max(1, (int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The simulated banner: a strip the banner's height along the bottom (or top) of the window in the banner's
/// background colour, and in its middle the ad itself at the banner size's shape (320 by 50, or 728 by 90 on a
/// tablet), no wider than the window. It takes taps only on itself.
/// </summary>
internal sealed class SimulatedBannerView : Behaviour
{
    private RectTransform _bar = null!;
    private RectTransform _creative = null!;
    /// <summary>
    /// Width divided by height: 6.4 for the phone size, about 8.09 for the tablet size.
    /// </summary>
    private float _aspect;

    /// <summary>
    /// Height, position, colour and tablet shape are read only here. The banner unit reuses a
    /// living view when it shows again, so later changes to those settings do not reach it.
    /// </summary>
    internal static SimulatedBannerView Open(float height, BannerPosition position, Color background, bool tablet)
    {
        var go = GameObject.CreateUI("SimulatedBanner");
        GameObject.DontDestroyOnLoad(go);
        // Matching the height keeps the canvas height steady while its width follows the window's
        // shape, which is why the creative is refitted in Update.
        go.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        // One below the shared SortingOrder, so a canvas at that order in the same layer is drawn
        // over the banner.
        go.AddComponent(new Canvas { SortingLayerName = "Overlay", SortingOrder = SortingOrder - 1 });
        // Serves as both anchor and pivot, so the bar grows inward from its edge: up from 0 at the
        // bottom, down from 1 at the top.
        float edge = position == BannerPosition.TopCenter ? 1f : 0f;
        var bar = Rect("Bar", go.Transform, new Vector2(0f, edge), new Vector2(1f, edge), Vector2.Zero, new Vector2(0f, height), new Vector2(0.5f, edge));
        bar.GameObject.AddComponent(new Image { Color = background });
        // Stretched to the bar's height but with no width until FitCreative sets one.
        var creative = Rect("Creative", bar, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        creative.GameObject.AddComponent(new Image { Color = Color.Hex("#FFF8EC") });
        var badge = Rect("Badge", creative, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(height * 0.5f, 0f), new Vector2(height * 0.55f, height * 0.34f));
        Skin(badge, "ui/panel", Color.Hex("#FFC83D"));
        Text(Rect("Text", badge, Vector2.Zero, Vector2.One, new Vector2(0f, 2f), Vector2.Zero), "AD", height * 0.2f, Ink);
        // Makes room for the badge on the left: at height 150 the text is 135 narrower than the
        // creative and moved 60 to the right.
        Text(Rect("Text", creative, Vector2.Zero, Vector2.One, new Vector2(height * 0.4f, 0f), new Vector2(-height * 0.9f, 0f)),
            "Pebble Pop · a calm little puzzle", height * 0.22f, Ink);
        var view = go.AddComponent<SimulatedBannerView>();
        view._bar = bar;
        view._creative = creative;
        view._aspect = tablet ? 728f / 90f : 320f / 50f;
        // Needs the three fields above; fitting now gives the ad its width before the first
        // Update.
        view.FitCreative();
        return view;
    }

    protected override void Update() => FitCreative();

    // The window's width changes with its shape; the ad keeps its own shape inside it.
    private void FitCreative()
    {
        // The bar has a fixed height but a stretched width, so its SizeDelta.X is 0 and the real
        // width must come from Rect. At height 150 a phone banner wants 960; in a bar 900 wide it
        // gets 900, and the height stays 150.
        float height = _bar.SizeDelta.Y;
        float width = MathF.Min(height * _aspect, _bar.Rect.Width);
        // The tolerance avoids setting the size again each frame when nothing has really changed.
        if (MathF.Abs(_creative.SizeDelta.X - width) > 0.01f) _creative.SizeDelta = new Vector2(width, 0f);
    }
}
