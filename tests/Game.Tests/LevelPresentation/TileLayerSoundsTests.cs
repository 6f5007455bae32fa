/*
 * Counts the sounds played while a board of three stacked layers slides in, and checks that a
 * board not animated layer by layer stays silent.
 */
using Brix.Engine.Backend;
using Brix.Game.Tests.Level;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.LevelPresentation;

public sealed class TileLayerSoundsTests
{
    [Theory]
    // seconds after the start -> sounds played by then: the slide-in's at once, then one per layer as it lands
    [InlineData(true, "0.1:1 0.5:2 0.7:3 3:4")]
    [InlineData(false, "0.1:0 3:0")]
    public void TheBoardSoundsWhenItsLayersStartToSlideInAndAsEachLands(bool layerByLayer, string timeline)
    {
        using var kit = new BoardKit();
        kit.Assets.BoardEffects.Attach();
        (float W, float H, (float X, float Y)[] Cells) single = (1, 1, [(0f, 0f)]);
        // Three layers of one tile each give four sounds in all: one for the start and one per
        // landing.
        kit.Layouts.Add("stack", LayoutJson.Of(single, single, single));
        var level = kit.Build("stack");
        level.AnimateAllLayersSeparately = layerByLayer;
        var audio = (SilentAudio)kit.Host.Audio;

        float elapsed = 0f;
        foreach (var point in timeline.Split(' '))
        {
            var parts = point.Split(':');
            float at = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            // The timeline holds absolute times, so only the difference is run: from 0.5 to 0.7
            // the host advances 0.2 seconds.
            kit.Host.RunFor(at - elapsed, BoardKit.Frame);
            elapsed = at;
            Assert.Equal(int.Parse(parts[1]), audio.PlayCount);
        }
        Assert.Empty(kit.Game.Errors);
    }
}
