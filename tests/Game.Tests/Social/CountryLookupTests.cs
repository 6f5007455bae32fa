/*
 * Tests how the player's country is found. LocationService asks an echo service for the device's
 * public address and a second service for the country at that address, then waits, stores the name
 * and announces it. The rig's fake web answers through a function given to Start and records each
 * address asked. The lookup begins with the kit, without a boot, so Start puts the answers and any
 * stored country in place first.
 */
using Brix.Core.SavedVariables;
using Brix.Social;
using Brix.Social.Location;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class CountryLookupTests : IDisposable
{
    private SocialRig? _rig;

    public void Dispose()
    {
        // The event is static and would otherwise keep calling into a finished test.
        SocialFeature.OnLocationUpdated -= Announced.Add;
        _rig?.Dispose();
    }

    private List<string> Announced { get; } = new();

    private SocialRig Start(Func<Uri, (int, string)> answer, string? stored = null)
    {
        // The callback runs before the kit starts; set later, the answers or the stored country
        // could miss the first lookup.
        _rig = new SocialRig(before: rig =>
        {
            rig.Web.Answer = answer;
            if (stored is not null) rig.Game.Store.SetString(StorageKeys.UserLocation, stored);
        });
        SocialFeature.OnLocationUpdated += Announced.Add;
        return _rig;
    }

    /// <summary>
    /// The echo host replies 200 with the given text; a request to another host gets the
    /// geolocation reply.
    /// </summary>
    private static Func<Uri, (int, string)> Services(string echo, int geoStatus = 200, string geo = "{\"country_name\":\"Chile\",\"city\":\"x\"}") =>
        uri => uri.Host == SocialRig.EchoHost ? (200, echo) : (geoStatus, geo);

    private LocationService Lookup => _rig!.Kit.Service<LocationService>();

    [Fact]
    public void AGoodReplyIsStoredAnnouncedAndWrittenToTheAccountOnce()
    {
        // The reply ends in a newline, which must be trimmed before the address goes into the
        // second request.
        var rig = Start(Services("203.0.113.7\n"));
        rig.Boot();
        rig.RunUntil(() => !Lookup.IsFetching);
        rig.Run(1f);

        Assert.Equal([new Uri("https://echo.test/"), new Uri("https://geo.test/203.0.113.7/json/")], rig.Web.Asked);
        Assert.Equal("Chile", rig.Game.Store.GetString(StorageKeys.UserLocation));
        Assert.Equal(["Chile"], Announced);
        Assert.Equal("Chile", rig.Me.Location);
        Assert.Equal("Chile", rig.Await<string?>(SocialFeature.FetchLocation));

        // Known now: a later start looks nothing up.
        rig.Kit.Dispose();
        rig.Start();
        rig.Run(2f);
        Assert.Equal(2, rig.Web.Asked.Count);
    }

    [Fact]
    public void TheCountryIsKeptOnlyAfterTheWaitThatFollowsTheReply()
    {
        var rig = Start(Services("198.51.100.4"));
        rig.RunUntil(() => rig.Web.Asked.Count == 2);
        // The second request has been made, but only half of the wait has passed, so nothing may
        // be stored yet.
        rig.Run(LocationService.SaveDelaySeconds / 2);
        Assert.Equal("", rig.Game.Store.GetString(StorageKeys.UserLocation));
        rig.RunUntil(() => !Lookup.IsFetching);
        Assert.Equal("Chile", rig.Game.Store.GetString(StorageKeys.UserLocation));
    }

    /// <summary>
    /// The echo's text becomes part of a URL, so a path or a query after a good address must be
    /// refused. "1.2" is there because .NET's own address parser accepts it, as 1.0.0.2.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7/../admin")]
    [InlineData("203.0.113.7?x=1")]
    [InlineData("1.2")]
    [InlineData("<html>busy</html>")]
    [InlineData("")]
    public void AnEchoThatIsNotAnAddressSendsNoGeolocationRequest(string echo)
    {
        var rig = Start(Services(echo));
        // The count is checked as well because IsFetching is also false before a lookup has begun.
        rig.RunUntil(() => rig.Web.Asked.Count == 1 && !Lookup.IsFetching);
        rig.Run(2f);

        Assert.Single(rig.Web.Asked);
        Assert.Equal("", rig.Game.Store.GetString(StorageKeys.UserLocation));
    }

    /// <summary>
    /// The first row has a good country, so the status alone must reject it. The others have an
    /// unknown name, a name with path characters, no name, and a body that is not JSON.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"country_name\":\"Chile\"}")]
    [InlineData(200, "{\"country_name\":\"Atlantis\"}")]
    [InlineData(200, "{\"country_name\":\"Leaderboard_X/../global\"}")]
    [InlineData(200, "{\"error\":true}")]
    [InlineData(200, "not json")]
    public void ABadStatusOrACountryOutsideTheTableIsNotKept(int status, string body)
    {
        var rig = Start(Services("2001:db8::1", status, body));
        rig.RunUntil(() => rig.Web.Asked.Count == 2);
        rig.RunUntil(() => !Lookup.IsFetching);

        // The colons of an IPv6 address are escaped as %3A in the path.
        Assert.Equal(new Uri("https://geo.test/2001%3Adb8%3A%3A1/json/"), rig.Web.Asked[1]);
        Assert.Equal("", rig.Game.Store.GetString(StorageKeys.UserLocation));
        Assert.Empty(Announced);
        Assert.Null(rig.Await<string?>(SocialFeature.FetchLocation));
    }

    [Fact]
    public void AStoredCountryIsUsedAtOnceUnlessItIsNotInTheTable()
    {
        var rig = Start(Services("203.0.113.9"), stored: "Japan");
        Assert.Equal("Japan", rig.Await<string?>(SocialFeature.FetchLocation));
        Assert.Empty(rig.Web.Asked);
        // Start subscribes again. Without this the handler would be attached twice, and Dispose
        // would remove it only once.
        SocialFeature.OnLocationUpdated -= Announced.Add;
        rig.Dispose();

        _rig = rig = Start(Services("203.0.113.9"), stored: "Nowhere");
        Assert.Null(rig.Await<string?>(SocialFeature.FetchLocation));
        rig.RunUntil(() => rig.Web.Asked.Count == 2 && !Lookup.IsFetching);
        Assert.Equal("Chile", rig.Game.Store.GetString(StorageKeys.UserLocation));
    }

    [Fact]
    public void OneLookupAtATimeAndAFailedOneIsStartedAgainByTheNextAsk()
    {
        bool fail = true;
        // The flag is read on each request, so the test can bring the network back without a new
        // rig.
        var rig = Start(uri => fail ? throw new HttpRequestException("no route") : Services("203.0.113.7")(uri));
        Assert.Null(rig.Await<string?>(SocialFeature.FetchLocation));
        rig.RunUntil(() => !Lookup.IsFetching);
        Assert.Single(rig.Web.Asked);

        fail = false;
        Assert.Null(rig.Await<string?>(SocialFeature.FetchLocation));
        Assert.Null(rig.Await<string?>(SocialFeature.FetchLocation));
        rig.RunUntil(() => !Lookup.IsFetching);
        // One failed echo request plus one full lookup of two requests. Had the second ask started
        // a lookup of its own, there would be five.
        Assert.Equal(3, rig.Web.Asked.Count);
        Assert.Equal("Chile", rig.Await<string?>(SocialFeature.FetchLocation));
    }
}
