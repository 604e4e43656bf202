using System.Reflection;
using System.Runtime.CompilerServices;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Hosting;

/// <summary>
/// Compiles the game's own code on a worker while the first screens load. A
/// fresh process otherwise compiles each method the first time the main thread calls it, and a
/// start-up calls thousands for the first time: the home screen's routing, the run's parts switched
/// on and their first ticks, the pictures' recipes, some 10-35 ms of compiling in
/// each of its frames. Each method is compiled as its first call would have compiled it (the first
/// tier); methods of open generic types and generic methods are left to their first call. Nothing
/// is run, so nothing the game does depends on it.
/// </summary>
public static class CodeWarmUp
{
    const int FirstMethodToken = 0x06000001;

    /// <summary>
    /// Compiles the assemblies' methods on one worker, in the order given (the log says how long each
    /// took). One worker, not one an assembly: under load, three of them held the main thread and the
    /// software GPU's threads back more than they saved (the slowest start-up frame 72 against 56 ms).
    /// </summary>
    public static Task RunAsync(IEnumerable<Assembly> assemblies)
    {
        var order = assemblies.Distinct().ToArray();
        return Task.Factory.StartNew(() =>
        {
            foreach (var assembly in order) CompileLogged(assembly);
        }, TaskCreationOptions.LongRunning);
    }

    static void CompileLogged(Assembly assembly)
    {
        var clock = new HostClock();
        int n = Compile(assembly);
        Log.Info($"code warm-up: {n} methods of {assembly.GetName().Name} compiled ahead in {clock.Milliseconds:0} ms");
    }

    /// <summary>Walks the assembly's method table by token: no reflection objects are made for them.</summary>
    internal static int Compile(Assembly assembly)
    {
        var module = assembly.ManifestModule.ModuleHandle;
        int compiled = 0;
        for (int token = FirstMethodToken; ; token++)
        {
            RuntimeMethodHandle method;
            try
            {
                method = module.ResolveMethodHandle(token);
            }
            catch (ArgumentException)
            {
                break; // past the last method
            }
            try
            {
                RuntimeHelpers.PrepareMethod(method);
                compiled++;
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidOperationException or NotSupportedException or MissingMethodException)
            {
                // An open generic (its first call compiles it for its types), or nothing to compile.
            }
        }
        return compiled;
    }
}
