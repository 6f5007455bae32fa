/*
 * Starts the desktop game and turns each outcome into an exit code: 2 for bad arguments, 0 after
 * help, 1 when the log file cannot be opened or the game throws, otherwise the result of
 * DesktopGame.Run.
 */
using Brix.Desktop;
using Brix.Engine;

var timeline = new StartupTimeline();
timeline.Mark("runtime");
StartupJit.Start();
if (!DesktopOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"brix: {error}");
    Console.Error.WriteLine("Try 'brix --help'.");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

FileLogSink logFile;
try
{
    logFile = new FileLogSink(options.DataDirectory);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"brix: cannot use the data folder '{options.DataDirectory}': {e.Message}");
    return 1;
}

using (logFile)
{
    Log.AddSink(logFile);
    timeline.Mark("log");
    try
    {
        return DesktopGame.Run(options, timeline);
    }
    catch (Exception e)
    {
        Log.Error($"[ERR][Desktop] {e}");
        return 1;
    }
    finally
    {
        // Runs before the using block disposes the file, so later log lines cannot reach a closed
        // sink.
        Log.RemoveSink(logFile);
    }
}
