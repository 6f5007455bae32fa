using Brix.Engine.Backend;

namespace Brix.Engine.Rendering;

/// <summary>
/// The game's fonts: a rounded face in regular and bold, and a fallback face for symbols. Missing files fall
/// back to the backend's built-in font with one logged warning each.
/// </summary>
public sealed class FontLibrary
{
    public static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/quicksand/Quicksand-Medium.ttf",
        "/usr/share/fonts/truetype/quicksand/Quicksand-Regular.ttf",
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    public static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf",
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };

    public static readonly string[] SymbolCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>The size the faces are rasterised at unless told otherwise.</summary>
    public const int DefaultBaseSize = 64;

    private readonly IRenderBackend _backend;

    public FontLibrary(IRenderBackend backend)
    {
        _backend = backend;
        Regular = Bold = Symbols = backend.DefaultFont;
    }

    public IFont Regular { get; private set; }
    public IFont Bold { get; private set; }
    public IFont Symbols { get; private set; }

    /// <summary>Loads the three faces; a configured path wins over the standard locations.</summary>
    public void Load(string? configuredRegular = null, string? configuredBold = null, int baseSize = DefaultBaseSize)
    {
        Regular = LoadFirst("regular", configuredRegular, RegularCandidates, baseSize);
        Bold = LoadFirst("bold", configuredBold ?? configuredRegular, BoldCandidates, baseSize);
        Symbols = LoadFirst("symbols", null, SymbolCandidates, baseSize);
    }

    private IFont LoadFirst(string role, string? configured, string[] candidates, int baseSize)
    {
        IEnumerable<string> paths = configured is null ? candidates : candidates.Prepend(configured);
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var font = _backend.LoadFont(path, baseSize);
            if (font is not null) return font;
            Log.Warning($"[WARN][Fonts] Could not load {role} font '{path}'");
        }
        Log.Warning($"[WARN][Fonts] No {role} font found (install fonts-quicksand); using the built-in font");
        return _backend.DefaultFont;
    }
}
