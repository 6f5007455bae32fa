using System.Collections;
using System.Globalization;
using System.Numerics;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Tiles;
using Brix.LevelPresentation.Hud;
using CoreUtilities = Brix.Core.Extensions.Utilities;

namespace Brix.DailyChallenge;

/// <summary>
/// What only a challenge's HUD shows: the date, the countdown, and in the collect mode the two targets with
/// the tiles still to collect, a tick on each target done, a copy of each collected target tile flying into
/// its icon, and a clock flying into the HUD after a revive that added time. Refreshed every second.
/// </summary>
public sealed class DailyChallengeHudOptions : Behaviour
{
    public const float TileFlightSeconds = 0.65f;
    public const float TimerFlightSeconds = 1f;
    public const float BounceSeconds = 0.85f;

    private Coroutine? _flight1;
    private Coroutine? _flight2;
    private Coroutine? _timerFlight;

    public Int DailyChallengeNumber { get; set; } = new();
    public Label? DateTxt { get; set; }
    public TileType? CollectType1 { get; private set; }
    public TileType? CollectType2 { get; private set; }
    public TileType? lastCollectType1 { get; private set; }
    public TileType? lastCollectType2 { get; private set; }
    public Int CollectType1Count { get; set; } = new();
    public Int CollectType2Count { get; set; } = new();
    public Int Timer { get; set; } = new();
    public Label? TimerTxt { get; set; }
    public Label? CollectType1CountTxt { get; set; }
    public Label? CollectType2CountTxt { get; set; }
    public GameObject? CollectTile1Tick { get; set; }
    public GameObject? CollectTile2Tick { get; set; }
    public Image? CollectType1Image { get; set; }
    public Image? CollectType2Image { get; set; }
    public Image? ProductionCollectTile1Image { get; set; }
    public Image? ProductionCollectTile2Image { get; set; }
    public GameEvent? TimeMachineTick { get; set; }
    public GameObject? ProductionCollectTile1 { get; set; }
    public GameObject? ProductionCollectTile2 { get; set; }
    public GameObject? ProdcutionTimerRevive { get; set; }
    public GameObject? TargetCollectTile1 { get; set; }
    public GameObject? TargetCollectTile2 { get; set; }
    public GameObject? TargetTimerRevive { get; set; }
    public GameObject? TimerSpawnPoint { get; set; }

    /// <summary>Set by the fail screen when a revive added time; cleared once the clock has landed.</summary>
    public Bool TimerRevive { get; set; } = new();

    public GameObject[] CollectTileObjects { get; set; } = [];

    /// <summary>The date and the countdown: centred, or beside the targets in the collect mode.</summary>
    public RectTransform? TimerBlock { get; set; }

    /// <summary>The level's HUD this sits on: it slides in and out with it.</summary>
    public GameHud? Hud { get; set; }

    /// <summary>The local date, for the month's name.</summary>
    public Func<DateTime> Now { get; set; } = static () => GameHost.Current.Clock.Now;

    public int FlightsLanded { get; private set; }

    public void Show() => Hud?.Show();

    public void Hide() => Hud?.Hide();

    public void SetupCollectTileHud(bool isActive)
    {
        foreach (var go in CollectTileObjects) go.SetActive(isActive);
        if (TimerBlock is not null) TimerBlock.AnchoredPosition = new Vector2(isActive ? -200f : 0f, 0f);
    }

    public void UpdateCollectTileTypes(TileType? tileType1, TileType? tileType2)
    {
        CollectType1 = tileType1;
        CollectType2 = tileType2;
    }

    public void UpdateUI()
    {
        UpdateHud();
        UpdateTimer();
        UpdateImages();
    }

    /// <summary>A count of 0 is never written: the tick shows instead.</summary>
    public void UpdateTexts()
    {
        if (CollectType1Count.Value > 0 && CollectType1CountTxt is { } first) first.Text = Number(CollectType1Count.Value);
        if (CollectType2Count.Value > 0 && CollectType2CountTxt is { } second) second.Text = Number(CollectType2Count.Value);
    }

    public void PlayCollectTile1Production(Vector3 spawnPosition) =>
        Fly(ref _flight1, ProductionCollectTile1, TargetCollectTile1, spawnPosition, CollectType1Count, CollectType1CountTxt);

    public void PlayCollectTile2Production(Vector3 spawnPosition) =>
        Fly(ref _flight2, ProductionCollectTile2, TargetCollectTile2, spawnPosition, CollectType2Count, CollectType2CountTxt);

    /// <summary>"Mar 7": the month's short English name and the day being played.</summary>
    public static string DateText(DateTime now, int day) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", now.ToString("MMM", CultureInfo.InvariantCulture), day);

    // The first level hides its power-ups; a challenge, reached later, always has them.
    protected override void Start() => Hud?.Footer?.GameObject.SetActive(true);

    protected override void OnEnable()
    {
        if (TimeMachineTick is { } tick) tick.Handler += UpdateUI;
    }

    protected override void OnDisable()
    {
        if (TimeMachineTick is { } tick) tick.Handler -= UpdateUI;
    }

    private void UpdateHud()
    {
        if (CollectType1Count.Value <= 0)
        {
            CollectType1CountTxt?.GameObject.SetActive(false);
            CollectTile1Tick?.SetActive(true);
        }
        if (CollectType2Count.Value <= 0)
        {
            CollectType2CountTxt?.GameObject.SetActive(false);
            CollectTile2Tick?.SetActive(true);
        }
        if (DateTxt is not null) DateTxt.Text = DateText(Now(), DailyChallengeNumber.Value);
        if (TimerRevive.Value && _timerFlight is null && ProdcutionTimerRevive is { } clock && TimerSpawnPoint is { } spawn && TargetTimerRevive is { } target)
        {
            clock.Transform.Position = spawn.Transform.Position;
            clock.SetActive(true);
            _timerFlight = StartCoroutine(FlyTimer(clock, spawn.Transform.Position, target.Transform.Position));
        }
    }

    private void UpdateTimer()
    {
        if (Timer.Value >= 0 && TimerTxt is not null) TimerTxt.Text = CoreUtilities.TimeFromSeconds(Timer.Value);
    }

    private void UpdateImages()
    {
        if (CollectType1 is { } first && !ReferenceEquals(first, lastCollectType1))
        {
            lastCollectType1 = first;
            SetSprite(CollectType1Image, ProductionCollectTile1Image, first);
        }
        if (CollectType2 is { } second && !ReferenceEquals(second, lastCollectType2))
        {
            lastCollectType2 = second;
            SetSprite(CollectType2Image, ProductionCollectTile2Image, second);
        }
    }

    private static void SetSprite(Image? icon, Image? copy, TileType type)
    {
        if (icon is not null) icon.Sprite = type.TileSprite;
        if (copy is not null) copy.Sprite = type.TileSprite;
    }

    // A second tile of the same target restarts the copy from its own start; the flight that ends lands once.
    private void Fly(ref Coroutine? flight, GameObject? copy, GameObject? target, Vector3 worldPosition, Int count, Label? label)
    {
        if (copy is null || target is null || !GameObject.ActiveInHierarchy) return;
        StopCoroutine(flight);
        var start = ToHud(worldPosition);
        copy.Transform.Position = start;
        copy.Transform.LocalScale = Vector3.Zero;
        copy.SetActive(true);
        flight = StartCoroutine(FlyTile(copy, start, target, count, label));
    }

    private Vector3 ToHud(Vector3 world)
    {
        var screen = GameObject.Host.MainCamera.WorldToScreen(new Vector2(world.X, world.Y));
        var hud = RectTransformUtility.ScreenToWorldPoint(Transform, screen);
        return new Vector3(hud, 0f);
    }

    private IEnumerator FlyTile(GameObject copy, Vector3 start, GameObject target, Int count, Label? label)
    {
        for (float t = 0f; t < TileFlightSeconds; t += Time.DeltaTime)
        {
            float k = t / TileFlightSeconds;
            copy.Transform.Position = Curve(start, target.Transform.Position, k * k);
            copy.Transform.LocalScale = new Vector3(Math.Min(1f, OutBack(Math.Min(1f, t / (TileFlightSeconds * 0.5f)))));
            yield return null;
        }
        copy.SetActive(false);
        FlightsLanded++;
        if (count.Value > 0 && label is not null) label.Text = Number(count.Value);
        // The icon's little bounce.
        var icon = target.Transform;
        for (float t = 0f; t < BounceSeconds; t += Time.DeltaTime)
        {
            icon.LocalScale = new Vector3(1f + 0.15f * MathF.Sin(MathF.PI * Math.Min(1f, t / 0.3f)));
            yield return null;
        }
        icon.LocalScale = Vector3.One;
    }

    private IEnumerator FlyTimer(GameObject clock, Vector3 start, Vector3 end)
    {
        for (float t = 0f; t < TimerFlightSeconds; t += Time.DeltaTime)
        {
            float k = t / TimerFlightSeconds;
            clock.Transform.Position = Curve(start, end, k * k);
            clock.Transform.LocalScale = new Vector3(1f - 0.5f * Math.Min(1f, OutBack(k)));
            yield return null;
        }
        clock.SetActive(false);
        TimerRevive.SetValue(false);
        _timerFlight = null;
    }

    // The curve bows out through two points made from the start itself, as the effect was designed.
    private static Vector3 Curve(Vector3 s, Vector3 e, float t)
    {
        var c1 = new Vector3(s.X * 1.1f, s.Y * 0.4f, s.Z);
        var c2 = new Vector3(s.X * 0.5f, s.Y * 0.15f, s.Z);
        float u = 1f - t;
        return u * u * u * s + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * e;
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float x = t - 1f;
        return 1f + c3 * x * x * x + c1 * x * x;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
