/*
 * Checks sound effects and music against a headless game whose audio backend makes no sound but
 * keeps counts and state. Effects go through AudioPlayer.PlayAudio, which takes a player from the
 * idle pool or makes a new one, and the player goes back to the pool when its sound ends. Game
 * time moves only when a test calls Step or RunFor, so each check falls on a known frame. xUnit
 * builds a new instance of the class for each test, which gives every test its own game.
 */
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Backend;

namespace Brix.Game.Tests.Core;

public sealed class SoundTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private AssetCatalogue Assets => AssetCatalogue.Current;
    /// <summary>
    /// The cast lets the tests read PlayCount and Music, and it throws if the game was built with
    /// another audio backend.
    /// </summary>
    private SilentAudio Audio => (SilentAudio)_game.Host.Audio;

    /// <summary>
    /// Counts busy and idle players alike, so a reused player does not raise the number.
    /// </summary>
    private static List<AudioPlayer> LivePlayers() => GameHost.Current.Objects.FindAll<AudioPlayer>();

    [Theory]
    // delay, pitch: the player is busy for delay + length / |pitch|
    [InlineData(0f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.2f, -0.8f)]
    public void APlayerReturnsToThePoolOnlyOnceItsSoundHasEnded(float delay, float pitch)
    {
        var clip = Assets.Sounds[GameSound.Win];
        // Half pitch doubles the playing time, so a delay of 0.3 with pitch 0.5 is busy for 0.3
        // plus twice the clip's length. The absolute value covers the backwards case, where -0.8
        // takes as long as 0.8.
        float busy = delay + clip.Length / MathF.Abs(pitch);
        var player = AudioPlayer.PlayAudio(Assets.AudioPlayerTemplate, clip, delay, pitch)!;
        var source = player.AudioSource!;
        double end = _game.Host.Time.UnscaledTime + busy;

        // Runs 0.1 seconds, about six frames, past the computed end, so that the return to the
        // pool falls inside the loop.
        while (_game.Host.Time.UnscaledTime < end + 0.1)
        {
            _game.Host.Step(Frame);
            bool idle = AudioPlayer.IdlePlayers.Contains(player);
            Assert.False(idle && source.IsPlaying, $"idle while still sounding at {_game.Host.Time.UnscaledTime:F3}");
            // Time moves in whole frames, so a return within the last frame before the computed
            // end is accepted and an earlier one is not.
            if (_game.Host.Time.UnscaledTime < end - Frame) Assert.False(idle, $"back before its sound ended, at {_game.Host.Time.UnscaledTime:F3}");
        }
        Assert.Equal([player], AudioPlayer.IdlePlayers);
        // The sound was started once, so neither the delay nor the wait for the pool triggered a
        // second play.
        Assert.Equal(1, Audio.PlayCount);
    }

    [Fact]
    public void PlayersAreReusedOldestFirstAndOnlyWhenFree()
    {
        var template = Assets.AudioPlayerTemplate;
        var tap = Assets.Sounds[GameSound.TileTap];
        var first = AudioPlayer.PlayAudio(template, tap);
        // The first player is still busy here, so a second one has to be made. Its delay also
        // makes it finish later, which fixes the order of the pool.
        var second = AudioPlayer.PlayAudio(template, tap, delay: 0.1f);
        Assert.NotSame(first, second);

        // The second player needs 0.1 seconds of delay plus the clip, so 0.2 leaves a margin of
        // 0.1 for both to come back.
        _game.Host.RunFor(tap.Length + 0.2f);
        Assert.Equal([first!, second!], AudioPlayer.IdlePlayers);
        var third = AudioPlayer.PlayAudio(template, tap);

        // The pool is taken from the front: the player that became idle first is handed out, and
        // the count of live players stays at two.
        Assert.Same(first, third);
        Assert.Equal(2, LivePlayers().Count);
        Assert.Equal([second!], AudioPlayer.IdlePlayers);
    }

    [Fact]
    public void APlayerLostWithItsSceneIsNeverHandedOut()
    {
        var template = Assets.AudioPlayerTemplate;
        var tap = Assets.Sounds[GameSound.TileTap];
        var lost = AudioPlayer.PlayAudio(template, tap)!;
        _game.Host.RunFor(tap.Length + 0.1f);
        // The player is already idle when it is destroyed, so the pool may still hold a reference
        // to a dead object. The next request has to pass over it.
        GameObject.Destroy(lost.GameObject);
        _game.Host.Step(Frame);

        var next = AudioPlayer.PlayAudio(template, tap);

        Assert.NotNull(next);
        Assert.NotSame(lost, next);
        Assert.True(next!.AudioSource!.IsPlaying);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OneShotsFollowTheSoundSetting(bool soundOn, int played)
    {
        Assets.SoundEnabled.SetValue(soundOn);
        var player = AudioPlayer.PlayAudio(Assets.AudioPlayerTemplate, Assets.Sounds.Merge(3));
        _game.Host.Step(Frame);

        // With the sound off PlayAudio returns null and creates no player, so nothing is left to
        // return to the pool.
        Assert.Equal(soundOn, player is not null);
        Assert.Equal(played, LivePlayers().Count);
        Assert.Equal(played, Audio.PlayCount);
        // The setting is stored as an integer, 1 for on and 0 for off.
        Assert.Equal(soundOn ? 1 : 0, _game.Memory.GetInt(StorageKeys.SoundEnabled));
    }

    /// <summary>
    /// Lets the test switch an ad on and off by hand, one instance for each kind of ad.
    /// </summary>
    private sealed class FakeAd : IFullScreenAdState
    {
        public bool AdShowing { get; set; }
    }

    [Fact]
    public void MusicIsSilentWhileSwitchedOffOrAnAdShows()
    {
        var interstitial = new FakeAd();
        var rewarded = new FakeAd();
        // Music is switched off before the system is added, so the first frame must already be
        // silent.
        Assets.MusicEnabled.SetValue(false);
        var music = new GameObject("music").AddComponent(new BackgroundSoundSystem
        {
            MusicToggle = Assets.MusicEnabled,
            FullScreenAd = rewarded,
            InstantialAd = interstitial,
            MusicTrack = SoundBank.MusicTrack,
            StartVolume = 0.8f,
        });
        var player = _game.Host.Music;

        // music on, rewarded ad, interstitial ad, then the volume a second later
        (bool MusicOn, bool Rewarded, bool Interstitial, float Volume)[] steps =
        [
            (false, false, false, 0f),
            (false, true, false, 0f),
            (false, false, false, 0f),
            (true, false, false, 0.8f),
            (true, false, true, 0f),
            (true, true, true, 0f),
            (true, false, false, 0.8f),
        ];
        _game.Host.Step(Frame);
        Assert.Equal(0f, player.Volume);
        foreach (var (musicOn, rewardedShowing, interstitialShowing, volume) in steps)
        {
            Assets.MusicEnabled.SetValue(musicOn);
            rewarded.AdShowing = rewardedShowing;
            interstitial.AdShowing = interstitialShowing;
            _game.Host.RunFor(1f);
            Assert.Equal(volume, player.Volume, 4);
            // Silence comes from the volume alone: the track stays loaded in every row, also while
            // the music is off.
            Assert.Equal(SoundBank.MusicTrack, player.CurrentPath);
        }

        GameObject.Destroy(music.GameObject);
        _game.Host.Step(Frame);
        // Destroying the music object must also release the backend's music, not just turn it
        // down.
        Assert.Null(Audio.Music);
    }

    [Fact]
    public void EveryGameSoundHasItsClipAndMergesStopAtTheTopStep()
    {
        var bank = Assets.Sounds;
        foreach (var sound in Enum.GetValues<GameSound>())
            Assert.True(bank[sound].Length > 0f, $"{sound} has no clip");
        // The step is held between 1 and 8: -1 and 0 give merge_1, while 9 and 40 give merge_8.
        Assert.Equal(
            ["merge_1", "merge_1", "merge_2", "merge_7", "merge_8", "merge_8", "merge_8"],
            new[] { -1, 0, 2, 7, 8, 9, 40 }.Select(c => bank.Merge(c).Name));
        Assert.Same(bank.Merge(8), bank.Merge(12));
        // Stars are capped in the same way, so 5 gives the clip for 3.
        Assert.Equal(["star_1", "star_3"], new[] { 1, 5 }.Select(s => bank.ResultStar(s).Name));
        Assert.Empty(_game.Errors);
    }
}
