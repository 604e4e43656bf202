using System.Text.Json;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.services.Manager;

/// <summary>
/// The services' settings, from "services.json" in the data folder if there is one:
/// <code>{ "storeUrl": "https://…", "remoteSettingsUrl": "https://…/remote-settings.json" }</code>
/// Both must be http or https addresses; anything else is logged and left at its default.
/// </summary>
public sealed record ServicesSettings
{
    public const string FileName = "services.json";
    public const string DefaultStoreUrl = "https://vorlune.example/store";
    const long MaxFileBytes = 16 * 1024;

    /// <summary>The game's page, opened to rate the game.</summary>
    public string StoreUrl { get; init; } = DefaultStoreUrl;
    /// <summary>Where remote settings come from when the data folder has no "remote-settings.json".</summary>
    public string? RemoteSettingsUrl { get; init; }

    public static ServicesSettings Load(AppPaths? paths)
    {
        var d = new ServicesSettings();
        if (paths is null) return d;
        string file = paths.DataFile(FileName);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return d;
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"{FileName}: larger than {MaxFileBytes / 1024} KB, ignored");
                return d;
            }
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be read ({e.Message}), ignored");
            return d;
        }
    }

    public static ServicesSettings Parse(string json)
    {
        var d = new ServicesSettings();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName}: not a JSON object, ignored");
                return d;
            }
            return new ServicesSettings
            {
                StoreUrl = Address(doc.RootElement, "storeUrl") ?? d.StoreUrl,
                RemoteSettingsUrl = Address(doc.RootElement, "remoteSettingsUrl"),
            };
        }
        catch (JsonException e)
        {
            Log.Warning($"{FileName}: not valid JSON ({e.Message}), ignored");
            return d;
        }
    }

    static string? Address(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && WebAddress.TryParse(v.GetString(), out var uri)) return uri.AbsoluteUri;
        Log.Warning($"{FileName}: {key} must be an http or https address; ignored");
        return null;
    }
}
