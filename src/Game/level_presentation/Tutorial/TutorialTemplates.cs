/*
 * Builds the tutorial overlay of the HUD and hangs the level's lessons on it, with the levels they
 * belong to read from tuning. BuildView makes the dimming overlay, ring, hand and typed bubble,
 * all hidden, and returns the TutorialView that holds them. AddTutorials then creates the intro,
 * power-up and extra slot lessons as components of the HUD's object and gives each that view, so
 * the view has to be on the HUD first. The lessons share the catalogue's level number, board tiles
 * and seen flags, and wait idle until their Execute is run.
 */
using System.Globalization;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.PowerUps;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelPresentation.Hud;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>How the tutorials' surfaces are made in the HUD, and which level each lesson is on (tuning/tutorials.json).</summary>
public sealed class TutorialTuning : DataAsset
{
    public int IntroLevel { get; init; } = 1;
    /// <summary>
    /// A power-up's level also decides when its button opens. With 3 for the undo,
    /// PostTutorialSetup leaves the button off at level 2, leaves it off at level 3 until the
    /// lesson's flag is set, and at level 4 sets the flag itself and turns the button on.
    /// </summary>
    public int UndoLevel { get; init; } = 3;
    public int MagnetLevel { get; init; } = 5;
    public int ShuffleLevel { get; init; } = 7;

    /// <summary>Seconds per typed character of the tutorial bubble.</summary>
    public float TypeRate { get; init; } = 0.03f;
}

public static class TutorialTemplates
{
    private const float BubbleWidth = 860f;
    private const float BubbleHeight = 150f;
    // Just over the footer's buttons and their badges, at the footer's share of the window's height.
    private const float BubbleY = HudTemplates.FooterBottom + HudTemplates.ButtonSize + 40f;
    private static readonly Vector2 HandSize = new(144f, 168f);

    // The fingertip in the hand's picture, from its bottom left: where it touches what it points at.
    private static readonly Vector2 Fingertip = new(60f / 144f, 1f - 10f / 168f);
    /// <summary>
    /// At an alpha of 0.62 about 38% of the board's own colour still shows through.
    /// </summary>
    private static readonly Color OverlayColour = new(0.09f, 0.05f, 0.2f, 0.62f);

    extension(AssetCatalogue assets)
    {
        public TutorialTuning TutorialTuning => assets.Get(nameof(TutorialTuning), () => TuningLoader.Load<TutorialTuning>("tutorials"));

        public TutorialGuide TutorialGuide => assets.Get(nameof(TutorialGuide), () => new TutorialGuide());

        /// <summary>The line the running tutorial wants typed.</summary>
        public Brix.Core.Variables.String TutorialText => assets.Get("TutorialText", static () => new Brix.Core.Variables.String());

        public DBBool ExtraSlotFTUESeen => assets.Get("ExtraSlotFTUESeen", () => new DBBool { Key = StorageKeys.ExtraSlotFTUESeen });

        /// <summary>The shown flag of the power-up's lesson.</summary>
        public DBBool? FTUEShownFor(PowerUp powerUp) => powerUp.Type switch
        {
            PowerUpType.Undo => assets.UndoFTUEShown,
            PowerUpType.Magnet => assets.MagnetFTUEShown,
            PowerUpType.Shuffle => assets.ShuffleFTUEShown,
            _ => null,
        };
    }

    /// <summary>The overlay, ring, hand and text bubble over the whole window, above the HUD.</summary>
    public static TutorialView BuildView(AssetCatalogue assets, RectTransform root)
    {
        var layer = GameObject.CreateUI("TutorialLayer", root).RectTransform!;
        layer.Stretch();
        // The override takes this canvas out of its parent's sorting, so the overlay is ordered by
        // the tutorial's sorting layer, at the bottom of it.
        layer.GameObject.AddComponent(new Canvas { OverrideSorting = true, SortingLayerName = TutorialBase.TUTORIALLAYER, SortingOrder = 0 });
        var group = layer.GameObject.AddComponent<CanvasGroup>();

        // Dims everything and catches presses meant for anything but the lifted button.
        var overlay = GameObject.CreateUI("Overlay", layer);
        overlay.RectTransform!.Stretch();
        overlay.AddComponent(new Image { Color = OverlayColour, RaycastTarget = true });
        overlay.SetActive(false);

        var top = GameObject.CreateUI("TutorialTop", layer).RectTransform!;
        top.Stretch();
        // A second canvas one step above LiftedOrder: a button lifted to that order lies over the
        // overlay but under the ring, hand and bubble.
        top.GameObject.AddComponent(new Canvas { OverrideSorting = true, SortingLayerName = TutorialBase.TUTORIALLAYER, SortingOrder = TutorialView.LiftedOrder + 1 });

        var ring = GameObject.CreateUI("HighlightRing", top).RectTransform!;
        ring.AnchorMin = ring.AnchorMax = new Vector2(0.5f);
        var ringImage = UISkin.SlicedImage(ring.GameObject, "highlight_ring");
        // The ring lies over the lifted button, so it must let presses through or the lesson would
        // wait for a press that never arrives; the hand's picture and the bubble's panel do the
        // same.
        ringImage.RaycastTarget = false;
        ring.GameObject.SetActive(false);

        // The hand hangs below and right of the point, its fingertip on it.
        var hand = GameObject.CreateUI("Hand", top).RectTransform!;
        hand.AnchorMin = hand.AnchorMax = new Vector2(0.5f);
        // With both anchors on one point the size is SizeDelta itself, so the hand is a bare point
        // to be moved about, and its child carries the size, offset and tilt.
        hand.SizeDelta = Vector2.Zero;
        var picture = GameObject.CreateUI("Picture", hand).RectTransform!;
        picture.AnchorMin = picture.AnchorMax = new Vector2(0.5f);
        // Position and rotation both work from the pivot, so the tilt below turns the picture
        // about its fingertip, 60 units from the left and 10 from the top of its 144 by 168, and
        // leaves the tip where it is.
        picture.Pivot = Fingertip;
        picture.SizeDelta = HandSize;
        picture.AnchoredPosition = new Vector2(18f, -30f);
        picture.LocalRotation = -20f;
        picture.GameObject.AddComponent(new Image { Sprite = picture.GameObject.Host.Resources.LoadSprite("ui/hand"), RaycastTarget = false });
        hand.GameObject.SetActive(false);

        // The bubble sits above the footer in the portrait column.
        var bubble = GameObject.CreateUI("TextBubble", top).RectTransform!;
        // The anchor is a fraction of the window's height, so the bubble keeps its place relative
        // to the footer as the height changes; with the pivot at the bottom, BubbleY is its lower
        // edge.
        bubble.AnchorMin = bubble.AnchorMax = new Vector2(0.5f, BubbleY / HudTemplates.ReferenceHeight);
        bubble.Pivot = new Vector2(0.5f, 0f);
        bubble.AnchoredPosition = Vector2.Zero;
        bubble.SizeDelta = new Vector2(BubbleWidth, BubbleHeight);
        var bubbleImage = UISkin.SlicedImage(bubble.GameObject, "panel");
        bubbleImage.RaycastTarget = false;
        var text = GameObject.CreateUI("Text", bubble).RectTransform!;
        text.Stretch();
        // The insets leave the text 780 by 116 of the bubble's 860 by 150.
        text.OffsetMin = new Vector2(40f, 20f);
        text.OffsetMax = new Vector2(-40f, -14f);
        var label = UISkin.StyleLabel(text.GameObject.AddComponent<Label>(), 44f);
        label.Color = Color.Hex("#3A2366");
        label.OutlineWidth = 0f;
        // The messages carry colour tags, which would otherwise show as plain characters; the
        // typer reveals a tagged span whole, so the label is not handed half a tag.
        label.RichText = true;
        // At 0.03 seconds a step, the ten characters of "Tap three " take about 0.3 seconds.
        var typer = text.GameObject.AddComponent(new AutoTypeText { UiText = label, TypeRate = assets.TutorialTuning.TypeRate });
        bubble.GameObject.SetActive(false);

        return layer.GameObject.AddComponent(new TutorialView
        {
            Group = group,
            Overlay = overlay,
            Ring = ring,
            Hand = hand,
            HandPicture = picture,
            Space = top,
            TextBubble = bubble.GameObject,
            DescriptionText = typer,
            Guide = assets.TutorialGuide,
        });
    }

    /// <summary>The level's lessons on the HUD, in the order the level runs them.</summary>
    public static void AddTutorials(AssetCatalogue assets, NormalGameHud hud, IReadOnlyList<PowerUpButton> buttons)
    {
        var tuning = assets.TutorialTuning;
        var go = hud.GameObject;
        // The view is read from the HUD here and kept. Were it still null, the lessons would lock
        // tiles and wait for their presses all the same, with nothing on screen to explain it.
        hud.IntroTutorial = go.AddComponent(new IntroTutorial
        {
            View = hud.TutorialView,
            BoardTiles = assets.BoardTiles,
            TutorialText = assets.TutorialText,
            LevelToShow = tuning.IntroLevel,
            GameLevel = assets.GameLevel,
        });
        foreach (var button in buttons)
        {
            // A button with no power-up gets neither a lesson nor a refusal message.
            if (button.PowerUp is not { } powerUp) continue;
            PowerUpTutorial tutorial = powerUp.Type switch
            {
                PowerUpType.Undo => new UndoTutorial { LevelToShow = tuning.UndoLevel },
                PowerUpType.Magnet => new MagnetTutorial { LevelToShow = tuning.MagnetLevel },
                _ => new ShuffleTutorial { LevelToShow = tuning.ShuffleLevel },
            };
            tutorial.View = hud.TutorialView;
            tutorial.BoardTiles = assets.BoardTiles;
            tutorial.PowerUp = powerUp;
            tutorial.PowerUpButton = button;
            tutorial.PowerUpButtonObject = button.GameObject.GetComponent<Button>();
            tutorial.GameLevel = assets.GameLevel;
            // A new power-up type needs its own case in FTUEShownFor and in both switches here.
            // The default arms would file it as the shuffle's lesson, and with a null flag that
            // lesson never runs and its button stays off.
            tutorial.FTUEShown = assets.FTUEShownFor(powerUp);
            // Attached last, because PowerUpTutorial's OnEnable hooks the press only if the button
            // is already set.
            go.AddComponent(tutorial);
            // Below its lesson's level the button is locked but looks the same; a press says when it opens.
            int opensAt = tutorial.LevelToShow;
            // The reason is worked out when asked for, from the level at that moment: with opensAt
            // 3 it names level 3 while the player is on 2, and is empty from 3 on.
            button.GameObject.AddComponent(new RefusedPress
            {
                Control = tutorial.PowerUpButtonObject,
                Reason = () => assets.GameLevel.Value < opensAt
                    ? string.Format(CultureInfo.InvariantCulture, TileTrayExtraSlot.UnlocksAtLevel, opensAt)
                    : "",
                ShowToast = assets.ShowGenericFloater,
                SoundPlayer = assets.AudioPlayerTemplate,
                Sound = assets.Sounds[GameSound.Error],
            });
            switch (powerUp.Type)
            {
                case PowerUpType.Undo: hud.UndoTutorial = tutorial; break;
                case PowerUpType.Magnet: hud.MagnetTutorial = tutorial; break;
                default: hud.ShuffleTutorial = tutorial; break;
            }
        }
        // The slot's button is looked up through Level when the lesson runs, so the tray view need
        // not exist yet. Its level comes from ExtraTileUnlockLevel, not from the tutorial tuning.
        hud.ExtraSlotTutorial = go.AddComponent(new ExtraSlotFTUE
        {
            View = hud.TutorialView,
            BoardTiles = assets.BoardTiles,
            ExtraSlotFTUESeen = assets.ExtraSlotFTUESeen,
            GameLevel = assets.GameLevel,
            SlotUnlockLevel = assets.ExtraTileUnlockLevel,
            HasGottenFreeSlot = assets.HasGottenFreeSlot,
            TutorialText = assets.TutorialText,
            Level = assets.NormalGameState,
        });
    }
}
