/*
 * Runs levels from entry to win, loss, revive or restart and checks the counters, tray, board and
 * stored record on the way. A test enters the level first, then paints faces onto the dealt tiles
 * so that the result of its taps is known, and then taps and lets the host run. Painting in
 * triples clears the 21 tiles as seven merges, while seven different faces fill the tray without a
 * merge. The restart test shares one database directory between two rigs, so only what was stored
 * can reach the second.
 */
using Brix.Core.SavedVariables;
using Brix.Engine.Storage;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Level.Tiles;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.Level.State;

/// <summary>Whole levels played through the state machine and taps on the screen.</summary>
public sealed class LevelPlayTests
{
    /// <summary>Faces so that every three taps in <see cref="LevelRig.TapOrder"/> make a triple.</summary>
    private static readonly int[] Triples = [.. Enumerable.Range(0, 21).Select(i => i / 3)];

    /// <summary>Faces so that the first seven taps are all different.</summary>
    private static readonly int[] SevenApart = [.. Enumerable.Range(0, 21).Select(i => i % 7)];

    [Fact]
    public void EmptyingTheBoardWinsTheLevelOnceAndCountsEveryTile()
    {
        using var rig = new LevelRig();
        rig.Enter();
        // The tray came on screen with the board.
        Assert.Equal(Brix.Level.Tray.TrayTemplates.OnScreenY, rig.State.TrayView!.InnerContainer.AnchoredPosition.Y, 0.01f);
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, Triples);
        // Holds the number of tiles left when the win is announced, not a number of wins. It
        // starts at -1 so that a win that never came differs from one raised on an empty board,
        // which gives 0.
        int winsWhenBoardEmptied = -1;
        rig.LevelComplete.Handler += () => winsWhenBoardEmptied = rig.Tiles.Count;

        rig.Play(tiles);
        rig.Settle(3f);

        // One win, no loss, and no tile left at the moment of winning.
        Assert.Equal((1, 0, 0), (rig.Wins, rig.Fails, winsWhenBoardEmptied));
        Assert.Equal((21, 21), (rig.State.TilesTotal.Value, rig.State.TilesCollected.Value));
        Assert.Equal(tiles.Select(t => t.BoardIndex).Order(), rig.State.CollectedTileIndices.Order());
        Assert.Equal(3, rig.Assets.StarsAttained.Value);
        Assert.False(rig.State.CanUsePowerUps);
        Assert.Empty(rig.Game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullTrayDropsTheBoardThenLosesAndAReviveBringsItBackIntoPlayToItsEnd(bool thenWin)
    {
        using var rig = new LevelRig();
        rig.Enter();
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, SevenApart);
        float firstTileWhenLost = 0f;
        // The height is sampled inside the handler, because a reading taken after settling could
        // not tell whether the loss came before or after the fall.
        rig.LevelFail.Handler += () => firstTileWhenLost = rig.Tiles[0].Transform.LocalPosition.Y;

        foreach (var tile in tiles.Take(7)) rig.Tap(tile);
        // Stops at the first frame where the loss is reported, while the board is still falling.
        // The report comes before LevelFail, which is why no failure is counted yet.
        Assert.True(rig.Host.RunUntil(() => rig.State.FailReported, 5f, LevelRig.Frame));
        Assert.Equal(0, rig.Fails);
        Assert.False(rig.State.CanUsePowerUps);
        rig.Settle(3f);

        // The loss waits for the fall of the tile started last; every other fall ends at the bottom too.
        Assert.Equal(1, rig.Fails);
        Assert.InRange(firstTileWhenLost, TileFallAnimation.FallenY, TileFallAnimation.FallenY + 1f); // within a frame
        Assert.All(rig.Tiles, t => Assert.Equal(TileFallAnimation.FallenY, t.Transform.LocalPosition.Y, 0.01f));

        rig.OpenScreen();
        rig.CloseScreen(revive: true);
        rig.Settle(3f);

        Assert.Empty(rig.Tray.InTrayTiles);
        // Covers the seven tiles that were in the tray as well: each must be back on the board at
        // exactly its own position.
        Assert.All(rig.Tiles, t => Assert.True(LevelRig.OnBoard(t) && t.Transform.LocalPosition == t.BoardPosition, t.Name));
        Assert.False(rig.Assets.ShouldReviveGameOnResume.Value);
        Assert.False(rig.State.FailReported);
        Assert.True(rig.State.CanUsePowerUps);
        // A pause later in the revived level saves it instead of erasing it.
        rig.State.SaveState();
        Assert.NotEqual("", rig.SavedRecord);

        // The revived level plays on to its end, a win or a second loss.
        if (thenWin)
        {
            // The revive returned every tile, so the same tap order works again with new faces and
            // clears all 21.
            rig.Paint(tiles, Triples);
            rig.Play(tiles);
        }
        else
        {
            // The faces are still seven apart, so the same seven taps fill the tray a second time.
            // Nothing ever merges, hence 0 collected at the end.
            foreach (var tile in tiles.Take(7)) rig.Tap(tile);
        }
        rig.Settle(3f);
        // The first loss stays counted, so a win gives (1, 1) and a second loss gives (2, 0).
        Assert.Equal(thenWin ? (1, 1) : (2, 0), (rig.Fails, rig.Wins));
        Assert.Equal(thenWin ? 21 : 0, rig.State.TilesCollected.Value);
        Assert.Empty(rig.Game.Errors);
    }

    [Fact]
    public void Without_its_presentation_a_level_is_lost_as_soon_as_the_tray_is_full_and_revives_and_wins_all_the_same()
    {
        // The same full tray as in the test above, but with no presentation listening, so the loss
        // must not depend on an animation finishing.
        using var rig = new LevelRig(presentation: false);
        rig.Enter();
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, SevenApart);

        foreach (var tile in tiles.Take(7)) rig.Tap(tile);
        Assert.True(rig.Host.RunUntil(() => rig.State.FailReported, 5f, LevelRig.Frame));

        // Nothing plays the board's fall, so nothing holds the loss back, and the board stays where it is.
        Assert.Equal(1, rig.Fails);
        // Tiles in the tray have left their board positions, so only those still on the board are
        // compared.
        Assert.All(rig.Tiles.Where(LevelRig.OnBoard), t => Assert.Equal(t.BoardPosition, t.Transform.LocalPosition));

        rig.OpenScreen();
        rig.CloseScreen(revive: true);
        rig.Settle(3f);
        Assert.Empty(rig.Tray.InTrayTiles);
        Assert.True(rig.State.CanUsePowerUps);

        rig.Paint(tiles, Triples);
        rig.Play(tiles);
        rig.Settle(3f);
        Assert.Equal((1, 1, 21), (rig.Fails, rig.Wins, rig.State.TilesCollected.Value));
        // The HUD and the stars are the presentation's.
        Assert.DoesNotContain(rig.Host.Objects.Roots, r => r.GetComponent<Brix.LevelPresentation.Hud.GameHud>() is not null);
        Assert.Equal(0, rig.Assets.StarsAttained.Value);
        Assert.Empty(rig.Game.Errors);
    }

    /// <summary>
    /// Three tiles merged, then a free tile, a bridge and the tile under it of the free tile's face, so the covered
    /// tile's slot comes before its cover's: slots [free, covered, bridge].
    /// </summary>
    private static Tile[] PlayToTrayOfThree(LevelRig rig)
    {
        Tile merged0 = rig.At(0, 0, 1), merged1 = rig.At(0, 1, 1), merged2 = rig.At(0, 2, 1);
        Tile free = rig.At(0, 6, 0), bridge = rig.At(1, 0.5f, 0), covered = rig.At(0, 0, 0);
        // Face 9 goes on everything first, so that no tile outside the list below can match a
        // tapped one by chance.
        rig.Paint(rig.Tiles, [.. rig.Tiles.Select(_ => 9)]);
        // Three tiles of face 1 merge away. Then face 2 takes the first slot, face 3 the second,
        // and the covered tile of face 2 is placed beside its match, pushing the bridge to the
        // third. The tile at (0, 7, 0) also gets face 2 but stays on the board, so a later tap can
        // complete that triple.
        rig.Paint([merged0, merged1, merged2, free, bridge, covered, rig.At(0, 7, 0)], [1, 1, 1, 2, 3, 2, 2]);
        // The bridge has to go before the covered tile, which cannot be tapped while the bridge
        // lies over it.
        foreach (var tile in new[] { merged0, merged1, merged2, free, bridge, covered }) rig.Tap(tile);
        rig.Settle();
        return [free, covered, bridge];
    }

    /// <summary>
    /// Ordered by board index so that snapshots from two separate rigs can be compared entry by
    /// entry.
    /// </summary>
    private static (int Of, int In, bool OnBoard)[] Snapshot(LevelRig rig) =>
        [.. rig.Tiles.OrderBy(t => t.BoardIndex).Select(t => (t.IndexOfCollection, t.IndexInCollection, LevelRig.OnBoard(t)))];

    [Fact]
    public void ALevelSavedWhenTheApplicationIsPausedComesBackAfterARestartWithItsBoardTrayAndCounts()
    {
        string directory = Directory.CreateTempSubdirectory("brix-levelstate-").FullName;
        try
        {
            int[] tray;
            int[] collected;
            (int, int, bool)[] board;
            using (var store = SqliteKeyValueStore.OpenIn(directory))
            using (var rig = new LevelRig(store, application: true))
            {
                rig.Enter();
                rig.Assets.UndoPowerUp.SetValue(2);
                // One tile is sent and taken back to put an undo on the level's counter; the owned
                // count drops from 2 to 1 and the tray is empty again for the next step.
                rig.Play([rig.At(0, 8, 1)]);
                rig.Use(PowerUpType.Undo);
                rig.Settle();
                var expectedTray = PlayToTrayOfThree(rig);
                tray = [.. rig.Tray.TileBoardIndices];
                Assert.Equal(expectedTray.Select(t => t.BoardIndex), tray);
                collected = [.. rig.State.CollectedTileIndices];
                board = Snapshot(rig);

                // The test makes no SaveState call of its own here; the record must come from the
                // application being paused.
                rig.SendToBackground();

                Assert.Contains("\"PowerUpUndoUsed\":1", rig.SavedRecord);
                rig.Settle();
                // Saving must leave the running level as it was.
                Assert.Equal(tray, rig.Tray.TileBoardIndices);
            }

            using (var store = SqliteKeyValueStore.OpenIn(directory))
            using (var rig = new LevelRig(store))
            {
                rig.Enter();
                rig.Settle(2f);

                Assert.Equal(tray, rig.Tray.TileBoardIndices);
                // Item3 is the on-board flag. Tray tiles are left out here because the tray is
                // compared by itself above.
                Assert.Equal(board.Where(t => t.Item3), Snapshot(rig).Where(t => t.OnBoard));
                Assert.Equal(collected, rig.State.CollectedTileIndices);
                Assert.Equal((21, 3), (rig.State.TilesTotal.Value, rig.State.TilesCollected.Value));
                Assert.True(rig.Assets.LevelProgress.Value > 0f);
                // The owned count is the player's; the level's use counter starts again.
                Assert.Equal((1, 0), (rig.Assets.UndoPowerUp.Value, rig.State.PowerUpUndoUsed.Value));
                // The restored board is saved again at once: a kill from now on finds it, not nothing.
                var again = NormalStateSaveCodec.Decode(rig.SavedRecord)!.Save;
                Assert.Equal(tray, again.TrayTileIndices);
                Assert.Equal(collected, again.CollectedTileIndices);

                // The restored tray plays on: the third tile of the first slots' face merges them.
                rig.Tap(rig.At(0, 7, 0));
                rig.Settle();
                Assert.Equal([tray[2]], rig.Tray.TileBoardIndices);
                // The three collected before the restart plus the three merged just now.
                Assert.Equal(6, rig.State.TilesCollected.Value);
                Assert.Empty(rig.Game.Errors);
            }
        }
        finally
        {
            // Pooled connections can keep the database file open, which could make deleting the
            // directory fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }
    }

    public enum Unsaved { LevelOne, BoardFalling, BoardEmpty }

    [Theory]
    [InlineData(Unsaved.LevelOne)]
    [InlineData(Unsaved.BoardFalling)]
    [InlineData(Unsaved.BoardEmpty)]
    public void ALevelThatMustNotBeSavedErasesTheOlderRecordInstead(Unsaved situation)
    {
        // Only the first case needs level 1; the others use level 2, where a level is normally
        // saved, so that the state of the board alone decides.
        using var rig = new LevelRig(level: situation == Unsaved.LevelOne ? 1 : 2);
        rig.Enter();
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, situation == Unsaved.BoardFalling ? SevenApart : Triples);
        var taps = situation switch
        {
            Unsaved.BoardFalling => tiles.Take(7),
            Unsaved.BoardEmpty => tiles,
            _ => tiles.Take(3),
        };
        rig.Play(taps);
        // The falling case must stop as soon as the loss is reported, since settling would let the
        // fall finish.
        if (situation == Unsaved.BoardFalling) Assert.True(rig.Host.RunUntil(() => rig.State.FailReported, 5f, LevelRig.Frame));
        else rig.Settle(3f);
        // Planted after play, because moves rewrite the record themselves; what happens to this
        // text is then the work of the SaveState call below.
        rig.Game.Store.SetString(StorageKeys.SavedState, "{\"older\":true}");

        rig.State.SaveState();

        Assert.Equal("", rig.SavedRecord);
        Assert.False(rig.State.HasGameSaved());
    }

    [Fact]
    public void ALayoutWhoseTileCountIsNotAMultipleOfThreeIsReplacedByTheDefaultOne()
    {
        using var rig = new LevelRig();
        rig.Layouts.Add("seven", LayoutJson.Of((7, 1, LayoutJson.Row(7))));
        rig.Layouts.Add(LevelLayout.DefaultLayout, LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        rig.SetDesign(new LevelDifficultyData { Level = 1, AlgoDifficultyMax = 1, LayoutId = "seven" });

        rig.Enter();

        // Seven tiles cannot be cleared in threes, so the six-tile default takes their place.
        Assert.Equal((LevelLayout.DefaultLayout, 6), (rig.State.LayoutFileName, rig.Tiles.Count));
        Assert.Contains(rig.Game.Errors, e => e.Contains("not a multiple of three"));
        rig.State.SaveState();
        Assert.Contains($"\"LayoutFileName\":\"{LevelLayout.DefaultLayout}\"", rig.SavedRecord);
    }
}
