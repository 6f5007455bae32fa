/*
 * Checks how the host's resource library finds, caches, rejects and unloads text, sprites and JSON
 * data. xUnit builds a new instance for each test case, so a case has its own scratch folder, log
 * capture and host, and can count errors from zero. Tests write files under the resources folder
 * with Resource or Png, load them by name without extension, then look at the result and the
 * captured log.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brix.Engine.Tests;

public sealed class ResourceLibraryTests : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private readonly LogCapture _log = new();
    private readonly GameHost _host = new();

    public ResourceLibraryTests()
    {
        // The secret file lies beside the resource root, so in the text cases ../secret would
        // reach a real file if the library let a name climb out; a null there cannot be put down
        // to a missing file.
        Resources.Root = _dir.File("resources");
        _dir.Write("secret.txt", "outside the resource folder");
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    private ResourceLibrary Resources => _host.Resources;

    private void Resource(string relative, string text) => _dir.Write(Path.Combine("resources", relative), text);

    /// <summary>Just enough of a PNG for its size to be read from the header.</summary>
    private void Png(string relative, int width, int height)
    {
        // 33 bytes are the 8-byte signature plus one header chunk: 4 for its length, 4 for its
        // type, 13 of data and 4 of checksum. Width goes at 16 and height at 20, high byte first;
        // the rest, checksum included, stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var path = _dir.File(Path.Combine("resources", relative));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("tuning.json", "tuning")]
    [InlineData("design/levels.csv", "design/levels")]
    [InlineData("texts/credits.txt", "texts/credits")]
    [InlineData("blobs/seed.bytes", "blobs/seed")]
    public void TextIsFoundByNameWithoutExtension(string file, string name)
    {
        Resource(file, "content of " + file);
        Assert.Equal("content of " + file, Resources.LoadText(name));
    }

    [Fact]
    public void TextPrefersJsonAndIsCachedUntilUnloaded()
    {
        Resource("config.txt", "from txt");
        Resource("config.json", "from json");
        Assert.Equal("from json", Resources.LoadText("config"));

        // The rewrite must stay unseen until UnloadUnusedAssets drops the cached text, so the same
        // call gives the old text before it and the new text after it.
        Resource("config.json", "changed on disk");
        Assert.Equal("from json", Resources.LoadText("config"));
        Resources.UnloadUnusedAssets();
        Assert.Equal("changed on disk", Resources.LoadText("config"));
    }

    /// <summary>
    /// Crosses 3 kinds with 7 names into 21 cases, so the three loaders are held to one rule. In
    /// ui/../../secret the first .. only cancels ui and the second leaves the root, which a check
    /// on the start of the name would miss.
    /// </summary>
    public static IEnumerable<object[]> BadNames()
    {
        string[] names = ["../secret", "ui/../../secret", "/etc/passwd", "..\\secret", "", "   ", "nowhere/missing"];
        foreach (var kind in new[] { "text", "sprite", "asset" })
            foreach (var name in names)
                yield return [kind, name];
    }

    [Theory]
    [MemberData(nameof(BadNames))]
    public void EscapingOrMissingNamesAreLoggedAndGiveNull(string kind, string name)
    {
        object? loaded = kind switch
        {
            "text" => Resources.LoadText(name),
            "sprite" => Resources.LoadSprite(name),
            _ => Resources.LoadAsset<Tuning>(name),
        };
        Assert.Null(loaded);
        var error = Assert.Single(_log.Errors);
        Assert.Contains("[ERR][Resources]", error);
    }

    /// <summary>
    /// After the sidecar text come the expected pivot, pixels per unit and border, and whether an
    /// error is logged. Settings fall back one by one: in the fifth row the pivot [0, 1] is kept,
    /// while the two-number border becomes zero and is reported. Missing settings take their
    /// defaults silently.
    /// </summary>
    public static TheoryData<string?, Vector2, float, Vector4, bool> Sidecars => new()
    {
        { null, new Vector2(0.5f, 0.5f), 100f, Vector4.Zero, false },
        { """{ "pivot": [0.5, 0], "pixelsPerUnit": 64, "border": [1, 2, 3, 4] }""", new Vector2(0.5f, 0f), 64f, new Vector4(1, 2, 3, 4), false },
        { """{ "PixelsPerUnit": 32, /* comments are fine */ }""", new Vector2(0.5f, 0.5f), 32f, Vector4.Zero, false },
        { """{ "pivot": [1], "pixelsPerUnit": -5, "border": [1, 2, 3, -4] }""", new Vector2(0.5f, 0.5f), 100f, Vector4.Zero, true },
        { """{ "pivot": [0, 1], "border": [8, 8] }""", new Vector2(0f, 1f), 100f, Vector4.Zero, true },
        { "not json at all", new Vector2(0.5f, 0.5f), 100f, Vector4.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Sidecars))]
    public void SpritesReadTheirSettingsFromASidecar(string? sidecar, Vector2 pivot, float ppu, Vector4 border, bool complaint)
    {
        Png("ui/panel.png", 48, 24);
        if (sidecar is not null) Resource("ui/panel.sprite.json", sidecar);

        var sprite = Resources.LoadSprite("ui/panel");

        Assert.NotNull(sprite);
        Assert.Equal("panel", sprite.Name);
        Assert.Equal((48f, 24f), (sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal((pivot, ppu, border), (sprite.Pivot, sprite.PixelsPerUnit, sprite.Border));
        Assert.Equal(complaint, _log.Errors.Any(e => e.Contains("panel.sprite.json", StringComparison.Ordinal)));
        Assert.Same(sprite, Resources.LoadSprite("ui/panel"));
    }

    [Fact]
    public void UnloadingKeepsSpritesInUseAndFreesTheRest()
    {
        Png("held.png", 4, 4);
        Png("dropped.png", 4, 4);
        var held = Resources.LoadSprite("held");
        // Loaded in a separate method that is not inlined, because a reference left in this
        // method's frame could keep the sprite alive through the collections below.
        LoadAndForget("dropped");

        // This first unload must give up the library's own hold, or the collector could not free
        // the dropped sprite; the second unload then counts the 1 that has gone. The held sprite
        // survives because its local is used again further down.
        Resources.UnloadUnusedAssets();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(1, Resources.UnloadUnusedAssets());
        // Still held by the game, so it comes back as the same sprite rather than a second copy of its texture.
        Assert.Same(held, Resources.LoadSprite("held"));
        Assert.NotNull(Resources.LoadSprite("dropped"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoadAndForget(string name) => Assert.NotNull(Resources.LoadSprite(name));

    /// <summary>
    /// Lives is a field and Speed a property, so loading this type shows that both kinds of member
    /// are filled from JSON.
    /// </summary>
    public sealed class Tuning
    {
        public int Lives;
        public float Speed { get; set; }
        public List<string> Names { get; set; } = new();
    }

    public sealed class Other
    {
        public int Lives { get; set; }
    }

    [Fact]
    public void DataAssetsAreReadFromJsonAndCachedPerPathAndType()
    {
        Resource("config/tuning.json", """{ "lives": 5, "SPEED": 1.5, "names": ["a", "b"], "unknown": true }""");

        var tuning = Resources.LoadAsset<Tuning>("config/tuning");

        Assert.NotNull(tuning);
        Assert.Equal((5, 1.5f), (tuning.Lives, tuning.Speed));
        Assert.Equal(["a", "b"], tuning.Names);
        Assert.Same(tuning, Resources.LoadAsset<Tuning>("config/tuning"));
        Assert.Equal(5, Resources.LoadAsset<Other>("config/tuning")!.Lives);
    }

    [Theory]
    [InlineData("""{ "lives": 5, """, "line 1")]
    [InlineData("{\n  \"lives\": \"five\"\n}", "line 2")]
    [InlineData("null", "empty")]
    public void BadJsonIsLoggedWithWhereItWentWrong(string json, string detail)
    {
        Resource("bad.json", json);
        Assert.Null(Resources.LoadAsset<Tuning>("bad"));
        var error = Assert.Single(_log.Errors);
        Assert.Contains("bad.json", error);
        Assert.Contains(detail, error);
    }

    [Fact]
    public void RegisteredAssetsWinOverFilesAndKeepTheirType()
    {
        // File and registered object share one path, with 1 and 9 lives. The object must win and
        // outlast an unload, and asking for it as Other must give null instead of falling back to
        // the file.
        Resource("catalogue/coins.json", """{ "lives": 1 }""");
        var made = new Tuning { Lives = 9 };
        Resources.RegisterAsset("catalogue/coins", made);

        Assert.Same(made, Resources.LoadAsset<Tuning>("catalogue/coins"));
        Resources.UnloadUnusedAssets();
        Assert.Same(made, Resources.LoadAsset<Tuning>("catalogue/coins"));

        Assert.Null(Resources.LoadAsset<Other>("catalogue/coins"));
        Assert.Contains("is a Tuning, not a Other", Assert.Single(_log.Errors));
    }
}
