using System.Globalization;
using System.Text.Json;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.services.Ads;

/// <summary>How the house network treats one ad format: how often a load fills, how long it takes, whether showing fails.</summary>
public sealed record HouseAdFormatSettings(float Fill, float LoadSeconds, bool DisplayFails)
{
    public static readonly HouseAdFormatSettings Default = new(1f, 1.5f, false);
}

/// <summary>
/// The house network's settings, read once from "house-ads.json" in the data folder if there is one,
/// so a tester can make loads fail, slow them down or make showing fail and watch the retries:
/// <code>{ "rewarded": { "fill": 0, "loadSeconds": 3 }, "interstitial": { "displayFails": true } }</code>
/// "fill" is the chance 0..1 that a load brings an ad, "loadSeconds" 0..60 how long it takes. A value
/// out of range or of the wrong type is logged and its default kept; a broken file leaves all defaults.
/// </summary>
public sealed class HouseAdSettings
{
    public const string FileName = "house-ads.json";
    const long MaxFileBytes = 64 * 1024;

    public HouseAdFormatSettings Interstitial { get; init; } = HouseAdFormatSettings.Default;
    public HouseAdFormatSettings Rewarded { get; init; } = HouseAdFormatSettings.Default with { LoadSeconds = 2f };
    public HouseAdFormatSettings Banner { get; init; } = HouseAdFormatSettings.Default with { LoadSeconds = 1f };

    public HouseAdFormatSettings For(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => Banner,
    };

    public static HouseAdSettings Load(AppPaths? paths)
    {
        var defaults = new HouseAdSettings();
        if (paths is null) return defaults;
        string file = paths.DataFile(FileName);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return defaults;
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"{FileName}: larger than {MaxFileBytes / 1024} KB, ignored");
                return defaults;
            }
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be read ({e.Message}); the house network uses its defaults");
            return defaults;
        }
    }

    public static HouseAdSettings Parse(string json)
    {
        var defaults = new HouseAdSettings();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName}: not a JSON object; the house network uses its defaults");
                return defaults;
            }
            var root = doc.RootElement;
            return new HouseAdSettings
            {
                Interstitial = Format(root, "interstitial", defaults.Interstitial),
                Rewarded = Format(root, "rewarded", defaults.Rewarded),
                Banner = Format(root, "banner", defaults.Banner),
            };
        }
        catch (JsonException e)
        {
            Log.Warning($"{FileName}: not valid JSON ({e.Message}); the house network uses its defaults");
            return defaults;
        }
    }

    static HouseAdFormatSettings Format(JsonElement root, string name, HouseAdFormatSettings d)
    {
        if (!root.TryGetProperty(name, out var e)) return d;
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{FileName}: \"{name}\" is not an object, ignored");
            return d;
        }
        return new HouseAdFormatSettings(
            Number(e, name, "fill", 0f, 1f, d.Fill),
            Number(e, name, "loadSeconds", 0f, 60f, d.LoadSeconds),
            Flag(e, name, "displayFails", d.DisplayFails));
    }

    static float Number(JsonElement e, string format, string key, float min, float max, float fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double x) && x >= min && x <= max) return (float)x;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{FileName}: {format}.{key} must be a number from {min} to {max}; keeping {fallback}"));
        return fallback;
    }

    static bool Flag(JsonElement e, string format, string key, bool fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Log.Warning($"{FileName}: {format}.{key} must be true or false; keeping {fallback}");
        return fallback;
    }
}
