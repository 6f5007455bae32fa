/*
 * Builds the HUD shown during a challenge by instantiating the level's HUD and changing it in
 * place. Register hands Build to the asset catalogue under Name; Build hides what a challenge does
 * not use, adds the date, countdown and targets to the header, and puts the flying pictures beside
 * the header under its parent. Target and Picture make the repeated pieces. Finally a
 * DailyChallengeHudOptions on the root receives every piece together with the catalogue's shared
 * variables, and from then on it does all the updating.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Time;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;
using Brix.Settings;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.DailyChallenge;

/// <summary>
/// The challenge's HUD: the level's own HUD (settings, coins, power-ups) with its title and star meter put away,
/// and in their place the date over the countdown, and in the collect mode the two targets beside them.
/// </summary>
public static class DailyChallengeHudTemplates
{
    public const string Name = "DailyChallengeGameHud";

    private const float TargetSize = 96f;
    private const float BlockWidth = 250f;

    public static void Register() => AssetCatalogue.EnsureTemplate(Name, Build);

    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        // The HUD and its header are both required, so a missing one throws. The title and star
        // meter below are looked up leniently: if a name is not found, it is skipped.
        var hud = assets.GameHudTemplate.Instantiate(parent)
            ?? throw new InvalidOperationException("The level's HUD template cannot be built");
        var root = hud.GameObject;
        root.Name = Name;
        var header = hud.Header?.LayoutRect ?? throw new InvalidOperationException("The level's HUD has no header");
        foreach (var name in new[] { "LevelTitle", "StarMeter" })
            header.Transform.Find(name)?.GameObject.SetActive(false);
        // A challenge is left by winning or losing it: its settings offer no home or restart.
        foreach (var settings in root.GetComponentsInChildren<SettingsButton>()) settings.HideAdvancedOptions = true;

        var block = Node("DateAndTimer", header);
        // Centred for the modes without targets. SetupCollectTileHud later overwrites the
        // position, moving the block 200 to the left in the collect mode to make room for the
        // targets.
        block.At(new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(BlockWidth, 160f));
        var date = Node("Date", block);
        date.At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(BlockWidth, 56f));
        var dateLabel = UISkin.StyleLabel(date.GameObject.AddComponent<Label>(), 46f);
        dateLabel.WordWrap = false;
        var clockIcon = Picture(block, "ClockIcon", "ui/icon_clock");
        clockIcon.At(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 8f), new Vector2(84f));
        var timer = Node("Timer", block);
        // The text starts at 88, just past the 84-wide clock icon, and takes the remaining 162 of
        // the block's 250.
        timer.At(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(88f, 4f), new Vector2(BlockWidth - 88f, 92f));
        var timerLabel = UISkin.StyleLabel(timer.GameObject.AddComponent<Label>(), 70f);
        timerLabel.WordWrap = false;
        // Shown until the first UpdateTimer with a Timer of 0 or more; a negative Timer leaves the
        // text as it is.
        timerLabel.Text = "00:00";

        // The last argument is the left edge measured from the header's centre: 96-wide targets at
        // -60 and 50 cover -60 to 36 and 50 to 146, with a gap of 14.
        var (target1, image1, count1, tick1) = Target(header, "Target1", -60f);
        var (target2, image2, count2, tick2) = Target(header, "Target2", 50f);

        // The flying copies and the clock cross the whole screen, above the header.
        var column = header.Transform.Parent!;
        var copy1 = Picture(column, "CollectTileCopy1", null);
        // Same size as the target's icon, so a copy that has grown to full scale matches the icon
        // it lands on.
        copy1.SizeDelta = new Vector2(TargetSize);
        var copy2 = Picture(column, "CollectTileCopy2", null);
        copy2.SizeDelta = new Vector2(TargetSize);
        var flyingClock = Picture(column, "TimerRevive", "ui/icon_clock");
        // FlyTimer shrinks the clock to half scale on its way, so it arrives at about 120.
        flyingClock.SizeDelta = new Vector2(240f);
        // Has no picture: only its position is read, as the place where the revive clock starts.
        var spawn = Node("TimerSpawnPoint", column);
        spawn.At(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.One);
        // Hidden until needed: the HUD options switch a copy or the clock on when its flight
        // starts and off when it lands.
        foreach (var go in new[] { copy1.GameObject, copy2.GameObject, flyingClock.GameObject }) go.SetActive(false);

        // The initializer fills the properties before the component is added, so OnEnable finds
        // TimeMachineTick and can subscribe to it. The counts, the timer and the revive flag are
        // passed as shared objects, not as numbers, so each refresh reads their current values.
        var options = root.AddComponent(new DailyChallengeHudOptions
        {
            DailyChallengeNumber = assets.DailyChallengeNumber,
            DateTxt = dateLabel,
            CollectType1Count = assets.CollectType1Count,
            CollectType2Count = assets.CollectType2Count,
            Timer = assets.DailyChallengeTimer,
            TimerTxt = timerLabel,
            CollectType1CountTxt = count1,
            CollectType2CountTxt = count2,
            CollectTile1Tick = tick1,
            CollectTile2Tick = tick2,
            CollectType1Image = image1,
            CollectType2Image = image2,
            ProductionCollectTile1Image = copy1.GameObject.GetComponent<Image>(),
            ProductionCollectTile2Image = copy2.GameObject.GetComponent<Image>(),
            TimeMachineTick = assets.TickEvent,
            ProductionCollectTile1 = copy1.GameObject,
            ProductionCollectTile2 = copy2.GameObject,
            ProdcutionTimerRevive = flyingClock.GameObject,
            TargetCollectTile1 = target1.GameObject,
            TargetCollectTile2 = target2.GameObject,
            TargetTimerRevive = clockIcon.GameObject,
            TimerSpawnPoint = spawn.GameObject,
            TimerRevive = assets.DailyChallengeTimerRevive,
            CollectTileObjects = [target1.GameObject, target2.GameObject],
            TimerBlock = block,
            Hud = hud,
        });
        return root;
    }

    /// <summary>
    /// Makes one target: an icon, a count centred near its bottom edge and a tick in its bottom
    /// right corner. Icon and count start empty; UpdateImages sets the sprite once the tile type is
    /// known.
    /// </summary>
    private static (RectTransform Target, Image Icon, Label Count, GameObject Tick) Target(RectTransform header, string name, float x)
    {
        var target = Node(name, header);
        target.At(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x + TargetSize / 2f, 10f), new Vector2(TargetSize));
        var icon = Picture(target, "Icon", null);
        icon.Stretch();
        var count = Node("Count", target);
        count.At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(TargetSize, 56f));
        var label = UISkin.StyleLabel(count.GameObject.AddComponent<Label>(), 48f);
        label.WordWrap = false;
        var tick = Picture(target, "Tick", "ui/icon_tick");
        tick.At(new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(-10f, 10f), new Vector2(60f));
        // UpdateHud turns the tick on, and the count off, when the target's count reaches 0.
        tick.GameObject.SetActive(false);
        return (target, icon.GameObject.GetComponent<Image>()!, label, tick.GameObject);
    }

    /// <summary>
    /// A null sprite leaves the image empty for one assigned later. Pictures take no raycasts, so
    /// those crossing the screen do not block touches on what lies beneath.
    /// </summary>
    private static RectTransform Picture(Transform parent, string name, string? sprite)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent(new Image
        {
            Sprite = sprite is null ? null : go.Host.Resources.LoadSprite(sprite),
            PreserveAspect = true,
            RaycastTarget = false,
        });
        return go.RectTransform!;
    }
}
