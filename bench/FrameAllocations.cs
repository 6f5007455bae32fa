using Brix.Engine;
using Brix.Engine.Storage;

namespace Brix.Bench;

/// <summary>
/// "frame-alloc" mode: the bytes each steady frame of the running level allocates, frame by frame rather than as
/// BenchmarkDotNet's average, with the pipeline as the desktop runs it (unchanged frames skipped) and drawing every
/// frame. Goal: 0 B in the frames of a level where nothing is tapped; the frames that did allocate are listed.
/// </summary>
public static class FrameAllocations
{
    private const int Warmup = 120;
    private const int Measured = 600;

    public static int Run()
    {
        int result = 0;
        foreach (bool skip in new[] { true, false })
        {
            using var level = new RunningLevel(new MemoryKeyValueStore());
            var host = level.Host;
            host.Rendering.SkipUnchangedFrames = skip;
            for (int i = 0; i < Warmup; i++) host.Step(RunningLevel.Frame);
            long total = 0;
            var allocating = new List<(double At, long Bytes)>();
            for (int i = 0; i < Measured; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(RunningLevel.Frame);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes > 0) allocating.Add((host.Time.UnscaledTime, bytes));
            }
            Console.WriteLine($"{(skip ? "unchanged frames skipped" : "every frame drawn")}: {total / (double)Measured:0.0} B a frame on average; " +
                $"{Measured - allocating.Count} of {Measured} frames allocated nothing");
            foreach (var (at, bytes) in allocating.Take(5)) Console.WriteLine($"  the frame at {at:0.00} s of game time: {bytes} B");
            if (allocating.Count > Measured / 100) result = 1;
        }
        return result;
    }
}
