using System.Globalization;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Menu;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.PiggyBank;

/// <summary>
/// The Home page's piggy bank: the piggy fills up with its coins, glows from half full on, and a tag shows the
/// bonus once it is worth more than ten per cent. A tap opens the bank, which closes back to the menu.
/// </summary>
public class MMPiggyBank : MMButtonBase
{
    public const int FullTagFrom = 10;

    public Image? PiggyBankImg { get; set; }
    public GameObject? Footer { get; set; }
    public Label? CoinText { get; set; }
    public GameObject? Glow { get; set; }
    public GameObject? FullTag { get; set; }
    public Label? ExtraCoinText { get; set; }
    public PiggyBankData? PiggyBankData { get; set; }
    public GameEventWithInt? ShowPiggyBank { get; set; }

    /// <summary>The dim piggy under the filled one, in the current tier's picture.</summary>
    public Image? PiggyBackImg { get; set; }

    /// <summary>The bonus the tag shows: the tag value rounded to the nearest whole number, halves to the even one.</summary>
    public static int TagPercent(float tagValue) => (int)Math.Round(tagValue, MidpointRounding.ToEven);

    public override void InitializeButton() => SetupUI();

    public void SetupUI()
    {
        if (PiggyBankData is not { } bank) return;
        Glow?.SetActive(bank.IsHalfFilled);
        var sprite = GameObject.Host.Resources.LoadSprite(bank.GetPiggySprite());
        if (PiggyBankImg is not null)
        {
            PiggyBankImg.Sprite = sprite;
            PiggyBankImg.FillAmount = Math.Clamp(bank.PiggyBankProgress, 0f, 1f);
        }
        if (PiggyBackImg is not null) PiggyBackImg.Sprite = sprite;
        if (CoinText is not null) CoinText.Text = bank.PiggyAmount.GetValue().ToString(CultureInfo.InvariantCulture);
        Footer?.SetActive(true);
        int t = TagPercent(bank.CalculateTagValue());
        if (ExtraCoinText is not null) ExtraCoinText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", t);
        FullTag?.SetActive(t > FullTagFrom);
    }

    public override void OnButtonPressed() => ShowPiggyBank?.Raise((int)UICloseReasons.ResumeHome);
}

/// <summary>Puts the piggy bank's button into its Home page slot.</summary>
public static class PiggyBankHomeButton
{
    public static MMPiggyBank Build(AssetCatalogue assets, RectTransform place)
    {
        var resources = place.GameObject.Host.Resources;
        var parts = HomeButtonLook.Build(place, "Piggy Bank", null);
        var icon = parts.Icon;
        // The glow sits behind the piggy, the dim piggy under the filled one.
        var glow = Node("Glow", parts.Face).At(new Vector2(0.5f), new Vector2(0f, 14f), new Vector2(HomeButtonLook.FaceSize * 1.05f));
        glow.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/particle"), Color = Color.Hex("#FFD84A").WithAlpha(0.9f), RaycastTarget = false });
        glow.SetSiblingIndex(0);
        glow.DOScale(1.12f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var back = Node("Empty", parts.Face).At(new Vector2(0.5f), new Vector2(0f, 14f), icon.RectTransform!.SizeDelta)
            .GameObject.AddComponent(new Image { PreserveAspect = true, Color = new Color(0.35f, 0.3f, 0.45f, 0.35f), RaycastTarget = false });
        back.Transform.SetSiblingIndex(icon.Transform.GetSiblingIndex());
        icon.Type = ImageType.Filled;
        icon.FillMethod = FillMethod.Vertical;

        var footer = Node("Footer", parts.Face).At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(HomeButtonLook.FaceSize + 8f, 52f));
        UISkin.SlicedImage(footer.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 52f).RaycastTarget = false;
        var coins = UISkin.StyleLabel(Node("Coins", footer).Fill(left: 40f, bottom: 2f).GameObject.AddComponent(new Label { WordWrap = false }), 34f);
        Node("Coin", footer).At(new Vector2(0f, 0.5f), new Vector2(8f, 2f), new Vector2(60f))
            .GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_coin"), PreserveAspect = true, RaycastTarget = false });

        var tag = Node("FullTag", parts.Face).At(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-18f, -14f), new Vector2(112f, 56f));
        tag.LocalRotation = -12f;
        UISkin.SlicedImage(tag.GameObject, "button_orange", pixelsPerUnitMultiplier: 176f / 56f).RaycastTarget = false;
        var extra = UISkin.StyleLabel(Node("Text", tag).Fill(bottom: 6f).GameObject.AddComponent(new Label { WordWrap = false }), 32f);

        return place.GameObject.AddComponent(new MMPiggyBank
        {
            Button = parts.Button,
            PiggyBankImg = icon,
            PiggyBackImg = back,
            Footer = footer.GameObject,
            CoinText = coins,
            Glow = glow.GameObject,
            FullTag = tag.GameObject,
            ExtraCoinText = extra,
            PiggyBankData = assets.PiggyBankData,
            ShowPiggyBank = assets.ShowPiggyBank,
        });
    }
}
