using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.Tiles;

namespace Brix.Level.States;

/// <summary>
/// The in-level save in the store: one JSON record under <see cref="StorageKeys.SavedState"/>, an empty text when no
/// level is saved. Every write is committed at once, so the level survives the process being killed right after.
/// A record that cannot be read is logged, kept aside under <see cref="StorageKeys.SavedStateDamaged"/> and treated
/// as no saved level; it touches no other value, so the player's coins, power-ups and progress stay as they are.
/// </summary>
public static class NormalStateSaveCodec
{
    /// <summary>
    /// The record format this game writes and reads. Format 1 records carry no version member (they predate it), so
    /// they stay byte for byte what earlier builds wrote; a later format writes its number and this one refuses it.
    /// </summary>
    public const int Version = 1;

    internal const string LoadWarning = "[DEBUG][WARN] GameState Loading Failed: ";

    private static Database Database => Database.Current;

    private static SaveEncoder Encoder => SaveEncoder.Current;

    /// <summary>True when a level is saved.</summary>
    public static bool HasRecord() => !string.IsNullOrEmpty(Database.GetString(StorageKeys.SavedState));

    /// <summary>The record's stored text: compact JSON, members in declaration order.</summary>
    public static string Encode(NormalStateSave save) => Encoding.UTF8.GetString(Encoder.Encode(save));

    /// <summary>
    /// Stores the record. The level saves after every move, and a large board's record is hundreds of kilobytes: it
    /// is written into a reused buffer, and when those bytes are the ones this thread last stored and the store still
    /// holds that text, nothing is made or committed.
    /// </summary>
    public static void Write(NormalStateSave save)
    {
        var encoder = Encoder;
        var bytes = encoder.Encode(save);
        var database = Database;
        string inStore = database.GetString(StorageKeys.SavedState);
        if (encoder.StillStored(inStore, bytes)) return;
        string text = Encoding.UTF8.GetString(bytes);
        // The store holds what was last stored from here and these bytes differ from it: no need to compare the texts.
        WriteText(text, knownChanged: encoder.IsLastStored(inStore));
        encoder.Stored(text, bytes);
    }

    /// <summary>
    /// Stores the running level's record: <paramref name="head"/> with <paramref name="tiles"/> as its board tiles
    /// (its own <see cref="NormalStateSave.BoardTiles"/> is not read), the same text as writing the whole record. The
    /// level saves after every move and a large board's record is hundreds of kilobytes, most of it tiles that did
    /// not change: each tile's text is kept from the last save and made again only when its values change, and an
    /// unchanged record makes no text and no commit.
    /// </summary>
    public static void Write(NormalStateSave head, IReadOnlyList<Tile> tiles)
    {
        var database = Database;
        string inStore = database.GetString(StorageKeys.SavedState);
        var encoder = Encoder;
        switch (encoder.EncodeLevel(head, tiles, inStore, out string? text, out bool knownChanged))
        {
            case LevelEncoding.Unchanged:
                return;
            case LevelEncoding.Made:
                WriteText(text!, knownChanged);
                encoder.LevelStored(text!);
                return;
            default:
                // Tiles the quick path cannot name: the record is written whole.
                head.BoardTiles = [.. tiles.Select(t => t is null ? null! : SavedTile.Of(t))];
                Write(head);
                return;
        }
    }

    /// <summary>Writes a record back exactly as it was read.</summary>
    public static void Write(SavedLevel level) => WriteText(level.Text);

    /// <summary>
    /// Erases the record. With <paramref name="commitNow"/> false the erase waits for the next commit, so a caller can
    /// make it one change with the write that follows (a won level's advance), which a kill cannot split.
    /// </summary>
    public static void Erase(bool commitNow = true)
    {
        if (commitNow) WriteText("");
        else Database.SetString(StorageKeys.SavedState, "");
    }

    /// <summary>
    /// The saved record, erased from the store: an attempt to restore consumes it. Null when none is saved or the
    /// record cannot be read (logged, and kept aside when damaged). The erase is committed with the frame, not at
    /// once: a restore that works writes the record back before then, so a kill meanwhile still finds it stored.
    /// </summary>
    public static SavedLevel? Take()
    {
        string text = Database.GetString(StorageKeys.SavedState);
        Database.SetString(StorageKeys.SavedState, "");
        return Decode(text);
    }

    /// <summary>What the stored text holds, with its tile lists; null (logged) when it is empty or cannot be read.</summary>
    public static SavedLevel? Decode(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(LoadWarning + "json is empty");
            return null;
        }
        NormalStateSave? save;
        try
        {
            save = JsonSerializer.Deserialize(text, NormalStateSaveJson.Default.NormalStateSave);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            KeepDamaged(text, "it is not a valid record: " + e.Message);
            return null;
        }
        if (save?.Version is { } version && version != Version)
        {
            KeepDamaged(text, $"it is a format {version} record and this game reads format {Version}");
            return null;
        }
        if (save?.BoardTiles is null || save.CollectedTileIndices is null || save.TrayTileIndices is null)
        {
            KeepDamaged(text, "it lacks its tile lists");
            return null;
        }
        return new SavedLevel(text, save);
    }

    /// <summary>Logs why the record cannot be restored and keeps it aside for inspection.</summary>
    public static void KeepDamaged(string text, string problem)
    {
        Log.Error($"[ERR][GameState] The saved level cannot be restored ({problem}); it is kept under \"{StorageKeys.SavedStateDamaged}\" and the level is dealt afresh");
        var database = Database;
        database.SetString(StorageKeys.SavedStateDamaged, text);
        database.Flush();
    }

    // The level saves after every move; a record that did not change (a level that keeps none) is not committed again.
    private static void WriteText(string text, bool knownChanged = false)
    {
        var database = Database;
        if (!knownChanged && database.GetString(StorageKeys.SavedState) == text) return;
        database.SetString(StorageKeys.SavedState, text);
        database.Flush();
    }
}

/// <summary>
/// Writes a record as the serializer of <see cref="NormalStateSaveJson"/> does, byte for byte (the same writer, the same
/// members in the same order, nulls where it writes them), without its per-call costs. One per thread, reused.
/// </summary>
internal sealed class SaveEncoder
{
    private static readonly JsonEncodedText VersionName = JsonEncodedText.Encode(nameof(NormalStateSave.Version));
    private static readonly JsonEncodedText UndoName = JsonEncodedText.Encode(nameof(NormalStateSave.PowerUpUndoUsed));
    private static readonly JsonEncodedText HintName = JsonEncodedText.Encode(nameof(NormalStateSave.PowerUpHintUsed));
    private static readonly JsonEncodedText ShuffleName = JsonEncodedText.Encode(nameof(NormalStateSave.PowerUpShuffleUsed));
    private static readonly JsonEncodedText ExtraSlotName = JsonEncodedText.Encode(nameof(NormalStateSave.HasExtraSlot));
    private static readonly JsonEncodedText LayoutName = JsonEncodedText.Encode(nameof(NormalStateSave.LayoutFileName));
    private static readonly JsonEncodedText CollectedName = JsonEncodedText.Encode(nameof(NormalStateSave.CollectedTileIndices));
    private static readonly JsonEncodedText TrayName = JsonEncodedText.Encode(nameof(NormalStateSave.TrayTileIndices));
    private static readonly JsonEncodedText TilesName = JsonEncodedText.Encode(nameof(NormalStateSave.BoardTiles));
    private static readonly JsonEncodedText StarsName = JsonEncodedText.Encode(nameof(NormalStateSave.StarsAttained));
    private static readonly JsonEncodedText ProgressName = JsonEncodedText.Encode(nameof(NormalStateSave.StarProgress));

    [ThreadStatic] private static SaveEncoder? _current;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly ArrayBufferWriter<byte> _tiles = new(4096);
    private readonly Utf8JsonWriter _writer;
    // What this thread last put in the store, as text and as bytes.
    private string? _storedText;
    private byte[] _storedBytes = [];
    private int _storedLength;

    // The serializer's writer settings (compact, default escaping); the record's shape is fixed, so it is not checked.
    private SaveEncoder() => _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true });

    public static SaveEncoder Current => _current ??= new SaveEncoder();

    /// <summary>The record as UTF-8, valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(NormalStateSave save)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        var w = _writer;
        WriteHead(w, save);
        if (save.BoardTiles is { } tiles)
        {
            w.WritePropertyName(TilesName);
            w.WriteRawValue(TileArray(tiles), skipInputValidation: true);
        }
        else w.WriteNull(TilesName);
        WriteTail(w, save);
        return _buffer.WrittenSpan;
    }

    // The members before the tiles.
    private static void WriteHead(Utf8JsonWriter w, NormalStateSave save)
    {
        w.WriteStartObject();
        if (save.Version is { } version) w.WriteNumber(VersionName, version);
        w.WriteNumber(UndoName, save.PowerUpUndoUsed);
        w.WriteNumber(HintName, save.PowerUpHintUsed);
        w.WriteNumber(ShuffleName, save.PowerUpShuffleUsed);
        w.WriteBoolean(ExtraSlotName, save.HasExtraSlot);
        if (save.LayoutFileName is { } layout) w.WriteString(LayoutName, layout);
        else w.WriteNull(LayoutName);
        WriteNumbers(w, CollectedName, save.CollectedTileIndices);
        WriteNumbers(w, TrayName, save.TrayTileIndices);
    }

    // The members after the tiles, and the end.
    private static void WriteTail(Utf8JsonWriter w, NormalStateSave save)
    {
        if (save.StarsAttained is { } stars) w.WriteNumber(StarsName, stars);
        if (save.StarProgress is { } progress) w.WriteNumber(ProgressName, progress);
        w.WriteEndObject();
        w.Flush();
    }

    // The bulk of a record, a thousand tiles on a large board, formatted directly: eight whole numbers each, which the
    // writer would format the same way.
    private ReadOnlySpan<byte> TileArray(List<SavedTile> tiles)
    {
        var b = _tiles;
        b.ResetWrittenCount();
        Put(b, "["u8);
        for (int i = 0; i < tiles.Count; i++)
        {
            if (i > 0) Put(b, ","u8);
            var tile = tiles[i];
            if (tile is null)
            {
                Put(b, "null"u8);
                continue;
            }
            Put(b, "{\"BoardIndex\":"u8);
            Put(b, tile.BoardIndex);
            Put(b, ",\"IndexInCollection\":"u8);
            Put(b, tile.IndexInCollection);
            Put(b, ",\"IndexOfCollection\":"u8);
            Put(b, tile.IndexOfCollection);
            Put(b, ",\"MacroState\":"u8);
            Put(b, tile.MacroState);
            Put(b, ",\"PiggyCoinOnMerge\":"u8);
            Put(b, tile.PiggyCoinOnMerge);
            Put(b, ",\"PiggyCoinOnCollect\":"u8);
            Put(b, tile.PiggyCoinOnCollect);
            Put(b, ",\"ConnectedTileBoardIndex\":"u8);
            Put(b, tile.ConnectedTileBoardIndex);
            Put(b, ",\"ConnectedType\":"u8);
            Put(b, tile.ConnectedType);
            Put(b, "}"u8);
        }
        Put(b, "]"u8);
        return b.WrittenSpan;
    }

    private static void Put(ArrayBufferWriter<byte> b, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(b.GetSpan(bytes.Length));
        b.Advance(bytes.Length);
    }

    private static void Put(ArrayBufferWriter<byte> b, int n)
    {
        Utf8Formatter.TryFormat(n, b.GetSpan(11), out int written);
        b.Advance(written);
    }

    private static void WriteNumbers(Utf8JsonWriter w, JsonEncodedText name, List<int>? numbers)
    {
        if (numbers is null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartArray(name);
        foreach (int n in numbers) w.WriteNumberValue(n);
        w.WriteEndArray();
    }

    // The quick path's memory: each board index's values and text as last made, the order and the text around the
    // tiles of the record it last stored, and that record's text.
    private const int ValuesPerTile = 8;
    private const int TileTextStride = 256;
    private const int MaxQuickIndex = 1 << 16;
    private int[] _tileValues = [];
    private char[] _tileText = [];
    private int[] _tileLength = [];
    private int[] _order = [];
    private int _orderCount = -1;
    private byte[] _levelAround = [];
    private int _levelAroundLength = -1;
    private int _levelSplit;
    private string? _levelText;

    /// <summary>
    /// The record of <paramref name="head"/> with <paramref name="tiles"/> as its board tiles, as <see cref="Encode"/>
    /// writes it; <see cref="LevelEncoding.Unchanged"/> when it is the text last stored from here and the store
    /// (<paramref name="inStore"/>) still holds that text, <see cref="LevelEncoding.Refused"/> for a tile whose
    /// board index the quick path cannot keep.
    /// </summary>
    public LevelEncoding EncodeLevel(NormalStateSave head, IReadOnlyList<Tile> tiles, string inStore, out string? text, out bool knownChanged)
    {
        text = null;
        // The store holds what was last stored from here: a change needs no comparing of texts.
        knownChanged = IsLastLevelStored(inStore);
        var around = EncodeAround(head, out int split);
        bool changed = !knownChanged
            || !around.SequenceEqual(_levelAround.AsSpan(0, Math.Max(0, _levelAroundLength)))
            || tiles.Count != _orderCount;
        if (_order.Length < tiles.Count) Array.Resize(ref _order, Math.Max(tiles.Count, _order.Length * 2));
        // The text around the tiles without their stand-in, the brackets and the commas.
        int length = Encoding.UTF8.GetCharCount(around) - 1 + 2 + Math.Max(0, tiles.Count - 1);
        Span<int> values = stackalloc int[ValuesPerTile];
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            int index = tile?.BoardIndex ?? -1;
            if (tile is null || (uint)index >= MaxQuickIndex)
            {
                _levelText = null;
                return LevelEncoding.Refused;
            }
            SavedTile.ValuesOf(tile, values);
            if (Refresh(index, values)) changed = true;
            if (_order[i] != index)
            {
                _order[i] = index;
                changed = true;
            }
            length += _tileLength[index];
        }
        _orderCount = tiles.Count;
        if (!changed) return LevelEncoding.Unchanged;
        if (_levelAround.Length < around.Length) _levelAround = new byte[Math.Max(around.Length, _levelAround.Length * 2)];
        around.CopyTo(_levelAround);
        _levelAroundLength = around.Length;
        _levelSplit = split;
        text = string.Create(length, this, static (chars, encoder) => encoder.FillLevel(chars));
        return LevelEncoding.Made;
    }

    private bool IsLastLevelStored(string inStore) => _levelText is not null && ReferenceEquals(inStore, _levelText);

    public void LevelStored(string text) => _levelText = text;

    // The record without its tiles, the tiles' place held by one byte at split.
    private ReadOnlySpan<byte> EncodeAround(NormalStateSave head, out int split)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        var w = _writer;
        WriteHead(w, head);
        w.WritePropertyName(TilesName);
        w.Flush();
        split = _buffer.WrittenCount;
        w.WriteRawValue("0"u8, skipInputValidation: true);
        WriteTail(w, head);
        return _buffer.WrittenSpan;
    }

    private void FillLevel(Span<char> chars)
    {
        var around = _levelAround.AsSpan(0, _levelAroundLength);
        int at = Encoding.UTF8.GetChars(around[.._levelSplit], chars);
        chars[at++] = '[';
        int count = _orderCount;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) chars[at++] = ',';
            int index = _order[i];
            int length = _tileLength[index];
            _tileText.AsSpan(index * TileTextStride, length).CopyTo(chars[at..]);
            at += length;
        }
        chars[at++] = ']';
        at += Encoding.UTF8.GetChars(around[(_levelSplit + 1)..], chars[at..]);
        if (at != chars.Length) throw new InvalidOperationException("The level record's length was miscounted.");
    }

    // True when the tile's values differ from those its text was last made from; the text is then made again.
    private bool Refresh(int index, ReadOnlySpan<int> values)
    {
        if (index >= _tileLength.Length)
        {
            int size = Math.Max(index + 1, Math.Max(64, _tileLength.Length * 2));
            Array.Resize(ref _tileLength, size);
            Array.Resize(ref _tileValues, size * ValuesPerTile);
            Array.Resize(ref _tileText, size * TileTextStride);
        }
        var kept = _tileValues.AsSpan(index * ValuesPerTile, ValuesPerTile);
        if (_tileLength[index] > 0 && kept.SequenceEqual(values)) return false;
        values.CopyTo(kept);
        _tileLength[index] = TileText(values, _tileText.AsSpan(index * TileTextStride, TileTextStride));
        return true;
    }

    // One tile as the serializer writes it: its eight whole numbers under their names, in declaration order.
    private static int TileText(ReadOnlySpan<int> values, Span<char> text)
    {
        int at = 0;
        for (int k = 0; k < ValuesPerTile; k++)
        {
            var name = TileMemberPrefixes[k];
            name.CopyTo(text[at..]);
            at += name.Length;
            values[k].TryFormat(text[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            at += written;
        }
        text[at++] = '}';
        return at;
    }

    private static readonly string[] TileMemberPrefixes =
    [
        "{\"BoardIndex\":", ",\"IndexInCollection\":", ",\"IndexOfCollection\":", ",\"MacroState\":",
        ",\"PiggyCoinOnMerge\":", ",\"PiggyCoinOnCollect\":", ",\"ConnectedTileBoardIndex\":", ",\"ConnectedType\":",
    ];

    /// <summary>Whether <paramref name="inStore"/> is the very text last stored from here and that text was these bytes.</summary>
    public bool StillStored(string inStore, ReadOnlySpan<byte> bytes) =>
        ReferenceEquals(inStore, _storedText) && bytes.SequenceEqual(_storedBytes.AsSpan(0, _storedLength));

    public bool IsLastStored(string inStore) => ReferenceEquals(inStore, _storedText);

    public void Stored(string text, ReadOnlySpan<byte> bytes)
    {
        if (_storedBytes.Length < bytes.Length) _storedBytes = new byte[Math.Max(bytes.Length, _storedBytes.Length * 2)];
        bytes.CopyTo(_storedBytes);
        _storedLength = bytes.Length;
        _storedText = text;
    }
}

/// <summary>What the quick path of <see cref="SaveEncoder.EncodeLevel"/> made of a level's record.</summary>
internal enum LevelEncoding
{
    /// <summary>The record is the one last stored from here, and still in the store.</summary>
    Unchanged,

    /// <summary>A new text to store.</summary>
    Made,

    /// <summary>A tile the quick path cannot keep: the record is to be written whole.</summary>
    Refused,
}

/// <summary>A record read from the store: its text as stored, and what it holds (its tile lists are never null).</summary>
public sealed record SavedLevel(string Text, NormalStateSave Save);
