/*
 * Tallies the analytics lines kept in the data folder and prints the tally as text. Print calls
 * Count, which reads the files oldest first and asks EventName for the name on each line; a null
 * name makes the line count as unreadable. Nothing is stored between calls, and the files are only
 * read.
 */
using System.Globalization;
using System.Text.Json;

namespace Vorlune.Game.services.Manager;

/// <summary>--analytics-report: how many of each event the kept analytics files hold.</summary>
public static class AnalyticsReport
{
    public static SortedDictionary<string, int> Count(string dataDir, out int files, out int unreadable)
    {
        // Ordinal comparison keeps names that differ only in case as separate events.
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var kept = JsonLinesAnalytics.Files(dataDir);
        files = kept.Count;
        unreadable = 0;
        foreach (var file in kept)
        {
            // Lines are read lazily, so an I/O error can surface in the middle of the loop; it
            // passes through here and Print turns it into exit code 1.
            foreach (string line in File.ReadLines(file.FullName))
            {
                if (line.Length == 0) continue;
                if (EventName(line) is { } name) counts[name] = counts.GetValueOrDefault(name) + 1;
                else unreadable++;
            }
        }
        return counts;
    }

    static string? EventName(string line)
    {
        // A line cut off in mid-write fails to parse and yields null, so one bad line does not end
        // the report.
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("event", out var e) && e.ValueKind == JsonValueKind.String
                ? e.GetString() : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>Writes the counts, most frequent first; 0 when it could read the folder.</summary>
    public static int Print(string dataDir, TextWriter output)
    {
        SortedDictionary<string, int> counts;
        int files, unreadable;
        try { counts = Count(dataDir, out files, out unreadable); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine("Cannot read the analytics files in " + dataDir + ": " + e.Message);
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Analytics in {dataDir}: {files} file(s), {counts.Values.Sum()} event(s)"));
        // Equal counts fall back to name order, which keeps the output the same from run to run.
        foreach (var (name, n) in counts.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,8}  {name}"));
        if (unreadable > 0) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{unreadable,8}  (lines that are not events)"));
        return 0;
    }
}
