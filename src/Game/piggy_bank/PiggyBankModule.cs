/*
 * Joins the piggy bank to the game: its popup's definition and layout, its shared assets, and its
 * hooks into the level, the HUD and the home screen. Register runs first and connects the bank to
 * the board's and the tray's events. The catalogue's properties create the tuning, the saved tier,
 * the bank and the events under fixed names when they are asked for. BuildPiggyBank lays the popup
 * out and gives a PiggyBankView the parts it fills in when shown.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Menu;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelPresentation;
using Brix.Services;
using Brix.Services.Store;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.PiggyBank;

public static class PiggyBankScreens
{
    /// <summary>
    /// The close event is given as a function of the catalogue, since a static field is set up
    /// without one at hand. The HUD's button opens the popup with ResumeGame, one of the reasons
    /// listed here.
    /// </summary>
    public static readonly ScreenDefinition PiggyBank = new("PiggyBankView")
    {
        View = PiggyBankTemplates.BuildPiggyBank,
        Title = "Piggy Bank",
        CloseReasons = [R.ResumeGame, R.ResumeHome, R.FullScreenPlacement],
        CloseChannel = static assets => assets.PiggyBankViewClosed,
    };
}

/// <summary>Registers the popup and hooks the bank into the level: the boards' piggy tiles and the coins they let go.</summary>
public sealed class PiggyBankModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        screens.Register(PiggyBankScreens.PiggyBank);
        var bank = assets.PiggyBankData;
        assets.NormalGameState.PiggyBankData = bank;
        // Listen adds handlers and has no counterpart that removes them, so this must run once for
        // a bank: a second call would credit a tile of 8 coins as 16.
        bank.Listen(assets.TileEvents, assets.TileTray);
        assets.HudWidgets.Add(PiggyBankHudTemplate.Build);
        assets.HomeButtonSlots.RegisterHomeButton(HomeSlot.PiggyBank, PiggyBankHomeButton.Build);
    }
}

public static class PiggyBankCatalogue
{
    extension(AssetCatalogue assets)
    {
        // The tiers as loaded, not yet checked. PiggyBankData runs them through Checked, so read
        // the tiers in use from there.
        public PiggyBankTuning PiggyBankTuning => assets.Get(nameof(PiggyBankTuning), () => TuningLoader.Load<PiggyBankTuning>("piggy_bank"));

        /// <summary>The current bank tier; saved, as a purchase moves it on for good.</summary>
        public DBInt PiggyBankIndex => assets.Get("PiggyBankIndex", () => new DBInt { Key = StorageKeys.PiggyBankIndex });

        // The HUD, the popup, the tutorial and the level state must all work on one bank:
        // CoinsBanked belongs to the instance, and coins credited to another bank object would not
        // reach the HUD's handler.
        public PiggyBankData PiggyBankData => assets.Get(nameof(PiggyBankData), () =>
        {
            // Also guarantees at least one tier. CurrentPiggyBank clamps its index to Count - 1,
            // and an empty list would make that -1 and Math.Clamp throw.
            var tiers = PiggyBankData.Checked(assets.PiggyBankTuning.Tiers);
            // Items and tiers come from the same checked list in the same order, as the saved
            // index picks from both: index 1 gives the second tier and PiggyBankItem1, so the
            // capacity shown and the item sold belong together.
            return new PiggyBankData
            {
                PiggyBankIndex = assets.PiggyBankIndex,
                PiggyAmount = assets.PiggyCoins,
                CoinAmount = assets.Coins,
                PiggyFilled = assets.Event("PiggyFilled"),
                PiggyBankInfo = tiers,
                // The bank pays itself out on success: the item carries no reward lines of its own.
                IAPItems = tiers.Select((t, i) => assets.Get("PiggyBankItem" + i, () => new IAPItem { SKU = t.Sku, Title = "Piggy Bank", Price = t.PiggyBankPrice })).ToList(),
            };
        });

        /// <summary>Set once the full bank's hint has been answered with a press.</summary>
        public DBBool PiggyBankTutorialShown => assets.Get("PiggyBankTutorialShown", () => new DBBool { Key = StorageKeys.PiggyBankTutorialShown });

        /// <summary>Asks for the piggy bank with the reason it closes with.</summary>
        public GameEventWithInt ShowPiggyBank => assets.Get("ShowPiggyBank", () => new GameEventWithInt());

        public GameEventWithInt PiggyBankViewClosed => assets.Get("PiggyBankViewClosed", () => new GameEventWithInt());
    }
}

public static class PiggyBankTemplates
{
    /// <summary>
    /// Only the layout and the fixed texts are set here. The piggy's sprite, the amount, the
    /// message, the price and the fill depend on the bank and stay unset until Redraw.
    /// </summary>
    public static GameObject BuildPiggyBank(AssetCatalogue assets, Transform? parent)
    {
        var resources = GameHost.Current.Resources;
        var (root, panel) = Card(PiggyBankScreens.PiggyBank.TemplateName, parent, new Vector2(900f, 1160f));
        var titleRect = Band(panel, "Title", top: 50f, height: 110f, inset: 130f);
        UISkin.StyleLabel(titleRect.GameObject.AddComponent(new Label { Text = "Piggy Bank" }), 80f);
        var piggy = Node("Piggy", panel).At(new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(380f));
        var piggyImage = piggy.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        var track = Node("Fill", panel).At(new Vector2(0.5f, 1f), new Vector2(0f, -620f), new Vector2(640f, 76f));
        UISkin.SlicedImage(track.GameObject, "progress_track");
        var fill = Node("Bar", track);
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        var amount = UISkin.StyleLabel(Node("Amount", track).Fill().GameObject.AddComponent(new Label()), 46f);
        var coin = Node("Coin", track).At(new Vector2(0f, 0.5f), new Vector2(-10f, 4f), new Vector2(110f));
        coin.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_coin"), PreserveAspect = true, RaycastTarget = false });
        var messageRect = Band(panel, "Message", top: 700f, height: 80f, inset: 60f);
        var message = messageRect.GameObject.AddComponent(new Label { FontSize = 46f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter, WordWrap = true });

        var buy = BottomButton(panel, "", UISkin.ButtonColour.Green, new Vector2(480f, 170f), 0f, 140f);
        buy.GameObject.Name = "BuyButton";
        // The button is made with an empty caption, and its label becomes the price text. The code
        // counts on BottomButton putting a label inside; without one PriceText would be null and
        // Redraw would skip the price.
        var price = buy.GameObject.GetComponentInChildren<Label>()!;
        var close = CloseCross(panel);
        close.GameObject.Name = "CloseButton";
        // The view gets its buttons before it is added, as its OnEnable attaches the listeners and
        // passes over a button that is null.
        root.AddComponent(new PiggyBankView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            PiggyBankData = assets.PiggyBankData,
            IAPStore = assets.IAPStore,
            BuyButton = buy,
            CloseButton = close,
            PriceText = price,
            AmountText = amount,
            MessageText = message,
            FillImage = fillImage,
            PiggyImage = piggyImage,
            PiggyBankState = assets.ScreenState(PiggyBankScreens.PiggyBank),
        });
        return root;
    }
}
