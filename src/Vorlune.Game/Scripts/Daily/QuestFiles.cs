using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// The quest board's two files in the data folder, "Template Quest.json" and "Reward.json", as
/// {"Items":[...]}. A file that is missing, too big, unreadable, malformed or too short is never
/// trusted: a damaged one is moved aside as "&lt;name&gt;.corrupt-N" (the player or a developer can
/// still look at it), the reason is logged once, and fresh contents are written in its place, so the
/// board always has its quests. Without a data folder (some tests) the contents stay in memory.
/// </summary>
public sealed class QuestFiles(AppPaths? paths)
{
    public const string TemplateName = "Template Quest";
    public const string RewardName = "Reward";
    /// <summary>Far above anything the board writes (under 2 KB); a larger file is not read at all.</summary>
    public const long MaxBytes = 256 * 1024;

    readonly Dictionary<string, string> inMemory = [];

    /// <summary>The file of name N: the data folder + "/" + N + ".json".</summary>
    public string? PathOf(string name) => paths?.DataFile(name + ".json");

    public bool Exists(string name)
        => PathOf(name) is { } path ? File.Exists(path) : inMemory.ContainsKey(name);

    /// <summary>Writes the array compactly; a write that fails is logged and the board goes on with what it has.</summary>
    public void Save<T>(string name, T[] items)
    {
        string text = JsonHelper.ToJson(items);
        if (PathOf(name) is not { } path)
        {
            inMemory[name] = text;
            return;
        }
        try
        {
            // Written beside and moved over, so a crash mid-write never leaves half a file.
            string temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("quest-file-write:" + name, LogLevel.Warning, $"Could not write \"{Path.GetFileName(path)}\": {e.Message}");
        }
    }

    public void Delete(string name)
    {
        if (PathOf(name) is not { } path)
        {
            inMemory.Remove(name);
            return;
        }
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("quest-file-delete:" + name, LogLevel.Warning, $"Could not delete \"{Path.GetFileName(path)}\": {e.Message}");
        }
    }

    /// <summary>
    /// The file's records when it holds at least <paramref name="minCount"/> sound ones; otherwise
    /// <paramref name="makeFresh"/>'s, written in its place (a damaged file moved aside first).
    /// </summary>
    public T[] Load<T>(string name, int minCount, Func<T?, bool> isSound, Func<T[]> makeFresh) where T : class
    {
        string? problem = TryRead(name, minCount, isSound, out var items);
        if (problem is null) return items!;
        var fresh = makeFresh();
        if (problem.Length > 0)
        {
            string? aside = MoveAside(name);
            string where = aside is null ? "" : $"; kept as \"{Path.GetFileName(aside)}\"";
            Log.Once($"quest-file:{PathOf(name) ?? name}:{problem}", LogLevel.Warning, $"\"{name}.json\" {problem}{where}; written anew.");
        }
        Save(name, fresh);
        return fresh;
    }

    /// <summary>Null when the file is sound; "" when it is simply not there; else what is wrong with it.</summary>
    string? TryRead<T>(string name, int minCount, Func<T?, bool> isSound, out T[]? items) where T : class
    {
        items = null;
        string text;
        if (PathOf(name) is not { } path)
        {
            if (!inMemory.TryGetValue(name, out var kept)) return "";
            text = kept;
        }
        else
        {
            try
            {
                if (Directory.Exists(path)) return "is a folder, not a file";
                var info = new FileInfo(path);
                if (!info.Exists) return "";
                if (info.Length > MaxBytes) return $"is {info.Length} bytes, far more than a quest file holds";
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "could not be read (" + e.Message + ")";
            }
        }
        if (string.IsNullOrWhiteSpace(text)) return "is empty";
        try
        {
            items = JsonHelper.FromJson<T>(text);
        }
        catch (JsonHelperException e)
        {
            return "is not readable JSON (" + e.Message + ")";
        }
        if (items.Length < minCount) return $"holds {items.Length} entries, fewer than {minCount}";
        foreach (var item in items)
            if (!isSound(item)) return "holds an entry that makes no sense";
        return null;
    }

    string? MoveAside(string name)
    {
        if (PathOf(name) is not { } path)
        {
            inMemory.Remove(name);
            return null;
        }
        try
        {
            for (int n = 1; ; n++)
            {
                string aside = path + ".corrupt-" + n;
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside);
                return aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("quest-file-aside:" + name, LogLevel.Warning, $"Could not move \"{Path.GetFileName(path)}\" aside: {e.Message}");
            return null;
        }
    }
}
