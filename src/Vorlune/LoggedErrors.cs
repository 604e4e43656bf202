using Vorlune.Engine.Core;

namespace Vorlune;

/// <summary>Counts the error lines logged while it is alive, from any thread.</summary>
sealed class LoggedErrors : IDisposable
{
    int count;

    public LoggedErrors() => Log.Written += OnWritten;

    public int Count => Volatile.Read(ref count);

    void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref count);
    }

    public void Dispose() => Log.Written -= OnWritten;
}
