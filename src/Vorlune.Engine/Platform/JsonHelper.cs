using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlune.Engine.Platform;

/// <summary>
/// Writes and reads a top-level array as {"Items":[...]}. Public fields are serialised under their
/// own names (the game's data records use lower-camel fields), floats in the shortest text that reads
/// back to the same 32-bit value, and vectors and quaternions as {"x":..,"y":..,"z":..(,"w":..)}.
/// </summary>
public static class JsonHelper
{
    /// <summary>The record whose only field is the array.</summary>
    public sealed class Wrapper<T>
    {
        public T[] Items = [];
    }

    static readonly JsonSerializerOptions compact = CreateOptions(indented: false);
    static readonly JsonSerializerOptions indented = CreateOptions(indented: true);

    static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            PropertyNamingPolicy = null,
            // NaN and infinities are written as "NaN"/"Infinity" rather than refusing to save the file.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
        };
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new QuaternionConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Compact text, no indentation or line breaks. A null array is written as an empty one.</summary>
    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint)
    {
        var wrapper = new Wrapper<T> { Items = array ?? [] };
        try
        {
            return JsonSerializer.Serialize(wrapper, prettyPrint ? indented : compact);
        }
        catch (NotSupportedException e)
        {
            throw new JsonHelperException($"{typeof(T).Name} cannot be written as JSON: {e.Message}", e);
        }
    }

    /// <summary>The Items of {"Items":[...]}; a missing or null Items gives an empty array.</summary>
    /// <exception cref="JsonHelperException">The text is not JSON, or does not match the record type.</exception>
    public static T[] FromJson<T>(string text)
    {
        if (text is null) throw new JsonHelperException("No JSON text (null)");
        Wrapper<T>? wrapper;
        try
        {
            wrapper = JsonSerializer.Deserialize<Wrapper<T>>(text, compact);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new JsonHelperException($"Malformed JSON for {typeof(T).Name}[]{where}: {e.Message}", e);
        }
        catch (NotSupportedException e)
        {
            throw new JsonHelperException($"{typeof(T).Name} cannot be read from JSON: {e.Message}", e);
        }
        if (wrapper is null) throw new JsonHelperException($"Expected an object with \"Items\", found null");
        return wrapper.Items ?? [];
    }

    // ---- System.Numerics types under the lower-case member names the data files use ----

    abstract class FloatsConverter<TValue> : JsonConverter<TValue>
    {
        protected abstract string[] Names { get; }
        protected abstract TValue Make(ReadOnlySpan<float> parts);
        protected abstract void Split(TValue value, Span<float> parts);

        public override TValue Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"Expected an object for {typeof(TValue).Name}");
            var names = Names;
            Span<float> parts = stackalloc float[4];
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a member name");
                int index = -1;
                for (int i = 0; i < names.Length; i++)
                    if (reader.ValueTextEquals(names[i])) { index = i; break; }
                reader.Read();
                if (index < 0) { reader.Skip(); continue; }
                parts[index] = ReadFloat(ref reader);
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("Unterminated object");
            return Make(parts[..names.Length]);
        }

        static float ReadFloat(ref Utf8JsonReader reader)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f)) return f;
            if (reader.TokenType == JsonTokenType.String)
            {
                string? s = reader.GetString();
                if (s == "NaN") return float.NaN;
                if (s == "Infinity") return float.PositiveInfinity;
                if (s == "-Infinity") return float.NegativeInfinity;
            }
            throw new JsonException("Expected a number");
        }

        public override void Write(Utf8JsonWriter writer, TValue value, JsonSerializerOptions options)
        {
            var names = Names;
            Span<float> parts = stackalloc float[4];
            Split(value, parts);
            writer.WriteStartObject();
            for (int i = 0; i < names.Length; i++)
            {
                writer.WritePropertyName(names[i]);
                float f = parts[i];
                if (float.IsFinite(f)) writer.WriteNumberValue(f);
                else writer.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
            }
            writer.WriteEndObject();
        }
    }

    sealed class Vector2Converter : FloatsConverter<Vector2>
    {
        static readonly string[] names = ["x", "y"];
        protected override string[] Names => names;
        protected override Vector2 Make(ReadOnlySpan<float> p) => new(p[0], p[1]);
        protected override void Split(Vector2 v, Span<float> p) { p[0] = v.X; p[1] = v.Y; }
    }

    sealed class Vector3Converter : FloatsConverter<Vector3>
    {
        static readonly string[] names = ["x", "y", "z"];
        protected override string[] Names => names;
        protected override Vector3 Make(ReadOnlySpan<float> p) => new(p[0], p[1], p[2]);
        protected override void Split(Vector3 v, Span<float> p) { p[0] = v.X; p[1] = v.Y; p[2] = v.Z; }
    }

    sealed class QuaternionConverter : FloatsConverter<Quaternion>
    {
        static readonly string[] names = ["x", "y", "z", "w"];
        protected override string[] Names => names;
        protected override Quaternion Make(ReadOnlySpan<float> p) => new(p[0], p[1], p[2], p[3]);
        protected override void Split(Quaternion q, Span<float> p) { p[0] = q.X; p[1] = q.Y; p[2] = q.Z; p[3] = q.W; }
    }
}

/// <summary>JSON text that could not be read (or a type that could not be written), with the reason.</summary>
public sealed class JsonHelperException : Exception
{
    public JsonHelperException(string message) : base(message) { }
    public JsonHelperException(string message, Exception inner) : base(message, inner) { }
}
