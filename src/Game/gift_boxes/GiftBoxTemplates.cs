/*
 * Defines the gift box screen, its reward tables and the template that builds it. Build lays out
 * three boxes and gives each three states over the same scene objects: free, first video and
 * second video. A state machine per box holds the current one, and its buttons call that machine.
 * Opening the free box makes the panel move the other two to their first video state; opening one
 * of those moves the last to its second video state. The states are made before the panel, so
 * Build hands them the panel as listener at the end.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Jigsaw;
using Brix.Services;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.GiftBoxes;

public static class GiftBoxScreens
{
    /// <summary>It always closes towards the menu, whatever the level-complete screen chose.</summary>
    public static readonly ScreenDefinition GiftBox = new("GiftBoxView")
    {
        View = GiftBoxTemplates.Build,
        Title = "Gift Box",
        CloseReasons = [R.Home],
        WithCamera = true,
        CloseChannel = static assets => assets.GiftBoxViewClosed,
    };
}

public sealed class GiftBoxModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens) => screens.Register(GiftBoxScreens.GiftBox);
}

public static class GiftBoxCatalogue
{
    /// <summary>
    /// Builds a table without rewards, which GiftBoxSO.Make accepts only for the free box. Weights
    /// are shares of their sum: with 40, 35 and 25, draws 1 to 40 give the first amount, 41 to 75
    /// the second and 76 to 100 the third.
    /// </summary>
    private static LERewardBox Coins(params (int Coins, int Weight)[] rows) =>
        new() { coinValuesList = rows.Select(r => new BoxCoinReward(r.Coins, r.Weight)).ToList() };

    /// <summary>
    /// List each reward type once per table. The draw returns only a type, and GetPowerUpCount then
    /// takes the first row of that type, so a second row would pay the first row's count.
    /// </summary>
    private static LERewardBox Table((int Coins, int Weight)[] coins, params (GiftBoxRewardType Type, int Count, int Weight)[] rewards) => new()
    {
        coinValuesList = coins.Select(r => new BoxCoinReward(r.Coins, r.Weight)).ToList(),
        powerUpsList = rewards.Select(r => new BoxPowerUpReward(r.Type, r.Count, r.Weight)).ToList(),
    };

    extension(AssetCatalogue assets)
    {
        public GameEventWithInt GiftBoxViewClosed => assets.Get("GiftBoxViewClosed", () => new GameEventWithInt());

        /// <summary>The tables of players who never bought anything.</summary>
        public GiftBoxSO FremiumGiftBoxes => assets.Get("FremiumGiftBoxes", () => GiftBoxSO.Make("FremiumGiftBoxes",
            Coins((10, 40), (20, 35), (30, 25)),
            Table([(20, 50), (30, 50)], (GiftBoxRewardType.Jigsaw, 1, 25), (GiftBoxRewardType.Magnet, 1, 25), (GiftBoxRewardType.Shuffle, 1, 25), (GiftBoxRewardType.Undo, 1, 25)),
            Table([(30, 50), (50, 50)], (GiftBoxRewardType.Jigsaw, 2, 25), (GiftBoxRewardType.Magnet, 2, 25), (GiftBoxRewardType.Shuffle, 2, 25), (GiftBoxRewardType.Undo, 2, 25))));

        /// <summary>The richer tables of players who have bought something.</summary>
        public GiftBoxSO PremiumGiftBoxes => assets.Get("PremiumGiftBoxes", () => GiftBoxSO.Make("PremiumGiftBoxes",
            Coins((20, 40), (40, 35), (60, 25)),
            Table([(40, 50), (60, 50)], (GiftBoxRewardType.Jigsaw, 2, 25), (GiftBoxRewardType.Magnet, 2, 25), (GiftBoxRewardType.Shuffle, 2, 25), (GiftBoxRewardType.Undo, 2, 25)),
            Table([(60, 50), (100, 50)], (GiftBoxRewardType.Jigsaw, 3, 25), (GiftBoxRewardType.Magnet, 3, 25), (GiftBoxRewardType.Shuffle, 3, 25), (GiftBoxRewardType.Undo, 3, 25))));

        public GiftBoxSound GiftBoxSound => assets.Get("GiftBoxSound", () => new GiftBoxSound
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            GiftBoxOpenAudio = assets.Sounds[GameSound.Unlock],
        });

        // Both video states of a box pass this key to RewardedAd.Show. The type is written in full
        // to tell it from System.String.
        public Brix.Core.Variables.String GiftBoxPlacementKey =>
            assets.Get("GiftBoxPlacementKey", () => new Brix.Core.Variables.String { DefaultValue = "level_complete_gift_box" });
    }
}

public static class GiftBoxTemplates
{
    /// <summary>
    /// One wrapping per box, used in the names of both its closed and its open sprite, so the array
    /// needs an entry for each pass of the loop in Build.
    /// </summary>
    private static readonly string[] Wrappings = ["blue", "pink", "green"];

    // The reward pictures: coins, then the reward types in their order.
    private static readonly string[] RewardIcons = ["ui/icon_coin", "", "ui/icon_magnet", "ui/icon_shuffle", "ui/icon_undo"];

    public static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var resources = GameHost.Current.Resources;
        var (root, panel) = CardOnWarmSky(GiftBoxScreens.GiftBox.TemplateName, parent, new Vector2(960f, 1100f));
        var title = Band(panel, "Title", 50f, 120f, 80f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Gift Boxes!" }), 90f);
        var pick = Band(panel, "GetReward", 180f, 80f, 60f);
        UISkin.StyleLabel(pick.GameObject.AddComponent(new Label { Text = "Tap a box to open it!" }), 50f);
        // Shares its band with the prompt above, so only one may show at a time; GiftBoxPanel.Open
        // hides that one and shows this.
        var more = Band(panel, "ContinueText", 180f, 80f, 60f);
        UISkin.StyleLabel(more.GameObject.AddComponent(new Label { Text = "Open more boxes with a video!" }), 46f);
        more.GameObject.SetActive(false);

        // One wallet serves all nine states. The power-up order matters because Grant indexes the
        // array with the reward type minus 1: Magnet (1) reads slot 0 and Undo (3) slot 2.
        var wallet = new GiftBoxWallet
        {
            Coins = assets.Coins,
            PowerUpAmount = [assets.MagnetPowerUp, assets.ShufflePowerUp, assets.UndoPowerUp],
            JigsawProgress = assets.JigsawProgressData,
        };
        var model = assets.JigsawProgressData;
        var pictures = model.PuzzleData.JigsawDataList;
        // The clamp keeps an index past the end on the last picture: 5 with three pictures gives
        // 2. The empty list is handled first, because Math.Clamp throws when its upper bound is
        // -1.
        var picture = pictures.Count == 0 ? null : pictures[Math.Clamp(model.CurrentJigsaw.GetValue(), 0, pictures.Count - 1)].GetPuzzleSprite();

        // Stays hidden until the free box is opened. Until then OnBack returns false as well,
        // since it needs this button to be active.
        var next = BottomButton(panel, "Continue", UISkin.ButtonColour.Green, new Vector2(480f, 160f), 0f, 120f);
        next.GameObject.SetActive(false);
        // This array and the two below run in parallel: the panel uses one index to find a box's
        // free state, video state and machine.
        var free = new BoxState[3];

        var rewarded = new RewardedBoxState[3];
        var machines = new GiftBoxStateMachine[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the row on the middle box: x is -300, 0 and 300.
            float x = (i - 1) * 300f;
            var slot = Node("Box" + (i + 1), panel).At(new Vector2(0.5f, 0.5f), new Vector2(x, -40f), new Vector2(280f, 560f));
            var boxRect = Node("Box", slot).At(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(260f));
            var boxImage = boxRect.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("gift_boxes/box_closed_" + Wrappings[i]), PreserveAspect = true });
            var tap = boxRect.GameObject.AddComponent(new Button());
            var glow = Node("Glow", slot).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(340f));
            // The glow overlaps the box, so it takes no raycasts and taps still reach the button
            // beneath. Only a video opening lights it.
            glow.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/particle"), Color = JigsawTemplates.Gold with { A = 0.7f }, RaycastTarget = false });
            glow.GameObject.SetActive(false);

            // Under each closed box its Open button; on the boxes not chosen for free, the video button takes its place.
            var open = UISkin.Button(slot, "Open", UISkin.ButtonColour.Orange, new Vector2(220f, 110f));
            var openRect = (RectTransform)open.Transform;
            // Equal anchors pin the button to the slot's bottom centre, the same spot as the video
            // button that replaces it.
            openRect.AnchorMin = openRect.AnchorMax = new Vector2(0.5f, 0f);
            openRect.AnchoredPosition = new Vector2(0f, 40f);
            // Shown on the boxes not chosen for free: the video button that opens them.
            var video = Node("Video", slot).At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 120f));
            var videoButton = UISkin.Button(video, "FREE", UISkin.ButtonColour.Green, new Vector2(240f, 120f));
            var mark = Node("VideoMark", (RectTransform)videoButton.Transform).At(new Vector2(0f, 0.5f), new Vector2(58f, 8f), new Vector2(80f));
            mark.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
            var videoLabel = videoButton.GameObject.GetComponentInChildren<Label>()!;
            // Moves the text's left edge in to make room for the video mark.
            videoLabel.RectTransform!.OffsetMin = videoLabel.RectTransform.OffsetMin with { X = 90f };
            // Unselected shows this outer node when another box is opened for free. After the
            // video, only the button inside it is hidden.
            video.GameObject.SetActive(false);

            // A video box shows coins and a reward side by side. They need separate displays
            // because TweenRewards kills the display's running pop-out before it starts another.
            var coinDisplay = Display(slot, "CoinReward", resources, picture);
            var secondDisplay = Display(slot, "SecondReward", resources, picture);
            var openSprite = resources.LoadSprite("gift_boxes/box_open_" + Wrappings[i]);

            // Captures this pass's scene objects, so both video states drive the same box. They
            // must be separate objects, as each has its own IsOpened flag and its own table
            // choice.
            RewardedBoxState Video(bool second) => new()
            {
                UnselectedGiftBox = video.GameObject,
                InitialGiftBox = boxRect.GameObject,
                InitialButton = open,
                BoxImage = boxImage,
                OpenedSprite = openSprite,
                Rewards = coinDisplay,
                SecondReward = secondDisplay,
                RewardButton = videoButton,
                Glow = glow.GameObject,
                FremiumReward = assets.FremiumGiftBoxes,
                PremiumReward = assets.PremiumGiftBoxes,
                IsPremiumUser = assets.PremiumUser,
                GiftBoxSound = assets.GiftBoxSound,
                Wallet = wallet,
                RewardedAd = assets.RewardedAd,
                PlacementKey = assets.GiftBoxPlacementKey,
                IsSecond = second,
            };
            rewarded[i] = Video(second: false);
            // SecondOpen puts the box that is still closed on this state once another has been
            // opened by video.
            rewarded[i].NextState = Video(second: true);
            free[i] = new BoxState
            {
                UnselectedGiftBox = video.GameObject,
                InitialGiftBox = boxRect.GameObject,
                InitialButton = open,
                BoxImage = boxImage,
                OpenedSprite = openSprite,
                Rewards = coinDisplay,
                FremiumReward = assets.FremiumGiftBoxes,
                PremiumReward = assets.PremiumGiftBoxes,
                IsPremiumUser = assets.PremiumUser,
                GiftBoxSound = assets.GiftBoxSound,
                Wallet = wallet,
                RewardedState = rewarded[i],
            };
            var machine = new GiftBoxStateMachine { State = free[i] };
            machines[i] = machine;
            // The listeners bind to the machine and not to a state, so SetState redirects all
            // three buttons at once. The box picture stays tappable after opening; the opened
            // state's own guards ignore further taps.
            tap.OnClick.AddListener(machine.GiftBoxStateMachineOpen);
            open.OnClick.AddListener(machine.GiftBoxStateMachineOpen);
            videoButton.OnClick.AddListener(machine.GiftBoxStateMachineOpen);

        }

        var view = root.AddComponent(new GiftBoxPanel
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            GiftBoxes = free,
            RewardedGiftBoxes = rewarded,
            GiftBoxStateMachines = machines,
            GetRewardText = pick.GameObject,
            ContinueText = more.GameObject,
            ContinueButton = next,
            GiftBoxState = assets.ScreenState(GiftBoxScreens.GiftBox),
        });
        // Without a listener the free box would still pay out, but the other boxes would never
        // move on to their video states, because the states call it with a null check.
        foreach (var box in free.Concat<BoxState>(rewarded).Concat(rewarded.Select(r => r.NextState!))) box.GiftBoxListner = view;
        return root;
    }

    /// <summary>One reward display: the reward pictures (hidden until drawn) and the amount.</summary>
    private static Rewards Display(RectTransform slot, string name, ResourceLibrary resources, Engine.Rendering.Sprite? picture)
    {
        // Sits at the box's own centre, so a picture starts inside the box and rises from there: a
        // target height of 268 ends 228 above the slot's centre.
        var root = Node(name, slot).At(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(10f));
        var images = new RectTransform[RewardIcons.Length];
        var values = new Label[RewardIcons.Length];
        for (int k = 0; k < RewardIcons.Length; k++)
        {
            var icon = Node("Reward" + k, root).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f));
            // Slot 0 is coins and the others are the reward type plus 1, so Jigsaw (0) lands here
            // and is drawn as a puzzle piece, which is why its icon name is empty. Changing the
            // enum's order would show the wrong picture.
            if (k == 1) JigsawTemplates.ShowcasePiece(icon, "Piece", picture, new Vector2(100f, 109f), glow: false);
            else icon.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(RewardIcons[k]), PreserveAspect = true, RaycastTarget = false });
            // The amount is a child of the picture, so it is hidden, moved and scaled along with
            // it.
            var labelRect = Node("Value", icon).At(new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(160f, 60f));
            values[k] = UISkin.StyleLabel(labelRect.GameObject.AddComponent(new Label()), 46f);
            icon.GameObject.SetActive(false);
            images[k] = icon;
        }
        return root.GameObject.AddComponent(new Rewards { RewardImages = images, Values = values });
    }
}
