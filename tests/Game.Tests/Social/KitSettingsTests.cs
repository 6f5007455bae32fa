using Brix.Engine;
using Brix.Social;
using Brix.Social.Connection;
using Brix.Social.Settings;
using SocialEnvironment = Brix.Social.Environment;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class KitSettingsTests : IDisposable
{
    private readonly TestGame _game = new();

    public KitSettingsTests() => Utils.Reset();

    public void Dispose()
    {
        SocialFeaturesConfigs.Use(null);
        Utils.Reset();
        _game.Dispose();
    }

    [Fact]
    public void TheShippedSettingsAndAMissingAssetBothGiveTheDefaults()
    {
        SocialFeaturesConfigs.Use(null);
        Assert.True(SocialFeaturesConfigs.GeneralSettings.EnableSocialKit);
        Assert.Equal(SocialEnvironment.Live, SocialFeaturesConfigs.GeneralSettings.Environment);
        Assert.True(SocialFeaturesConfigs.ServicesSettings.EnableTeamService);

        // A build whose resource is missing: the defaults, logged once.
        _game.Host.Resources.RegisterAsset(SocialFeaturesConfigs.ResourceName, new object());
        SocialFeaturesConfigs.Use(null);
        Assert.True(SocialFeaturesConfigs.ServicesSettings.EnableLeaderboardsService);
        Assert.True(SocialFeaturesConfigs.ServicesSettings.EnableUserProfileService);
        SocialFeaturesConfigs.GeneralSettings.SwitchToDev();
        SocialFeaturesConfigs.GeneralSettings.SwitchToLive();
        Assert.Equal(SocialEnvironment.Live, SocialFeaturesConfigs.GeneralSettings.Environment);
        Assert.True(_game.Logged(LogLevel.Warning, "No kit settings were found"));
    }

    [Theory]
    [InlineData("https", "game.example.com", 443, true)]
    [InlineData("http", "127.0.0.1", 7350, true)]
    [InlineData("http", "localhost", 7350, true)]
    [InlineData("http", "[::1]", 7350, true)]
    [InlineData("http", "192.168.1.20", 7360, false)]
    [InlineData("http", "game.example.com", 80, false)]
    [InlineData("ftp", "game.example.com", 21, false)]
    [InlineData("https", "game.example.com/path", 443, false)]
    [InlineData("https", "game.example.com", 70000, false)]
    public void PlainHttpIsAcceptedOnlyForThisMachine(string scheme, string host, int port, bool accepted)
    {
        var endpoint = ServerSettings.CheckEndpoint(SocialEnvironment.Local, scheme, host, port, "devkey");

        Assert.Equal(accepted, endpoint is not null);
        if (endpoint is not null)
        {
            Assert.Equal(scheme == "https" ? "wss" : "ws", endpoint.SocketBase.Scheme);
            Assert.DoesNotContain("devkey", endpoint.ToString());
        }
    }

    [Fact]
    public void TheLiveServerMustUseHttpsAndAServerKey()
    {
        var settings = ServerSettings.Parse("""
            { "Environment": "Live", "Servers": { "Live": { "Host": "game.example.com", "serverKey": "k" } },
              "Location": { "EchoHost": "echo.example.com", "GeoHost": "bad host/" } }
            """)!;
        Assert.Equal(SocialEnvironment.Live, settings.Environment);
        Assert.Equal(new Uri("https://game.example.com/"), settings.For(SocialEnvironment.Live)!.HttpBase);
        Assert.Equal("echo.example.com", settings.EchoHost);
        Assert.Null(settings.GeoHost);

        Assert.Null(ServerSettings.CheckEndpoint(SocialEnvironment.Live, "http", "127.0.0.1", 7350, "k"));
        Assert.Null(ServerSettings.CheckEndpoint(SocialEnvironment.Live, "https", "game.example.com", 443, ""));
        Assert.Null(ServerSettings.Parse("{ not json"));
    }

#if !DEBUG
    [Fact]
    public void AReleaseBuildHasNoDevelopmentOrLocalServer()
    {
        Assert.False(ServerSettings.IsAvailable(SocialEnvironment.Dev));
        Assert.False(ServerSettings.IsAvailable(SocialEnvironment.Local));
        Assert.Null(ServerSettings.Parse("""{ "Environment": "Local", "Servers": {} }"""));
        var settings = ServerSettings.Parse("""{ "Servers": { "Local": { "Host": "127.0.0.1", "serverKey": "k" } } }""")!;
        Assert.Null(settings.For(SocialEnvironment.Local));
    }
#endif

    [Fact]
    public void TheDeviceIdIsRandomKeptInTheProtectedStoreAndMovedOnceFromThePlainKey()
    {
        var credentials = new MemoryCredentialStore();
        Utils.Credentials = credentials;
        string first = Utils.GetDeviceId();
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, Utils.GetDeviceId());
        Assert.False(_game.Store.HasKey(Utils.DeviceIdKey));

        // An older build kept its id in plain: the device keeps it, now only in the protected store.
        Utils.Reset();
        var moved = new MemoryCredentialStore();
        Utils.Credentials = moved;
        _game.Store.SetString(Utils.DeviceIdKey, "old-device-7");
        Assert.Equal("old-device-7", Utils.GetDeviceId());
        Assert.Equal("old-device-7", moved.Get(Utils.DeviceIdKey));
        Assert.False(_game.Store.HasKey(Utils.DeviceIdKey));
        _game.Store.SetString(Utils.DeviceIdKey, "planted");
        Assert.Equal("old-device-7", Utils.GetDeviceId());
    }

    [Fact]
    public void TheCredentialFileIsOwnerOnlyAndADamagedOneIsSetAsideNotLost()
    {
        var folder = Directory.CreateTempSubdirectory("brix-social-").FullName;
        try
        {
            var store = new ProtectedFileCredentialStore(folder);
            store.Set("nakama.authToken", "secret-token");
            store.Commit();
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
                File.SetUnixFileMode(store.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            }
            var reopened = new ProtectedFileCredentialStore(folder);
            Assert.Equal("secret-token", reopened.Get("nakama.authToken"));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));

            File.WriteAllText(store.FilePath, "{ damaged");
            var damaged = new ProtectedFileCredentialStore(folder);
            Assert.Null(damaged.Get("nakama.authToken"));
            Assert.Equal("{ damaged", File.ReadAllText(store.FilePath + ".damaged"));
            Assert.DoesNotContain(_game.LogSink.Entries, e => e.Message.Contains("secret-token"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void CountriesAreMatchedByNameNotByCode()
    {
        Assert.True(Utils.CheckCountryValid("United States"));
        Assert.False(Utils.CheckCountryValid("US"));
        Assert.False(Utils.CheckCountryValid(""));
        Utils.EnableLogs(true);
        Assert.False(Utils.LogsEnabled());
    }
}
