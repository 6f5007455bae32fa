/*
 * Shows the Home page's star chest with its progress towards the current chest of the ladder, and
 * answers a tap with the number of stars still missing. StarChestHomeButton.Build makes the
 * button's look inside a given place and attaches an MMStarChest wired to the shared star
 * variables. InitializeButton runs SetupUI, which reads those variables, stores the two star
 * counts and refreshes the display. OnButtonPressed works from the stored counts, so SetupUI must
 * run again after the stars or the chest index change.
 */
using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.StarChest;

/// <summary>
/// The Home page's star chest: the stars gathered towards the current chest of the ladder. A tap says how many
/// stars are still missing and shakes the chest; the chest itself opens on the level-complete screen.
/// </summary>
public class MMStarChest : MMButtonBase
{
    public const string MoreStarsToast = "{0} More Stars Required";
    public const float ToastHeight = 400f;

    public Label? StarChestProgressText { get; set; }
    public Image? Progress { get; set; }
    public Image? ChestImg { get; set; }
    public StarChestModuleData? StarChestModuleData { get; set; }
    public Int? StarChestIndex { get; set; }
    public Int? StarAmount { get; set; }
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; set; }

    /// <summary>
    /// Stars needed for the current chest alone, not for the ladder as a whole. Kept as a float so
    /// that the progress division keeps its fraction.
    /// </summary>
    private float _starsRequired;
    private Tweener? _shake;
    private int _starAmount;

    public override void InitializeButton() => SetupUI();

    public void SetupUI()
    {
        // Without ladder data the display and the stored counts stay as they are.
        if (StarChestModuleData is not { } ladder) return;
        int index = StarChestIndex?.GetValue() ?? 0;
        _starsRequired = ladder.GetRelativeRequiredStars(index);
        _starAmount = ladder.GetRelativeAttainedStars(index, StarAmount?.GetValue() ?? 0);
        // 30 of 40 stars fills 0.75 of the bar, and 50 of 40 is held at 1. A chest that needs no
        // stars shows as full, which also avoids dividing by zero.
        if (Progress is not null) Progress.FillAmount = _starsRequired > 0f ? Math.Clamp(_starAmount / _starsRequired, 0f, 1f) : 1f;
        if (ChestImg is not null) ChestImg.Sprite = GameObject.Host.Resources.LoadSprite(ChestSprites.Closed(ladder.At(index).ChestRewards.ChestType));
        if (StarChestProgressText is not null)
            StarChestProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _starAmount, (int)_starsRequired);
    }

    public override void OnButtonPressed()
    {
        // With 30 of 40 stars the toast asks for 10 more; a surplus counts as 0 and never shows as
        // a negative number.
        int missing = Math.Max(0, (int)_starsRequired - _starAmount);
        ShowGenericFloater?.Raise(new GenericFloaterSpawnData(ToastHeight, string.Format(CultureInfo.InvariantCulture, MoreStarsToast, missing)));
        if (ChestImg is null) return;
        // Killing the running shake sets the chest upright through the callback below, so quick
        // taps do not start a new shake from a tilted position.
        _shake?.Kill();
        var chest = ChestImg.Transform;
        _shake = chest.DOPunchRotation(10f, 0.4f, 10, 1f);
        _shake.OnKill(() => chest.LocalRotation = 0f);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The kill also runs the callback that straightens the chest, so it is not left tilted
        // when the page is shown again.
        _shake?.Kill();
        _shake = null;
    }
}

/// <summary>Puts the star chest's button into its Home page slot.</summary>
public static class StarChestHomeButton
{
    public static MMStarChest Build(AssetCatalogue assets, RectTransform place)
    {
        var parts = HomeButtonLook.Build(place, "Star Chest", null);
        var (_, fill, text) = HomeButtonLook.ProgressPill(parts.Face);
        // Attached to the fill's parent, beside the fill, at the left end of the pill.
        var star = RectLayout.Node("Star", fill.Transform.Parent!).At(new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(-6f, 2f), new System.Numerics.Vector2(62f));
        star.GameObject.AddComponent(new Image { Sprite = place.GameObject.Host.Resources.LoadSprite("ui/icon_star"), PreserveAspect = true, RaycastTarget = false });
        // The chest picture and the progress text get their content from SetupUI, which needs the
        // ladder, index and star count passed here.
        return place.GameObject.AddComponent(new MMStarChest
        {
            Button = parts.Button,
            StarChestProgressText = text,
            Progress = fill,
            ChestImg = parts.Icon,
            StarChestModuleData = assets.StarChestModuleData,
            StarChestIndex = assets.StarChestDataIndex,
            StarAmount = assets.StarChestStarsCount,
            ShowGenericFloater = assets.ShowGenericFloater,
        });
    }
}
