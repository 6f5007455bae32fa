/*
 * Runs FileLogSink against real files in a scratch folder that is removed after each test. The
 * tests cover the line format, flushing and appending, rotation at a size limit, and writes from
 * several threads. Messages parses a log back into its message texts, which the tests compare with
 * what they wrote. The first test also goes through the static Log, so it must put the previous
 * sinks back.
 */
using System.Text.RegularExpressions;

namespace Brix.Engine.Tests;

public sealed partial class FileLogSinkTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} (Debug|Info|Warning|Error) +(?<msg>.*)$")]
    private static partial Regex LinePattern();

    /// <summary>
    /// A missing file yields no messages, and a line that doesn't fit the pattern becomes a marker
    /// instead of being dropped, so damage shows up in the comparisons.
    /// </summary>
    private static string[] Messages(string path) =>
        File.Exists(path)
            ? File.ReadAllLines(path).Select(l => LinePattern().Match(l)).Select(m => m.Success ? m.Groups["msg"].Value : "<malformed>").ToArray()
            : [];

    private static string[] ReadShared(string path)
    {
        // Sharing must allow writing, because the sink still has the file open for writing; a
        // plain read would be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void EachLineHasTimeAndLevelAndIsOnDiskAtOnceAndLaterRunsAppend()
    {
        var previous = Log.Sinks.ToArray();
        var sink = new FileLogSink(_dir.Path);
        try
        {
            Log.SetSinks(sink);
            Log.Info("[Boot] started");
            Log.Error("[ERR][Store] broken ünïcode");

            // Read while the sink still holds the file: each line was flushed as it was written.
            var lines = ReadShared(sink.FilePath);
            Assert.Equal(2, lines.Length);
            Assert.Matches(LinePattern(), lines[0]);
            Assert.Contains(" Info ", lines[0]);
            Assert.Contains(" Error ", lines[1]);
        }
        finally
        {
            // The old sinks return before this one is disposed, so the static Log never points at
            // a closed sink.
            Log.SetSinks(previous);
            sink.Dispose();
        }

        using (var again = new FileLogSink(_dir.Path)) again.Write(LogLevel.Warning, "second run");
        Assert.Equal(["[Boot] started", "[ERR][Store] broken ünïcode", "second run"], Messages(_dir.File(FileLogSink.FileName)));
    }

    [Fact]
    public void RotatesOnceWhenTheFileWouldOutgrowItsLimit()
    {
        using var sink = new FileLogSink(_dir.Path, maxBytes: 400);
        var written = Enumerable.Range(0, 40).Select(i => $"message {i:D2} " + new string('.', 20)).ToArray();
        foreach (var m in written) sink.Write(LogLevel.Info, m);

        Assert.True(new FileInfo(sink.FilePath).Length <= 400);
        // Length throws when the file is missing, so this also proves that a rotation took place.
        Assert.True(new FileInfo(sink.RotatedPath).Length <= 400);
        Assert.False(File.Exists(sink.RotatedPath + ".1"));
        // Only the newest two files' worth is kept, in order and without gaps.
        var kept = Messages(sink.RotatedPath).Concat(Messages(sink.FilePath)).ToArray();
        Assert.NotEmpty(kept);
        // Each line takes over 60 bytes, so at most 6 fit in 400 and the 40 messages rotate
        // several times. What is kept must equal the tail of what was written.
        Assert.Equal(written[^kept.Length..], kept);
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        using var sink = new FileLogSink(_dir.Path);
        const int threads = 8, perThread = 250;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++) sink.Write(LogLevel.Debug, $"thread {t} line {i} " + new string('x', 64));
        });

        var messages = Messages(sink.FilePath);
        // Only the current file is read, so the sink's default limit must hold these 2000 lines,
        // over 200,000 bytes, without rotating.
        Assert.Equal(threads * perThread, messages.Length);
        Assert.DoesNotContain("<malformed>", messages);
        for (int t = 0; t < threads; t++)
        {
            // Threads may interleave freely, but each thread's own lines must appear complete and
            // in the order it wrote them.
            var own = messages.Where(m => m.StartsWith($"thread {t} ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Enumerable.Range(0, perThread).Select(i => $"thread {t} line {i} " + new string('x', 64)), own);
        }
    }
}
