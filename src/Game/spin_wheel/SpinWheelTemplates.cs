/*
 * Builds the spin-wheel popup's object tree in code and hands its parts to a SpinWheelSystem.
 * BuildSpinWheel is the view builder named by SpinWheelScreens.SpinWheel. It labels both wheels
 * from SpinWheelTables, the same tables the draw uses, so the slot that stops under the pointer
 * shows what is paid. SlotNode places each slot at the angle that SpinWheel's rotation later
 * undoes. The system is attached last, once the parts it refers to exist.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Services;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.SpinWheel;

public static class SpinWheelTemplates
{
    /// <summary>
    /// The sizes and the ring radii used below belong together. Outer icons sit 780 * 0.38, about
    /// 296, from the centre and reach inwards to about 250, clear of the inner wheel's edge at 220.
    /// Inner labels sit at about 150 and stay within that edge.
    /// </summary>
    private const float OuterSize = 780f;
    private const float InnerSize = 440f;

    /// <summary>The two wheels under the pointer, the spin button, the close cross, and the reward panel over it all.</summary>
    public static GameObject BuildSpinWheel(AssetCatalogue assets, Transform? parent)
    {
        var resources = GameHost.Current.Resources;
        var (root, panel) = Card(SpinWheelScreens.SpinWheel.TemplateName, parent, new Vector2(940f, 1360f));
        var titleRect = Band(panel, "Title", top: 40f, height: 110f, inset: 130f);
        UISkin.StyleLabel(titleRect.GameObject.AddComponent(new Label { Text = "Spin Wheel" }), 80f);

        // Shared by both wheels and the pointer, so moving the popup's wheels means changing only
        // this point.
        var centre = new Vector2(0f, -590f);
        var outer = Node("OuterWheel", panel).At(new Vector2(0.5f, 1f), centre, new Vector2(OuterSize));
        outer.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/wheel_outer"), PreserveAspect = true, RaycastTarget = false });
        // Keyed by the outer bands' names; a band without an entry here makes the lookup below
        // throw while the popup is being built. Both coin bands use one icon and are told apart by
        // the amount under it.
        var icons = new Dictionary<string, string> { ["Hint"] = "ui/icon_magnet", ["Undo"] = "ui/icon_undo", ["Shuffle"] = "ui/icon_shuffle", ["Coins 10"] = "ui/icon_coin", ["Coins 20"] = "ui/icon_coin" };
        for (int i = 0; i < SpinWheelTables.Slots; i++)
        {
            var band = SpinWheelTables.AtSlot(SpinWheelTables.Outer, i);
            var slot = SlotNode(outer, "Slot" + i, i, radius: OuterSize * 0.38f, size: 92f);
            slot.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(icons[band.Name]), PreserveAspect = true, RaycastTarget = false });
            // A multiplier of 1 gives the base payment, so the wheel shows 5 for Coins 10 and 10
            // for Coins 20. Power-ups give 0 and get no amount label.
            int coins = SpinWheelTables.Coins(band.Name, 1);
            if (coins > 0)
            {
                var amount = UISkin.StyleLabel(Node("Amount", slot).At(new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(110f, 56f)).GameObject
                    .AddComponent(new Label { Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture) }), 42f);
                amount.WordWrap = false;
            }
        }
        var inner = Node("InnerWheel", panel).At(new Vector2(0.5f, 1f), centre, new Vector2(InnerSize));
        inner.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/wheel_inner"), PreserveAspect = true, RaycastTarget = false });
        for (int i = 0; i < SpinWheelTables.Slots; i++)
        {
            // The band's name is the label itself, so x1 appears on seven slots and x10 on one.
            var band = SpinWheelTables.AtSlot(SpinWheelTables.Inner, i);
            var slot = SlotNode(inner, "Slot" + i, i, radius: InnerSize * 0.34f, size: 90f);
            var label = UISkin.StyleLabel(slot.GameObject.AddComponent(new Label { Text = band.Name }), 38f);
            label.WordWrap = false;
        }
        // Belongs to the panel and not to a wheel, so it stays still while they turn. Its centre
        // is 380 above the wheels' centre, 10 inside the outer rim, where slot 0 rests before a
        // spin.
        var pointer = Node("Pointer", panel).At(new Vector2(0.5f, 1f), centre + new Vector2(0f, OuterSize / 2f - 10f), new Vector2(84f, 112f));
        pointer.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/wheel_pointer"), PreserveAspect = true, RaycastTarget = false });
        var hand = Node("TutorialHand", panel).At(new Vector2(0.5f, 0f), new Vector2(170f, 120f), new Vector2(110f));
        hand.GameObject.AddComponent(new Label { Text = "\u261D", FontSize = 96f, Color = Color.White, Alignment = TextAnchor.MiddleCenter });

        var spin = BottomButton(panel, "SPIN", UISkin.ButtonColour.Orange, new Vector2(460f, 170f), 0f, 150f);
        spin.GameObject.Name = "PlayButton";
        // Relies on BottomButton having made a label. SpinWheelSystem.OnEnable rewrites its text,
        // to "FREE SPIN" when the first spin is still due, and hides the video mark in that case.
        var spinText = spin.GameObject.GetComponentInChildren<Label>()!;
        var mark = Node("VideoMark", spin.Transform).At(new Vector2(0f, 0.5f), new Vector2(70f, 8f), new Vector2(90f));
        mark.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
        var close = CloseCross(panel);
        close.GameObject.Name = "CloseButton";

        // The reward, shown over the wheels once both have stopped.
        var reward = Node("SpinReward", panel).At(new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(700f, 620f));
        UISkin.SlicedImage(reward.GameObject, "panel");
        var youWon = Band(reward, "Heading", top: 40f, height: 90f, inset: 40f);
        youWon.GameObject.AddComponent(new Label { Text = "You won!", FontSize = 64f, Bold = true, Color = Ink, Alignment = TextAnchor.MiddleCenter });
        var picture = Node("Picture", reward).At(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(200f));
        // Left without a sprite, as the text below is left empty; SetRewardIconAndText fills both
        // once the result is drawn.
        var icon = picture.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var textRect = Band(reward, "Reward", top: 350f, height: 90f, inset: 40f);
        var text = textRect.GameObject.AddComponent(new Label { FontSize = 60f, Bold = true, Color = Ink, Alignment = TextAnchor.MiddleCenter });
        var collect = BottomButton(reward, "Collect", UISkin.ButtonColour.Green, new Vector2(420f, 160f), 0f, 110f);
        collect.GameObject.Name = "ClaimRewardButton";
        // Hidden from the start, and shown by SpinWheelSystem.Update when the wheels have stopped.
        reward.GameObject.SetActive(false);

        // The wheels turn in opposite directions, and the inner one, with 3 seconds against 4,
        // comes to rest first, so the prize is the last thing revealed. Both durations are whole
        // numbers, as SpinWheel needs to land on a slot. The Hint prize is drawn with the magnet
        // icon and paid into MagnetPowerUp, so the two must be changed together.
        root.AddComponent(new SpinWheelSystem
        {
            OuterSpinWheel = outer.GameObject.AddComponent(new SpinWheel { timeDuration = 4f }),
            InnerSpinWheel = inner.GameObject.AddComponent(new SpinWheel { timeDuration = 3f, spinDirection = -1 }),
            SpinWheelTutorial = assets.SpinWheelTutorial,
            TutorialHand = hand.GameObject,
            PlayButtonAdText = spinText,
            PlayButtonAdMark = mark.GameObject,
            PlayButton = spin,
            CloseButton = close,
            ClaimRewardButton = collect,
            SpinReward = reward.GameObject,
            Hint = resources.LoadSprite("ui/icon_magnet"),
            Undo = resources.LoadSprite("ui/icon_undo"),
            Shuffle = resources.LoadSprite("ui/icon_shuffle"),
            Coin = resources.LoadSprite("ui/icon_coin"),
            RewardIcon = icon,
            RewardText = text,
            RewardImageTransform = picture,
            HintCount = assets.MagnetPowerUp,
            ShuffleCount = assets.ShufflePowerUp,
            UndoCount = assets.UndoPowerUp,
            CoinsCount = assets.Coins,
            SpinWheelSounds = assets.SpinWheelSounds,
            RewardedAd = assets.RewardedAd,
            PlacementKey = assets.SpinWheelPlacementKey,
            SpinWheelState = assets.ScreenState(SpinWheelScreens.SpinWheel),
        });
        return root;
    }

    /// <summary>Slot <paramref name="index"/>'s place on a wheel: counted clockwise from the top, facing out.</summary>
    private static RectTransform SlotNode(RectTransform wheel, string name, int index, float radius, float size)
    {
        // Twelve slots lie 30 degrees apart, so index 3 gives 90 degrees.
        float degrees = index * 360f / SpinWheelTables.Slots;
        float a = degrees * MathF.PI / 180f;
        // Sine for x and cosine for y start the count at the top and run it clockwise: index 0 is
        // straight up, and index 3 is directly to the right.
        var slot = Node(name, wheel).At(new Vector2(0.5f), new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius), new Vector2(size));
        // Positive rotation runs counter-clockwise, so the clockwise angle is negated to make the
        // slot face outwards. A wheel turned by the same positive angle therefore brings this slot
        // upright under the pointer.
        slot.LocalRotation = -degrees;
        return slot;
    }
}
