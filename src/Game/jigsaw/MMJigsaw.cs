/*
 * Shows the jigsaw entry on the Home page and decides what a tap on it does.
 * JigsawHomeButton.Build creates the visual parts and hands them, with the catalogue's shared data
 * and events, to one MMJigsaw. SetupUI then copies the current progress into those parts; it
 * subscribes to nothing here, so later changes show only when it is called again. Drawing and
 * tapping both rely on IsUnlocked.
 */
using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Menu;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Jigsaw;

/// <summary>
/// The Home page's way to the jigsaw gallery, open once the gallery's lesson is done: the picture's progress,
/// and a dot with the count of collected pieces waiting to be placed. Before that a tap names the level to reach.
/// </summary>
public class MMJigsaw : MMButtonBase
{
    public const string LockedToast = "Complete Level {0} to Unlock";
    public const float ToastHeight = 400f;

    /// <summary>
    /// Parts and data are assigned from outside, and each use allows for null, so a button lacking
    /// one part still fills in the rest.
    /// </summary>
    public GameObject? NotificationImage { get; set; }
    public GameObject? FillerBar { get; set; }
    public Image? BarImg { get; set; }
    public Label? JigsawCountText { get; set; }
    public Label? JigsawProgressText { get; set; }
    public JigsawProgressData? JigsawProgressData { get; set; }
    public JigsawFTUEData? JigsawFtue { get; set; }
    public Int? JigsawUnlockLevel { get; set; }
    public Int? UserLevel { get; set; }
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; set; }
    public GameEventWithInt? ShowJigsawPanel { get; set; }

    /// <summary>Shown while the gallery is still closed to the player.</summary>
    public GameObject? LockedMark { get; set; }

    /// <summary>
    /// Missing lesson data counts as locked. The value is worked out on each read, so a tap follows
    /// the current state even if the button was drawn earlier.
    /// </summary>
    public bool IsUnlocked => JigsawFtue is { } ftue && !ftue.CanShowFtue(JigsawFtueType.Gallery);

    public override void InitializeButton() => SetupUI();

    public void SetupUI()
    {
        bool unlocked = IsUnlocked;
        // Without progress data the button falls back to a count of 0, an empty progress text and
        // an empty bar.
        int waiting = JigsawProgressData?.GetRevealedCount() ?? 0;
        if (JigsawCountText is not null) JigsawCountText.Text = waiting.ToString(CultureInfo.InvariantCulture);
        if (JigsawProgressText is not null) JigsawProgressText.Text = JigsawProgressData?.GetProgressString() ?? "";
        if (BarImg is not null) BarImg.FillAmount = Math.Clamp(JigsawProgressData?.GetProgressPercentage() ?? 0f, 0f, 1f);
        // Needs both conditions: with 3 pieces waiting and the gallery still locked, the count is
        // written but the dot stays hidden.
        NotificationImage?.SetActive(unlocked && waiting > 0);
        FillerBar?.SetActive(unlocked);
        LockedMark?.SetActive(!unlocked);
    }

    public override void OnButtonPressed()
    {
        if (IsUnlocked)
        {
            // The event's integer carries the close reason. Returning right after it keeps the
            // locked message from appearing over the gallery.
            ShowJigsawPanel?.Raise((int)UICloseReasons.ResumeHome);
            return;
        }
        // Takes the higher level, as the lesson may still be pending after the unlock level is
        // reached: user level 3 with unlock level 5 names 5, user level 7 names 7. A missing value
        // counts as 1.
        int level = Math.Max(UserLevel?.GetValue() ?? 1, JigsawUnlockLevel?.GetValue() ?? 1);
        ShowGenericFloater?.Raise(new GenericFloaterSpawnData(ToastHeight, string.Format(CultureInfo.InvariantCulture, LockedToast, level)));
    }
}

/// <summary>Puts the jigsaw button into its Home page slot.</summary>
public static class JigsawHomeButton
{
    public static MMJigsaw Build(AssetCatalogue assets, RectTransform place)
    {
        var resources = place.GameObject.Host.Resources;
        var parts = HomeButtonLook.Build(place, "Jigsaw", resources.LoadSprite("ui/icon_jigsaw"));
        var (bar, fill, text) = HomeButtonLook.ProgressPill(parts.Face);
        var (dot, count) = HomeButtonLook.Badge(parts.Face);
        var (locked, lockedText) = HomeButtonLook.LockedPill(parts.Face);
        // The pill's text is fixed; the level to reach is named only in the message shown on a
        // tap.
        lockedText.Text = "Locked";
        // The component goes on the slot object itself, while the visual parts come from the
        // HomeButtonLook calls above, which must run first.
        return place.GameObject.AddComponent(new MMJigsaw
        {
            Button = parts.Button,
            NotificationImage = dot,
            FillerBar = bar,
            BarImg = fill,
            JigsawCountText = count,
            JigsawProgressText = text,
            JigsawProgressData = assets.JigsawProgressData,
            JigsawFtue = assets.JigsawFTUEData,
            JigsawUnlockLevel = assets.JigsawUnlockLevel,
            UserLevel = assets.GameLevel,
            ShowGenericFloater = assets.ShowGenericFloater,
            ShowJigsawPanel = assets.ShowJigsawGallery,
            LockedMark = locked,
        });
    }
}
