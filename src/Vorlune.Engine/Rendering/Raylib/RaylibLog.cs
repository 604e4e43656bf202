using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering.Raylib;

/// <summary>Sends Raylib's own log lines (stdout by default) into the engine's log.</summary>
public static unsafe class RaylibLog
{
    /// <summary>Routes Raylib's lines from <paramref name="minimum"/> up (its start-up chatter is Info).</summary>
    public static void Install(TraceLogLevel minimum = TraceLogLevel.Warning)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(minimum);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var l = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            Log.Write(l, "raylib: " + message);
        }
        catch
        {
            // Never let a log line unwind into native code.
        }
    }
}
