using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// An enum as exactly one of its names. The serializer's own converter reads "Jungle,Sea" as a
/// combination of flags (and so as Sea) and ignores case; a map names one theme, spelt as listed.
/// </summary>
sealed class SingleNameEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    static readonly string[] names = Enum.GetNames<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            string? text = reader.GetString();
            foreach (string name in names)
                if (string.Equals(name, text, StringComparison.Ordinal)) return Enum.Parse<T>(name);
        }
        throw new JsonException($"expected one of {string.Join(", ", names)}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
