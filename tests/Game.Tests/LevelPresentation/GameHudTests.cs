/*
 * Checks the level's HUD in a booted game: the title, coins, power-up buttons, settings button,
 * star meter and sliding bars, and how they fit windows of different shapes. Most tests boot a
 * level without the bot, wait until it is in play, take the HUD through HudOf and compare screen
 * rectangles or texts with the game's variables. Variables that decide the first look are set
 * before the level is in play. CheckLayout, with Inside and Overlap, holds the geometry rules for
 * the power-up buttons.
 */
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Game.Tests.AutoPlay;
using Brix.Level.Meta;
using Brix.Level.PowerUps;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;
using Brix.Settings;

namespace Brix.Game.Tests.LevelPresentation;

public sealed class GameHudTests
{
    /// <summary>
    /// Throws when the level has no HUD, so a failed test names the cause and does not stop at a
    /// null reference later.
    /// </summary>
    private static GameHud HudOf(BootedGame game) => game.Assets.LevelPresenter.Hud ?? throw new InvalidOperationException("no HUD");

    /// <summary>
    /// Takes the first label found below the component, so it suits parts whose text is their first
    /// label.
    /// </summary>
    private static string TextOf(Component c) => c.GameObject.GetComponentsInChildren<Label>().First().Text;

    [Theory]
    // the first level is played without power-ups: no footer
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void TheBootedLevelShowsItsTitleCoinsAndOnLaterLevelsTheThreePowerUpsWithCountOrPrice(int level, bool footer)
    {
        using var game = new BootedGame(level, withBot: false);
        // Two undos and none of the others, so a single boot shows both a count and a price.
        game.Assets.UndoPowerUp.SetValue(2);
        game.Assets.MagnetPowerUp.SetValue(0);
        game.Assets.ShufflePowerUp.SetValue(0);
        Assert.True(game.RunUntilInPlay());
        var hud = HudOf(game);

        Assert.Equal($"LEVEL {level}", TextOf(hud.GameObject.GetComponentsInChildren<HudLevelDisplay>().Single()));
        var coins = hud.GameObject.GetComponentsInChildren<GameHudCurrency>().Single();
        Assert.Equal(game.Assets.Coins.Value.ToString(), coins.CoinsCountText!.Text);
        // No frame runs between the change and the next check: the text must follow the variable
        // at once.
        game.Assets.Coins.Add("test", 25);
        Assert.Equal(game.Assets.Coins.Value.ToString(), coins.CoinsCountText.Text);

        Assert.Equal(footer, hud.Footer!.GameObject.ActiveInHierarchy);
        // Level 1 hides the footer, but its buttons must still exist, so inactive ones are
        // included. The checks below rely on the order asserted here.
        var buttons = hud.GameObject.GetComponentsInChildren<PowerUpButton>(includeInactive: true);
        Assert.Equal([PowerUpType.Undo, PowerUpType.Magnet, PowerUpType.Shuffle], buttons.Select(b => b.PowerUp!.Type));
        if (footer)
        {
            // Owned undos show their count; a power-up with none owned shows its price.
            Assert.False(buttons[0].CoinImageObject!.ActiveSelf);
            Assert.Equal("2", buttons[0].Count!.Text);
            Assert.All(buttons[1..], b => Assert.True(b.CoinImageObject!.ActiveSelf));
            Assert.All(buttons[1..], b => Assert.Equal(b.PowerUp!.Cost.ToString(), b.PriceLabel!.Text));
        }
        Assert.True(game.Level.TrayView!.InnerContainer.AnchoredPosition.Y > 0f, "the tray stayed off screen");
        Assert.Empty(game.Game.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void APowerUpButtonKeepsItsPriceItsBadgeAndItsLegibleNameInPlaceBeforeAndAfterItsFreeUse(int width, int height)
    {
        using var game = new BootedGame(3, withBot: false, window: (width, height));
        // Undo has a count, Magnet a price, and Shuffle a single use, which moves it from one look
        // to the other during the test.
        game.Assets.UndoPowerUp.SetValue(2);
        game.Assets.MagnetPowerUp.SetValue(0);
        game.Assets.ShufflePowerUp.SetValue(1);
        Assert.True(game.RunUntilInPlay());
        var buttons = HudOf(game).GameObject.GetComponentsInChildren<PowerUpButton>();
        var shuffle = buttons.Single(b => b.PowerUp!.Type == PowerUpType.Shuffle);
        CheckLayout(buttons);

        // The free use: the count runs out and the price takes the name's place.
        shuffle.Execute();
        // The gate stays busy while the shuffle runs. The frame stepped after it lets the button
        // change before it is measured.
        Assert.True(game.RunUntil(() => !game.Assets.Shuffle.Gate.IsBusy, 5f));
        game.Host.Step(BootedGame.Frame);
        Assert.Equal(1, game.Assets.ShuffleTotalUsed.Value);
        Assert.True(shuffle.CoinImageObject!.ActiveSelf);
        CheckLayout(buttons);
        Assert.Empty(game.Game.Errors);
    }

    /// <summary>
    /// Measures every button as drawn on screen. Margins are written in the button's design units
    /// and multiplied by the scale, so the same rules hold for each window size.
    /// </summary>
    private static void CheckLayout(IReadOnlyList<PowerUpButton> buttons)
    {
        foreach (var button in buttons)
        {
            var face = RectTransformUtility.GetScreenRect(button.GameObject.RectTransform!);
            // Screen pixels per design unit: the drawn height divided by the height the button was
            // designed with.
            float scale = face.Height / HudTemplates.ButtonSize;
            var icon = RectTransformUtility.GetScreenRect(button.Icon!.GameObject.RectTransform!);
            string name = button.PowerUp!.Name;
            Assert.True(Inside(icon, face), $"{name}: the icon leaves the button");
            Assert.DoesNotContain(button.GameObject.GetComponentsInChildren<RectTransform>(), r => r.GameObject.Name == "Plate");
            if (button.Label!.GameObject.ActiveInHierarchy)
            {
                var caption = RectTransformUtility.GetScreenRect(button.Label.GameObject.RectTransform!);
                // Legible: a 20-pixel font at the default window, about 14 pixels to the top of a capital.
                Assert.True(button.Label.FontSize * scale >= 18f * MathF.Min(1f, scale / 0.5f), $"{name}: the name is drawn at {button.Label.FontSize * scale:0.0} px");
                Assert.True(button.Label.PreferredWidth * scale <= face.Width - 8f * scale, $"{name}: the name is wider than the button");
                Assert.True(Inside(caption, face) && !Overlap(caption, icon, 4f * scale), $"{name}: the name is out of place");
            }
            if (button.CoinImageObject!.ActiveInHierarchy)
            {
                Assert.False(button.Label.GameObject.ActiveInHierarchy);
                var pill = RectTransformUtility.GetScreenRect(button.CoinImageObject.RectTransform!);
                var coin = RectTransformUtility.GetScreenRect(button.CoinImageObject.GetComponentsInChildren<Image>()
                    .Single(i => i.GameObject.Name == "Coin").GameObject.RectTransform!);
                // The pill and its coin are centred as one piece. With a pill from 20 to 100 and a
                // coin from 10 to 40, the piece runs from 10 to 100 and its middle is 55, which
                // may lie at most 3% of the button's width off centre.
                float left = MathF.Min(pill.X, coin.X), right = MathF.Max(pill.XMax, coin.XMax);
                Assert.True(Inside(pill, face) && Inside(coin, face), $"{name}: the price leaves the button");
                Assert.InRange((left + right) / 2f - face.Center.X, -0.03f * face.Width, 0.03f * face.Width);
                Assert.False(Overlap(pill, icon, 4f * scale), $"{name}: the price covers the icon");
            }
            if (button.CountContainer!.ActiveInHierarchy)
            {
                var badge = RectTransformUtility.GetScreenRect(button.CountContainer.RectTransform!);
                // On the top right corner, overlapping it.
                Assert.True(badge.Contains(new System.Numerics.Vector2(face.XMax - 8f * scale, face.Y + 8f * scale))
                    || badge.Contains(new System.Numerics.Vector2(face.XMax - 8f * scale, face.YMax - 8f * scale)), $"{name}: the badge is off its corner");
            }
        }
    }

    /// <summary>
    /// Half a pixel is allowed on each side, so rounding in the layout does not fail a test.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// True only if the two share more than the slack on both axes. With spans 0 to 10 and 8 to 20
    /// and a slack of 4, 8 is not below 6, so they do not count as overlapping.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float slack) =>
        a.X < b.XMax - slack && b.X < a.XMax - slack && a.Y < b.YMax - slack && b.Y < a.YMax - slack;

    [Fact]
    public void TheLevelBackdropDrawsBehindEverySortingLayerSoScreensOverTheLevelShow()
    {
        var backdrop = new LevelBackdrop().GetSortKey(0);
        // int.MinValue is the lowest order a layer can hold, so the backdrop has to sort before
        // even the first thing drawn in each layer.
        Assert.All(Brix.Engine.Rendering.SortingLayers.All, layer =>
            Assert.True(backdrop.CompareTo(new Brix.Engine.Rendering.SortKey(Brix.Engine.Rendering.SortingLayers.IndexOf(layer), int.MinValue, 0f, 0)) < 0, layer));
    }

    [Fact]
    public void ATapOnTheSettingsButtonOpensTheSettingsOverTheLevel()
    {
        using var game = new BootedGame(3, withBot: false);
        Assert.True(game.RunUntilInPlay());
        var settings = HudOf(game).GameObject.GetComponentsInChildren<Brix.Settings.SettingsButton>().Single();

        var rect = RectTransformUtility.GetScreenRect(settings.GameObject.RectTransform!);
        // The tap goes in as screen input at the button's centre, so finding the button under it
        // is tested too, not just its handler.
        game.Host.Input.InjectTap(rect.Center);
        var screen = game.Assets.SettingsState;

        Assert.True(game.RunUntil(() => ReferenceEquals(game.Assets.ApplicationStateMachine.CurrentState, screen), 5f));
        Assert.True(game.Level.Paused);
    }

    [Fact]
    public void ATapOnAPowerUpButtonUsesItThoughTheFooterDrawsBehindTheTiles()
    {
        using var game = new BootedGame(3, withBot: false);
        // One owned shuffle, so the tap is paid from the count, which must drop from 1 to 0.
        game.Assets.ShufflePowerUp.SetValue(1);
        Assert.True(game.RunUntilInPlay());
        var shuffle = HudOf(game).GameObject.GetComponentsInChildren<PowerUpButton>().Single(b => b.PowerUp!.Type == PowerUpType.Shuffle);

        game.Host.Input.InjectTap(RectTransformUtility.GetScreenRect(shuffle.GameObject.RectTransform!).Center);

        Assert.True(game.RunUntil(() => game.Assets.PowerUpShuffleUsed.Value == 1, 3f), "the tap never reached the button");
        Assert.Equal(0, game.Assets.ShufflePowerUp.Value);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(480, 1040)]
    public void TheHeaderTheFooterAndTheTrayWithItsExtraSlotButtonFitTheWindowWithoutOverlapping(int width, int height)
    {
        using var game = new BootedGame(3, withBot: false, window: (width, height));
        Assert.True(game.RunUntilInPlay());
        var hud = HudOf(game);
        var tray = game.Level.TrayView!;
        var pieces = new List<RectTransform> { hud.Header!.LayoutRect!, hud.Footer!.LayoutRect!, tray.Bar! };
        // The first seven wells are the ones open without the extra slot. The button for the
        // eighth is added only while it is active.
        pieces.AddRange(tray.SlotWells.Take(7));
        if (tray.ExtraSlotAdButton is { } plus && plus.GameObject.ActiveInHierarchy) pieces.Add(plus.GameObject.RectTransform!);
        pieces.AddRange(hud.GameObject.GetComponentsInChildren<Button>().Select(b => b.GameObject.RectTransform!));

        foreach (var piece in pieces)
        {
            var box = RectTransformUtility.GetScreenRect(piece);
            // Each edge may pass the window's by half a pixel.
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.X + box.Width <= width + 0.5f && box.Y + box.Height <= height + 0.5f,
                $"{piece.GameObject.Name} at {box} leaves the {width}x{height} window");
        }
        // Screen Y grows downwards here, so this is the tray's upper edge, and each footer part's
        // lower edge, Y plus height, may pass it by one pixel at most.
        float trayTop = RectTransformUtility.GetScreenRect(tray.Bar!).Y;
        var footerParts = hud.Footer.GameObject.GetComponentsInChildren<RectTransform>();
        // A loop over no parts would pass without checking anything, so the count is checked
        // first.
        Assert.True(footerParts.Count > 10, "the footer's parts were not found");
        foreach (var part in footerParts)
        {
            var box = RectTransformUtility.GetScreenRect(part);
            Assert.True(box.Y + box.Height <= trayTop + 1f, $"{part.GameObject.Name} at {box} reaches into the tray at {trayTop}");
        }
    }

    [Fact]
    public void TheBarsSlideOutAndBackAndASlideCutShortLandsWhereItWasGoing()
    {
        using var game = new BootedGame(3, withBot: false);
        Assert.True(game.RunUntilInPlay());
        var hud = HudOf(game);
        var config = game.Assets.GameHudConfig;
        var header = hud.Header!.LayoutRect!;
        var footer = hud.Footer!.LayoutRect!;

        hud.Hide();
        // The condition is never met, so this simply runs the game for the given time. The extra
        // 0.1 s carries it past the end of the slide.
        game.RunUntil(() => false, config.AnimationDuration + 0.1f);
        Assert.Equal(config.HeaderOffScreenPosition, header.AnchoredPosition.Y, 2);
        Assert.Equal(config.FooterOffScreenPosition, footer.AnchoredPosition.Y, 2);

        hud.Show();
        // One frame into the slide the header must not be home yet, or the cut below would prove
        // nothing.
        game.Host.Step(BootedGame.Frame);
        Assert.NotEqual(0f, header.AnchoredPosition.Y);
        // Only the header is cut short and jumps to its end. The footer goes on sliding and
        // arrives in its own time.
        hud.Header.KillTween();
        Assert.Equal(0f, header.AnchoredPosition.Y, 3);
        game.RunUntil(() => false, config.AnimationDuration + 0.1f);
        Assert.Equal(0f, footer.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheStarMeterEasesUpToTheFillShowsEarnedStarsAndThenFollowsTheDrain()
    {
        using var game = new BootedGame(3, withBot: false);
        Assert.True(game.RunUntilInPlay());
        var view = HudOf(game).GameObject.GetComponentsInChildren<Brix.LevelPresentation.Hud.UIStarsImplementation>().Single();
        var bar = view.StarsProgressBar!;
        Assert.Equal(0f, bar.FillAmount);
        Assert.All(view.Stars, s => Assert.False(s.ActiveSelf));

        // Stars and progress are separate variables. The stars light on the next frame, while the
        // bar takes its time towards 0.7.
        game.Assets.StarsAttained.SetValue(2);
        game.Assets.LevelProgress.SetValue(0.7f);
        game.Host.Step(BootedGame.Frame);
        Assert.Equal([true, true, false], view.Stars.Select(s => s.ActiveSelf));
        game.Host.Step(BootedGame.Frame);
        game.Host.Step(BootedGame.Frame);
        // After a few frames the bar has left 0 but has not reached 0.7, so it is easing and has
        // not jumped.
        Assert.InRange(bar.FillAmount, 0.001f, 0.69f);

        game.RunUntil(() => false, Brix.LevelPresentation.Hud.UIStarsImplementation.FillDuration + 0.1f);
        Assert.Equal(0.7f, bar.FillAmount, 3);
        // A fall is not eased: one frame brings the bar down to 0.5. The two stars stay lit,
        // because they follow StarsAttained, which has not changed.
        game.Assets.LevelProgress.SetValue(0.5f);
        game.Host.Step(BootedGame.Frame);
        Assert.Equal(0.5f, bar.FillAmount, 3);
        Assert.Equal([true, true, false], view.Stars.Select(s => s.ActiveSelf));
    }
}
