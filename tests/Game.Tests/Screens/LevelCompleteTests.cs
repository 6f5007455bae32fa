/*
 * Opens the level-complete screen over a bare state machine and checks its zone card, sounds,
 * stars, buttons and event strip as game time is stepped. Open does the shared work: it stores the
 * level and stars, has a new spawner show the view, runs the given time and returns the view. That
 * time matters, because many checks depend on how far the entry animation has come. Two tests also
 * lay the star chest over the screen and return by asking the machine to resume the previous
 * state. Close reasons gather in one list from the constructor on.
 */
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Backend;
using Brix.Engine.UI;
using Brix.LiveOps;
using Brix.Level.States;
using Brix.LevelEnd;
using Brix.StarChest;

namespace Brix.Game.Tests.Screens;

public sealed class LevelCompleteTests : IDisposable
{
    private readonly HeadlessWindow _window = new(540, 960);
    private readonly TestGame _game;
    private readonly AssetCatalogue _assets;
    private readonly List<UICloseReasons> _closed = new();

    public LevelCompleteTests()
    {
        _game = new TestGame(window: _window);
        _assets = AssetCatalogue.Current;
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = new State { Name = "Level" };
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        // Attached once for the whole test, so the list holds the reasons in the order they are
        // raised.
        _assets.LevelCompleteViewClosed.Handler += r => _closed.Add((UICloseReasons)r);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Wins <paramref name="won"/> with <paramref name="stars"/>: the flow has already moved the level on.</summary>
    private LevelCompleteView Open(int won, int stars, float seconds = 4f)
    {
        // Both values are stored before the view is shown, as it reads them to choose its zone and
        // stars.
        _assets.GameLevel.SetValue(won + 1);
        _assets.StarsAttained.SetValue(stars);
        var spawner = _game.Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;
        spawner.ShowLevelCompleteView();
        _game.Host.RunFor(seconds);
        Assert.IsType<LevelCompleteState>(_assets.ApplicationStateMachine.CurrentState);
        // Single also fails on a second view. Each call makes another spawner, so a test calls
        // this once.
        return Assert.Single(_game.Host.Objects.FindAll<LevelCompleteView>());
    }

    // Each row: the level just won, the zone's numbers, the slots still ticked, and the token's start and step.
    [Theory]
    [InlineData(1, "1 2 3 4 5", "T - - - -", -393f, 142f)]
    [InlineData(5, "1 2 3 4 5", "T T T T T", 175f, 182f)]
    [InlineData(6, "6 7 8 9 10", "T - - - -", -393f, 142f)]
    [InlineData(7, "6 7 8 9 10", "T T - - -", -251f, 142f)]
    [InlineData(10, "6 7 8 9 10", "T T T T T", 175f, 182f)]
    public void TheZoneCardShowsTheZoneJustPlayedAndTheTokenStepsOn(
        int won, string numbers, string ticks, float start, float step)
    {
        // Stops at 0.2 seconds, before the token moves. Slots lie 142 apart from -393: level 7 is
        // the second of its zone, so -393 + 142 = -251, and the fifth slot is at -393 + 4 x 142 =
        // 175. From there the step is 182, which takes the token past the last slot.
        var view = Open(won, stars: 1, seconds: 0.2f);
        var zone = view.BgPlantPanel!.GameObject.GetComponent<ZoneCompletionProgress>()!;

        Assert.Equal(numbers, string.Join(' ', zone.ZoneLevelNumbers.Select(l => l.Text)));
        Assert.Equal(ticks, string.Join(' ', zone.Ticks.Select(t => t.ActiveSelf ? "T" : "-")));
        Assert.Equal(start, zone.Marker!.AnchoredPosition.X, 0.01f);
        _game.Host.RunFor(3f);
        Assert.Equal(start + step, zone.Marker.AnchoredPosition.X, 0.01f);
        // The slot the token lands above still shows the level it stands for.
        if (won % 5 != 0)
        {
            var next = zone.ZoneLevelNumbers[won % 5];
            Assert.Equal((won + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), next.Text);
            Assert.True(next.GameObject.ActiveInHierarchy);
            Assert.Equal(1f, next.Color.A);
            Assert.Equal(1f, next.Transform.Parent!.LocalScale.X, 3);
        }
    }

    [Fact]
    public void TheFirstShowPlaysTheThreeSuccessClipsOneAfterAnotherAndAResumedShowNone()
    {
        var starts = new List<(double At, string Clip)>();
        var playing = new Dictionary<AudioSource, AudioClip>();
        // Steps at 60 frames a second and notes each clip with the time it is first seen playing.
        // It measures in unscaled time, so a change of time scale does not alter how long it
        // listens.
        void RunListening(float seconds)
        {
            for (double end = _game.Host.Time.UnscaledTime + seconds; _game.Host.Time.UnscaledTime < end;)
            {
                _game.Host.Step(1f / 60f);
                foreach (var player in _game.Host.Objects.FindAll<AudioPlayer>())
                {
                    // A source that has no clip, or whose clip has not advanced yet, does not
                    // count as started.
                    if (player.AudioSource is not { Clip: { } clip } source || source.Time <= 0f) continue;
                    // A clip plays over many frames, so it is noted only when the source's clip
                    // differs from the last one seen there.
                    if (playing.TryGetValue(source, out var was) && was == clip) continue;
                    playing[source] = clip;
                    starts.Add((_game.Host.Time.UnscaledTime, Path.GetFileName(clip.Name)));
                }
            }
        }

        // Opens for only 0.05 seconds, so that listening begins before the first clip has been and
        // gone.
        var view = Open(won: 3, stars: 3, seconds: 0.05f);
        RunListening(4f);

        var success = starts.Where(s => !s.Clip.StartsWith("star", StringComparison.Ordinal)).ToList();
        Assert.Equal(["win", "coins_many", "unlock"], success.Select(s => s.Clip));
        // A gap of over half a second rules out clips that start together and merely happen to be
        // listed in this order.
        for (int i = 1; i < success.Count; i++)
            Assert.True(success[i].At - success[i - 1].At > 0.5, $"{success[i].Clip} does not follow {success[i - 1].Clip}");
        // The star sounds fall among the success clips, so their order is checked separately.
        Assert.Equal(["star_1", "star_2", "star_3"], starts.Select(s => s.Clip).Where(c => c.StartsWith("star", StringComparison.Ordinal)));

        // The star chest over the screen and back: the screen shows again, without its jingle.
        _assets.ShowStarChest.Raise((int)UICloseReasons.ResumeGame);
        _game.Host.RunFor(1f);
        _assets.ApplicationStateMachine.ShouldResumePreviousState();
        starts.Clear();
        Assert.True(_game.Host.RunUntil(() => _assets.ApplicationStateMachine.CurrentState is LevelCompleteState));
        RunListening(3f);
        Assert.DoesNotContain(starts, s => !s.Clip.StartsWith("star", StringComparison.Ordinal));
        // The screen that comes back is the same view shown again, not a new one.
        Assert.Same(view, Assert.Single(_game.Host.Objects.FindAll<LevelCompleteView>()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheStarsEarnedLandOneByOneAndThenTheLevelPanelIsIn(int stars)
    {
        var view = Open(won: 7, stars, seconds: 0.4f);
        var reveal = view.StarProgress!;
        Assert.All(reveal.Stars, s => Assert.False(s.ActiveSelf));
        Assert.False(view.IsLevelPanelIn);

        // The panel waits for the stars, so the time allowed grows with them: 0.6 seconds for
        // none, 0.6 + 2 x 0.48 = 1.56 for two and 2.04 for three.
        _game.Host.RunFor(0.6f + stars * 0.48f);
        Assert.Equal(stars, reveal.Stars.Count(s => s.ActiveSelf));
        Assert.True(view.IsLevelPanelIn);

        // A second call, as a replayed banner animation would make, reveals nothing again.
        reveal.OnBannerDisplayStars();
        // Longer than a full reveal of three stars at 0.48 seconds each, so a repeated one would
        // have time to show.
        _game.Host.RunFor(2f);
        Assert.Equal(stars, reveal.Stars.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void UntilTheJigsawIsOpenTheScreenOffersOneCentredContinueThatGoesToTheNextLevel()
    {
        var view = Open(won: 3, stars: 3);

        Assert.False(view.HomeButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, ((RectTransform)view.ContinueButton!.Transform).AnchoredPosition.X);
        // The stored level is already 4, so the title has to name the level won and not the
        // current one.
        Assert.Equal("Level 3", view.StarProgress!.GameObject.GetComponent<LevelNumberDisplay>()!.LevelNumberText!.Text);
        // The message is one of a list, so any of them is accepted.
        Assert.Contains(view.AffirmationTextContainer!.Text, _assets.AffirmationMessagesLists.LevelCompleteMessages);

        view.ContinueButton.OnClick.Invoke();
        Assert.Equal([UICloseReasons.Game], _closed);
        // Called directly, as the Home button is hidden here and cannot be tapped.
        view.HomeButtonPressed();
        Assert.Equal([UICloseReasons.Game, UICloseReasons.Home], _closed);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void AStarChestOverTheScreenHidesTheZoneUntilTheScreenComesBack()
    {
        var view = Open(won: 4, stars: 2);

        _assets.ShowStarChest.Raise((int)UICloseReasons.ResumeGame);
        // Checked without stepping a frame, so the zone must be hidden while the event is being
        // raised and not by a later update.
        Assert.False(view.BgPlantPanel!.GameObject.ActiveSelf);

        _game.Host.RunFor(1f);
        _assets.ApplicationStateMachine.ShouldResumePreviousState();
        Assert.True(_game.Host.RunUntil(() => _assets.ApplicationStateMachine.CurrentState is LevelCompleteState));
        _game.Host.RunFor(0.5f);
        Assert.True(view.BgPlantPanel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheEventStripShowsWholeInsideTheWindowClearOfTheCardAndTheStarChestBar(int width, int height)
    {
        // Resized before the screen opens, so that it is laid out for this size from the start.
        _window.Resize(width, height);
        var view = Open(24, stars: 3, seconds: 0.2f);
        var widget = LiveOpsTemplates.BuildLevelCompleteWidget(_assets, _assets.BalloonFestConfig);
        // Spawned early in the entry, then given four seconds so that everything is measured in
        // its resting place.
        view.EventStep!.SpawnUI(widget);
        _game.Host.RunFor(4f);

        var strip = RectTransformUtility.GetScreenRect((RectTransform)widget.Transform.Find("Strip")!);
        Assert.True(strip.X >= 0f && strip.Y >= 0f && strip.XMax <= width && strip.YMax <= height, $"the event strip {strip} leaves the {width}x{height} window");
        var chestBar = view.StarChestBar!.RectTransform!;
        var parts = new List<(string, RectTransform)> { ("card", view.MainPanelTransform!), ("star-chest bar", chestBar) };
        // The bar's children are checked one by one, as they can reach outside the bar's own
        // rectangle.
        parts.AddRange(chestBar.Transform.Children.Select(c => (c.Name, (RectTransform)c)));
        foreach (var (name, part) in parts)
        {
            var box = RectTransformUtility.GetScreenRect(part);
            // Boxes overlap only if they do so on both axes. The comparisons are strict, so a
            // strip that ends at 300 where a box begins at 300 counts as clear.
            Assert.False(strip.XMin < box.XMax && box.XMin < strip.XMax && strip.YMin < box.YMax && box.YMin < strip.YMax,
                $"the event strip {strip} covers the {name} {box}");
        }
    }
}
