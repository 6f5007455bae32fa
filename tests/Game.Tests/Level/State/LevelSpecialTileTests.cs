/*
 * Deals a level with one kind of special mark switched on, checks which tiles carry it, then
 * restarts from the save and expects the same board. The theory runs once for each mark. A first
 * rig sets the design, enters the level, inspects the tiles and saves. A second rig over the same
 * key-value store enters again, and its snapshot must equal the first. The store is the one thing
 * both rigs share, so the save must come before the second rig enters.
 */
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.Tiles;

namespace Brix.Game.Tests.Level.State;

/// <summary>The special marks of a freshly dealt level, and their way through a save and a restart.</summary>
public sealed class LevelSpecialTileTests
{
    /// <summary>
    /// PiggyTooEarly and NoJigsaw hand over a reward source and still expect no mark: the first
    /// because the level is 2 instead of 3, the second because its source answers false.
    /// </summary>
    public enum Mark { None, Piggy, PiggyTooEarly, Jigsaw, NoJigsaw, UnlockedFace, Hidden, Joined }

    private sealed class Piggy(int value) : IPiggyBankValues
    {
        public int GetRandomPiggyValue() => value;
    }

    private sealed class Jigsaw(bool spawn) : IJigsawSpawn
    {
        public bool CanSpawnJigsaw() => spawn;
    }

    private const int PiggyValue = 5;
    private const int UnlockBonus = 7;

    /// <summary>
    /// Sorting by board index makes two snapshots comparable place by place. A partner is recorded
    /// by its board index, with -1 for none, because the tile objects of two rigs are different
    /// instances.
    /// </summary>
    private static (int Index, int Of, int In, TileInfo.TileMacroState Kind, int Collect, int Merge, int Partner)[] Marks(LevelRig rig) =>
        [.. rig.Tiles.OrderBy(t => t.BoardIndex).Select(t => (t.BoardIndex, t.IndexOfCollection, t.IndexInCollection, t.MacroState,
            t.PiggyCoinOnCollect, t.PiggyCoinOnMerge, t.ConnectedTile?.BoardIndex ?? -1))];

    [Theory]
    [InlineData(Mark.None)]
    [InlineData(Mark.Piggy)]
    [InlineData(Mark.PiggyTooEarly)]
    [InlineData(Mark.Jigsaw)]
    [InlineData(Mark.NoJigsaw)]
    [InlineData(Mark.UnlockedFace)]
    [InlineData(Mark.Hidden)]
    [InlineData(Mark.Joined)]
    public void AFreshLevelIsDealtWithItsMarksAndARestartBringsThemBack(Mark mark)
    {
        var store = new MemoryKeyValueStore();
        (int, int, int, TileInfo.TileMacroState, int, int, int)[] dealt;
        using (var rig = new LevelRig(store, level: mark == Mark.PiggyTooEarly ? 2 : 3))
        {
            // The two probabilities stay at zero unless their mark is under test, so hidden or
            // joined tiles cannot turn up in the other cases.
            rig.SetDesign(new AlgoDifficultyData
            {
                SetVarietyMax = 7,
                InvertedTileProbability = mark == Mark.Hidden ? 0.5f : 0f,
                JointTileProbability = mark == Mark.Joined ? 0.2f : 0f,
            }, new LevelDifficultyData { Level = 1, AlgoDifficultyMax = 1, LayoutId = LevelRig.Board });
            // The board is built before it is dealt: hand it the reward sources it asks while dealing.
            rig.State.GameStateStart.Handler += () =>
            {
                var level = rig.State.LevelObject!;
                if (mark is Mark.Piggy or Mark.PiggyTooEarly) level.PiggyBankData = new Piggy(PiggyValue);
                if (mark is Mark.Jigsaw or Mark.NoJigsaw) level.JigsawSpawnData = new Jigsaw(mark == Mark.Jigsaw);
                // The unlocked face is named by set 1 and face 2 within it; the checks below look
                // for this pair and for the bonus of 7 on its tiles.
                if (mark == Mark.UnlockedFace)
                {
                    level.TileUnlockIndexOfCollection = new Brix.Core.Variables.Int { Value = 1 };
                    level.TileUnlockIndexInCollection = new Brix.Core.Variables.Int { Value = 2 };
                    level.LastTileUnlockCoinValue = new Brix.Core.Variables.Int { Value = UnlockBonus };
                }
            };
            rig.Enter();
            var tiles = rig.Tiles;

            var piggies = tiles.Where(t => t.PiggyCoinOnCollect > 0).ToList();
            Assert.Equal(mark == Mark.Piggy ? 3 : 0, piggies.Count);
            Assert.All(piggies, t => Assert.Equal(PiggyValue, t.PiggyCoinOnCollect));
            // As many distinct tile types as piggies means that no two piggies share a face.
            Assert.Equal(piggies.Count, piggies.Select(t => t.TileType).Distinct().Count());

            var jigsaw = tiles.Where(t => t.MacroState == TileInfo.TileMacroState.Jigsaw).ToList();
            Assert.Equal(mark == Mark.Jigsaw ? 1 : 0, jigsaw.Count);
            var hidden = tiles.Where(t => t.MacroState == TileInfo.TileMacroState.Hidden).ToList();
            // Six tiles lie under the bridges; half of them turn face down.
            Assert.Equal(mark == Mark.Hidden ? 3 : 0, hidden.Count);
            // Jigsaw and face-down marks belong on covered tiles of the bottom layer; the tile's
            // name is the failure message.
            Assert.All(jigsaw.Concat(hidden), t => Assert.True(t.Layer == 0 && t.HasOverLappingTiles, t.Name));

            var unlocked = tiles.Where(t => t.IndexOfCollection == 1).ToList();
            Assert.Equal(mark == Mark.UnlockedFace, unlocked.Count > 0);
            // Zero is also a multiple of three, so the line above is what proves that the unlocked
            // face was dealt. Faces leave the tray in threes, hence the rule.
            Assert.True(unlocked.Count % 3 == 0);
            Assert.All(unlocked, t => Assert.Equal((2, UnlockBonus), (t.IndexInCollection, t.PiggyCoinOnMerge)));

            // 21 tiles × 0.2 / 2 asks for two pairs of side-by-side neighbours.
            var joined = tiles.Where(t => t.MacroState == TileInfo.TileMacroState.Connected).ToList();
            Assert.Equal(mark == Mark.Joined ? 4 : 0, joined.Count);
            // The link must run both ways, and the partners must lie on one layer exactly one grid
            // unit apart.
            Assert.All(joined, t =>
            {
                var partner = t.ConnectedTile!;
                Assert.Same(t, partner.ConnectedTile);
                Assert.Equal((t.Layer, 1f), (partner.Layer, System.Numerics.Vector2.Distance(t.GridPosition, partner.GridPosition)));
            });

            // No live-ops event runs: no event tiles.
            Assert.DoesNotContain(tiles, t => t.IndexOfCollection == TileCollectionHub.EventCollectionIndex);
            Assert.Empty(rig.Game.Errors);

            // Taken before the save and outside the rig's lifetime, so the values outlive the
            // first rig.
            dealt = Marks(rig);
            rig.State.SaveState();
        }

        // The second rig gets the store and the level number but no design and no reward sources
        // from the test, so the marks have to come back without them. The level must match the
        // first run's.
        using (var rig = new LevelRig(store, level: mark == Mark.PiggyTooEarly ? 2 : 3))
        {
            rig.Enter();
            Assert.Equal(dealt, Marks(rig));
            Assert.Empty(rig.Game.Errors);
        }
    }
}
