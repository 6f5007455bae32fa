/*
 * Measures one step of a game host with drawing off while 500 objects run tweens. Setup starts the
 * tweens with endless loops, so the load does not run out however many frames are timed, and each
 * measured call advances that same host by 1/60 s.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brix.Engine;
using Brix.Engine.Tweening;

namespace Brix.Bench;

/// <summary>One frame with a busy board's worth of tweens: moves, endless punches and looping sequences.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private GameHost _host = null!;

    [Params(500)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 1 }) { DrawEnabled = false };
        for (int i = 0; i < Count; i++)
        {
            // By remainder of i, 100 objects punch, 100 run a sequence and the other 300 move back
            // and forth for 1 to 3 s.
            var t = new GameObject("tile" + i).Transform;
            switch (i % 5)
            {
                case 0:
                    t.DOPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.5f).SetLoops(-1);
                    break;
                case 1:
                    Tweens.Sequence()
                        .Append(t.DOMoveY(2f, 0.4f))
                        .Join(t.DOScale(1.2f, 0.2f))
                        .AppendCallback(() => { })
                        .Append(t.DOMoveY(0f, 0.4f))
                        .SetLoops(-1);
                    break;
                default:
                    t.DOMove(new Vector3(i, 1f, 0f), 1f + i % 3).SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 31));
                    break;
            }
        }
        // Takes the first step here, which keeps it out of the measured frames.
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
