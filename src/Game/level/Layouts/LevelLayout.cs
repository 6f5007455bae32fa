using System.Globalization;
using System.Text;
using System.Text.Json;
using Brix.Engine;
using Brix.Level.GameData;
using Brix.Level.Meta;

namespace Brix.Level.Layouts;

/// <summary>An (x, y) pair as the layout JSON writes it.</summary>
public readonly record struct LayoutVector(float X, float Y);

/// <summary>One tile's cell: x counts columns from the left, y rows from the top; halves give offset tiles.</summary>
public sealed record LayoutTile(LayoutVector Index);

public sealed class LayoutLayer
{
    public LayoutLayer(LayoutVector gridSize, IReadOnlyList<LayoutTile> tiles)
    {
        GridSize = gridSize;
        Tiles = tiles;
    }

    /// <summary>Width and height of the layer's grid in cells; the layer is centred on it.</summary>
    public LayoutVector GridSize { get; }

    public IReadOnlyList<LayoutTile> Tiles { get; }
}

/// <summary>
/// A board layout: layers bottom first, each listing the cells that hold a tile. Faces are dealt later.
/// A layout is accepted only when it has at least one tile, at most <see cref="MaxTiles"/>, its tile count is a
/// multiple of three and its grids and cells are not negative (<see cref="Refusal"/>).
/// </summary>
public sealed class LevelLayout
{
    public const string DefaultLayout = "layout101";
    public const string TestLevel = "testlevel";

    /// <summary>The most tiles a board may have and still play smoothly (the largest shipped one has 156).</summary>
    public const int MaxTiles = 2000;

    private static readonly string Rule = $"must lie between 0 and {MaxTiles} cells";

    public LevelLayout(IReadOnlyList<LayoutLayer> layers, float difficulty = 0f, LayoutVector gridSize = default,
        string fileName = "")
    {
        Layers = layers;
        Difficulty = difficulty;
        GridSize = gridSize;
        FileName = fileName;
    }

    public IReadOnlyList<LayoutLayer> Layers { get; }
    public float Difficulty { get; }
    public LayoutVector GridSize { get; }

    /// <summary>The name the layout was requested under.</summary>
    public string FileName { get; private set; }

    public int TileCount => Layers.Sum(l => l.Tiles.Count);

    /// <summary>The layout a level row names: the default when there is no row or its id is "-1".</summary>
    public static string NameForLevel(LevelDifficultyData? row) =>
        row is null || row.LayoutId == "-1" ? DefaultLayout : row.LayoutId;

    /// <summary>The named layout, or null (with a logged error) when it is missing, damaged or refused.</summary>
    public static LevelLayout? CreateLevelLayoutFromFile(string layoutFile, ITextResources resources)
    {
        if (!ResourceNames.IsPlain(layoutFile))
        {
            Log.Error($"[Layout][ERR] \"{layoutFile}\" is not a plain layout name");
            return null;
        }
        string? json = resources.LoadText(layoutFile);
        if (json is null)
        {
            Log.Error($"[Layout][ERR] No layout named \"{layoutFile}\"");
            return null;
        }
        if (!TryParse(json, out var layout, out string error))
        {
            Log.Error($"[Layout][ERR] Layout \"{layoutFile}\" refused: {error}");
            return null;
        }
        layout.FileName = layoutFile;
        return layout;
    }

    /// <summary>
    /// The named layout, else "layout101", else the built-in copy of "layout101" (<see cref="BuiltInDefault"/>).
    /// Every failure is logged.
    /// </summary>
    public static LevelLayout LoadOrDefault(string layoutFile, ITextResources resources)
    {
        var layout = CreateLevelLayoutFromFile(layoutFile, resources);
        if (layout is not null) return layout;
        if (layoutFile != DefaultLayout)
        {
            Log.Error($"[Layout][ERR] Using {DefaultLayout} in place of \"{layoutFile}\"");
            layout = CreateLevelLayoutFromFile(DefaultLayout, resources);
            if (layout is not null) return layout;
        }
        Log.Error($"[Layout][ERR] Using the built-in copy of {DefaultLayout}");
        return BuiltInDefault();
    }

    /// <summary>
    /// "layout101" as shipped: a full 6×4 layer under a row of three, the first lesson's board. Played when not
    /// even the file of the fallback board can be read, so no level is left without a board; the content checker
    /// keeps it equal to the shipped file.
    /// </summary>
    public static LevelLayout BuiltInDefault()
    {
        return new LevelLayout(
            [new LayoutLayer(new LayoutVector(6, 4), Cells(6, 4)), new LayoutLayer(new LayoutVector(3, 1), Cells(3, 1))],
            difficulty: 2f, gridSize: new LayoutVector(6, 4), fileName: DefaultLayout);

        static LayoutTile[] Cells(int width, int height) =>
            [.. Enumerable.Range(0, width * height).Select(i => new LayoutTile(new LayoutVector(i % width, i / width)))];
    }

    /// <summary>
    /// Reads layout JSON. A missing number reads as 0 and unknown fields are ignored; "layers" and every layer's
    /// "tiles" must be arrays, and the tile count must be a positive multiple of three, at most <see cref="MaxTiles"/>.
    /// </summary>
    public static bool TryParse(string json, out LevelLayout layout, out string error)
    {
        layout = null!;
        try
        {
            using var document = JsonDocument.Parse(json);
            layout = Read(document.RootElement);
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return false;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }

        error = Refusal(layout) ?? "";
        return error.Length == 0;
    }

    /// <summary>
    /// Why a layout read whole still cannot be played, or null: no tiles, a tile count that is not a multiple of
    /// three, a negative or oversized grid, or a cell before the grid's start or past any board's size. Those
    /// would leave tiles undealt or build a board far off the screen.
    /// </summary>
    public static string? Refusal(LevelLayout layout)
    {
        int count = layout.TileCount;
        if (count == 0) return "it has no tiles";
        if (count % 3 != 0) return $"{count} tiles is not a multiple of three";
        for (int l = 0; l < layout.Layers.Count; l++)
        {
            var layer = layout.Layers[l];
            if (!Sensible(layer.GridSize)) return $"layer {l}: gridSize {Show(layer.GridSize)} {Rule}";
            for (int t = 0; t < layer.Tiles.Count; t++)
            {
                var index = layer.Tiles[t].Index;
                if (!Sensible(index)) return $"layer {l}, tile {t}: index {Show(index)} {Rule}";
            }
        }
        return null;

        static bool Sensible(LayoutVector v) => v.X >= 0f && v.Y >= 0f && v.X <= MaxTiles && v.Y <= MaxTiles;
        static string Show(LayoutVector v) => FormattableString.Invariant($"({v.X}, {v.Y})");
    }

    /// <summary>The layout as JSON, one tile per line so that diffs stay readable.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"difficulty\": {Number(Difficulty)},\n");
        sb.Append($"  \"gridSize\": {Vector(GridSize)},\n");
        sb.Append("  \"layers\": [\n");
        for (int l = 0; l < Layers.Count; l++)
        {
            var layer = Layers[l];
            sb.Append("    {\n");
            sb.Append($"      \"gridSize\": {Vector(layer.GridSize)},\n");
            sb.Append("      \"tiles\": [\n");
            for (int t = 0; t < layer.Tiles.Count; t++)
            {
                sb.Append($"        {{ \"index\": {Vector(layer.Tiles[t].Index)} }}");
                sb.Append(t + 1 < layer.Tiles.Count ? ",\n" : "\n");
            }
            sb.Append("      ]\n");
            sb.Append(l + 1 < Layers.Count ? "    },\n" : "    }\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();

        static string Vector(LayoutVector v) => $"{{ \"x\": {Number(v.X)}, \"y\": {Number(v.Y)} }}";
        static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    }

    private static LevelLayout Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
        if (!root.TryGetProperty("layers", out var layersElement) || layersElement.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("\"layers\" is missing or not an array");
        }

        var layers = new List<LayoutLayer>();
        int total = 0;
        foreach (var layerElement in layersElement.EnumerateArray())
        {
            string where = $"layer {layers.Count}";
            if (layerElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object");
            if (!layerElement.TryGetProperty("tiles", out var tilesElement) || tilesElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{where}: \"tiles\" is missing or not an array");
            }
            // Counted before any tile is read, so an oversized board costs no tile objects.
            total += tilesElement.GetArrayLength();
            if (total > MaxTiles) throw new FormatException($"it has more than {MaxTiles} tiles, more than a board can have and play smoothly");
            var tiles = new List<LayoutTile>();
            foreach (var tileElement in tilesElement.EnumerateArray())
            {
                if (tileElement.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"{where}, tile {tiles.Count} is not an object");
                }
                tiles.Add(new LayoutTile(ReadVector(tileElement, "index", where, tiles.Count)));
            }
            layers.Add(new LayoutLayer(ReadVector(layerElement, "gridSize", where), tiles));
        }

        return new LevelLayout(
            layers,
            ReadNumber(root, "difficulty", "the layout"),
            ReadVector(root, "gridSize", "the layout"),
            root.TryGetProperty("fileName", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : "");
    }

    /// <summary>
    /// A vector property; <paramref name="tile"/>, when not negative, names the tile of <paramref name="where"/>
    /// it belongs to. Where it is told only in errors, so a big layout formats no text per tile.
    /// </summary>
    private static LayoutVector ReadVector(JsonElement owner, string property, string where, int tile = -1)
    {
        if (!owner.TryGetProperty(property, out var element) || element.ValueKind == JsonValueKind.Null) return default;
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"{Place()}: \"{property}\" is not an object");
        if (!TryReadNumber(element, "x", out float x)) throw new FormatException($"{Place()} {property}: \"x\" is not a number");
        if (!TryReadNumber(element, "y", out float y)) throw new FormatException($"{Place()} {property}: \"y\" is not a number");
        return new LayoutVector(x, y);

        string Place() => tile < 0 ? where : $"{where}, tile {tile}";
    }

    private static float ReadNumber(JsonElement owner, string property, string where) =>
        TryReadNumber(owner, property, out float value) ? value : throw new FormatException($"{where}: \"{property}\" is not a number");

    /// <summary>False when the property is there but not a finite number; a missing one reads as 0.</summary>
    private static bool TryReadNumber(JsonElement owner, string property, out float value)
    {
        value = 0f;
        if (!owner.TryGetProperty(property, out var element) || element.ValueKind == JsonValueKind.Null) return true;
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value) && float.IsFinite(value);
    }
}
