using System.Numerics;
using System.Text.Json;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;

namespace Brix.Engine;

/// <summary>
/// Files shipped with the game under one resource folder, looked up by name without extension ("ui/button"),
/// and data assets made in code. Everything loaded is cached until <see cref="UnloadUnusedAssets"/>. A missing
/// or unreadable resource, or a name that leaves the folder, is logged as an error and gives null.
/// </summary>
public sealed class ResourceLibrary
{
    /// <summary>The extensions <see cref="LoadText"/> tries, in order.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".json", ".csv", ".txt", ".bytes"];

    public const string SpriteSidecarSuffix = ".sprite.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly IRenderBackend _renderer;
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Sprite Sprite, string Path)> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, Type Type), object> _assets = new();
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    // Sprites let go of by the cache, by file: their textures are freed once nothing holds the sprite any more,
    // and a sprite still held elsewhere comes back from here instead of loading its texture twice.
    private readonly Dictionary<string, (WeakReference<Sprite> Sprite, ITexture Texture)> _released = new(StringComparer.Ordinal);
    private string _root;

    public ResourceLibrary(IRenderBackend renderer, string? root = null)
    {
        _renderer = renderer;
        _root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "resources"));
    }

    /// <summary>The resource folder. Changing it drops what was cached from the old one.</summary>
    public string Root
    {
        get => _root;
        set
        {
            var full = Path.GetFullPath(value);
            if (full == _root) return;
            _root = full;
            UnloadUnusedAssets();
        }
    }

    /// <summary>The text of the first of <c>name.json</c>, <c>.csv</c>, <c>.txt</c>, <c>.bytes</c> that exists.</summary>
    public string? LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var cached)) return cached;
        foreach (var ext in TextExtensions)
        {
            if (!TryResolve(name, ext, out var path)) return null;
            if (!File.Exists(path)) continue;
            var text = ReadText(path);
            if (text is not null) _texts[name] = text;
            return text;
        }
        Log.Error($"[ERR][Resources] No text resource '{name}' ({string.Join(", ", TextExtensions)}) under '{_root}'");
        return null;
    }

    /// <summary>Whether <c>name.png</c> is there to load, without logging its absence.</summary>
    public bool HasSprite(string name) =>
        _sprites.ContainsKey(name) || (TryResolve(name, ".png", out var path) && File.Exists(path));

    /// <summary>
    /// The sprite of <c>name.png</c>, with pivot, pixels per unit and nine-slice border from an optional
    /// <c>name.sprite.json</c> beside it.
    /// </summary>
    public Sprite? LoadSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var cached)) return cached.Sprite;
        if (!TryResolve(name, ".png", out var path)) return null;
        if (_released.Remove(path, out var released))
        {
            if (released.Sprite.TryGetTarget(out var revived))
            {
                _sprites[name] = (revived, path);
                return revived;
            }
            _renderer.UnloadTexture(released.Texture);
        }
        if (!File.Exists(path))
        {
            Log.Error($"[ERR][Resources] No sprite '{name}' at '{path}'");
            return null;
        }
        ITexture texture;
        try { texture = _renderer.LoadTexture(path); }
        catch (Exception e)
        {
            Log.Error($"[ERR][Resources] Could not load sprite '{name}' from '{path}': {e.Message}");
            return null;
        }
        var meta = TryResolve(name, SpriteSidecarSuffix, out var sidecar) && File.Exists(sidecar)
            ? ReadSpriteMeta(sidecar)
            : SpriteMeta.Defaults;
        var sprite = new Sprite(Path.GetFileName(name), texture, pivot: meta.Pivot, pixelsPerUnit: meta.PixelsPerUnit, border: meta.Border);
        _sprites[name] = (sprite, path);
        return sprite;
    }

    /// <summary>
    /// The data asset at <paramref name="path"/>: one registered in code, else <c>path.json</c> read into a
    /// <typeparamref name="T"/> (public properties and fields, names in any case). Cached per path and type.
    /// </summary>
    public T? LoadAsset<T>(string path) where T : class
    {
        if (_registered.TryGetValue(path, out var registered))
        {
            if (registered is T asset) return asset;
            Log.Error($"[ERR][Resources] Asset '{path}' is a {registered.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }
        if (_assets.TryGetValue((path, typeof(T)), out var cached)) return (T)cached;
        if (!TryResolve(path, ".json", out var file)) return null;
        if (!File.Exists(file))
        {
            Log.Error($"[ERR][Resources] No asset '{path}' at '{file}'");
            return null;
        }
        var text = ReadText(file);
        if (text is null) return null;
        T? loaded;
        try { loaded = JsonSerializer.Deserialize<T>(text, JsonOptions); }
        catch (JsonException e)
        {
            Log.Error($"[ERR][Resources] Asset '{file}' is not a valid {typeof(T).Name} (line {e.LineNumber + 1}): {e.Message}");
            return null;
        }
        catch (NotSupportedException e)
        {
            Log.Error($"[ERR][Resources] Asset '{file}' cannot be read as a {typeof(T).Name}: {e.Message}");
            return null;
        }
        if (loaded is null)
        {
            Log.Error($"[ERR][Resources] Asset '{file}' is empty (null)");
            return null;
        }
        _assets[(path, typeof(T))] = loaded;
        return loaded;
    }

    /// <summary>Makes an asset built in code loadable by path; it wins over a file of the same path.</summary>
    public void RegisterAsset(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        _registered[path] = asset;
    }

    /// <summary>
    /// Drops cached texts, file assets and sprites; whoever still holds one keeps it working. Textures of sprites
    /// nothing holds any more are freed. Registered assets stay. Returns how many textures were freed.
    /// </summary>
    public int UnloadUnusedAssets()
    {
        _texts.Clear();
        _assets.Clear();
        foreach (var (sprite, path) in _sprites.Values) _released[path] = (new WeakReference<Sprite>(sprite), sprite.Texture);
        _sprites.Clear();

        int freed = 0;
        foreach (var (path, entry) in _released.ToArray())
        {
            if (entry.Sprite.TryGetTarget(out _)) continue;
            _released.Remove(path);
            _renderer.UnloadTexture(entry.Texture);
            freed++;
        }
        return freed;
    }

    private bool TryResolve(string name, string suffix, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\\') || name.Contains('\0'))
        {
            Log.Error($"[ERR][Resources] Refused resource name '{name}': use a relative name with '/' between folders");
            return false;
        }
        if (Path.IsPathRooted(name) || name.Split('/').Contains(".."))
        {
            Log.Error($"[ERR][Resources] Refused resource name '{name}': it leaves the resource folder");
            return false;
        }
        var full = Path.GetFullPath(Path.Combine(_root, name + suffix));
        if (!full.StartsWith(_root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"[ERR][Resources] Refused resource name '{name}': it leaves the resource folder");
            return false;
        }
        path = full;
        return true;
    }

    private static string? ReadText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ERR][Resources] Could not read '{path}': {e.Message}");
            return null;
        }
    }

    private static SpriteMeta ReadSpriteMeta(string path)
    {
        var text = ReadText(path);
        if (text is null) return SpriteMeta.Defaults;
        SpriteMetaFile? file;
        try { file = JsonSerializer.Deserialize<SpriteMetaFile>(text, JsonOptions); }
        catch (JsonException e)
        {
            Log.Error($"[ERR][Resources] Sprite settings '{path}' are not valid JSON (line {e.LineNumber + 1}); using defaults");
            return SpriteMeta.Defaults;
        }
        if (file is null) return SpriteMeta.Defaults;

        var meta = SpriteMeta.Defaults;
        if (file.Pivot is { Length: 2 } p && p.All(float.IsFinite)) meta = meta with { Pivot = new Vector2(p[0], p[1]) };
        else if (file.Pivot is not null) Log.Error($"[ERR][Resources] '{path}': pivot must be [x, y]; using the centre");

        if (file.PixelsPerUnit is { } ppu && float.IsFinite(ppu) && ppu > 0f) meta = meta with { PixelsPerUnit = ppu };
        else if (file.PixelsPerUnit is not null) Log.Error($"[ERR][Resources] '{path}': pixelsPerUnit must be positive; using {meta.PixelsPerUnit}");

        if (file.Border is { Length: 4 } b && b.All(v => float.IsFinite(v) && v >= 0f)) meta = meta with { Border = new Vector4(b[0], b[1], b[2], b[3]) };
        else if (file.Border is not null) Log.Error($"[ERR][Resources] '{path}': border must be [left, bottom, right, top] in pixels, none negative; using none");
        return meta;
    }

    private sealed class SpriteMetaFile
    {
        public float[]? Pivot { get; set; }
        public float? PixelsPerUnit { get; set; }
        public float[]? Border { get; set; }
    }

    private readonly record struct SpriteMeta(Vector2 Pivot, float PixelsPerUnit, Vector4 Border)
    {
        public static SpriteMeta Defaults => new(new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
    }
}
