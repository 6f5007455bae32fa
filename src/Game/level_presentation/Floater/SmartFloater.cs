/*
 * Offers a free power-up for a video when the tray fills and merges stop, and holds the delayed
 * decline button of a popup. SmartFloaterTemplates.Build lays out the floater and hands
 * SmartFloaterView its rules, counts, flags and events. The view's Step then runs each frame: a
 * merge arms a timer, and that timer plus the conditions in SmartFloaterSpawnData lead to
 * ShowFloater. The floater goes away by timeout, by a rewarded video or by the hide event. The
 * showing count lives in the spawn data, and the view zeroes it whenever it is enabled.
 * ShowLoseItButton shares no state with the rest.
 */
using System.Collections;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Meta;
using Brix.Level.Tray;
using Brix.Services;
using Brix.Services.Ads;
using String = Brix.Core.Variables.String;

namespace Brix.LevelPresentation.Floater;

/// <summary>When a stuck player is offered a free power-up, and which one (tuning/smart_floater.json).</summary>
public sealed class SmartFloaterSpawnData : DataAsset
{
    public int FloaterLevel { get; init; } = 4;
    public int MinStackCount { get; init; } = 4;
    /// <summary>
    /// Seconds without a merge before an offer; every new merge starts the count again.
    /// </summary>
    public int MergeWait { get; init; } = 10;
    /// <summary>
    /// Seconds, counted only while the view's _canSpawn is false, until another showing is
    /// permitted.
    /// </summary>
    public int CooldownWait { get; init; } = 5;

    /// <summary>Showings allowed per level; −1 for no limit.</summary>
    public int OccurrenceInLevel { get; init; } = 1;

    public float FloaterDuration { get; init; } = 20f;
    /// <summary>
    /// Both probabilities are points on the 0 to 99 roll, and undo takes what they leave, so their
    /// sum must stay below 99 for undo to come up at all.
    /// </summary>
    public int HintSpawnProb { get; init; } = 5;
    public int ShuffleSpawnProb { get; init; } = 20;

    /// <summary>Showings counted in the current level.</summary>
    public int Occurence { get; set; }

    /// <summary>
    /// This and TrayTileCount are live sources attached after the tuning is loaded; while either is
    /// null it reads as 0, which fails any threshold above 0.
    /// </summary>
    public Int? GameLevel { get; set; }
    public Func<int>? TrayTileCount { get; set; }

    /// <summary>The roll from 0 to 99; the shared generator unless a test stands one in.</summary>
    public Func<int> Roll { get; set; } = static () => GameHost.Current.Random.Range(0, 100);

    /// <summary>
    /// Only reads, so the view can ask on every frame; the allowance is used up in GetPowerUpType.
    /// </summary>
    public bool CanShowSmartFloater() =>
        (TrayTileCount?.Invoke() ?? 0) >= MinStackCount
        && (GameLevel?.Value ?? 0) >= FloaterLevel
        && (OccurrenceInLevel == -1 || Occurence < OccurrenceInLevel);

    /// <summary>Counts a showing and rolls the power-up: magnet, shuffle or undo.</summary>
    public PowerUpType GetPowerUpType()
    {
        // Each call spends one of the level's showings, so call this once per showing and keep the
        // result.
        Occurence++;
        int r = Roll();
        // The comparison includes the bound: with 5 and 20, rolls 0 to 5 give the magnet (6 in
        // 100), 6 to 25 the shuffle (20) and 26 to 99 the undo (74).
        if (r <= HintSpawnProb) return PowerUpType.Magnet;
        return r > HintSpawnProb + ShuffleSpawnProb ? PowerUpType.Undo : PowerUpType.Shuffle;
    }
}

/// <summary>
/// The floater that slides in from the right with a power-up for a video, when the tray is filling and no merge
/// has come for a while; it leaves after its time, and a rewarded video credits exactly one of that power-up.
/// </summary>
public sealed class SmartFloaterView : Behaviour, IFullScreenAd
{
    public const float SlideSeconds = 0.15f;

    /// <summary>
    /// The resting place, read from the layout on enable; HiddenPosition and both slides are
    /// derived from it.
    /// </summary>
    private Vector2 _shownPosition;
    /// <summary>
    /// Set by a merge and cleared by a showing or a reward, so a fresh merge has to come before the
    /// wait for the next offer can run.
    /// </summary>
    private bool _hasMerged;
    private bool _canSpawn = true;
    private Tweener? _slide;
    /// <summary>
    /// Seconds left until the floater slides out; any negative value means no countdown is running.
    /// </summary>
    private float _untilSlideOut = -1f;
    private PowerUpType _offered;
    private bool _subscribed;

    public Image? PowerUpImage { get; set; }
    public Button? RVButton { get; set; }
    public RectTransform? SmartFloaterObject { get; set; }
    public Image? SmartFloaterFill { get; set; }
    public FullScreenAd? FullScreenAd { get; set; }
    public String? PlacementKey { get; set; }
    public SmartFloaterSpawnData SmartFloaterSpawnData { get; set; } = new();
    public DBBool? PremiumUser { get; set; }
    public Bool? CanShowFloater { get; set; }
    public GameEvent? TileMerged { get; set; }
    public GameEvent? HideSmartFloater { get; set; }

    /// <summary>Icon and saved count per power-up.</summary>
    public Dictionary<PowerUpType, (Sprite? Icon, DBInt Count)> PowerTypes { get; set; } = new();

    public float MergeTimer { get; private set; }
    public float ResetTimer { get; private set; }
    public PowerUpType Offered => _offered;
    /// <summary>
    /// Stays true during the slide out, because the object is switched off only when that slide
    /// completes.
    /// </summary>
    public bool IsShowing => SmartFloaterObject is { } o && o.GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        if (SmartFloaterObject is { } floater)
        {
            // Must be read before the next line moves the floater, or the hidden place would be
            // taken for the resting one.
            _shownPosition = floater.AnchoredPosition;
            floater.AnchoredPosition = HiddenPosition;
            floater.GameObject.SetActive(false);
        }
        RVButton?.OnClick.AddListener(RVButtonPressed);
        CanShowFloater?.SetValue(true);
        // Guards against adding the handlers twice; OnDisable removes them under the same flag.
        if (!_subscribed)
        {
            if (TileMerged is not null) TileMerged.Handler += OnTileMerged;
            if (HideSmartFloater is not null) HideSmartFloater.Handler += OnHideSmartFloater;
            _subscribed = true;
        }
        ResetState();
        SmartFloaterSpawnData.Occurence = 0;
    }

    protected override void OnDisable()
    {
        RVButton?.OnClick.RemoveListener(RVButtonPressed);
        if (_subscribed)
        {
            if (TileMerged is not null) TileMerged.Handler -= OnTileMerged;
            if (HideSmartFloater is not null) HideSmartFloater.Handler -= OnHideSmartFloater;
            _subscribed = false;
        }
        _slide?.Kill();
        _slide = null;
        _untilSlideOut = -1f;
        ResetState();
        // Puts the floater back at rest because the next OnEnable reads this position again; left
        // hidden, it would move a further 500 to the right with each cycle.
        if (SmartFloaterObject is { } floater) floater.AnchoredPosition = _shownPosition;
    }

    private Vector2 HiddenPosition => _shownPosition + new Vector2(500f, 0f);

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the floater's clock.</summary>
    public void Step(float dt)
    {
        // Returning here freezes every timer at its present value, the slide-out countdown
        // included, until the flag allows the floater again.
        if (PremiumUser is { Value: true } || CanShowFloater is { Value: false }) return;
        if (!_canSpawn)
        {
            ResetTimer += dt;
            if (SmartFloaterFill is not null) SmartFloaterFill.FillAmount -= dt / SmartFloaterSpawnData.FloaterDuration;
        }
        if (ResetTimer >= SmartFloaterSpawnData.CooldownWait)
        {
            _canSpawn = true;
            if (SmartFloaterFill is not null) SmartFloaterFill.FillAmount = 1f;
            ResetTimer = 0f;
        }
        if (_untilSlideOut >= 0f)
        {
            _untilSlideOut -= dt;
            // The value is now negative, which closes the block above, so SlideOut is called once
            // per countdown.
            if (_untilSlideOut < 0f) SlideOut();
        }
        if (!_hasMerged) return;
        MergeTimer += dt;
        if (MergeTimer >= SmartFloaterSpawnData.MergeWait && SmartFloaterSpawnData.CanShowSmartFloater() && _canSpawn) ShowFloater();
    }

    public void OnTileMerged()
    {
        MergeTimer = 0f;
        _hasMerged = true;
    }

    /// <summary>
    /// Lowers the shared flag as well as hiding the floater, so Step stays idle until the flag is
    /// true again; OnEnable raises it.
    /// </summary>
    public void OnHideSmartFloater()
    {
        CanShowFloater?.SetValue(false);
        SmartFloaterObject?.GameObject.SetActive(false);
        MergeTimer = 0f;
        ResetTimer = 0f;
        if (SmartFloaterFill is not null) SmartFloaterFill.FillAmount = 1f;
    }

    public void RVButtonPressed()
    {
        // The view passes itself as the listener, so the outcome comes back through AdHidden.
        if (FullScreenAd is null) Log.Error("[ERR][SmartFloater] The floater has no rewarded-video policy");
        else FullScreenAd.Show(PlacementKey?.Value ?? "", this);
    }

    /// <summary>
    /// Nothing to do here: the credit depends on the rewarded flag that arrives in AdHidden.
    /// </summary>
    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool rewarded)
    {
        // Without a reward nothing changes: the floater keeps its countdown and can be pressed
        // again until it leaves.
        if (!rewarded) return;
        SmartFloaterObject?.GameObject.SetActive(false);
        _hasMerged = false;
        _canSpawn = false;
        MergeTimer = 0f;
        ResetTimer = 0f;
        if (SmartFloaterFill is not null) SmartFloaterFill.FillAmount = 1f;
        // Credits the type rolled when the floater was shown, the same one its icon was chosen by;
        // a type missing from PowerTypes credits nothing.
        if (PowerTypes.TryGetValue(_offered, out var power)) power.Count.ApplyChange(1);
    }

    private void ShowFloater()
    {
        _offered = SmartFloaterSpawnData.GetPowerUpType();
        if (PowerUpImage is not null && PowerTypes.TryGetValue(_offered, out var power)) PowerUpImage.Sprite = power.Icon;
        if (SmartFloaterObject is { } floater)
        {
            floater.GameObject.SetActive(true);
            // Starts from the hidden place each time, so the slide in does not depend on where an
            // earlier slide ended.
            floater.AnchoredPosition = HiddenPosition;
            _slide?.Kill();
            _slide = floater.DOAnchorPos(_shownPosition, SlideSeconds).SetTarget(this);
        }
        _hasMerged = false;
        _canSpawn = false;
        // Counted from the start of the slide in, so the 0.15 seconds of sliding are part of the
        // duration.
        _untilSlideOut = SmartFloaterSpawnData.FloaterDuration;
    }

    private void SlideOut()
    {
        if (SmartFloaterObject is not { } floater) return;
        _slide?.Kill();
        _slide = floater.DOAnchorPos(HiddenPosition, SlideSeconds).SetTarget(this).OnComplete(() =>
        {
            floater.GameObject.SetActive(false);
            // A merge during the showing may have started this timer; zeroing it makes the full
            // MergeWait run again once the floater is gone.
            MergeTimer = 0f;
            ResetTimer = 0f;
            if (SmartFloaterFill is not null) SmartFloaterFill.FillAmount = 1f;
        });
    }

    /// <summary>
    /// Leaves the slide-out countdown and the showing count alone; OnDisable clears the first and
    /// OnEnable the second.
    /// </summary>
    private void ResetState()
    {
        _hasMerged = false;
        _canSpawn = true;
        MergeTimer = 0f;
        ResetTimer = 0f;
        if (SmartFloaterFill is not null) SmartFloaterFill.FillAmount = 1f;
    }
}

/// <summary>A popup's decline button that takes presses only a few seconds after the popup opens, its label fading in.</summary>
public sealed class ShowLoseItButton : Behaviour
{
    /// <summary>
    /// Seconds left before presses are taken; negative means no wait is pending, so Update does
    /// nothing.
    /// </summary>
    private float _wait = -1f;
    private Tweener? _fade;

    public Button? ButtonRef { get; set; }
    public Label? ButtonText { get; set; }
    public float LoseItButtonShowWaitTime { get; set; } = 3f;
    public float ButtonTextAppearDuration { get; set; } = 2f;

    protected override void OnEnable()
    {
        if (ButtonRef is not null) ButtonRef.Interactable = false;
        if (ButtonText is not null) ButtonText.Color = ButtonText.Color with { A = 0f };
        _wait = LoseItButtonShowWaitTime;
    }

    protected override void Update()
    {
        if (_wait < 0f) return;
        _wait -= Time.DeltaTime;
        // Passed only on the frame where the wait drops below zero, so the button is enabled and
        // the fade started once per wait.
        if (_wait >= 0f) return;
        if (ButtonRef is not null) ButtonRef.Interactable = true;
        _fade?.Kill();
        if (ButtonText is not null) _fade = ButtonText.DOFade(1f, ButtonTextAppearDuration).SetTarget(this);
    }

    public void HideButton()
    {
        // Cancels a wait still running, or Update would enable the button again after it was
        // hidden.
        _wait = -1f;
        if (ButtonRef is not null) ButtonRef.Interactable = false;
        _fade?.Kill();
        if (ButtonText is not null) _fade = ButtonText.DOFade(0f, 0.8f).SetTarget(this);
    }

    /// <summary>
    /// Stops the fade so that it does not go on writing to the label after this component is
    /// destroyed.
    /// </summary>
    protected override void OnDestroy() => _fade?.Kill();
}

/// <summary>The floater's rules and its place in the HUD: beside the power-up buttons at the column's right edge, clear of the board.</summary>
public static class SmartFloaterTemplates
{
    /// <summary>
    /// The icon (77), the video badge (58.8) and the resting offset scale with this; the 12 margin
    /// and the 500 slide distance do not.
    /// </summary>
    private const float Size = 140f;

    extension(AssetCatalogue assets)
    {
        public SmartFloaterSpawnData SmartFloaterSpawnData => assets.Get(nameof(SmartFloaterSpawnData), () =>
        {
            var data = Brix.Core.Assets.TuningLoader.Load<SmartFloaterSpawnData>("smart_floater");
            // The level and the tray count are attached here, after loading, as they are live game
            // state rather than tuning.
            data.GameLevel = assets.GameLevel;
            // The tray is looked up once, on first use: the catalogue's lookup makes a closure each time, and the
            // count is read every frame while a merge is awaited.
            Brix.Level.Tray.TileTray? tray = null;
            data.TrayTileCount = () => (tray ??= assets.TileTray).TileInTrayCount();
            return data;
        });

        public String SmartFloaterPlacement => assets.Get("SmartFloaterPlacement", static () => new String { Value = "smart_floater" });
    }

    public static SmartFloaterView Build(AssetCatalogue assets, RectTransform column)
    {
        var holder = GameObject.CreateUI("SmartFloaterHolder", column).RectTransform!;
        // A single anchor point at the column's right edge, level with the middle of the button
        // row, as a fraction of the reference height; it follows the HudTemplates constants if
        // they change.
        holder.AnchorMin = holder.AnchorMax = new Vector2(1f, (Hud.HudTemplates.FooterBottom + Hud.HudTemplates.ButtonSize / 2f) / Hud.HudTemplates.ReferenceHeight);
        holder.SizeDelta = Vector2.Zero;
        var floater = GameObject.CreateUI("SmartFloater", holder).RectTransform!;
        floater.AnchorMin = floater.AnchorMax = new Vector2(0.5f);
        // Gives x = -82: half of 140 plus a margin of 12, so with a centred pivot the right edge
        // rests 12 inside the column. The hidden place is then x = 418.
        floater.AnchoredPosition = new Vector2(-Size / 2f - 12f, 0f);
        floater.SizeDelta = new Vector2(Size);
        Brix.Core.UIKit.UISkin.SlicedImage(floater.GameObject, "button_blue");
        var button = floater.GameObject.AddComponent<Button>();
        var ring = GameObject.CreateUI("Countdown", floater).RectTransform!;
        ring.Stretch();
        // The ring covers the whole button, so it must not be a raycast target, or it would take
        // the presses meant for the button beneath; the icon and the badge follow the same rule.
        var fill = ring.GameObject.AddComponent(new Image
        {
            Sprite = floater.GameObject.Host.Resources.LoadSprite("ui/highlight_ring"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Radial360,
            FillAmount = 1f,
            RaycastTarget = false,
        });
        var icon = GameObject.CreateUI("Icon", floater).RectTransform!;
        icon.AnchorMin = icon.AnchorMax = new Vector2(0.5f);
        icon.SizeDelta = new Vector2(Size * 0.55f);
        var iconImage = icon.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var video = GameObject.CreateUI("Video", floater).RectTransform!;
        video.AnchorMin = video.AnchorMax = new Vector2(0.82f, 0.18f);
        video.SizeDelta = new Vector2(Size * 0.42f);
        video.GameObject.AddComponent(new Image { Sprite = floater.GameObject.Host.Resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
        var resources = floater.GameObject.Host.Resources;
        // The view sits on the holder, not on the floater it switches off: on the floater it would
        // be disabled along with it and could not bring it back.
        return holder.GameObject.AddComponent(new SmartFloaterView
        {
            PowerUpImage = iconImage,
            RVButton = button,
            SmartFloaterObject = floater,
            SmartFloaterFill = fill,
            FullScreenAd = assets.RewardedAd,
            PlacementKey = assets.SmartFloaterPlacement,
            SmartFloaterSpawnData = assets.SmartFloaterSpawnData,
            PremiumUser = assets.PremiumUser,
            CanShowFloater = assets.Bool(nameof(Brix.Level.States.NormalGameState.CanShowSmartFloater)),
            TileMerged = assets.TileTray.TileHaveMerged,
            HideSmartFloater = assets.Event(nameof(Brix.Level.States.NormalGameState.HideSmartFloater)),
            PowerTypes = new()
            {
                [PowerUpType.Magnet] = (resources.LoadSprite("ui/icon_magnet"), assets.MagnetPowerUp),
                [PowerUpType.Shuffle] = (resources.LoadSprite("ui/icon_shuffle"), assets.ShufflePowerUp),
                [PowerUpType.Undo] = (resources.LoadSprite("ui/icon_undo"), assets.UndoPowerUp),
            },
        });
    }
}
