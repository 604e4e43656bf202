using System.Globalization;
using System.Text.Json;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.services.Manager;

public enum LastFetchStatus { NoFetchYet, Success, Failure, Pending }
public enum FetchFailureReason { None, Error, Throttled }

/// <summary>One fetch in flight: filled in off the main loop, read on it once <see cref="IsDone"/>.</summary>
public sealed class RemoteFetch
{
    volatile bool done;
    public bool IsDone => done;
    public bool Canceled { get; private set; }
    public string? Error { get; private set; }
    public bool Throttled { get; private set; }
    public TimeSpan? RetryAfter { get; private set; }
    public Dictionary<string, JsonElement>? Values { get; private set; }

    internal void Finish(Dictionary<string, JsonElement>? values, string? error, bool throttled = false, TimeSpan? retryAfter = null, bool canceled = false)
    {
        Values = values;
        Error = error;
        Throttled = throttled;
        RetryAfter = retryAfter;
        Canceled = canceled;
        done = true;
    }
}

/// <summary>
/// Remote settings: fetched off the main loop from "remote-settings.json" in the data folder, or
/// else from the address in the services' settings, and applied on the main loop. A source over
/// <see cref="MaxBytes"/> or that is not a JSON object fails the fetch; the active values change only
/// when a fetch succeeds and is activated.
/// </summary>
public sealed class RemoteSettings(AppPaths? paths, string? address, WebDownload? web, IDeviceClock clock)
{
    public const string FileName = "remote-settings.json";
    public const long MaxBytes = 64 * 1024;
    static readonly TimeSpan defaultThrottle = TimeSpan.FromHours(1);

    Dictionary<string, JsonElement> active = [];
    Dictionary<string, JsonElement>? fetched;
    RemoteFetch? inFlight;

    public LastFetchStatus LastFetchStatus { get; private set; }
    public FetchFailureReason LastFetchFailureReason { get; private set; }
    public DateTime ThrottledEndTime { get; private set; }
    public bool HasSource => FileSource is not null || address is not null;

    string? FileSource => paths is not null && File.Exists(paths.DataFile(FileName)) ? paths.DataFile(FileName) : null;

    /// <summary>Starts a fetch (values are never taken from a cache); call <see cref="Complete"/> on the main loop once it is done.</summary>
    public RemoteFetch Fetch()
    {
        var job = new RemoteFetch();
        if (inFlight is { IsDone: false })
        {
            LastFetchStatus = LastFetchStatus.Pending;
            job.Finish(null, null, canceled: false);
            return job;
        }
        if (LastFetchStatus == LastFetchStatus.Failure && LastFetchFailureReason == FetchFailureReason.Throttled && clock.Now < ThrottledEndTime)
        {
            job.Finish(null, "throttled", throttled: true);
            return job;
        }
        inFlight = job;
        string? file = FileSource;
        if (file is not null) Task.Run(() => ReadFile(file, job));
        else if (address is not null && web is not null) _ = ReadWeb(address, web, job);
        else job.Finish(null, "no remote settings source");
        return job;
    }

    static void ReadFile(string file, RemoteFetch job)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.Length > MaxBytes) { job.Finish(null, $"{FileName} is larger than {MaxBytes / 1024} KB"); return; }
            var bytes = File.ReadAllBytes(file);
            job.Finish(Parse(bytes, out string? error), error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            job.Finish(null, e.Message);
        }
    }

    static async Task ReadWeb(string address, WebDownload web, RemoteFetch job)
    {
        var r = await web.Get(address, MaxBytes).ConfigureAwait(false);
        if (r.Status == System.Net.HttpStatusCode.TooManyRequests) job.Finish(null, r.Error, throttled: true, retryAfter: r.RetryAfter);
        else if (r.Body is null) job.Finish(null, r.Error ?? "no body");
        else job.Finish(Parse(r.Body, out string? error), error);
    }

    static Dictionary<string, JsonElement>? Parse(byte[] bytes, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return values;
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>Takes a finished fetch's outcome into the status (main loop).</summary>
    public void Complete(RemoteFetch job)
    {
        if (!ReferenceEquals(job, inFlight)) return;   // a pending or throttled answer changes nothing further
        inFlight = null;
        if (job.Values is { } values)
        {
            fetched = values;
            LastFetchStatus = LastFetchStatus.Success;
            LastFetchFailureReason = FetchFailureReason.None;
        }
        else
        {
            LastFetchStatus = LastFetchStatus.Failure;
            LastFetchFailureReason = job.Throttled ? FetchFailureReason.Throttled : FetchFailureReason.Error;
            if (job.Throttled) ThrottledEndTime = clock.Now + (job.RetryAfter ?? defaultThrottle);
        }
    }

    /// <summary>Makes the fetched values the active ones.</summary>
    public void Activate()
    {
        if (fetched is null) return;
        active = fetched;
        fetched = null;
    }

    public bool TryGet(string name, out JsonElement value) => active.TryGetValue(name, out value);

    /// <summary>The active value as text ("" when there is none).</summary>
    public string GetString(string name) => !active.TryGetValue(name, out var v) ? ""
        : v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();

    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + (v.GetString() is { Length: > 40 } s ? s[..40] + "…" : v.GetString()) + "\"",
        JsonValueKind.Number => "the number " + (v.GetRawText().Length > 40 ? v.GetRawText()[..40] + "…" : v.GetRawText()),
        _ => "a " + v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
