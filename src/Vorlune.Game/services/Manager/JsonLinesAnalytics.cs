using System.Globalization;
using System.Text.Json;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.services.Manager;

/// <summary>
/// The game's analytics: each event is a line of JSON (time, event name, parameters) appended to a
/// file of the day, "analytics-YYYY-MM-DD.jsonl" in the data folder. The files together stay under
/// <see cref="CapBytes"/>: the oldest days go first, and a day that alone reaches the cap writes no
/// more. Nothing is written before the player has agreed: until they answer, events wait in memory
/// (at most <see cref="MaxWaiting"/>); a "no" drops them and every later one.
/// </summary>
public sealed class JsonLinesAnalytics(AppPaths paths, IDeviceClock clock, Func<bool?> consent) : IAnalyticsService
{
    public const int MaxWaiting = 200;

    public const string Prefix = "analytics-";
    public const string Extension = ".jsonl";
    public const long DefaultCapBytes = 2 * 1024 * 1024;

    public long CapBytes { get; init; } = DefaultCapBytes;
    readonly List<byte[]> waiting = [];
    readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(256);
    bool fullToday;
    string? fullDay;

    public int Written { get; private set; }

    public static string FileFor(DateTime day) => Prefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + Extension;

    /// <summary>The kept files, oldest first (their names sort by date).</summary>
    public static List<FileInfo> Files(string dataDir)
    {
        var dir = new DirectoryInfo(dataDir);
        if (!dir.Exists) return [];
        return dir.EnumerateFiles(Prefix + "*" + Extension)
            .Where(f => f.Name.Length == FileFor(default).Length)
            .OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
    }

    public int Waiting => waiting.Count;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        bool? agreed = consent();
        if (agreed == false)
        {
            waiting.Clear();
            return;
        }
        var now = clock.Now;
        byte[] line = Line(now, name, parameters);
        if (agreed is null)
        {
            if (waiting.Count < MaxWaiting) waiting.Add(line);
            return;
        }
        string fileName = FileFor(now);
        for (int i = 0; i < waiting.Count; i++) Append(fileName, waiting[i]);
        waiting.Clear();
        Append(fileName, line);
    }

    /// <summary>Writes what waited for the answer, now that it is in (or drops it after a "no").</summary>
    public void ConsentAnswered()
    {
        bool? agreed = consent();
        if (agreed == true)
        {
            string fileName = FileFor(clock.Now);
            for (int i = 0; i < waiting.Count; i++) Append(fileName, waiting[i]);
        }
        if (agreed is not null) waiting.Clear();
    }

    void Append(string fileName, byte[] line)
    {
        if (fullToday && fullDay == fileName) return;
        try
        {
            if (!MakeRoom(fileName, line.Length)) return;
            using var stream = new FileStream(paths.DataFile(fileName), FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("analytics-write", LogLevel.Warning, "Analytics: cannot write " + fileName + " (" + e.Message + ")");
        }
    }

    /// <summary>Removes the oldest days until the line fits; false when today's file alone is full.</summary>
    bool MakeRoom(string today, int lineBytes)
    {
        var files = Files(paths.DataDir);
        long total = files.Sum(f => f.Length);
        for (int i = 0; total + lineBytes > CapBytes && i < files.Count; i++)
        {
            if (files[i].Name == today) continue;
            total -= files[i].Length;
            files[i].Delete();
        }
        if (total + lineBytes <= CapBytes) return true;
        fullToday = true;
        fullDay = today;
        Log.Warning("Analytics: " + today + " has reached the size cap; no more events are kept today");
        return false;
    }

    byte[] Line(DateTime now, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        buffer.Clear();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case string s: w.WriteString(p.Name, s); break;
                    case int i: w.WriteNumber(p.Name, i); break;
                    case long l: w.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                    case float f when float.IsFinite(f): w.WriteNumber(p.Name, f); break;
                    case bool b: w.WriteBoolean(p.Name, b); break;
                    default: w.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }
}
