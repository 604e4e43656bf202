using System.Diagnostics.CodeAnalysis;

namespace Vorlune.Engine.Core;

/// <summary>
/// The one place the engine blocks on a task. Start-up work runs on workers while the window opens
/// (the save opening, glyphs, the icon, the sound device, the game's registration, sound clips); when
/// the main thread needs a piece of it before it is done, it waits here. Everywhere else a task is
/// polled or awaited, never waited on: the banned-API list refuses <c>Task.Wait</c>, <c>Task.Result</c>
/// and <c>GetAwaiter().GetResult()</c> outside this class.
/// </summary>
internal static class StartupWait
{
    /// <summary>Waits for the task and returns its result, throwing its own exception if it failed.</summary>
    public static T For<T>(Task<T> task)
    {
#pragma warning disable RS0030 // the documented start-up wait
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>Waits for a task to end, whatever its outcome; its fault, if any, is reported where it is awaited.</summary>
    public static void Quietly(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();

    /// <summary>The result of a task that already finished well, without waiting; false while it runs or if it failed.</summary>
    public static bool TryDone<T>(Task<T> task, [MaybeNullWhen(false)] out T result)
    {
        if (!task.IsCompletedSuccessfully)
        {
            result = default;
            return false;
        }
#pragma warning disable RS0030 // finished: reading it does not block
        result = task.Result;
#pragma warning restore RS0030
        return true;
    }
}
