using System.Globalization;
using System.Numerics;
using Brix.Level.Board;
using Brix.Level.TileStates;

namespace Brix.Bench;

/// <summary>
/// "tapsplit [tiles]": where a tap's frame goes on a synthetic board (1,200 tiles unless told), as medians of this
/// thread's CPU time: the frame up to its drawing (the tap's own handling among it) and the drawing, against a steady
/// frame's; how often the draw order was patched and walked afresh; what a fresh walk adds to a draw; the touch pick
/// alone. Every other tap is made by calling the tile's click straight, to time the handling on its own.
/// </summary>
public static class TapSplit
{
    private const int Taps = 90;
    private const int Rounds = 3;

    public static int Run(string[] args)
    {
        int tiles = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        // The first rounds pay the JIT and are not shown.
        for (int round = 0; round < Rounds; round++) Once(tiles, round == Rounds - 1);
        return 0;
    }

    private static void Once(int tiles, bool print)
    {
        using var running = ScalingReport.EnterLevel(tiles);
        var host = running.Host;
        var rendering = host.Rendering;
        double frameEnd = 0;
        host.FrameEnded += () => frameEnd = ThreadClock.NowMs();
        for (int i = 0; i < 120; i++) host.Step(RunningLevel.Frame);

        var steadyBefore = new List<double>();
        var steadyDraw = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            double start = ThreadClock.NowMs();
            host.Step(RunningLevel.Frame);
            steadyBefore.Add(frameEnd - start);
            steadyDraw.Add(ThreadClock.NowMs() - frameEnd);
        }

        var tapBefore = new List<double>();
        var tapDraw = new List<double>();
        var click = new List<double>();
        var afterClick = new List<double>();
        var freshDraw = new List<double>();
        var keptDraw = new List<double>();
        var pick = new List<double>();
        int taps = 0, patched = 0, walked = 0;
        while (taps < Taps)
        {
            var triple = running.Assets.BoardTiles.list
                .Where(t => t.State is TileNormal && t.IsTouchEnabled && t.IsShown)
                .GroupBy(t => t.TileType).FirstOrDefault(g => g.Count() >= 3)?.Take(3).ToList();
            if (triple is null) break;
            foreach (var tile in triple)
            {
                var at = new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y);
                double p0 = ThreadClock.NowMs();
                for (int k = 0; k < 20; k++) host.Physics.Raycast(at, Vector2.Zero, float.PositiveInfinity, 1 << BoardTemplates.TilesLayer);
                pick.Add((ThreadClock.NowMs() - p0) / 20);

                int gathers = rendering.OrderGatherCount, walks = rendering.FullGatherCount;
                if (taps % 2 == 1)
                {
                    double c0 = ThreadClock.NowMs();
                    tile.State!.OnClick();
                    click.Add(ThreadClock.NowMs() - c0);
                    double start = ThreadClock.NowMs();
                    host.Step(RunningLevel.Frame);
                    afterClick.Add(frameEnd - start);
                }
                else
                {
                    host.Input.InjectTapAtWorld(at);
                    double start = ThreadClock.NowMs();
                    host.Step(RunningLevel.Frame);
                    double end = ThreadClock.NowMs();
                    tapBefore.Add(frameEnd - start);
                    tapDraw.Add(end - frameEnd);
                }
                walked += rendering.FullGatherCount - walks;
                patched += rendering.OrderGatherCount - gathers - (rendering.FullGatherCount - walks);

                // The same draw once with a fresh walk and sort, once with the kept order.
                double f0 = ThreadClock.NowMs();
                rendering.ReuseDrawOrder = false;
                rendering.Render(host.Objects, force: true);
                rendering.ReuseDrawOrder = true;
                double f1 = ThreadClock.NowMs();
                rendering.Render(host.Objects, force: true);
                freshDraw.Add(f1 - f0);
                keptDraw.Add(ThreadClock.NowMs() - f1);
                taps++;
                host.RunFor(0.5f, RunningLevel.Frame);
            }
            host.RunFor(1f, RunningLevel.Frame);
        }
        if (!print) return;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{tiles} tiles, {taps} taps, {rendering.LastRenderedCount} drawn, {host.Physics.ColliderCount} colliders; load {File.ReadAllText("/proc/loadavg").Trim()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady frame: before its drawing {M(steadyBefore):0.000} ms, drawing {M(steadyDraw):0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tap frame: before its drawing {M(tapBefore):0.000} ms, drawing {M(tapDraw):0.000} ms; draw order patched {patched}, walked afresh {walked} times in {taps} tap frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the click alone {M(click):0.000} ms, then its frame before drawing {M(afterClick):0.000} ms; touch pick {M(pick) * 1000:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"a forced draw after a tap: with a fresh walk {M(freshDraw):0.000} ms, with the kept order {M(keptDraw):0.000} ms"));
    }

    private static double M(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
