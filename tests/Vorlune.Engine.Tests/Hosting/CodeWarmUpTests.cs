using System.Reflection;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Tests.Hosting;

public class CodeWarmUpTests
{
    /// <summary>Methods with code of their own on a closed type, not generic themselves: each must be compiled.</summary>
    static int Compilable(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int n = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null) n++;
        }
        return n;
    }

    [Fact]
    public void Every_method_with_code_of_a_closed_type_is_compiled_and_the_walk_ends_at_the_last()
    {
        var engine = typeof(World).Assembly;
        // The walk goes by token to the end of the method table: stopping early, or at an open generic,
        // would compile fewer than reflection finds (it also prepares delegates' and native calls' stubs).
        int compiled = CodeWarmUp.Compile(engine);
        Assert.InRange(compiled, Compilable(engine), Compilable(engine) + 50);
    }
}
