using System.Globalization;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Services;

namespace Brix.Level.Tray;

/// <summary>
/// The tray's view: a soft rounded bar along the bottom of the screen with a recessed well per slot, drawn
/// behind the tiles, and a blue button over the eighth well while that slot is closed.
/// </summary>
public static class TrayTemplates
{
    public const string TrayView = "TileTrayView";

    /// <summary>The bar's height above the bottom edge while shown, and below it while hidden, in canvas units.</summary>
    public const float OnScreenY = 192f;
    public const float OffScreenY = -260f;
    public const float SlideDuration = 0.3f;

    public const int SlotCount = 8;

    // Placeholder sizes until the view spaces its wells one tile apart and sizes the bar around their tiles.
    private const float WellSide = 110f;
    private const float BarHeight = 150f;

    /// <summary>The bar's margin around the tiles in its slots, in slot widths.</summary>
    private const float BarPadding = 0.08f;

    // The clear rim of the panel art at the bar's slicing (left, bottom, right, top), in canvas units.
    private static readonly Vector4 BarArtRim = new(14f, 20f, 14f, 11f);
    private static readonly Vector2 BarShadowOffset = new(0f, -8f);

    /// <summary>Behind the tiles (which draw on the layer above), above the level's backdrop.</summary>
    public const string SortingLayer = "Background";
    public const int SortingOrder = 100;

    private static readonly Color BarColour = Color.Hex("#FFF6E8");
    private static readonly Color BarShadow = new(0.16f, 0.12f, 0.26f, 0.22f);
    private static readonly Color WellColour = Color.Hex("#D9CBEF");
    private static readonly Color WellLip = Color.Hex("#FFFFFF");
    private static readonly Color WellShade = new(0.29f, 0.21f, 0.43f, 0.28f);

    public static void Register() => AssetCatalogue.EnsureTemplate(TrayView, BuildTrayView);

    private static GameObject BuildTrayView(AssetCatalogue assets, Transform? parent)
    {
        var root = GameObject.CreateUI(TrayView, parent);
        root.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        root.AddComponent(new Canvas { SortingLayerName = SortingLayer, SortingOrder = SortingOrder });

        var banner = GameObject.CreateUI("BannerAdjuster", root.Transform).RectTransform!;
        banner.Stretch();

        var inner = GameObject.CreateUI("InnerContainer", banner).RectTransform!;
        inner.AnchorMin = inner.AnchorMax = new Vector2(0.5f, 0f);
        inner.SizeDelta = new Vector2(0f, BarHeight);
        inner.AnchoredPosition = new Vector2(0f, OffScreenY);

        var shadow = Panel("Shadow", inner, BarShadow, BarShadowOffset, new Vector2(WellSide * SlotCount, BarHeight));
        var bar = Panel("Bar", inner, BarColour, Vector2.Zero, new Vector2(WellSide * SlotCount, BarHeight));

        var wells = new List<RectTransform>(SlotCount);
        for (int i = 0; i < SlotCount; i++) wells.Add(Well(inner, i));

        var button = UISkin.Button(inner, "+", UISkin.ButtonColour.Blue, new Vector2(WellSide, WellSide));
        button.GameObject.Name = "ExtraSlotButton";
        foreach (var caption in button.GameObject.GetComponentsInChildren<Label>()) caption.FontSize = WellSide * TileTrayView.ExtraSlotSignSize;
        var animator = button.GameObject.AddComponent<Animator>();
        animator.AddState(TileTrayView.EXTRASLOTIDLE, static _ => null);
        animator.AddState(TileTrayView.EXTRASLOTACTIVATE, static a => a.Transform.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.4f));
        button.Enabled = false;
        animator.Enabled = false;
        // A press the button cannot act on wiggles it and says why.
        button.GameObject.AddComponent(new RefusedPress
        {
            Control = button,
            Reason = () => assets.GameLevel.Value < assets.ExtraTileUnlockLevel.Value
                ? string.Format(CultureInfo.InvariantCulture, TileTrayExtraSlot.UnlocksAtLevel, assets.ExtraTileUnlockLevel.Value)
                : assets.TileTray.TrayLimit.Value > 7 ? "The extra slot is already open" : "The extra slot isn't available now",
            ShowToast = assets.ShowGenericFloater,
            SoundPlayer = assets.AudioPlayerTemplate,
            Sound = assets.Sounds[GameSound.Error],
        });

        root.AddComponent(new TileTrayView
        {
            InnerContainer = inner,
            BannerAdjuster = banner,
            FirstSlot = wells[0],
            BannerStatus = assets.BannerStatus,
            BannerHeight = assets.BannerHeight,
            BannerShown = assets.BannerShown,
            BannerHidden = assets.BannerHidden,
            OffScreenY = OffScreenY,
            OnScreenY = OnScreenY,
            AnimationDuration = SlideDuration,
            ExtraSlotAnimator = animator,
            ExtraSlotAdButton = button,
            SlotWells = wells,
            Bar = bar,
            BarShadow = shadow,
            BarShadowOffset = BarShadowOffset,
            BarPadding = BarPadding,
            BarArtRim = BarArtRim,
            TileBody = TileBodyInSlots(assets),
            SlotWorldSize = assets.TileConstants.TileUnitSize,
        });
        return root;
    }

    /// <summary>A tile's body around its slot position, in slot widths, from the tile's body image.</summary>
    private static Rect TileBodyInSlots(AssetCatalogue assets)
    {
        float slot = assets.TileConstants.TileUnitSize;
        if (BoardTemplates.TileBody(assets.TileArt.Normal) is not { } body || slot <= 0f) return new Rect(-0.5f, -0.5f, 1f, 1f);
        return new Rect(body.X / slot, body.Y / slot, body.Width / slot, body.Height / slot);
    }

    private static RectTransform Panel(string name, RectTransform parent, Color colour, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = UISkin.SlicedImage(go, "panel", pixelsPerUnitMultiplier: 2f);
        image.Color = colour;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>A recessed well: a shade above and a light lip below make it read as sunk into the bar.</summary>
    private static RectTransform Well(RectTransform parent, int index)
    {
        var go = GameObject.CreateUI($"Slot{index}", parent);
        var rect = go.RectTransform!;
        rect.SizeDelta = new Vector2(WellSide, WellSide);
        rect.AnchoredPosition = new Vector2(index * WellSide, 0f);

        Layer("Lip", rect, WellLip, new Vector2(0f, -3f));
        Layer("Shade", rect, WellShade, new Vector2(0f, 3f));
        Layer("Face", rect, WellColour, Vector2.Zero, inset: 4f);
        return rect;
    }

    private static void Layer(string name, RectTransform well, Color colour, Vector2 offset, float inset = 0f)
    {
        var go = GameObject.CreateUI(name, well);
        var rect = go.RectTransform!;
        rect.Stretch();
        rect.OffsetMin = offset + new Vector2(inset, inset);
        rect.OffsetMax = offset - new Vector2(inset, inset);
        var image = UISkin.SlicedImage(go, "panel", pixelsPerUnitMultiplier: 3f);
        image.Color = colour;
        image.RaycastTarget = false;
    }
}

public static class TrayViewCatalogue
{
    extension(AssetCatalogue assets)
    {
        public Prefab<TileTrayView> TileTrayViewTemplate => assets.Template<TileTrayView>(TrayTemplates.TrayView, TrayTemplates.Register);

        /// <summary>The level at which the eighth slot's button starts working.</summary>
        public Int ExtraTileUnlockLevel => assets.Get("ExtraTileUnlockLevel", () => new Int { DefaultValue = 10, Value = 10, ResetToDefaultOnPlay = false });

        /// <summary>A one-level grant of the eighth slot waits for the next level.</summary>
        public DBBool HasSeenExtraSlotRv => assets.Get("HasSeenExtraSlotRv", () => new DBBool { Key = StorageKeys.HasSeenExtraSlotRv });

        public DBBool HasUnlockedExtraSlotRV => assets.Get("HasUnlockedExtraSlotRV", () => new DBBool { Key = StorageKeys.HasUnlockedExtraSlotRV });

        /// <summary>The free first use of the eighth slot has been taken.</summary>
        public Bool HasGottenFreeSlot => assets.Get("HasGottenFreeSlot", () => new Bool());

        public Brix.Core.Variables.String ExtraSlotPlacement => assets.Get("ExtraSlotPlacement", () => new Brix.Core.Variables.String { Value = "extra_slot" });

        /// <summary>The eighth slot's rules for a tray; they write its slot limit, <paramref name="trayLimit"/>.</summary>
        public TileTrayExtraSlot NewTrayExtraSlot(Int trayLimit) => new()
        {
            Gamelevel = assets.GameLevel,
            ExtraTileUnlockLevel = assets.ExtraTileUnlockLevel,
            TotalSlotsAvailable = trayLimit,
            HasUnlockedExtraSlotRV = assets.HasUnlockedExtraSlotRV,
            HasSeenExtraSlotRv = assets.HasSeenExtraSlotRv,
            HasBoughtExtraSlot = assets.PremiumSlot,
            HasGottenFreeSlot = assets.HasGottenFreeSlot,
            PlacementKey = assets.ExtraSlotPlacement,
            RewardedAd = assets.RewardedAd,
            ShowGenericFloater = assets.ShowGenericFloater,
        };
    }
}
