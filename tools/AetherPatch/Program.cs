using Mono.Cecil;
using Mono.Cecil.Cil;

// Usage: AetherPatch <Aether.Physics2D.dll from the pinned package> <patched output path>
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: AetherPatch <input Aether.Physics2D.dll> <output path>");
    return 2;
}
try
{
    var input = args[0];
    var output = args[1];
    using var module = ModuleDefinition.ReadModule(input, new ReaderParameters { ReadSymbols = false });
    AetherPatches.Apply(module);
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
    module.Write(output);
    Console.WriteLine($"AetherPatch: wrote {output}");
    return 0;
}
catch (PatchException e)
{
    Console.Error.WriteLine($"AetherPatch: error: {e.Message}");
    return 1;
}

/// <summary>A pattern the patch expects is not in the assembly: it was built for another release.</summary>
sealed class PatchException(string message) : Exception(message);

/// <summary>
/// The two changes, each checked against the exact instructions of the 2.2.0 release so that any other
/// release fails the build instead of being patched blindly.
/// </summary>
static class AetherPatches
{
    const string Version = "2.2.0.0";

    public static void Apply(ModuleDefinition module)
    {
        if (module.Assembly.Name.Version.ToString() != Version)
            throw new PatchException($"expected Aether.Physics2D {Version}, found {module.Assembly.Name.Version}");
        if (module.GetType("nkast.Aether.Physics2D.Collision.DistanceProxy").Methods.Any(m => m.Name == ProxyVerticesName))
            throw new PatchException("the assembly is already patched");
        ReuseProxyVertices(module);
        ReuseTimeOfImpactPair(module);
    }

    const string ProxyVerticesName = "PatchedProxyVertices";

    /// <summary>
    /// <c>DistanceProxy(Shape, int)</c> copied the shape's vertices into a new array on every call, and
    /// the sensor overlap test and the time-of-impact loop build two proxies per pair per step. Each
    /// shape now keeps one vertex array per child (all made with the first proxy of the shape); a proxy refills it with the shape's current
    /// vertices (so a proxy still sees its shape as it was when the proxy was made, as long as no later
    /// proxy is made of the same shape child after the shape changed) and takes it instead of a new one.
    /// </summary>
    static void ReuseProxyVertices(ModuleDefinition module)
    {
        var proxy = module.GetType("nkast.Aether.Physics2D.Collision.DistanceProxy");
        var shape = module.GetType("nkast.Aether.Physics2D.Collision.Shapes.Shape");
        var vector2 = module.GetType("nkast.Aether.Physics2D.Common.Vector2");
        var vectorArray = new ArrayType(vector2);
        var cacheType = new ArrayType(vectorArray);

        var cache = new FieldDefinition("patchedProxyVertices", FieldAttributes.Assembly, cacheType);
        shape.Fields.Add(cache);

        var childCount = shape.Methods.Single(m => m.Name == "get_ChildCount");
        var arrayCopy = module.ImportReference(typeof(Array).GetMethod(nameof(Array.Copy), [typeof(Array), typeof(Array), typeof(int)]));

        // static Vector2[] PatchedProxyVertices(int length, Shape shape, int child)
        var helper = new MethodDefinition(ProxyVerticesName, MethodAttributes.Assembly | MethodAttributes.Static | MethodAttributes.HideBySig, vectorArray);
        helper.Parameters.Add(new ParameterDefinition("length", ParameterAttributes.None, module.TypeSystem.Int32));
        helper.Parameters.Add(new ParameterDefinition("shape", ParameterAttributes.None, shape));
        helper.Parameters.Add(new ParameterDefinition("child", ParameterAttributes.None, module.TypeSystem.Int32));
        var body = helper.Body;
        body.InitLocals = true;
        var n = new VariableDefinition(module.TypeSystem.Int32);
        var slots = new VariableDefinition(cacheType);
        var grown = new VariableDefinition(cacheType);
        var vertices = new VariableDefinition(vectorArray);
        var next = new VariableDefinition(module.TypeSystem.Int32);
        body.Variables.Add(next);
        body.Variables.Add(n);
        body.Variables.Add(slots);
        body.Variables.Add(grown);
        body.Variables.Add(vertices);
        var il = body.GetILProcessor();
        var childOk = il.Create(OpCodes.Nop);
        var grow = il.Create(OpCodes.Nop);
        var sizeN = il.Create(OpCodes.Ldloc, n);
        var alloc = il.Create(OpCodes.Newarr, vectorArray);
        var store = il.Create(OpCodes.Nop);
        var fill = il.Create(OpCodes.Nop);
        var have = il.Create(OpCodes.Nop);
        var fresh = il.Create(OpCodes.Nop);
        var done = il.Create(OpCodes.Ldloc, vertices);

        // n = shape.ChildCount; if ((uint)child >= (uint)n) child = 0;
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Callvirt, childCount);
        il.Emit(OpCodes.Stloc, n);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldloc, n);
        il.Emit(OpCodes.Blt_Un, childOk);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Starg, helper.Parameters[2]);
        il.Append(childOk);
        // slots = shape.patchedProxyVertices; if (slots != null && child < slots.Length) goto have;
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldfld, cache);
        il.Emit(OpCodes.Stloc, slots);
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Brfalse, grow);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Blt, have);
        il.Append(grow);
        // grown = new Vector2[n > child ? n : child + 1][];
        il.Emit(OpCodes.Ldloc, n);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Bgt, sizeN);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Br, alloc);
        il.Append(sizeN);
        il.Append(alloc);
        il.Emit(OpCodes.Stloc, grown);
        // i = 0; if (slots != null) { Array.Copy(slots, grown, slots.Length); i = slots.Length; }
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Stloc, next);
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Brfalse, fill);
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Ldloc, grown);
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Call, arrayCopy);
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Stloc, next);
        // Every child's array is made now, not when a proxy of it is first built: a body rolling along
        // a chain meets new edges all the time, and each would otherwise allocate on its first contact.
        // for (; i < grown.Length; i++) grown[i] = new Vector2[length];
        il.Append(fill);
        il.Emit(OpCodes.Ldloc, next);
        il.Emit(OpCodes.Ldloc, grown);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Bge, store);
        il.Emit(OpCodes.Ldloc, grown);
        il.Emit(OpCodes.Ldloc, next);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Newarr, vector2);
        il.Emit(OpCodes.Stelem_Ref);
        il.Emit(OpCodes.Ldloc, next);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Stloc, next);
        il.Emit(OpCodes.Br, fill);
        il.Append(store);
        // shape.patchedProxyVertices = slots = grown;
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldloc, grown);
        il.Emit(OpCodes.Stfld, cache);
        il.Emit(OpCodes.Ldloc, grown);
        il.Emit(OpCodes.Stloc, slots);
        il.Append(have);
        // vertices = slots[child]; if (vertices == null || vertices.Length != length) slots[child] = vertices = new Vector2[length];
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(OpCodes.Stloc, vertices);
        il.Emit(OpCodes.Ldloc, vertices);
        il.Emit(OpCodes.Brfalse, fresh);
        il.Emit(OpCodes.Ldloc, vertices);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Beq, done);
        il.Append(fresh);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Newarr, vector2);
        il.Emit(OpCodes.Stloc, vertices);
        il.Emit(OpCodes.Ldloc, slots);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldloc, vertices);
        il.Emit(OpCodes.Stelem_Ref);
        il.Append(done);
        il.Emit(OpCodes.Ret);
        proxy.Methods.Add(helper);

        // In the constructor, every "newarr Vector2" (stack: this, length) becomes
        // "ldarg.1 (shape); ldarg.2 (index); call PatchedProxyVertices".
        var ctor = proxy.Methods.Single(m => m.IsConstructor && !m.IsStatic && m.Parameters.Count == 2
            && m.Parameters[0].ParameterType.FullName == shape.FullName && m.Parameters[1].ParameterType.FullName == "System.Int32");
        var cil = ctor.Body.GetILProcessor();
        var sites = ctor.Body.Instructions.Where(i => i.OpCode == OpCodes.Newarr && ((TypeReference)i.Operand).FullName == vector2.FullName).ToList();
        if (sites.Count != 5) throw new PatchException($"DistanceProxy(Shape, int): expected 5 vertex arrays, found {sites.Count}");
        foreach (var site in sites)
        {
            cil.InsertBefore(site, cil.Create(OpCodes.Ldarg_1));
            cil.InsertBefore(site, cil.Create(OpCodes.Ldarg_2));
            site.OpCode = OpCodes.Call;
            site.Operand = helper;
        }
    }

    /// <summary>
    /// The time-of-impact loop put the two bodies of each impact into a new two-element array; the world
    /// now keeps one and reuses it.
    /// </summary>
    static void ReuseTimeOfImpactPair(ModuleDefinition module)
    {
        var world = module.GetType("nkast.Aether.Physics2D.Dynamics.World");
        var bodyType = module.GetType("nkast.Aether.Physics2D.Dynamics.Body");
        var pairType = new ArrayType(bodyType);
        var solve = world.Methods.Single(m => m.Name == "SolveTOI");
        var sites = solve.Body.Instructions.Where(i => i.OpCode == OpCodes.Newarr && ((TypeReference)i.Operand).FullName == bodyType.FullName).ToList();
        if (sites.Count != 1 || sites[0].Previous.OpCode != OpCodes.Ldc_I4_2)
            throw new PatchException($"World.SolveTOI: expected one new Body[2], found {sites.Count}");

        var field = new FieldDefinition("patchedImpactPair", FieldAttributes.Private, pairType);
        world.Fields.Add(field);
        // Body[] PatchedImpactPair() => patchedImpactPair ??= new Body[2];
        var helper = new MethodDefinition("PatchedImpactPair", MethodAttributes.Private | MethodAttributes.HideBySig, pairType);
        var il = helper.Body.GetILProcessor();
        var ret = il.Create(OpCodes.Ret);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Brtrue, ret);
        il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldc_I4_2);
        il.Emit(OpCodes.Newarr, bodyType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, field);
        il.Append(ret);
        world.Methods.Add(helper);

        // "ldc.i4.2; newarr Body" becomes "ldarg.0; call PatchedImpactPair" (the elements are then stored as before).
        var site = sites[0];
        site.Previous.OpCode = OpCodes.Ldarg_0;
        site.Previous.Operand = null;
        site.OpCode = OpCodes.Call;
        site.Operand = helper;
    }
}
