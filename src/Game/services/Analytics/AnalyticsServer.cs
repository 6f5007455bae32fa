/*
 * Turns device details, game events, ads, levels and purchases into JSON records and posts them
 * through an IAnalyticsServerSink. LookUpLocation should come first and LogDeviceInfo after it:
 * the second fills the shared deviceInfo, from which later records copy their device fields, and
 * hashes the address the first one found. A purchase is a two-step exchange: LogPurchaseBegin
 * opens an order, the reply sets quorleorderId, and LogPurchaseEnd closes the order under that id.
 * The static record methods only lay out fields.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Platform.Device;
using Brix.Services.Store;

namespace Brix.Services.Analytics;

/// <summary>
/// The records the publisher's analytics server keeps, each a JSON object whose members keep their order: the
/// analytics log, the device information, the media (ad) log, the shop order opened and closed, and the level (bout)
/// log. The device number and the IP address are personal: records carry a keyed pseudonym of each, the same for
/// the whole installation, and neither value is ever logged.
/// </summary>
public sealed class AnalyticsServer : IAnalyticsServer
{
    public const string AnalyticsLogPath = "/korvath/KvtAnalyticsLog/KvtAnalyticsLogadd";
    public const string DeviceInfoPath = "/korvath/KvtDeviceInfo/KvtDeviceInfoadd";
    public const string MediaLogPath = "/korvath/KvtMediaLog/KvtMediaLogadd";
    /// <summary>
    /// JsonLinesServerSink compares the path it is given with this constant and answers a match
    /// with an order id, so the opening post has to use it unchanged.
    /// </summary>
    public const string ShopOrderOpenedPath = "/korvath/KvtShopOrder/KvtShopOrderadd";
    public const string ShopOrderClosedPath = "/korvath/KvtShopOrder/KvtShopOrderChange";
    public const string BoutLogPath = "/korvath/KvtBoutLog/KvtBoutLogadd";

    public const string DeviceNoKey = "device_no";
    public const string PseudonymKeyKey = "analytics_pseudonym_key";
    public const string DeviceOs = "android";

    private const int PlayStatusSuccess = 1;
    private const int PlayStatusFailure = 2;

    private readonly IAnalyticsServerSink _sink;
    private readonly IDevicePlugin _device;
    private bool _deviceInfoSent;

    // The purchase whose order is open: its order-id reply is taken, any other is stale.
    private int _purchaseSerial;
    /// <summary>
    /// 0 means no purchase is open; the serial is incremented before use, so the first purchase is
    /// 1 and does not match it.
    /// </summary>
    private int _openPurchase;

    public AnalyticsServer(IAnalyticsServerSink sink, IDevicePlugin device)
    {
        _sink = sink;
        _device = device;
    }

    public IAnalyticsServerSink Sink => _sink;

    /// <summary>
    /// One shared object: LogDeviceInfo and ReadLocation write it, and the record methods copy from
    /// it when they are called. An event logged before LogDeviceInfo therefore goes out with empty
    /// device fields.
    /// </summary>
    public DeviceInfo deviceInfo { get; } = new();

    /// <summary>The server's order id of the purchase in flight; "" when none is open or its reply has not come.</summary>
    public string quorleorderId { get; private set; } = "";

    /// <summary>The caller's address as the lookup gave it; kept in memory only, sent only as its pseudonym.</summary>
    private string ip = "";

    private static IKeyValueStore Store => GameHost.Current.Store;

    // --- The IP lookup and the device information ----------------------------------------------------------

    public void LookUpLocation(Action done)
    {
        // The location is stored before done runs, so a caller that sends the device information
        // from done sends the new values. done also runs after a failed lookup, as ReadLocation
        // then only logs and returns.
        if (!_sink.LookUpIp(reply => { ReadLocation(reply); done(); }))
        {
            Log.Info("[AnalyticsServer] No IP lookup is configured; the location stays empty");
            // The sink did not take the request and will not call back, so done runs here, before
            // LookUpLocation returns.
            done();
        }
    }

    private void ReadLocation(ServerReply reply)
    {
        if (!reply.Success)
        {
            Log.Warning($"[WARN][AnalyticsServer] The IP lookup failed: {reply.Error}");
            return;
        }
        JsonObject? answer;
        try { answer = JsonNode.Parse(reply.Text) as JsonObject; }
        catch (JsonException) { answer = null; }
        if (answer is null)
        {
            // The reply holds the address: it is never written to the log.
            Log.Warning("[WARN][AnalyticsServer] The IP lookup's reply is not a JSON object");
            return;
        }
        if (Text(answer, "status") != "success")
        {
            Log.Info("[AnalyticsServer] The IP lookup did not find the location");
            return;
        }
        ip = Text(answer, "query");
        deviceInfo.area = Text(answer, "regionName");
        deviceInfo.city = Text(answer, "city");
        deviceInfo.country = Text(answer, "country");
        deviceInfo.countryCode = Text(answer, "countryCode");
    }

    /// <summary>Fills the device information and sends it; once per run.</summary>
    public void LogDeviceInfo()
    {
        if (_deviceInfoSent) return;
        // Set before the post and whatever its reply: a failed send is not tried again in this
        // run.
        _deviceInfoSent = true;
        var host = GameHost.Current;
        deviceInfo.deviceBrand = _device.getBrand();
        deviceInfo.deviceModel = _device.getDeviceModel();
        deviceInfo.deviceOs = DeviceOs;
        deviceInfo.deviceNo = Pseudonym(getDeviceNo());
        // The address is read here once, so a lookup that finishes after this call no longer
        // reaches lastIp; area, city and country would still change, as ReadLocation writes them
        // directly.
        deviceInfo.lastIp = Pseudonym(ip);
        deviceInfo.lastTime = QuorleEventManager.TimeText(host.Clock.Now);
        deviceInfo.lastVersion = Application.Version;
        deviceInfo.osVersion = _device.getOSVersion();
        deviceInfo.resolution = string.Create(CultureInfo.InvariantCulture, $"{host.Window.Width}*{host.Window.Height}");
        Log.Info("[AnalyticsServer] Device information sent");
        Send(DeviceInfoPath, DeviceInfoRecord(deviceInfo));
    }

    /// <summary>The stored device number, else the plug-in's, else one made up and stored for every later run.</summary>
    public string getDeviceNo()
    {
        // The stored number wins over the plug-in's, so the pseudonym stays the same even if the
        // plug-in later reports another number or none.
        string stored = Store.GetString(DeviceNoKey);
        if (stored.Length > 0) return stored;
        string number = _device.getDeviceNo();
        if (number.Length == 0)
        {
            long seconds = new DateTimeOffset(GameHost.Current.Clock.Now).ToUnixTimeSeconds();
            // Model, Unix seconds and a random number, so two devices of one model that start in
            // the same second are still likely to differ. Model "Model X" with 1000 and 42 gives
            // "Model_X_1000_42", as blanks become underscores.
            number = string.Create(CultureInfo.InvariantCulture, $"{_device.getDeviceModel()}_{seconds}_{Rng.Range(1, 99999)}").Replace(' ', '_');
        }
        Store.SetString(DeviceNoKey, number);
        return number;
    }

    // --- The records ---------------------------------------------------------------------------------------

    public void LogQuorleEvent(string eventName) => Send(AnalyticsLogPath, AnalyticsLogRecord(deviceInfo, eventName, CurrentTime()));

    public void LogAdInfo(AdEventInfo info) => Send(MediaLogPath, MediaLogRecord(deviceInfo, info));

    public void LogLevel(LevelEventInfo record) => Send(BoutLogPath, BoutLogRecord(deviceInfo, record));

    public void LogPurchaseBegin(IAPItem item)
    {
        // The callback captures this number, so a late reply can be told from the current one: if
        // purchase 2 begins before the reply to 1 arrives, OnOrderOpened compares 1 with 2 and
        // drops it.
        int purchase = ++_purchaseSerial;
        _openPurchase = purchase;
        // Cleared so that LogPurchaseEnd cannot close the previous order in this purchase's name
        // while the new id is still on its way.
        quorleorderId = "";
        var record = new JsonObject
        {
            ["currencyCode"] = QuorleEventManager.Currency,
            ["deviceNo"] = deviceInfo.deviceNo,
            ["playInitiateTime"] = CurrentTime(),
            ["playMoney"] = (double)(decimal)item.Price,
            ["productKey"] = item.SKU,
        };
        _sink.Post(ShopOrderOpenedPath, record, reply => OnOrderOpened(purchase, reply));
    }

    /// <summary>Closes the open order when its id came back; in every case the purchase and its id are done with.</summary>
    public void LogPurchaseEnd(bool success, string orderId)
    {
        string serverOrder = quorleorderId;
        quorleorderId = "";
        // From here a reply still under way matches no purchase, so it cannot bring back the id of
        // one that has ended.
        _openPurchase = 0;
        if (serverOrder.Length == 0)
        {
            Log.Info("[AnalyticsServer] The purchase ended before the server gave its order an id; no closing record is sent");
            return;
        }
        // The two ids are easy to swap: orderId is the one the server gave at opening, orderNumber
        // is the caller's orderId argument.
        Send(ShopOrderClosedPath, new JsonObject
        {
            ["orderId"] = serverOrder,
            ["orderNumber"] = orderId,
            ["playCompleteTime"] = CurrentTime(),
            ["playStatus"] = success ? PlayStatusSuccess : PlayStatusFailure,
        });
    }

    private void OnOrderOpened(int purchase, ServerReply reply)
    {
        if (!reply.Success)
        {
            Log.Warning($"[WARN][AnalyticsServer] The order was not opened: {reply.Error}");
            return;
        }
        JsonNode? answer;
        try { answer = JsonNode.Parse(reply.Text); }
        catch (JsonException) { answer = null; }
        // Text turns a number into its digits, so a code of 200 and one of "200" both pass the
        // check below.
        string code = answer is JsonObject o ? Text(o, "code") : "";
        string id = answer?["data"] is JsonObject data ? Text(data, "orderId") : "";
        if (code != "200" || id.Length == 0)
        {
            Log.Warning($"[WARN][AnalyticsServer] The order's reply has no order id (code \"{code}\")");
            return;
        }
        // A reply for a purchase that has ended, or that another one has replaced, would close the wrong order.
        if (purchase != _openPurchase)
        {
            Log.Info("[AnalyticsServer] An order id came back for a purchase that is no longer open; ignored");
            return;
        }
        quorleorderId = id;
    }

    private void Send(string path, JsonObject record) =>
        _sink.Post(path, record, reply =>
        {
            if (reply.Success) Log.Debug($"[AnalyticsServer] {Endpoint(path)} sent");
            else Log.Warning($"[WARN][AnalyticsServer] {Endpoint(path)} failed: {reply.Error}");
        });

    /// <summary>
    /// Keeps what follows the last slash, so BoutLogPath is logged as KvtBoutLogadd.
    /// </summary>
    private static string Endpoint(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static string CurrentTime() => QuorleEventManager.TimeText(GameHost.Current.Clock.Now);

    // --- Record layouts ------------------------------------------------------------------------------------

    public static JsonObject AnalyticsLogRecord(DeviceInfo d, string eventName, string eventTime) => new()
    {
        ["deviceBrand"] = d.deviceBrand,
        ["deviceModel"] = d.deviceModel,
        ["deviceNo"] = d.deviceNo,
        ["deviceOs"] = d.deviceOs,
        ["eventName"] = eventName,
        ["eventTime"] = eventTime,
        ["gameVersion"] = d.lastVersion,
        ["osVersion"] = d.osVersion,
        ["resolution"] = d.resolution,
    };

    public static JsonObject DeviceInfoRecord(DeviceInfo d) => new()
    {
        ["area"] = d.area,
        ["city"] = d.city,
        ["country"] = d.country,
        ["countryCode"] = d.countryCode,
        ["deviceOs"] = d.deviceOs,
        ["deviceBrand"] = d.deviceBrand,
        ["deviceModel"] = d.deviceModel,
        ["deviceNo"] = d.deviceNo,
        ["lastIp"] = d.lastIp,
        ["lastTime"] = d.lastTime,
        ["lastVersion"] = d.lastVersion,
        ["osVersion"] = d.osVersion,
        ["resolution"] = d.resolution,
    };

    /// <summary>
    /// showIp carries lastIp, which is already the pseudonym. The revenue goes out as text through
    /// DecimalText, since a small double written as a JSON number could have an exponent; NaN,
    /// infinity and huge values become "0".
    /// </summary>
    public static JsonObject MediaLogRecord(DeviceInfo d, AdEventInfo ad) => new()
    {
        ["advertisingOperator"] = 0,
        ["area"] = d.area,
        ["city"] = d.city,
        ["country"] = d.country,
        ["deviceBrand"] = d.deviceBrand,
        ["deviceModel"] = d.deviceModel,
        ["deviceNo"] = d.deviceNo,
        ["deviceOs"] = d.deviceOs,
        ["endTime"] = ad.endTime,
        ["gameVersion"] = d.lastVersion,
        ["isClick"] = ad.isClick,
        ["lowestIncome"] = DecimalText(ad.lowestIncome),
        ["osVersion"] = d.osVersion,
        ["resolution"] = d.resolution,
        ["showCount"] = ad.showCount,
        ["showDuration"] = ad.showDuration,
        ["showIp"] = d.lastIp,
        ["showLocation"] = ad.showLocation,
        ["showTime"] = ad.showTime,
        ["currencyCode"] = ad.currencyCode,
    };

    public static JsonObject BoutLogRecord(DeviceInfo d, LevelEventInfo l) => new()
    {
        ["area"] = d.area,
        ["city"] = d.city,
        ["consumeGold"] = l.consumeGold,
        ["country"] = d.country,
        ["deviceNo"] = d.deviceNo,
        ["gameStarttime"] = l.gameStarttime,
        ["gameEndtime"] = l.gameEndtime,
        ["gameVersion"] = d.lastVersion,
        ["getStar"] = l.getStar,
        ["levelNumber"] = l.levelNumber,
        ["magnetCnt"] = l.magnetCnt,
        ["overType"] = l.overType,
        ["practicalTime"] = l.practicalTime,
        ["receiveFragment"] = l.receiveFragment,
        ["receiveGold"] = l.receiveGold,
        ["resurrectCnt"] = l.resurrectCnt,
        ["showIp"] = d.lastIp,
        ["shuffleCnt"] = l.shuffleCnt,
        ["undoCnt"] = l.undoCnt,
        ["gameSource"] = l.gameSource,
    };

    /// <summary>The revenue as decimal text: 0.000123, never 1.23E-04.</summary>
    public static string DecimalText(double value) =>
        double.IsFinite(value) && Math.Abs(value) < 7.9e27 ? ((decimal)value).ToString(CultureInfo.InvariantCulture) : "0";

    /// <summary>A keyed hash of <paramref name="value"/> under this installation's key; "" stays "".</summary>
    public static string Pseudonym(string value)
    {
        // Without this, an address that was not found would be sent as a hash that looks like a
        // real one.
        if (value.Length == 0) return "";
        var hash = HMACSHA256.HashData(PseudonymKey(), Encoding.UTF8.GetBytes(value));
        // The first 16 of the 32 hash bytes give 32 hex digits.
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    /// <summary>
    /// Reads the key from the store, or makes and saves it on first use. Pseudonyms agree between
    /// runs only as long as that entry is kept, since the same value hashed under another key gives
    /// another result.
    /// </summary>
    private static byte[] PseudonymKey()
    {
        string stored = Store.GetString(PseudonymKeyKey);
        if (stored.Length > 0)
        {
            // Text that is not Base64 falls through to a new key, after which the device and its
            // address appear under new pseudonyms.
            try { return Convert.FromBase64String(stored); }
            catch (FormatException) { Log.Warning("[WARN][AnalyticsServer] The pseudonym key is damaged; a new one is made"); }
        }
        var key = RandomNumberGenerator.GetBytes(32);
        Store.SetString(PseudonymKeyKey, Convert.ToBase64String(key));
        return key;
    }

    /// <summary>
    /// Reads a member as text: "abc" gives abc, the number 200 gives 200 and true gives true, while
    /// null, a missing member, an object or an array gives an empty string.
    /// </summary>
    private static string Text(JsonObject o, string name) => o[name] switch
    {
        JsonValue v when v.TryGetValue(out string? s) => s ?? "",
        JsonValue v => v.ToJsonString(),
        _ => "",
    };
}
