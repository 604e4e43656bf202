using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Structure;

/// <summary>
/// What belongs to one world lives in that world (its objects, or World.Services), never in a static:
/// a static would leak from one world into the next and keep two worlds in one process (the tests run
/// many at once) from being independent.
/// </summary>
public class NoWorldStaticsTests
{
    static readonly Type[] WorldTypes = [typeof(Component), typeof(SceneObject), typeof(Transform), typeof(World), typeof(EngineSystem)];

    /// <summary>Every static field the game assembly declares, compiler-made ones (lambda caches) aside.</summary>
    static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute), false)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral
        select field;

    /// <summary>True when a value of this type is, or is a collection of, a world's part.</summary>
    static bool HoldsWorldPart(Type type)
    {
        if (WorldTypes.Any(w => w.IsAssignableFrom(type))) return true;
        if (type.IsArray) return HoldsWorldPart(type.GetElementType()!);
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type))
            return type.GetGenericArguments().Any(HoldsWorldPart);
        return false;
    }

    /// <summary>
    /// A field's name for the message, with a property's backing field named as the property.
    /// </summary>
    static string Describe(FieldInfo field)
    {
        string name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        return $"{field.DeclaringType!.FullName}.{name} ({field.FieldType.Name})";
    }

    [Fact]
    public void No_static_field_of_the_game_holds_a_component_a_scene_object_or_a_world()
    {
        var offenders = StaticFields(typeof(GameController).Assembly).Where(f => HoldsWorldPart(f.FieldType)).Select(Describe).ToList();
        Assert.True(offenders.Count == 0, "Keep these in World.Services instead: " + string.Join(", ", offenders));
    }

    [Fact]
    public void Every_static_field_of_the_game_is_read_only()
    {
        // A settable static (an ads bridge, a last-seen run) is world state by another name.
        var offenders = StaticFields(typeof(GameController).Assembly).Where(f => !f.IsInitOnly).Select(Describe).ToList();
        Assert.True(offenders.Count == 0, "Settable statics (move them into World.Services): " + string.Join(", ", offenders));
    }

    [Theory]
    [InlineData(typeof(Scripts.Data), true)]
    [InlineData(typeof(SceneObject[]), true)]
    [InlineData(typeof(List<Transform>), true)]
    [InlineData(typeof(Dictionary<string, World>), true)]
    [InlineData(typeof(string[]), false)]
    [InlineData(typeof(Func<SceneObject?, bool>), false)] // a static lambda holds no object
    public void The_check_sees_world_parts_inside_collections(Type type, bool holds)
        => Assert.Equal(holds, HoldsWorldPart(type));
}
