using System.Collections.Concurrent;

namespace Vorlune.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log. Lines go to stderr and to any listener (tests capture them).</summary>
public static class Log
{
    static readonly ConcurrentDictionary<string, byte> onceKeys = new();
    static readonly object writeLock = new();

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false nothing is printed (listeners still hear every line).</summary>
    public static bool Echo { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time this key is seen in the process.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        if (onceKeys.TryAdd(key, 0)) Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        if (Echo)
        {
            lock (writeLock)
            {
                var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
                Console.Error.WriteLine(prefix + message);
            }
        }
        Written?.Invoke(level, message);
    }
}
