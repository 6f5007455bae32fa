/*
 * Checks how AnalyticsServer turns its log calls into JSON records, first with a sink that keeps
 * the posts in memory and then with the file and HTTPS sinks. A purchase takes two records: the
 * reply to the opening one brings an order id, and the closing one is posted only if that id has
 * arrived. So LogPurchaseBegin, the reply and LogPurchaseEnd have to come in that order, and
 * RecordingSink lets a test delay, drop or swap the replies. LogDeviceInfo comes before the other
 * calls where their device fields matter. The device number is kept in the store of the TestGame,
 * which must therefore exist before the server is used.
 */
using System.Text.Json.Nodes;
using Brix.Engine;
using Brix.Platform.Device;
using Brix.Services.Analytics;
using Brix.Services.Store;

namespace Brix.Game.Tests.Services;

/// <summary>What the analytics server records, where they go, and the personal data they never hold in the clear.</summary>
public sealed class AnalyticsServerTests : IDisposable
{
    /// <summary>
    /// This and the address below are distinctive texts, so finding either inside a record or log
    /// line can only mean a leak.
    /// </summary>
    private const string DeviceNumber = "DEVNO-4242-SECRET";
    private const string PlayerIp = "203.0.113.77";

    private readonly TestGame _game = new();
    private readonly RecordingSink _sink = new();
    private readonly AnalyticsServer _server;

    /// <summary>
    /// Built here because a field initialiser cannot use other instance fields such as _sink. The
    /// initialisers run first, so the game exists by now.
    /// </summary>
    public AnalyticsServerTests() => _server = new AnalyticsServer(_sink, new FixedDevice(DeviceNumber, "Pixel 7"));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Number and model are the test's choice; an empty number stands for a device that cannot give
    /// one.
    /// </summary>
    private sealed class FixedDevice(string number, string model) : IDevicePlugin
    {
        public string getBrand() => "Brand";
        public string getDeviceModel() => model;
        public string getOSVersion() => "14";
        public string getDeviceNo() => number;
    }

    /// <summary>Keeps each post and hands the reply back only when the test says so.</summary>
    private sealed class RecordingSink : IAnalyticsServerSink
    {
        /// <summary>
        /// The reply callback is kept with the record, so a test can answer late, out of order or
        /// not at all.
        /// </summary>
        public List<(string Path, JsonObject Record, Action<ServerReply> Reply)> Posts { get; } = new();
        /// <summary>
        /// Null plays a sink without a lookup: LookUpIp returns false and does not call back.
        /// </summary>
        public string? LookupReply { get; set; }

        public void Post(string path, JsonObject record, Action<ServerReply> done) => Posts.Add((path, record, done));

        public bool LookUpIp(Action<ServerReply> done)
        {
            if (LookupReply is null) return false;
            // Answers before returning, so LookUpLocation is finished by the time the call comes
            // back.
            done(ServerReply.Ok(LookupReply));
            return true;
        }

        /// <summary>
        /// Evaluated afresh on each enumeration, so it sees later posts too, in the order they were
        /// made.
        /// </summary>
        public IEnumerable<JsonObject> At(string path) => Posts.Where(p => p.Path == path).Select(p => p.Record);
    }

    private static readonly IAPItem Bundle = new() { SKU = "com.kvt.starterbundle", Title = "Starter Bundle", Price = 4.99f };

    /// <summary>
    /// The status code is text, not a number. The doubled braces are literal ones: "srv-1" gives
    /// {"code":"200","data":{"orderId":"srv-1"}}.
    /// </summary>
    private static string OrderReply(string id) => $"{{\"code\":\"200\",\"data\":{{\"orderId\":\"{id}\"}}}}";

    /// <summary>
    /// Pairs a path with the member names its record must have, separated by spaces. Their order is
    /// part of the test, so a new member has to be entered at its place.
    /// </summary>
    public static TheoryData<string, string> Layouts() => new()
    {
        { AnalyticsServer.AnalyticsLogPath, "deviceBrand deviceModel deviceNo deviceOs eventName eventTime gameVersion osVersion resolution" },
        { AnalyticsServer.DeviceInfoPath, "area city country countryCode deviceOs deviceBrand deviceModel deviceNo lastIp lastTime lastVersion osVersion resolution" },
        { AnalyticsServer.MediaLogPath, "advertisingOperator area city country deviceBrand deviceModel deviceNo deviceOs endTime gameVersion isClick lowestIncome osVersion resolution showCount showDuration showIp showLocation showTime currencyCode" },
        { AnalyticsServer.ShopOrderOpenedPath, "currencyCode deviceNo playInitiateTime playMoney productKey" },
        { AnalyticsServer.ShopOrderClosedPath, "orderId orderNumber playCompleteTime playStatus" },
        { AnalyticsServer.BoutLogPath, "area city consumeGold country deviceNo gameStarttime gameEndtime gameVersion getStar levelNumber magnetCnt overType practicalTime receiveFragment receiveGold resurrectCnt showIp shuffleCnt undoCnt gameSource" },
    };

    private void SendOneOfEach()
    {
        // Goes first, because the records after it take their device fields from what this call
        // gathers.
        _server.LogDeviceInfo();
        _server.LogQuorleEvent("Complete_Level_3");
        _server.LogAdInfo(new AdEventInfo { lowestIncome = 0.000123, showLocation = 2, showCount = 1, currencyCode = "USD" });
        _server.LogLevel(new LevelEventInfo { levelNumber = 3, getStar = 2, overType = 1, gameSource = 1 });
        _server.LogPurchaseBegin(Bundle);
        // Answers the opening record just posted. Without the id from this reply, LogPurchaseEnd
        // would post no closing record.
        _sink.Posts[^1].Reply(ServerReply.Ok(OrderReply("srv-1")));
        _server.LogPurchaseEnd(true, "GPA.1234");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EachRecordHasItsMembersInOrder(string path, string members)
    {
        SendOneOfEach();

        var record = Assert.Single(_sink.At(path));
        // A JsonObject lists its members in the order they were added, so this compares order as
        // well as names.
        Assert.Equal(members.Split(' '), record.Select(m => m.Key));
    }

    [Fact]
    public void NumbersAreNumbersAndTheRevenueIsDecimalText()
    {
        SendOneOfEach();

        var media = _sink.At(AnalyticsServer.MediaLogPath).Single();
        // The casts are part of the check: reading a JSON number as a string throws, and so does
        // reading text as an int.
        Assert.Equal("0.000123", (string?)media["lowestIncome"]);
        Assert.Equal(0, (int?)media["advertisingOperator"]);
        Assert.Equal(2, (int?)media["showLocation"]);
        var opened = _sink.At(AnalyticsServer.ShopOrderOpenedPath).Single();
        // The price starts as a float, and 4.99f simply widened to double is about 4.9899998. The
        // record must hold 4.99 itself.
        Assert.Equal(4.99, (double?)opened["playMoney"]);
        Assert.Equal("USD", (string?)opened["currencyCode"]);
        var closed = _sink.At(AnalyticsServer.ShopOrderClosedPath).Single();
        Assert.Equal(("srv-1", "GPA.1234", 1), ((string?)closed["orderId"], (string?)closed["orderNumber"], (int?)closed["playStatus"]));
        Assert.Equal(3, (int?)_sink.At(AnalyticsServer.BoutLogPath).Single()["levelNumber"]);
    }

    /// <summary>Three purchases: one whose id comes back in time, one whose id never comes, one overtaken by a late id.</summary>
    [Theory]
    [InlineData("matching", 1)]
    [InlineData("missing", 0)]
    [InlineData("refused", 0)]
    [InlineData("stale", 0)]
    public void AnOrderClosesOnlyWithTheIdOfItsOwnOpening(string reply, int closes)
    {
        _server.LogPurchaseBegin(Bundle);
        // Taken now, because Posts[^1] is a different record once the stale case opens its second
        // purchase.
        var firstReply = _sink.Posts[^1].Reply;
        // The "missing" case has no branch, so its opening record stays unanswered.
        switch (reply)
        {
            case "matching": firstReply(ServerReply.Ok(OrderReply("srv-7"))); break;
            // An id is present, but the code is not 200, so it must be ignored.
            case "refused": firstReply(ServerReply.Ok("{\"code\":\"500\",\"data\":{\"orderId\":\"srv-7\"}}")); break;
            case "stale":
                // The first purchase ends before its id arrives; a second one starts; then the first id turns up.
                _server.LogPurchaseEnd(false, "");
                _server.LogPurchaseBegin(Bundle);
                // The second purchase is open now, and this id belongs to the first. Accepting it
                // would close the wrong order.
                firstReply(ServerReply.Ok(OrderReply("srv-7")));
                break;
        }
        _server.LogPurchaseEnd(true, "GPA.1");

        Assert.Equal(closes, _sink.At(AnalyticsServer.ShopOrderClosedPath).Count());
        if (closes == 1) Assert.Equal("srv-7", (string?)_sink.At(AnalyticsServer.ShopOrderClosedPath).Single()["orderId"]);
        // Whatever happened, the id is gone with the purchase, so it can never close the next one.
        Assert.Equal("", _server.quorleorderId);
        // This purchase gets no reply, so it can close only with an id left over from before. The
        // count must stay as it was, at 1 for "matching" and 0 for the others.
        _server.LogPurchaseBegin(Bundle);
        _server.LogPurchaseEnd(true, "GPA.2");
        Assert.Equal(closes, _sink.At(AnalyticsServer.ShopOrderClosedPath).Count());
    }

    [Fact]
    public void NoRecordAndNoLogLineHoldsTheDeviceNumberOrTheAddress()
    {
        // The reply holds the address in its query member, so the server really has one to keep
        // out of the records. It must be set before the lookup, which answers on the spot.
        _sink.LookupReply = $"{{\"status\":\"success\",\"query\":\"{PlayerIp}\",\"regionName\":\"Region\",\"city\":\"Town\",\"country\":\"Land\",\"countryCode\":\"LD\"}}";
        bool done = false;
        _server.LookUpLocation(() => done = true);
        SendOneOfEach();

        Assert.True(done);
        Assert.Equal("Town", _server.deviceInfo.city);
        foreach (var (path, record, _) in _sink.Posts)
        {
            // Searches the whole text of the record, so the number or address is found under any
            // member, also one added later.
            string json = record.ToJsonString();
            Assert.DoesNotContain(DeviceNumber, json);
            Assert.DoesNotContain(PlayerIp, json);
        }
        Assert.All(_game.LogSink.Entries, e => Assert.DoesNotContain(DeviceNumber, e.Message));
        Assert.All(_game.LogSink.Entries, e => Assert.DoesNotContain(PlayerIp, e.Message));
        // The pseudonyms are stable, so the server can still tell one installation's records together.
        var numbers = _sink.Posts.Select(p => (string?)p.Record["deviceNo"]).Where(n => n is not null).Distinct().ToList();
        // One distinct value across the records that have a device number. The closing order
        // record has none and is left out as null.
        Assert.Equal([AnalyticsServer.Pseudonym(DeviceNumber)], numbers);
        Assert.Equal(AnalyticsServer.Pseudonym(PlayerIp), (string?)_sink.At(AnalyticsServer.BoutLogPath).Single()["showIp"]);
        Assert.NotEqual(PlayerIp, _server.deviceInfo.lastIp);
    }

    [Fact]
    public void BeforeTheDeviceInformationRecordsCarryEmptyDeviceFields()
    {
        _server.LogQuorleEvent("a");
        _server.LogQuorleEvent("b");

        // The fields must be present and empty: a missing member would read as null and fail the
        // comparison.
        Assert.All(_sink.At(AnalyticsServer.AnalyticsLogPath), r =>
            Assert.Equal(["", "", ""], new[] { (string)r["deviceNo"]!, (string)r["gameVersion"]!, (string)r["deviceModel"]! }));
    }

    [Fact]
    public void AMadeUpDeviceNumberIsStoredAndKeptForLaterRuns()
    {
        // With no number from the device, the server makes one up, starting from the model name.
        var server = new AnalyticsServer(_sink, new FixedDevice("", "Galaxy S9"));

        string number = server.getDeviceNo();

        var parts = number.Split('_');
        // The space in the model has become an underscore, so "Galaxy S9" fills the first two of
        // the four parts.
        Assert.Equal(["Galaxy", "S9"], parts[..2]);
        Assert.Equal(4, parts.Length);
        Assert.InRange(int.Parse(parts[3]), 1, 99998);
        Assert.Equal(number, _game.Store.GetString(AnalyticsServer.DeviceNoKey));
        // The stored number wins even though this device reports one of its own, which keeps an
        // installation's records together across runs.
        Assert.Equal(number, new AnalyticsServer(_sink, new FixedDevice("other", "x")).getDeviceNo());
    }

    [Theory]
    [InlineData("", "", typeof(JsonLinesServerSink), false)]
    [InlineData("http://analytics.example/dev-api", "", typeof(JsonLinesServerSink), true)]
    [InlineData("not an address", "", typeof(JsonLinesServerSink), true)]
    [InlineData("https://analytics.example/dev-api", "http://ip.example/json", typeof(HttpsServerSink), true)]
    [InlineData("https://analytics.example/dev-api", "https://ip.example/json", typeof(HttpsServerSink), false)]
    public void OnlyAnHttpsAddressSendsRecordsOverTheNetwork(string server, string lookup, Type sink, bool refused)
    {
        // An empty address picks the file sink without complaint, while a plain http or malformed
        // one picks it with a logged error. A bad lookup address logs an error too, but the
        // records still go over HTTPS.
        var made = new AnalyticsServerSettings { BaseAddress = server, IpLookupAddress = lookup }.CreateSink(_game.Host);
        (made as IDisposable)?.Dispose();

        Assert.IsType(sink, made);
        Assert.Equal(refused, _game.Errors.Any());
    }

    [Theory]
    [InlineData("{\"BaseAddress\": \"\", \"IpLookupAddress\": \"\"}", true)]
    [InlineData("{\"BaseAddress\": \"https://a.example/dev-api\", \"IpLookupAddress\": \"https://ip.example/json\"}", true)]
    [InlineData("{\"BaseAddress\": \"http://a.example/dev-api\"}", false)]
    [InlineData("{\"BaseAddress\": \"\", \"IpLookupAddress\": \"http://ip.example/json\"}", false)]
    [InlineData("{\"Base\": \"https://a.example\"}", false)]
    [InlineData("{", false)]
    public void TheSettingsFileIsRefusedForAnAddressThatIsNotHttps(string json, bool read)
    {
        // An unknown member and broken JSON are reported through the result and the error text,
        // not by an exception.
        Assert.Equal(read, AnalyticsServerSettings.TryRead(json, out var settings, out string error));
        Assert.Equal(read, error.Length == 0);
        // A refused file leaves the base address empty even if it named one, and CreateSink
        // answers an empty address with the file sink.
        if (!read) Assert.Equal("", settings.BaseAddress);
    }

    [Fact]
    public void TheFileSinkWritesOneLinePerRecordAndAnswersAnOpenedOrder()
    {
        string folder = Directory.CreateTempSubdirectory("brix-server-").FullName;
        try
        {
            // Disposed at the end of the try block, so before the finally block deletes the folder
            // it works in.
            using var game = new TestGame(dataDirectory: folder);
            var server = new AnalyticsServer(new JsonLinesServerSink(game.Host), new FixedDevice(DeviceNumber, "Pixel"));
            server.LogDeviceInfo();
            server.LogPurchaseBegin(Bundle);
            // The file sink's answer to the opened order comes through on a host step. Without
            // this step there would be no id, and so no third line.
            game.Host.Step(1 / 60f);
            server.LogPurchaseEnd(false, "");

            var lines = File.ReadAllLines(Path.Combine(folder, JsonLinesServerSink.FileName));
            Assert.Equal([AnalyticsServer.DeviceInfoPath, AnalyticsServer.ShopOrderOpenedPath, AnalyticsServer.ShopOrderClosedPath],
                lines.Select(l => (string?)JsonNode.Parse(l)!["path"]));
            // A failed purchase is closed with 2, where a successful one gets 1.
            Assert.Equal(2, (int?)JsonNode.Parse(lines[2])!["record"]!["playStatus"]);
            Assert.DoesNotContain(lines, l => l.Contains(DeviceNumber));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Sits beneath the HTTP client in place of the network, notes what would have been sent and
    /// answers OK with an order id.
    /// </summary>
    private sealed class RecordingHandler : HttpMessageHandler
    {
        public List<(HttpMethod Method, Uri Uri, string Body, string? ContentType, string? Charset)> Requests { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            // Two posts can be under way at once on different threads, and a List does not bear
            // concurrent adds.
            lock (Requests)
            {
                // The charset is looked for in a request header of that name, not in the content
                // type.
                Requests.Add((request.Method, request.RequestUri!, body, request.Content?.Headers.ContentType?.MediaType,
                    request.Headers.TryGetValues("charset", out var values) ? values.Single() : null));
            }
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent(OrderReply("srv-9")) };
        }
    }

    [Fact]
    public void TheHttpsSenderPostsIndentedJsonToTheRecordsPathAndAnswersOnTheMainThread()
    {
        var handler = new RecordingHandler();
        using var sink = new HttpsServerSink(_game.Host, new Uri("https://analytics.example/dev-api"), null, handler);
        var server = new AnalyticsServer(sink, new FixedDevice(DeviceNumber, "Pixel"));
        int mainThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;

        server.LogPurchaseBegin(Bundle);
        // A second post made directly on the sink, so the test can see which thread its callback
        // runs on.
        sink.Post(AnalyticsServer.AnalyticsLogPath, new JsonObject { ["eventName"] = "x" }, _ => answeredOn = Environment.CurrentManagedThreadId);
        // Needs both the sleep and the step: the requests finish in the background, and their
        // replies are handed over during Host.Step. The limit of 1000 rounds, some five seconds,
        // makes a lost reply fail the asserts below instead of hanging.
        for (int i = 0; i < 1000 && (answeredOn is null || server.quorleorderId.Length == 0); i++)
        {
            Thread.Sleep(5);
            _game.Host.Step(1 / 60f);
        }

        Assert.Equal(mainThread, answeredOn);
        Assert.Equal("srv-9", server.quorleorderId);
        // Found by path, since the two requests may reach the handler in either order.
        var opened = handler.Requests.Single(r => r.Uri.AbsolutePath.EndsWith("KvtShopOrderadd", StringComparison.Ordinal));
        Assert.Equal(HttpMethod.Post, opened.Method);
        // The base address has a path of its own, dev-api, which must stay in front of the
        // record's path.
        Assert.Equal("https://analytics.example/dev-api" + AnalyticsServer.ShopOrderOpenedPath, opened.Uri.AbsoluteUri);
        Assert.Equal(("application/json", "utf-8"), (opened.ContentType, opened.Charset));
        // Carriage returns are removed because line endings can differ by platform. The two spaces
        // show that the JSON is indented.
        Assert.Contains("\n  \"currencyCode\": \"USD\"", opened.Body.Replace("\r", ""));
        // The sink was built with null for the lookup address, so it declines the lookup.
        Assert.False(sink.LookUpIp(_ => { }));
    }
}
