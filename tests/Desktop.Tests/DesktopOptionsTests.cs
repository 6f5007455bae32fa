/*
 * Checks how the desktop program's command line is parsed, both by calling DesktopOptions.TryParse
 * in the test process and by starting the real program as a child. The refusal table writes {0}
 * where a real folder belongs; In swaps in the scratch folder for arguments and expected message
 * alike, so the two stay in step. xUnit builds a new instance for each case, so every case gets
 * its own scratch folder, which Dispose deletes.
 */
using System.Diagnostics;

namespace Brix.Desktop.Tests;

public sealed class DesktopOptionsTests : IDisposable
{
    /// <summary>
    /// A real folder is needed because parsing looks at the disk: '{0}/shot.png' has a parent that
    /// exists, '{0}/no/such/folder/shot.png' has none.
    /// </summary>
    private readonly string _scratch = Directory.CreateTempSubdirectory("brix-options-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    /// <summary>Command lines that must be refused, with what the message names; {0} is a folder that exists.</summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--data-dir", ""], "--data-dir needs a value" },
        { ["--data-dir", "   "], "--data-dir needs a value" },
        { ["--screenshot", ""], "--screenshot needs a value" },
        { ["--data-dir", "a\0b"], "--data-dir: 'a\0b' is not a usable path" },
        { ["--seed", "1", "--seed", "2"], "--seed is given more than once" },
        { ["--data-dir", "{0}", "--level", "3", "--data-dir", "{0}"], "--data-dir is given more than once" },
        { ["--autoplay", "--autoplay"], "--autoplay is given more than once" },
        { ["-h", "--help"], "--help is given more than once" },
        { ["--screenshot", "{0}/no/such/folder/shot.png"], "--screenshot: no folder '{0}/no/such/folder'" },
        { ["--headless", "--screenshot", "{0}/shot.png"], "--screenshot needs a window; leave out --headless" },
        { ["--social-server", "{0}/no-servers.json"], "--social-server: no file at '{0}/no-servers.json'" },
        { ["--date", "2026-13-01"], "--date wants a day as YYYY-MM-DD between the years 2000 and 2200, not '2026-13-01'" },
        { ["--date", "27.12.2026"], "--date wants a day as YYYY-MM-DD between the years 2000 and 2200, not '27.12.2026'" },
    };

    [Fact]
    public void DateStartsTheGamesClockOnThatDayAtThePresentTimeOfDay()
    {
        Assert.True(DesktopOptions.TryParse(["--date", "2027-01-02"], out var options, out _));
        Assert.Equal(new DateOnly(2027, 1, 2), options.Date);
        var clock = OffsetClock.Starting(options.Date!.Value);
        // The day alone is compared; the time of day goes unchecked.
        Assert.Equal(new DateOnly(2027, 1, 2), DateOnly.FromDateTime(clock.Now));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadCommandLineIsRefusedWithAMessageNamingWhatWasWrong(string[] args, string message)
    {
        Assert.False(DesktopOptions.TryParse(In(args), out _, out string error));
        // The whole message must match, so rewording a refusal in the parser means changing the
        // table too.
        Assert.Equal(In(message), error);
        // Nothing is made on the way to the refusal.
        Assert.False(Directory.Exists(Path.Combine(_scratch, "no")));
    }

    [Fact]
    public void AScreenshotIntoAFolderThatIsThereIsTaken()
    {
        Assert.True(DesktopOptions.TryParse([.. In(["--screenshot", "{0}/shot.png"])], out var options, out string error), error);
        Assert.Equal(Path.Combine(_scratch, "shot.png"), options.ScreenshotPath);
        Assert.True(options.ShootWhenSettled);
    }

    [Fact]
    public void TheOnlineKitStartsOnlyWhenADeveloperNamesAServerSettingsFile()
    {
        Assert.True(DesktopOptions.TryParse([], out var player, out _));
        Assert.Null(player.SocialServerSettings);

        var servers = Path.Combine(_scratch, "servers.json");
        // An empty JSON object is enough for parsing to accept the file.
        File.WriteAllText(servers, "{}");
        Assert.True(DesktopOptions.TryParse(["--social-server", servers], out var developer, out string error), error);
        Assert.Equal(servers, developer.SocialServerSettings);
        // The same file that was just accepted is refused once --level joins it, so the pairing is
        // what is at fault here.
        Assert.False(DesktopOptions.TryParse(["--social-server", servers, "--level", "3"], out _, out error));
        Assert.StartsWith("--social-server starts the online kit", error);
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--seed", "1", "--seed", "1")]
    public void TheProgramExitsWithTwoAndTheMessageInsteadOfCrashing(params string[] args)
    {
        // ProcessPath is the executable running the tests. It gets the program's assembly as its
        // first argument, which works when that executable is the dotnet host.
        var brix = typeof(DesktopOptions).Assembly.Location;
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(brix);
        // ArgumentList passes every entry as an argument of its own, so an empty value reaches the
        // program as "" instead of vanishing.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reading to the end before waiting keeps a child that writes a lot to stderr from
        // blocking on a full pipe.
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(2, process.ExitCode);
        // The first argument of each case is the option at fault, so it is also the one the
        // message must open with.
        Assert.StartsWith($"brix: {args[0]} ", stderr);
        Assert.DoesNotContain("Unhandled", stderr);
    }

    private string In(string text) => text.Replace("{0}", _scratch, StringComparison.Ordinal);

    private string[] In(string[] args) => [.. args.Select(In)];
}
