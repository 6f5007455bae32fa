/*
 * Builds the object trees for the settings panel, the community popup and the rating prompt, which
 * SettingsScreens names as the views of its screen definitions. The three builders work in one
 * order: make a card, lay out its labels and buttons, then add the view component that holds those
 * buttons and the screen's state from the asset catalogue. The view goes on last because it
 * subscribes to its buttons in OnEnable and reads them from its properties. Switch makes one
 * preference row for the settings panel and leaves the pressing, saving and sliding to a Toggler.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.LiveOps;
using Brix.Services;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.Settings;

/// <summary>The settings panel and the rating prompt.</summary>
public static class SettingsTemplates
{
    /// <summary>
    /// The rows inside the card sit at fixed distances from its top. A new height therefore moves
    /// only the version line, which is worked out from it, and the level's card, which hangs from
    /// the bottom edge.
    /// </summary>
    public static readonly Vector2 SettingsPanelSize = new(900f, 1080f);
    public static readonly Vector2 SettingsLevelPanelSize = new(900f, 250f);
    public static readonly Vector2 SwitchSize = new(200f, 96f);

    /// <summary>Room each side of a small button's caption, so a long one (Community) stops short of the ends.</summary>
    private const float CaptionInset = 40f;

    /// <summary>
    /// How far the knob sits from the track's centre when on; Toggler mirrors it for off. It
    /// follows from SwitchSize: half the track is 100, less half the 80-wide knob and an 8 margin,
    /// which gives 52. Change it together with SwitchSize or the knob's inset.
    /// </summary>
    public const float KnobTravel = 52f;

    /// <summary>
    /// Two cards: the switches, rate-us and help on top, and below it the level's own Home and Restart, a card
    /// that is hidden when the panel opens from the menu.
    /// </summary>
    public static GameObject BuildSettings(AssetCatalogue assets, Transform? parent)
    {
        var state = assets.SettingsState;
        var (root, panel) = Card(SettingsScreens.Settings.TemplateName, parent, SettingsPanelSize, dim: 0.45f);
        // A little above the middle: from the menu the card stands alone, in a level the level's card hangs below.
        panel.AnchoredPosition = new Vector2(0f, 60f);
        var title = Band(panel, "Title", top: 60f, height: 110f, inset: 140f);
        // The heading is written out here, so changing the screen definition's Title leaves this
        // text as it is.
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Settings" }), 80f);

        var close = CloseCross(panel);

        // Rows are 120 high and start 150 apart, which leaves 30 between them.
        Switch(panel, "Sound", top: 220f, assets.SoundEnabled);
        Switch(panel, "Music", top: 370f, assets.MusicEnabled);
        Switch(panel, "Vibration", top: 520f, assets.VibrationEnabled);

        // Three of these fit across the 900-wide card: at 270 apart they leave 20 between
        // neighbours and span 790 in all.
        var buttonSize = new Vector2(250f, 130f);
        Button Small(string caption, float x)
        {
            var button = UISkin.Button(panel, caption, UISkin.ButtonColour.Blue, buttonSize);
            var rect = (RectTransform)button.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(x, -760f);
            // A longer caption shrinks to one line rather than wrapping, clear of the button's rounded ends.
            var text = button.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
            // The left edge moves in by a positive offset and the right edge by a negative one;
            // only X is replaced, so the caption keeps its vertical offsets.
            text.RectTransform!.OffsetMin = text.RectTransform.OffsetMin with { X = CaptionInset };
            text.RectTransform.OffsetMax = text.RectTransform.OffsetMax with { X = -CaptionInset };
            text.WordWrap = false;
            text.AutoSize = true;
            text.FontSizeMin = 30f;
            // The size the skin gave becomes the ceiling, so short captions keep it and only long
            // ones shrink, down to 30 at the least.
            text.FontSizeMax = text.FontSize;
            return button;
        }
        var rateUs = Small("Rate Us", -270f);
        var help = Small("Help", 0f);
        var contact = Small("Contact", 270f);
        var community = Small("Community", -270f);
        var restore = Small("Restore", 0f);
        var privacy = Small("Privacy", 270f);
        // Small puts every button on the first row at -760. This moves the last three down to -920
        // and keeps their X, so the 130-high rows are 30 apart.
        foreach (var second in new[] { community, restore, privacy })
            ((RectTransform)second.Transform).AnchoredPosition = new Vector2(((RectTransform)second.Transform).AnchoredPosition.X, -920f);

        // Starts at 980 of the card's 1080, so the 60-high line ends 40 above the bottom edge.
        var version = Band(panel, "Version", top: SettingsPanelSize.Y - 100f, height: 60f, inset: 80f);
        version.GameObject.AddComponent(new VersionText
        {
            VersionNumberText = version.GameObject.AddComponent(new Label { FontSize = 40f, Bold = true, Alignment = TextAnchor.MiddleCenter }),
        });

        // The level's card hangs under the main one and slides with it.
        var level = Node("InLevel", panel);
        // Anchored to the main card's bottom centre and pivoted on its own top centre, so the -24
        // is exactly the gap between the two cards, whatever their heights.
        level.AnchorMin = level.AnchorMax = new Vector2(0.5f, 0f);
        level.Pivot = new Vector2(0.5f, 1f);
        level.AnchoredPosition = new Vector2(0f, -24f);
        level.SizeDelta = SettingsLevelPanelSize;
        UISkin.SlicedImage(level.GameObject, "panel").Color = PanelTint;
        // Placed 200 either side of the centre, these 360-wide buttons leave 40 between them.
        var wide = new Vector2(360f, 150f);
        var home = UISkin.Button(level, "Home", UISkin.ButtonColour.Blue, wide);
        ((RectTransform)home.Transform).AnchoredPosition = new Vector2(-200f, 8f);
        var restart = UISkin.Button(level, "Restart", UISkin.ButtonColour.Green, wide);
        ((RectTransform)restart.Transform).AnchoredPosition = new Vector2(200f, 8f);

        // The level's card is built for the menu as well. SettingsView shows or hides whatever is
        // in ItemsList each time it is shown, going by the flag SettingsState hands it, so a new
        // level-only item outside that card must be added to the list.
        root.AddComponent(new SettingsView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            ItemsList = [level.GameObject],
            CloseButton = close,
            RestartButton = restart,
            RateUsButton = rateUs,
            HomeButton = home,
            FAQButton = help,
            SupportButton = contact,
            DiscordButton = community,
            RestorePurchasesButton = restore,
            PrivacyButton = privacy,
            SettingsState = state,
            LiveOpsSystem = assets.LiveOps,
            ShowQuitLevel = assets.ShowLevelQuit,
            ZenDeskModule = assets.Support,
            RatingUrl = assets.SupportLinks.RatingUrl,
            ShowToast = assets.ShowGenericFloater,
        });
        return root;
    }

    /// <summary>The community popup: an invitation, join and close; both only close it.</summary>
    public static GameObject BuildDiscord(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(SettingsScreens.Discord.TemplateName, parent, new Vector2(900f, 760f), dim: 0.45f);
        var title = Band(panel, "Title", top: 70f, height: 110f, inset: 130f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Join the Community" }), 68f);
        var line = Band(panel, "Line", top: 220f, height: 200f, inset: 80f);
        line.GameObject.AddComponent(new Label { Text = "Share tips and news\nwith other players!", FontSize = 52f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        var join = BottomButton(panel, "JOIN US", UISkin.ButtonColour.Green, new Vector2(560f, 170f), 0f, 150f);
        var close = CloseCross(panel);
        // Both buttons close through DiscordViewState, and without a state a press does nothing.
        root.AddComponent(new DiscordView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            CloseButton = close,
            JoinUsButton = join,
            DiscordViewState = assets.ScreenState(SettingsScreens.Discord),
        });
        return root;
    }

    /// <summary>A small panel: the question, five stars, rate and close.</summary>
    public static GameObject BuildRateUs(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(SettingsScreens.RateUs.TemplateName, parent, new Vector2(900f, 760f), dim: 0.45f);
        var title = Band(panel, "Title", top: 70f, height: 110f, inset: 130f);
        var titleLabel = UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Enjoying the game?" }), 72f);
        // The question shrinks to fit its band, between 72 and 44, instead of running under the
        // close cross.
        titleLabel.AutoSize = true;
        titleLabel.FontSizeMin = 44f;
        titleLabel.FontSizeMax = 72f;
        var line = Band(panel, "Line", top: 190f, height: 70f, inset: 80f);
        line.GameObject.AddComponent(new Label { Text = "Tell us with a few stars!", FontSize = 50f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });

        // Loaded once and shared by all five stars.
        var starSprite = root.Host.Resources.LoadSprite("ui/icon_star");
        for (int i = 0; i < 5; i++)
        {
            var star = Node("Star", panel);
            // Stars stand 140 apart around the middle one and form a low arch: i = 0 to 4 gives X
            // -280, -140, 0, 140, 280 and Y 0, 14, 24, 14, 0.
            star.AnchoredPosition = new Vector2((i - 2) * 140f, 0f + (i is 1 or 3 ? 14f : i == 2 ? 24f : 0f));
            star.SizeDelta = new Vector2(130f);
            // The stars are decoration and take no presses; only the button below them rates.
            star.GameObject.AddComponent(new Image { Sprite = starSprite, PreserveAspect = true, RaycastTarget = false });
        }

        var rate = BottomButton(panel, "RATE US", UISkin.ButtonColour.Green, new Vector2(640f, 170f), 0f, 150f);

        var close = CloseCross(panel);

        // RatingUrl is read once, while building, so a later change to the support links does not
        // reach a prompt that already exists.
        root.AddComponent(new RateUsView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            CloseButton = close,
            RateUsButton = rate,
            RateUsState = assets.RateUsState,
            RatingUrl = assets.SupportLinks.RatingUrl,
            ShowToast = assets.ShowGenericFloater,
        });
        return root;
    }

    /// <summary>A row with the preference's name on the left and its switch on the right.</summary>
    public static Toggler Switch(RectTransform panel, string name, float top, DBBool preference)
    {
        var row = Band(panel, name, top, height: 120f, inset: 90f);
        var label = Node("Label", row);
        label.Stretch();
        // Stops the name short of the 200-wide track, with 20 to spare.
        label.OffsetMax = new Vector2(-SwitchSize.X - 20f, 0f);
        var text = UISkin.StyleLabel(label.GameObject.AddComponent(new Label { Text = name }), 60f);
        text.Alignment = TextAnchor.MiddleLeft;

        var track = Node("Switch", row);
        track.AnchorMin = track.AnchorMax = new Vector2(1f, 0.5f);
        track.Pivot = new Vector2(1f, 0.5f);
        track.SizeDelta = SwitchSize;
        // The image must be on the same object as the Toggler, which finds it there on Start and
        // recolours it for on and off.
        UISkin.SlicedImage(track.GameObject, "panel", pixelsPerUnitMultiplier: 2f);
        var button = track.GameObject.AddComponent<Button>();
        var knob = Node("Knob", track);
        knob.SizeDelta = new Vector2(SwitchSize.Y - 16f);
        // The knob has to start on the on side, even for a preference that is off: Toggler takes
        // this place as its on position, then moves the knob to match the saved value.
        knob.AnchoredPosition = new Vector2(KnobTravel, 0f);
        var knobImage = UISkin.SlicedImage(knob.GameObject, "panel", pixelsPerUnitMultiplier: 2.2f);
        // Presses on the knob fall through to the track, whose button does the flipping.
        knobImage.RaycastTarget = false;
        return track.GameObject.AddComponent(new Toggler { toggle = preference, ToggleSwitch = knob, Button = button });
    }
}
