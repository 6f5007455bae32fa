/*
 * Puts the spin-wheel button into the HUD footer and runs the one-time lesson that points at it.
 * SpinWheelHudTemplate.Build creates the button, makes a press raise ShowSpinWheel, then attaches
 * a SpinWheelTutorial and calls its PostTutorialSetup so the button is shown or hidden at once.
 * Execute later decides from the current level and the saved SpinWheelFTUEShown flag whether the
 * lesson is due. While the lesson runs, the normal tiles are locked, and Release undoes that
 * whichever way the lesson ends.
 */
using System.Collections;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.LevelPresentation.Hud;
using Brix.LevelPresentation.Tutorial;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.SpinWheel;

/// <summary>
/// Brings the spin-wheel button into the HUD on the level that introduces it and points at it once; from that level
/// on the button is simply there, and below it the button is hidden.
/// </summary>
public sealed class SpinWheelTutorial : TutorialBase
{
    public const string Message = "Tap the <color=#FFD200>Spin Wheel</color> for a free spin!";

    /// <summary>
    /// Set by the button's click listener and polled by Execute through the predicate it hands to
    /// HighlightUntilPressed.
    /// </summary>
    private bool _pressed;
    private List<Tile> _locked = new();
    /// <summary>
    /// True only while a lesson holds the tiles, overlay and text; it lets OnDisable and Execute's
    /// finally block both ask for Release without running it twice.
    /// </summary>
    private bool _running;

    public Button? SpinWheelButton { get; set; }

    /// <summary>The button's container in the HUD.</summary>
    public GameObject? SpinWheelObject { get; set; }
    public Int? LevelToShow { get; set; }
    public Int? GameLevel { get; set; }
    public DBBool? SpinWheelFTUEShown { get; set; }
    public Brix.Core.Variables.String? TutorialText { get; set; }

    public bool IsSpinWheelButtonPressed => _pressed;

    protected override void OnEnable() => SpinWheelButton?.OnClick.AddListener(SpinWheelButtonPressed);

    protected override void OnDisable()
    {
        SpinWheelButton?.OnClick.RemoveListener(SpinWheelButtonPressed);
        // Disabling the component in mid-lesson would otherwise leave the tiles locked and the
        // overlay up.
        if (_running) Release();
    }

    public override IEnumerator Execute()
    {
        if (GameLevel is null || LevelToShow is null || SpinWheelFTUEShown is null || SpinWheelButton is null) yield break;
        // With LevelToShow at 15, level 14 hides the button and clears the flag, while level 16
        // shows it and sets the flag. Level 15 with the flag already set also lands here and just
        // shows the button. Only level 15 with the flag clear goes on to the lesson, so dropping
        // below 15 makes the lesson due again.
        if (GameLevel.Value != LevelToShow.Value || SpinWheelFTUEShown.Value)
        {
            bool from = GameLevel.Value >= LevelToShow.Value;
            SpinWheelObject?.SetActive(from);
            SpinWheelFTUEShown.SetValue(from);
            SpinWheelButton.Interactable = from;
            yield break;
        }
        SpinWheelObject?.SetActive(true);
        SpinWheelButton.Interactable = true;
        // The listener is active outside the lesson too, so an earlier press must be forgotten or
        // the highlight would count as answered straight away.
        _pressed = false;
        _running = true;
        _locked = LockNormalTiles();
        TutorialText?.SetValue(Message);
        View?.ShowText(Message);
        try
        {
            yield return HighlightUntilPressed(SpinWheelButton, () => _pressed, 0f);
            // The flag is saved only after a real press; a lesson that is cut short stays due for
            // the next run on this level.
            if (_pressed) SpinWheelFTUEShown.SetValue(true);
        }
        finally
        {
            if (_running) Release();
        }
    }

    /// <summary>Before the lessons run, the button shows as the level it is on wants it.</summary>
    public override void PostTutorialSetup()
    {
        // A missing level variable counts as hidden. The saved flag is left alone here, because
        // Execute still needs its old value to tell whether the lesson is due.
        bool shown = GameLevel is not null && LevelToShow is not null && GameLevel.Value >= LevelToShow.Value;
        SpinWheelObject?.SetActive(shown);
        if (SpinWheelButton is not null) SpinWheelButton.Interactable = shown;
    }

    private void Release()
    {
        _running = false;
        Unlock(_locked);
        // The button may already be destroyed when the HUD is being torn down, so its highlight is
        // dropped only while it is alive.
        if (SpinWheelButton.IsAlive()) View?.Drop(SpinWheelButton!.GameObject);
        View?.HidePointer();
        View?.ShowOverlay(false);
        View?.HideText();
        TutorialText?.SetValue("");
    }

    private void SpinWheelButtonPressed() => _pressed = true;
}

/// <summary>The wheel's button at the footer's left end, the piggy's twin: a press opens the wheel over the paused level.</summary>
public static class SpinWheelHudTemplate
{
    public const float Size = 124f;
    public const float EndInset = 92f;

    public static void Build(AssetCatalogue assets, HudWidgetPlace place)
    {
        var resources = GameHost.Current.Resources;
        var root = Node("SpinWheelButton", place.Footer).At(new Vector2(0f, 0.5f), new Vector2(EndInset, 10f), new Vector2(Size));
        root.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/wheel_outer"), PreserveAspect = true });
        var hub = Node("Hub", root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(Size * 0.5f));
        // The hub lies over the middle of the button, so it ignores touches and leaves them to the
        // root's image.
        hub.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/wheel_inner"), PreserveAspect = true, RaycastTarget = false });
        var caption = Node("Caption", root).At(new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(Size + 40f, 40f));
        UISkin.StyleLabel(caption.GameObject.AddComponent(new Label { Text = "Spin", WordWrap = false }), 32f);

        var button = root.GameObject.AddComponent<Button>();
        var click = root.GameObject.AddComponent(new ButtonClick { LayoutRect = root });
        button.OnClick.AddListener(click.OnButtonPressed);
        var show = assets.ShowSpinWheel;
        button.OnClick.AddListener(show.Invoke);

        // The initializer fills the properties before AddComponent receives the object, so
        // OnEnable finds the button it has to listen to.
        var tutorial = place.Hud.GameObject.AddComponent(new SpinWheelTutorial
        {
            View = place.Hud.TutorialView,
            BoardTiles = assets.BoardTiles,
            SpinWheelButton = button,
            SpinWheelObject = root.GameObject,
            LevelToShow = assets.SpinWheelLevel,
            GameLevel = assets.GameLevel,
            SpinWheelFTUEShown = assets.SpinWheelFTUEShown,
            TutorialText = assets.TutorialText,
        });
        place.Hud.FeatureTutorials.Add(tutorial);
        tutorial.PostTutorialSetup();
    }
}
