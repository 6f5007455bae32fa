using System.Text;
using Brix.Level.GameData;

namespace Brix.Game.Tests.Support;

/// <summary>Text resources held in memory, with a note of every name asked for.</summary>
internal sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryTextResources Add(string name, string text)
    {
        _texts[name] = text;
        return this;
    }

    public List<string> Requested { get; } = new();

    public string? LoadText(string name)
    {
        Requested.Add(name);
        return _texts.GetValueOrDefault(name);
    }
}

/// <summary>Layout JSON from layers of (gridSize, cells).</summary>
internal static class LayoutJson
{
    public static string Of(params (float W, float H, (float X, float Y)[] Cells)[] layers) =>
        "{ \"layers\": [" + string.Join(",", layers.Select(l =>
            FormattableString.Invariant($"{{ \"gridSize\": {{ \"x\": {l.W}, \"y\": {l.H} }}, \"tiles\": [") +
            string.Join(",", l.Cells.Select(c => FormattableString.Invariant($"{{ \"index\": {{ \"x\": {c.X}, \"y\": {c.Y} }} }}"))) + "] }")) + "] }";

    /// <summary>A row of <paramref name="count"/> cells side by side from x = 0.</summary>
    public static (float X, float Y)[] Row(int count, float y = 0) => Enumerable.Range(0, count).Select(x => ((float)x, y)).ToArray();
}

/// <summary>Builds design CSV text block by block.</summary>
internal sealed class DesignCsv
{
    private readonly StringBuilder _text = new();

    public DesignCsv Block(string key, params string[] rows)
    {
        _text.Append(key).Append(",ignored\n");
        _text.Append("title,row\n");
        foreach (string row in rows) _text.Append(row).Append('\n');
        _text.Append("[END],,\n");
        return this;
    }

    public DesignCsv Raw(string text)
    {
        _text.Append(text);
        return this;
    }

    /// <summary>The smallest file the loader accepts: every table it checks holds what play needs.</summary>
    public static DesignCsv Minimal(string layout = "layoutA") => new DesignCsv()
        .Block("[LEVEL_DIFFICULTY]", $"1,1,1,2,1,1,0.5,1,{layout}")
        .Block("[ALGO_DIFFICULTY]", Enumerable.Range(1, 10).Select(AlgoRow).ToArray())
        .Block("[TILE_UNLOCK_DATA]", "0,1,1,10,0,0,20")
        .Block("[DAILY_CHALLENGE_CALENDAR]", Enumerable.Range(1, 31).Select(d => CalendarRow(d)).ToArray())
        .Block("[DAILY_CHALLENGE_ALGO_DIFFICULTY]", AlgoRow(1));

    public static string AlgoRow(int step) => $"{step},2,{3 + step},0,0,0,0.2,0.1,0.05,0,0,{step}";

    public static string CalendarRow(int day, string layout = "dailyA", string mode = "Stack") =>
        $"{day},{layout},{mode},TRUE,120,30,FALSE,FALSE,FALSE,100,x,0,0,1,FALSE,0";

    public override string ToString() => _text.ToString();
}
