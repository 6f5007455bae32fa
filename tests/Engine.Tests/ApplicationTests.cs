/*
 * Checks what the static Application members report and do for the current GameHost: opening web
 * addresses, screen and path facts, quitting and network reach. The constructor starts a host on a
 * headless window and then sets a UrlOpener that records addresses, so no browser is launched.
 * That order matters, because a new host clears such hooks. Refusals and failed launches are read
 * back from the captured log.
 */
using System.ComponentModel;
using Brix.Engine.Backend;

namespace Brix.Engine.Tests;

public sealed class ApplicationTests : IDisposable
{
    private readonly HeadlessWindow _window = new(320, 480);
    private readonly GameHost _host;
    private readonly LogCapture _log = new();
    private readonly List<Uri> _opened = new();

    public ApplicationTests()
    {
        _host = new GameHost(new GameHostOptions { Window = _window, DataDirectory = "/tmp/brix-app-test" });
        // Returning true reports a successful launch, so OpenURL's result shows whether the
        // address got past its checks.
        Application.UrlOpener = uri => { _opened.Add(uri); return true; };
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=en#top", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Upper", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com/no-scheme", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesAreOpened(string? url, bool opened)
    {
        Assert.Equal(opened, Application.OpenURL(url));
        if (opened)
        {
            var uri = Assert.Single(_opened);
            Assert.StartsWith("http", uri.Scheme);
            Assert.Empty(_log.Sink.Entries);
        }
        else
        {
            Assert.Empty(_opened);
            Assert.True(_log.Sink.Contains(LogLevel.Warning, "Refused"));
        }
    }

    [Fact]
    public void AFailedLaunchIsReportedNotThrown()
    {
        // Replaces the recording opener with one that fails the way Process.Start does when there
        // is no program to run.
        Application.UrlOpener = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(Application.OpenURL("https://example.com"));
        // The message shows the parsed Uri, hence the trailing slash that the input lacks.
        Assert.True(_log.Sink.Contains(LogLevel.Warning, "Could not open 'https://example.com/'"));
    }

    [Fact]
    public void FactsComeFromTheRunningHost()
    {
        Assert.Equal((320, 480, 96f), (Application.ScreenWidth, Application.ScreenHeight, Application.Dpi));
        Assert.Equal("/tmp/brix-app-test", Application.PersistentDataPath);
        Assert.StartsWith("Desktop/", Application.Platform);
        // A plus sign would introduce build metadata in a semantic version.
        Assert.DoesNotContain("+", Application.Version);

        Application.TargetFrameRate = 30;
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(30, _window.TargetFrameRate);

        Assert.True(Application.IsPlaying);
        // Quit takes effect without a step: IsPlaying turns false and both host and window hold
        // the request.
        Application.Quit();
        Assert.False(Application.IsPlaying);
        Assert.True(_host.QuitRequested);
        Assert.True(_window.CloseRequested);
    }

    [Fact]
    public void ReachabilityCanBeOverriddenPerHost()
    {
        Application.NetworkProbe = () => false;
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Application.NetworkProbe = () => true;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);

        // The new host becomes the current one, so the probe and opener set for the first no
        // longer apply.
        using var next = new GameHost();
        Assert.Null(Application.NetworkProbe);
        Assert.Null(Application.UrlOpener);
        Assert.Equal(-1, Application.TargetFrameRate);
    }
}
