using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlune.Game.Content.Maps;

/// <summary>Reads and writes a 2-vector as a compact [x, y] pair, which keeps long ground chains readable.</summary>
sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a point [x, y]");
        float x = ReadNumber(ref reader);
        float y = ReadNumber(ref reader);
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException("a point has exactly two numbers [x, y]");
        return new Vector2(x, y);
    }

    static float ReadNumber(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
            throw new JsonException("a point has exactly two numbers [x, y]");
        // A number too large for a float is an error, not infinity.
        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw new JsonException("a coordinate is not a finite number");
        return (float)d;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
