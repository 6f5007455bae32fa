/*
 * Builds the more-lives popup in code and hands its parts to GetMoreLivesView, which is given the
 * lives, coins, advert and sound objects to work with. The layout goes from the big heart and
 * timer to the two paid buttons, then the dimming overlay with the free button over it. The small
 * heart and the flying hearts hang from the root instead of the panel. Creation order matters,
 * since later siblings draw over earlier ones, and the view comes last because it needs all those
 * parts.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Time;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Services;
using Brix.Store;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.Lives;

public static class LivesTemplates
{
    /// <summary>The hearts that fly into the small heart at a refill.</summary>
    public const int FlyingHearts = 5;

    /// <summary>
    /// The big heart with the lives in it and the time to the next one; lives for coins or for a video, or the
    /// free first refill alone over a dimmed popup; the small heart the flying hearts land in.
    /// </summary>
    public static GameObject BuildGetMoreLives(AssetCatalogue assets, Transform? parent)
    {
        var resources = GameHost.Current.Resources;
        // The root carries the view and the refill hearts, while the panel carries the popup's own
        // contents, so the panel can be hidden alone.
        var (root, panel) = Card(LivesScreens.MoreLives.TemplateName, parent, new Vector2(900f, 1200f));
        var content = Node("Content", panel).Fill();
        var titleRect = Band(content, "Title", top: 50f, height: 110f, inset: 120f);
        UISkin.StyleLabel(titleRect.GameObject.AddComponent(new Label { Text = "More Lives" }), 80f);

        var heart = Node("BigHeart", content).At(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(300f));
        heart.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_life"), PreserveAspect = true, RaycastTarget = false });
        var bigCount = UISkin.StyleLabel(Node("Count", heart).Fill(bottom: 20f).GameObject.AddComponent(new Label { Text = "0" }), 110f);
        var timerRect = Band(content, "Timer", top: 530f, height: 80f, inset: 60f);
        // Has no starting text; the view receives this label as PanelTimerText.
        var timer = timerRect.GameObject.AddComponent(new Label { FontSize = 50f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });

        // Lives for coins: the price on the button, the balance above it.
        var balance = Node("Balance", content).At(new Vector2(0.5f, 1f), new Vector2(0f, -680f), new Vector2(360f, 80f));
        // The multiplier is 96 / 80 = 1.2, the 80 being the pill's height, so change both
        // together.
        UISkin.SlicedImage(balance.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 80f).RaycastTarget = false;
        var coinIcon = Node("Icon", balance).At(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(100f));
        coinIcon.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_coin"), PreserveAspect = true, RaycastTarget = false });
        var coins = UISkin.StyleLabel(Node("Coins", balance).Fill(left: 60f, bottom: 4f).GameObject.AddComponent(new Label { Text = "0" }), 48f);

        // The two buttons are 380 wide and sit at -200 and 200, which leaves a gap of 20 between
        // them.
        var coin = BottomButton(panel, "Refill", UISkin.ButtonColour.Green, new Vector2(380f, 170f), -200f, 230f);
        coin.GameObject.Name = "CoinButton";
        // Look the caption up before the price label is added below; after that the button holds
        // two labels and the search could return the wrong one.
        var coinCaption = coin.GameObject.GetComponentInChildren<Label>()!;
        // Raises only the caption's lower edge and keeps its left inset, making room for the price
        // at the button's foot.
        coinCaption.RectTransform!.OffsetMin = coinCaption.RectTransform.OffsetMin with { Y = 50f };
        var cost = Node("Cost", coin.Transform).BottomBand(bottom: 26f, height: 60f, left: 40f, right: 40f);
        var costText = UISkin.StyleLabel(cost.GameObject.AddComponent(new Label { Text = "0" }), 44f);
        // Beside the price, clear of the button's rounded end.
        var costIcon = Node("CostIcon", cost).At(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(56f));
        costIcon.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_coin"), PreserveAspect = true, RaycastTarget = false });

        var video = BottomButton(panel, "Watch Video", UISkin.ButtonColour.Orange, new Vector2(380f, 170f), 200f, 230f);
        video.GameObject.Name = "RVButton";
        var videoCaption = video.GameObject.GetComponentInChildren<Label>()!;
        videoCaption.AutoSize = true;
        videoCaption.FontSizeMin = 34f;
        // The upper limit is the size the caption already has, so auto-sizing can shrink the
        // words, down to 34, but not enlarge them.
        videoCaption.FontSizeMax = videoCaption.FontSize;
        // Shrunk to fit short of the rounded ends rather than running edge to edge.
        videoCaption.RectTransform!.OffsetMin = new Vector2(44f, 50f);
        // Moves only the right edge and keeps the top one. With 44 taken from each side, a caption
        // stretched over the 380-wide button has 292 left for its words.
        videoCaption.RectTransform.OffsetMax = videoCaption.RectTransform.OffsetMax with { X = -44f };
        var mark = Node("VideoMark", video.Transform).At(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(70f));
        mark.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });

        var close = CloseCross(panel);
        close.GameObject.Name = "CloseButton";

        // The free first refill: the rest of the popup dimmed, the one button above the dimming.
        var overlayRect = Node("Overlay", panel).Fill();
        // Starts with zero alpha and takes no raycasts, so a newly built popup is neither dimmed
        // nor blocked by it.
        var overlay = overlayRect.GameObject.AddComponent(new Image { Color = new Color(0.1f, 0.06f, 0.18f, 0f), RaycastTarget = false });
        // Created after the overlay so that it draws above it; moving this line up would put the
        // button under the dimming. It shares its height from the bottom with the paid buttons,
        // centred between them.
        var free = BottomButton(panel, "Free Refill", UISkin.ButtonColour.Green, new Vector2(560f, 180f), 0f, 230f);
        free.GameObject.Name = "FreeRefillButton";

        // The small heart the flying hearts land in, shown once the panel is hidden for the refill.
        var small = Node("SmallHeart", root.RectTransform!).At(new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(260f));
        small.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_life"), PreserveAspect = true, RaycastTarget = false });
        var smallCount = UISkin.StyleLabel(Node("Count", small).Fill(bottom: 16f).GameObject.AddComponent(new Label { Text = "0" }), 100f);
        // Starts inactive, as do the flying hearts, so none of them shows over the open popup.
        small.GameObject.SetActive(false);
        var hearts = new GetMoreLivesHeartAnimation[FlyingHearts];
        for (int i = 0; i < FlyingHearts; i++)
        {
            // Spreads the hearts evenly about zero in steps of half a radian: with five, the
            // angles are -1, -0.5, 0, 0.5 and 1. Dividing by 2f keeps the middle exact for an even
            // count too.
            float angle = (i - (FlyingHearts - 1) / 2f) * 0.5f;
            // Sets the hearts on an arc below the small heart, which sits at (0, 60). The middle
            // one, at angle 0, starts at (0, -400); the outer two, at -1 and 1, start near (-353,
            // -189) and (353, -189).
            var flying = Node("FlyingHeart" + (i + 1), root.RectTransform!).At(new Vector2(0.5f), new Vector2(MathF.Sin(angle) * 420f, 60f - 460f * MathF.Cos(angle)), new Vector2(120f));
            flying.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_life"), PreserveAspect = true, RaycastTarget = false });
            // Kept in left-to-right order, the order in which the view gets them as
            // HeartAnimations.
            hearts[i] = flying.GameObject.AddComponent(new GetMoreLivesHeartAnimation());
            flying.GameObject.SetActive(false);
        }

        // Reading assets.EnergySystem here builds the lives system if nothing has asked for it
        // yet. The small heart's one label is passed twice, as TopIconLivesCountText and as
        // SmallHeartCount, so a write through either shows in the same place. PopupBgObject is the
        // panel, not the root; hiding the root would take the refill hearts with it.
        root.AddComponent(new GetMoreLivesView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            CoinButton = coin,
            RVButton = video,
            FreeRefillButton = free,
            CloseButton = close,
            CanShowFreeEnergyTutorial = assets.CanShowFreeEnergyTutorial,
            EnergySystem = assets.EnergySystem,
            CoinsCount = assets.Coins,
            EnergyRefillCost = assets.EnergyRefillCost,
            PlacementKey = assets.MoreLivesPlacementKey,
            TopIconLivesCountText = smallCount,
            BigHeartLivesCount = bigCount,
            EnergyRefillCostText = costText,
            CoinsCountText = coins,
            PanelTimerText = timer,
            ShowStoreView = assets.ShowStoreView,
            FTUEOverlayImage = overlay,
            RewardedAd = assets.RewardedAd,
            RVButtonObject = video.GameObject,
            PopupBgObject = panel.GameObject,
            GetMoreLivesState = assets.ScreenState(LivesScreens.MoreLives),
            HeartAnimations = hearts,
            SmallHeartRect = small,
            SmallHeartCount = smallCount,
            RefillSound = assets.LiveRefillSound,
            TimeMachineTick = assets.TickEvent,
        });
        return root;
    }
}
