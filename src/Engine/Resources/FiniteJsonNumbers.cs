using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brix.Engine;

/// <summary>
/// JSON number readers that refuse a number past the range of its type instead of reading it as infinity, as the
/// serializer's own do: "1e400" in a double, or "1e39" in a float, is an error in the file, not a limit.
/// </summary>
public static class FiniteJsonNumbers
{
    /// <summary>Adds the float and double readers to <paramref name="options"/> (before it is first used) and returns it.</summary>
    public static JsonSerializerOptions AddTo(JsonSerializerOptions options)
    {
        options.Converters.Add(new SingleConverter());
        options.Converters.Add(new DoubleConverter());
        return options;
    }

    private sealed class SingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float value) && float.IsFinite(value)) return value;
            throw Refused(ref reader, "a float");
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double value) && double.IsFinite(value)) return value;
            throw Refused(ref reader, "a double");
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private static JsonException Refused(ref Utf8JsonReader reader, string type)
    {
        if (reader.TokenType != JsonTokenType.Number) return new JsonException($"{reader.TokenType} where {type} was expected");
        var raw = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray());
        if (raw.Length > 24) raw = raw[..24] + "…";
        return new JsonException($"{raw} is out of range for {type}");
    }
}
