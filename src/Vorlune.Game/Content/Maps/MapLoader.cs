using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlune.Game.Content.Maps;

/// <summary>Reads a map file and checks it; any fault becomes a <see cref="MapLoadException"/> naming the file.</summary>
public static class MapLoader
{
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // A misspelt member would otherwise be dropped silently and the map built without it.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // "ground": null is a fault, not an empty map.
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        WriteIndented = true,
        // Two "mapOrder"s in one object would otherwise let the second win without a word.
        AllowDuplicateProperties = false,
        Converters = { new Vector2ArrayConverter(), new SingleNameEnumConverter<Scripts.MapType>(), new SingleNameEnumConverter<HeldKind>() },
    };

    /// <summary>Far above any real map (the first is 15 KB): a file this big is a mistake, or a device that never ends.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public static MapFile Load(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = MapFileReader.Read(path, name, MaxFileBytes);
        }
        catch (FileNotFoundException e) { throw new MapLoadException(name, "the file does not exist", e); }
        catch (DirectoryNotFoundException e) { throw new MapLoadException(name, "the file does not exist", e); }
        catch (IOException e) { throw new MapLoadException(name, "the file cannot be read: " + e.Message, e); }
        catch (UnauthorizedAccessException e) { throw new MapLoadException(name, "the file cannot be read: " + e.Message, e); }
        return Parse(text, name);
    }

    /// <summary>Parses and checks map text; <paramref name="fileName"/> only names it in errors.</summary>
    public static MapFile Parse(string json, string fileName)
    {
        MapFile? map;
        try
        {
            map = JsonSerializer.Deserialize<MapFile>(json, options);
        }
        catch (JsonException e)
        {
            throw new MapLoadException(fileName, Describe(e), e);
        }
        if (map is null) throw new MapLoadException(fileName, "the file holds null instead of a map");
        string? fault = MapValidator.FirstFault(map);
        if (fault is not null) throw new MapLoadException(fileName, fault);
        return map;
    }

    public static string ToJson(MapFile map) => JsonSerializer.Serialize(map, options);

    static string Describe(JsonException e)
    {
        // The serializer's own text already carries the JSON path and line; keep it, minus boilerplate.
        string where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
        string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
        string what = e.Message;
        int cut = what.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut > 0) what = what[..cut];
        // The error is one line, whatever the serializer wrote.
        return $"not a valid map{where}{line}: {what}".ReplaceLineEndings(" ");
    }
}
