using System.Numerics;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Game.Tests.AutoPlay;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.Level.PowerUps;
using Brix.Level.TileStates;
using Brix.Level.Tray;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;
using Brix.Services;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>
/// A level seen through windows of every shape the game supports, with the banner up and down: what the player
/// needs (every tile, the tray, the buttons, the header) is on screen whole and nothing covers anything else.
/// Every box is taken to screen pixels through the engine's own conversions.
/// </summary>
public sealed class WindowSizeTests
{
    private static readonly (int Width, int Height)[] Windows =
        [(320, 480), (380, 900), (540, 960), (768, 1024), (1080, 1920), (1280, 720), (2560, 1440)];

    public static TheoryData<int, int, int, bool> Sizes()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (width, height) in Windows)
        {
            data.Add(width, height, 7, true);
            data.Add(width, height, 7, false);
        }
        // The largest shipped board, nine rows of eight, where the height is shortest.
        data.Add(380, 900, 60, true);
        data.Add(540, 960, 60, true);
        data.Add(1280, 720, 60, true);
        data.Add(320, 480, 60, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryTileTheTrayAndEveryButtonLieInsideTheWindowAndNothingOverlaps(int width, int height, int level, bool banner)
    {
        using var game = new BootedGame(level, withBot: false, window: (width, height));
        if (!banner) game.Assets.RemoveAds.SetValue(true);
        Assert.True(game.RunUntilInPlay(), "the level never came into play");
        // The HUD's and the tray's slides are over.
        game.RunFor(1f);
        Assert.Equal(banner, game.Assets.BannerStatus.Value);
        // The banner itself comes a second after its first load.
        if (banner) Assert.True(game.RunUntil(() => BannerBar(game.Host) is not null, 5f), "the banner never came on screen");

        var parts = AssertLaidOut(game, width, height, banner);
        AssertOnTheTray(game, TapIntoTray(game, 2), parts);
        Assert.Empty(game.Game.Errors);
    }

    // The banner going (ads bought off from the level's shop) and coming back with tiles in the tray: the board's
    // area falls and rises with it, the board is fitted again and the tray's tiles move with their bar.
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)] // while a screen over the level has slid its board and tray away
    public void TheBoardAndTheTrayFollowTheBannerWhenItGoesAndComesBackMidLevel(int width, int height, bool paused)
    {
        using var game = new BootedGame(7, withBot: false, window: (width, height));
        Assert.True(game.RunUntilInPlay(), "the level never came into play");
        game.RunFor(1f);
        Assert.True(game.RunUntil(() => BannerBar(game.Host) is not null, 5f), "the banner never came on screen");
        var fit = game.Level.LevelObject!.TileLevelMultiResSupport;
        float bottomWithBanner = fit.Markers.BottomLeft.Y;
        var inTray = TapIntoTray(game, 2);

        if (paused)
        {
            game.Level.HideLevelObjects();
            game.RunFor(1f);
        }
        game.Assets.HideBannerAd.Invoke();
        game.RunFor(paused ? 0.5f : 1f);
        if (paused)
        {
            game.Level.ShowLevelObjects();
            game.RunFor(1.5f);
        }
        Assert.True(fit.Markers.BottomLeft.Y < bottomWithBanner - 0.1f, $"the board's area stayed at {fit.Markers.BottomLeft.Y}");
        AssertOnTheTray(game, inTray, AssertLaidOut(game, width, height, banner: false));

        game.Assets.ShowBannerAd.Invoke();
        game.RunFor(1f);
        Assert.True(game.RunUntil(() => BannerBar(game.Host) is not null, 5f), "the banner never came back");
        Assert.Equal(bottomWithBanner, fit.Markers.BottomLeft.Y, 3);
        AssertOnTheTray(game, inTray, AssertLaidOut(game, width, height, banner: true));
        Assert.Empty(game.Game.Errors);
    }

    // The piggy bank's "+N" rises from the footer: where it is in its flight must not move the board's band, or a
    // refit in mid-flight (the banner coming back) leaves the board squeezed above where the footer rests.
    [Fact]
    public void AFloaterRisingFromTheFooterLeavesTheBoardsBandWhereTheFooterRests()
    {
        using var game = new BootedGame(7, withBot: false, window: (540, 960));
        Assert.True(game.RunUntilInPlay(), "the level never came into play");
        game.RunFor(1f);
        var frame = game.Level.LevelObject!.TileLevelMultiResSupport.Frame!.Frame!;
        var before = frame.Band;
        var floater = Assert.Single(game.Host.Objects.FindAll<Label>(),
            l => l.GameObject.Name == "Floater" && l.Transform.Parent?.GameObject.Name == "TextCanvas").Transform;

        floater.LocalPosition += new Vector3(0f, 400f, 0f);

        Assert.Equal(before, frame.Band);
    }

    /// <summary>Every part on screen whole and clear of the others; the parts, by name.</summary>
    private static List<(string Name, Rect Box)> AssertLaidOut(BootedGame game, int width, int height, bool banner)
    {
        var parts = Parts(game);
        Assert.Contains(parts, p => p.Name == "tray");
        Assert.Equal(3, parts.Count(p => p.Name.EndsWith(" button", StringComparison.Ordinal)));
        Assert.Contains(parts, p => p.Name == "+");
        Assert.Equal(banner, parts.Any(p => p.Name == "banner"));
        Assert.Equal(OnBoard(game).Count(), parts.Count(p => p.Name.StartsWith("tile", StringComparison.Ordinal)));

        var window = new Rect(0f, 0f, width, height);
        var faults = new List<string>();
        foreach (var (name, box) in parts)
        {
            if (!Inside(box, window)) faults.Add($"{name} at {box} leaves the {width}x{height} window");
        }
        for (int i = 0; i < parts.Count; i++)
        for (int j = i + 1; j < parts.Count; j++)
        {
            var (a, b) = (parts[i], parts[j]);
            // Tiles stack on the board by design.
            if (a.Name.StartsWith("tile", StringComparison.Ordinal) && b.Name.StartsWith("tile", StringComparison.Ordinal)) continue;
            if (Overlap(a.Box, b.Box)) faults.Add($"{a.Name} at {a.Box} overlaps {b.Name} at {b.Box}");
        }
        // The star meter's stars, earned or not, sit within its ends.
        var meter = game.Assets.LevelPresenter.Hud!.GameObject.GetComponentsInChildren<UIStarsImplementation>().Single();
        var track = RectTransformUtility.GetScreenRect(meter.GameObject.RectTransform!);
        var stars = meter.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Where(r => r.GameObject != meter.GameObject && r.GameObject.Name.StartsWith("Star", StringComparison.Ordinal));
        foreach (var star in stars)
        {
            var box = RectTransformUtility.GetScreenRect(star);
            if (box.XMin < track.XMin - Slack || box.XMax > track.XMax + Slack) faults.Add($"{star.GameObject.Name} at {box} hangs off the star meter at {track}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));

        return parts;
    }

    /// <summary>Taps <paramref name="count"/> free tiles into the tray and waits for them to land.</summary>
    private static List<Tile> TapIntoTray(BootedGame game, int count)
    {
        var free = game.Assets.BoardTiles.list.Where(t => t.State?.GetType() == typeof(TileNormal)).Take(count).ToList();
        Assert.Equal(count, free.Count);
        foreach (var tile in free)
        {
            var at = tile.Transform.Position;
            game.Host.Input.InjectTapAtWorld(new Vector2(at.X, at.Y));
            Assert.True(game.RunUntil(() => tile.State is TileInTray, 3f), $"tile {tile.BoardIndex} never landed in the tray");
        }
        return free;
    }

    /// <summary>The tiles in the tray lie on its bar, inside the bar's art, clear of the buttons and the banner.</summary>
    private static void AssertOnTheTray(BootedGame game, List<Tile> inTray, List<(string Name, Rect Box)> parts)
    {
        var tray = game.Level.TrayView!;
        var art = ArtBox(tray);
        var others = parts.Where(p => p.Name.EndsWith(" button", StringComparison.Ordinal) || p.Name is "+" or "banner").ToList();
        foreach (var tile in inTray)
        {
            var box = ScreenBox(game.Host.MainCamera, tile.TileRef.Bg);
            Assert.True(Inside(box, art), $"tray tile {tile.BoardIndex} at {box} hangs over the bar's art at {art}");
            Assert.DoesNotContain(others, p => Overlap(box, p.Box));
        }
    }

    /// <summary>The tray bar's drawn art on screen: its rectangle less the panel art's clear rim.</summary>
    private static Rect ArtBox(TileTrayView tray)
    {
        var box = RectTransformUtility.GetScreenRect(tray.Bar!);
        float scale = Canvas.Of(tray.Bar!)!.EffectiveScaleFactor;
        var rim = tray.BarArtRim * scale;
        // Screen y runs down: the rim's top comes off the box's top.
        return Rect.FromMinMax(new Vector2(box.XMin + rim.X, box.YMin + rim.W), new Vector2(box.XMax - rim.Z, box.YMax - rim.Y));
    }

    /// <summary>Every box that must be seen whole, by name, in screen pixels (y down).</summary>
    private static List<(string Name, Rect Box)> Parts(BootedGame game)
    {
        var camera = game.Host.MainCamera;
        var parts = new List<(string, Rect)>();
        foreach (var tile in OnBoard(game)) parts.Add(($"tile {tile.BoardIndex}", ScreenBox(camera, tile.TileRef.Bg)));

        var tray = game.Level.TrayView!;
        parts.Add(("tray", RectTransformUtility.GetScreenRect(tray.Bar!)));
        if (tray.ExtraSlotAdButton is { } plus && plus.GameObject.ActiveInHierarchy)
            parts.Add(("+", RectTransformUtility.GetScreenRect(plus.GameObject.RectTransform!)));

        var hud = game.Assets.LevelPresenter.Hud!;
        parts.Add(("header", Around(hud.Header!.LayoutRect!)));
        // A button with its badge, or with its price tag while it shows one.
        foreach (var button in hud.GameObject.GetComponentsInChildren<PowerUpButton>())
            parts.Add(($"{button.PowerUp!.Name} button", Around(button.GameObject.RectTransform!)));

        if (BannerBar(game.Host) is { } bar) parts.Add(("banner", RectTransformUtility.GetScreenRect(bar.RectTransform!)));
        return parts;
    }

    /// <summary>The level's tiles still on the board (not in the tray or on their way to it).</summary>
    private static IEnumerable<Tile> OnBoard(BootedGame game) => game.Assets.BoardTiles.list.Where(t => t.State?.IsOnBoard() ?? true);

    /// <summary>The simulated banner's strip while it is on screen.</summary>
    private static GameObject? BannerBar(GameHost host) =>
        Find(host, "SimulatedBanner") is { ActiveInHierarchy: true } banner
            && banner.Transform.Find("Bar")?.GameObject is { ActiveInHierarchy: true } bar ? bar : null;

    /// <summary>A sprite's drawn box: its image's size at its world scale, about its pivot, on screen.</summary>
    private static Rect ScreenBox(Camera camera, SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var scale = renderer.Transform.LossyScale;
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var at = renderer.Transform.Position;
        var min = new Vector2(at.X, at.Y) - sprite.Pivot * size;
        var a = camera.WorldToScreen(min);
        var b = camera.WorldToScreen(min + size);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The screen box around a rectangle and everything shown in it.</summary>
    private static Rect Around(RectTransform rect)
    {
        var box = RectTransformUtility.GetScreenRect(rect);
        foreach (var part in rect.GameObject.GetComponentsInChildren<RectTransform>())
        {
            var r = RectTransformUtility.GetScreenRect(part);
            box = Rect.FromMinMax(Vector2.Min(box.Min, r.Min), Vector2.Max(box.Max, r.Max));
        }
        return box;
    }

    private static GameObject? Find(GameHost host, string name)
    {
        foreach (var root in host.Objects.Roots)
        {
            if (!root.IsDestroyed && root.Name == name) return root;
        }
        return null;
    }

    // Half a pixel either way is rounding, not a fault.
    private const float Slack = 0.5f;

    private static bool Inside(Rect box, Rect window) =>
        box.XMin >= window.XMin - Slack && box.YMin >= window.YMin - Slack && box.XMax <= window.XMax + Slack && box.YMax <= window.YMax + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.XMax - Slack > b.XMin && b.XMax - Slack > a.XMin && a.YMax - Slack > b.YMin && b.YMax - Slack > a.YMin;
}
