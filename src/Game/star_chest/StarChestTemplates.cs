/*
 * Builds the chest popup in code: the card and title, the closed and open chest pictures, the
 * badge counting rewards, a row of hidden-until-needed reward cards and the tap button. The parts
 * are made first and then handed to a StarChestView on the root, together with the progress,
 * payout and request from the asset catalogue. The pictures and texts set here are only starting
 * values, since the view sets them again each time it is enabled.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.StarChest;

public static class StarChestTemplates
{
    /// <summary>The most reward lines a chest shows, coins included: the row holds this many cards.</summary>
    public const int Cards = 4;

    /// <summary>
    /// The distance between card centres; each card is 16 narrower, so 194 wide, which leaves the
    /// gap between neighbours.
    /// </summary>
    private const float CardWidth = 210f;

    /// <summary>The chest large in the card, the rewards still inside it, the cards that come out, and the tap button.</summary>
    public static GameObject BuildStarChest(AssetCatalogue assets, Transform? parent)
    {
        var resources = GameHost.Current.Resources;
        var (root, panel) = Card(StarChestScreens.StarChest.TemplateName, parent, new Vector2(920f, 1240f), dim: 0.7f);
        var titleRect = Band(panel, "Title", top: 50f, height: 110f, inset: 80f);
        var title = UISkin.StyleLabel(titleRect.GameObject.AddComponent(new Label { Text = "Star Chest" }), 80f);

        // The glow, both chest pictures and the cards' starting points share the height -470, so
        // moving the chest means changing all of them.
        var glow = Node("Glow", panel).At(new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(720f));
        glow.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/particle"), Color = new Color(1f, 0.93f, 0.6f, 0.55f), RaycastTarget = false });
        var closed = ChestImage(panel, "Chest", resources);
        var opened = ChestImage(panel, "ChestOpen", resources);
        // Only the closed picture shows at first; the view swaps the two when the chest opens.
        opened.GameObject.SetActive(false);

        // How many rewards are still inside, on a badge at the chest's corner.
        var badge = Node("Remaining", panel).At(new Vector2(0.5f, 1f), new Vector2(170f, -330f), new Vector2(110f));
        badge.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/badge"), RaycastTarget = false });
        var remaining = UISkin.StyleLabel(Node("Count", badge).Fill(bottom: 6f).GameObject.AddComponent(new Label { Text = "0" }), 58f);

        // The list order is the order of reveal: the first card takes the coins and the others
        // take the power-up lines.
        var cards = new List<StarChestRewardCard>(Cards);
        for (int i = 0; i < Cards; i++)
        {
            var card = Node("Card" + (i + 1), panel);
            card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1f);
            card.SizeDelta = new Vector2(CardWidth - 16f, 250f);
            // Starts at the chest's centre, so the slide to MoveOffset seems to come out of it.
            card.AnchoredPosition = new Vector2(0f, -470f);
            UISkin.SlicedImage(card.GameObject, "panel", pixelsPerUnitMultiplier: 2f).RaycastTarget = false;
            var icon = Node("Icon", card).At(new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(120f));
            var iconImage = icon.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
            var amount = Node("Amount", card).BottomBand(bottom: 30f, height: 70f);
            var amountText = amount.GameObject.AddComponent(new Label { FontSize = 54f, Bold = true, Color = Ink, Alignment = TextAnchor.MiddleCenter });
            // Offsets are centred on the middle of the row: with four cards, i - 1.5 gives x
            // positions of -315, -105, 105 and 315, all at height -830.
            cards.Add(card.GameObject.AddComponent(new StarChestRewardCard
            {
                RewardIcon = iconImage,
                RewardAmountText = amountText,
                LayoutRect = card,
                MoveOffset = new Vector2((i - (Cards - 1) / 2f) * CardWidth, -830f),
                MoveDuration = 0.5f,
            }));
        }

        var tap = BottomButton(panel, StarChestView.TapToOpen, UISkin.ButtonColour.Green, new Vector2(620f, 170f), 0f, 130f);
        // The view changes this caption between its two tap texts, so it needs the label as well
        // as the button.
        var tapText = tap.GameObject.GetComponentInChildren<Label>();
        // The initializer fills in every reference before AddComponent receives the view, because
        // OnEnable reads them to set up the chest.
        root.AddComponent(new StarChestView
        {
            RewardsCountCardText = remaining,
            TapToContinueButtonText = tapText,
            TitleText = title,
            TapToContinueButton = tap,
            Progress = assets.StarChestProgress,
            Payout = assets.ChestPayout,
            RewardIcons = new StarChestRewardIcons
            {
                CoinIcon = resources.LoadSprite("ui/icon_coin"),
                MagnetIcon = resources.LoadSprite("ui/icon_magnet"),
                UndoIcon = resources.LoadSprite("ui/icon_undo"),
                ShuffleIcon = resources.LoadSprite("ui/icon_shuffle"),
            },
            StarChestRewardCards = cards,
            StarChestState = assets.ScreenState(StarChestScreens.StarChest),
            StandaloneData = assets.StarChestStandaloneData,
            ChestSpawnData = assets.StarChestSpawnData,
            ChestClosedImage = closed,
            ChestOpenedImage = opened,
            ChestSounds = assets.ChestSounds,
        });
        return root;
    }

    /// <summary>
    /// Makes both pictures at the same place and size so that swapping them does not shift the
    /// chest. The common closed sprite stands in both until SetChestImages loads the right look.
    /// </summary>
    private static Image ChestImage(RectTransform panel, string name, ResourceLibrary resources)
    {
        var rect = Node(name, panel).At(new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(440f));
        return rect.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(ChestSprites.Closed(ChestType.Common)), PreserveAspect = true, RaycastTarget = false });
    }
}
