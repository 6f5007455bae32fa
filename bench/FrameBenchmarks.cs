/*
 * Measures the cost of one engine step on a fixed, busy scene. Setup builds the object trees,
 * starts the tweens and coroutines, runs a few frames, and then checks the live counts. Frame
 * steps that same host on each call, so the scene carries on from one iteration to the next. The
 * load stays even because the tweens and routines loop without end.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;

namespace Brix.Bench;

/// <summary>
/// One whole headless frame of a busy screen: a thousand objects in small trees, a few hundred of them drawn and
/// updated, with endless tweens and looping routines running, drawn through the headless renderer.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>
    /// 100 groups of one parent and nine children make 1000 objects; the check at the end of Setup
    /// derives its expected counts from these constants.
    /// </summary>
    private const int Groups = 100;
    private const int ChildrenPerGroup = 9;
    private const int TweenCount = 500;
    private const int RoutineCount = 200;

    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 1 });
        var texture = _host.Renderer.CreateTexture(64, 64, new byte[64 * 64 * 4]);
        var sprite = new Sprite("tile", texture, pixelsPerUnit: 64f);

        var objects = new List<Transform>();
        for (int g = 0; g < Groups; g++)
        {
            var group = new GameObject("group" + g).Transform;
            // Integer division gives the row: group 0 sits at (-4.5, -4.5), group 37 at (2.5,
            // -1.5) and group 99 at (4.5, 4.5), a centred 10 by 10 grid.
            group.LocalPosition = new Vector3(g % 10 - 4.5f, g / 10 - 4.5f, 0f);
            objects.Add(group);
            for (int c = 0; c < ChildrenPerGroup; c++)
            {
                var child = new GameObject("part" + c, group).Transform;
                child.LocalPosition = new Vector3(c * 0.1f, 0f, -c * 0.01f);
                objects.Add(child);
                // Three drawn and updated parts per group: 300 renderers and behaviours in all.
                if (c >= 3) continue;
                child.GameObject.AddComponent<Ticker>();
                if (c == 0)
                {
                    var shape = child.GameObject.AddComponent<ShapeRenderer>();
                    shape.Shape = g % 2 == 0 ? ShapeKind.RoundedRectangle : ShapeKind.Circle;
                    shape.Size = new Vector2(0.8f, 0.8f);
                    shape.CornerRadius = 0.15f;
                    shape.SortingOrder = g % 7;
                }
                else
                {
                    var renderer = child.GameObject.AddComponent<SpriteRenderer>();
                    renderer.Sprite = sprite;
                    renderer.SortingOrder = c;
                }
            }
        }

        for (int i = 0; i < TweenCount; i++)
        {
            // Spreads the tweens evenly over the list: with 1000 objects and 500 tweens, tween i
            // takes object 2i, so no transform carries two.
            var t = objects[i * objects.Count / TweenCount];
            switch (i % 4)
            {
                case 0: t.DOLocalMove(t.LocalPosition + new Vector3(0.2f, 0.1f, 0f), 0.5f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOScale(1.2f, 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.DOPunchScale(new Vector3(0.1f, 0.1f, 0f), 0.3f).SetLoops(-1); break;
                // The -1 loop count keeps this tween, like the other three kinds, from finishing,
                // which holds ActiveCount at TweenCount.
                default: t.DOLocalRotate(360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
            }
        }

        var tickers = _host.Objects.FindAll<Ticker>();
        // With 300 tickers and 200 routines, the first 200 tickers get one each, half resuming
        // every frame and half waiting on time.
        for (int i = 0; i < RoutineCount; i++)
            tickers[i % tickers.Count].StartCoroutine(i % 2 == 0 ? EveryFrame() : EveryTenthSecond());

        // Starts run and tweens read their start values in the first frames.
        _host.RunFor(0.1f);
        // Fails the setup if anything was not created, ended early or was not drawn, since the
        // timings would then describe a lighter scene.
        int objectCount = _host.Objects.All().Count();
        if (objectCount != Groups * (1 + ChildrenPerGroup) || _host.Tweens.ActiveCount != TweenCount
            || _host.Routines.Count != RoutineCount || _host.Rendering.LastRenderedCount != Groups * 3)
            throw new InvalidOperationException(
                $"The scene is not what the benchmark measures: {objectCount} objects, {_host.Tweens.ActiveCount} tweens, "
                + $"{_host.Routines.Count} routines, {_host.Rendering.LastRenderedCount} drawn.");
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryTenthSecond()
    {
        while (true) yield return new WaitForSeconds(0.1f);
    }

    /// <summary>
    /// Gives the scene its per-frame Update calls and serves as the owner on which the coroutines
    /// are started.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        private float _elapsed;

        protected override void Update() => _elapsed += Time.DeltaTime;
    }
}
