using Brix.App.AutoPlay;
using Brix.Game.Tests.Level;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Game.Tests.AutoPlay;

public sealed class AutoPlayPolicyTests : IDisposable
{
    private readonly BoardKit _kit = new();

    public AutoPlayPolicyTests()
    {
        _kit.Layouts.Add("row", LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        // Tiles 0 and 1 lie under tile 5; tiles 2 to 4 stand alone.
        _kit.Layouts.Add("bridge", LayoutJson.Of((6, 1, [(0f, 0f), (1f, 0f), (3f, 0f), (4f, 0f), (5f, 0f)]), (6, 1, [(0.5f, 0f)])));
        _kit.OpenTray();
    }

    public void Dispose() => _kit.Dispose();

    private TileTray Tray => _kit.Assets.TileTray;

    private IReadOnlyList<TileType> Faces => _kit.Assets.TileCollectionHub.AllCollections[0].TileList;

    /// <summary>Deals a face (by letter, A first) to each tile in board order, then taps <paramref name="sent"/> into the tray.</summary>
    private Tile? Choose(string layout, string faces, int trayLimit = 7, params int[] sent)
    {
        _kit.Build(layout);
        for (int i = 0; i < faces.Length; i++) _kit.Tiles[i].SetTileImage(Faces[faces[i] - 'A'], 0, faces[i] - 'A');
        _kit.Host.RunFor(Tile.FirstHidingCheckDelay + 1f, BoardKit.Frame);
        Tray.TrayLimit.SetValue(trayLimit);
        foreach (int index in sent) _kit.TapAt(BoardKit.WorldOf(_kit.Tiles[index]));
        _kit.Host.RunFor(2f, BoardKit.Frame);
        Assert.Equal(sent.Length, Tray.InTrayTiles.Count);
        return AutoPlayPolicy.ChooseTap(_kit.Tiles, Tray.InTrayTiles, Tray.GetAvailableSlotCount());
    }

    [Theory]
    // two A wait in the tray: the third A merges them, although three B lie free
    [InlineData("row", "AABBBA", 7, new[] { 0, 1 }, 5)]
    // an empty tray: start the face the free tiles can finish, not a lone one
    [InlineData("row", "ABCBDB", 7, new int[0], 1)]
    // two slots left with A, B and C waiting: pair the A (its third is free) rather than open a fourth face
    [InlineData("row", "ABCDAA", 5, new[] { 0, 1, 2 }, 4)]
    // nothing pairs: the tile that frees the two beneath it goes first
    [InlineData("bridge", "AABCDE", 7, new int[0], 5)]
    public void TheBotCompletesWhatTheTrayHoldsKeepsItFromFillingAndUncoversTiles(
        string layout, string faces, int trayLimit, int[] sent, int expected)
    {
        var chosen = Choose(layout, faces, trayLimit, sent);

        Assert.Same(_kit.Tiles[expected], chosen);
    }

    [Fact]
    public void AFullTrayGivesNoTap()
    {
        Assert.Null(Choose("row", "ABCDEF", 3, 0, 1, 2));
    }
}
