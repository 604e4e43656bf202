/*
 * Derives damaged map texts from one good map file and checks that the parser either accepts each
 * or refuses it with a MapLoadException. The test loop picks a kind of damage, Mutate produces the
 * text, MapLoader.Parse judges it, and a sample of the accepted maps is then built in a headless
 * world. Mutate edits raw text for damage that a JSON tree cannot hold, and otherwise edits a
 * parsed tree through Objects, Items and Slots. One seeded RandomService is passed through every
 * call, so adding, removing or reordering a draw changes the cases that come after it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Timing;
using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Tests.Maps;

/// <summary>
/// Seeded mutations of the first map: every one either loads (and then builds) or is refused with the
/// one-line error naming the file; never another exception, a hang or a stack overflow.
/// </summary>
public partial class MapLoaderFuzzTests
{
    /// <summary>
    /// The loop cycles through 11 kinds, so 360 cases give the first eight kinds 33 turns each and
    /// the last three 32.
    /// </summary>
    const int Cases = 360;
    const string FileName = "map_1.json";

    /// <summary>
    /// Twice must stay last: the loop takes Twice + 1 as the number of kinds, and Pick uses Twice
    /// as its upper bound.
    /// </summary>
    enum Mutation { DeleteMember, WrongType, HugeNumber, NotANumber, Truncate, NestMap, DuplicateMember, DeepNesting, ThemeFlags, FlipByte, Twice }

    /// <summary>Mutations that can never give a usable map.</summary>
    static readonly Mutation[] alwaysRefused = [Mutation.NotANumber, Mutation.Truncate, Mutation.NestMap, Mutation.DuplicateMember, Mutation.DeepNesting, Mutation.ThemeFlags];

    static readonly string original = File.ReadAllText(Path.Combine(MapCatalog.DefaultDirectory, FileName));

    [Fact]
    public void Every_mutation_of_the_first_map_loads_or_ends_with_the_one_line_error()
    {
        var random = new RandomService(20261225);
        int loaded = 0, refused = 0;
        var unexpected = new List<string>();
        var loadedMaps = new List<MapFile>();
        for (int i = 0; i < Cases; i++)
        {
            // Kinds take turns in enum order, so case 14 gives 14 % 11 = 3, NotANumber.
            var kind = (Mutation)(i % (int)(Mutation.Twice + 1));
            // The inner Mutate draws its numbers before the second Pick does. The loop still knows
            // the case only as Twice, so a refusal is never demanded of it.
            string text = kind == Mutation.Twice ? Mutate(Mutate(original, Pick(random), random), Pick(random), random) : Mutate(original, kind, random);
            try
            {
                var map = MapLoader.Parse(text, FileName);
                loaded++;
                // Surprises are collected instead of asserted here, so one run reports all the bad
                // cases with their index and kind.
                if (alwaysRefused.Contains(kind)) unexpected.Add($"case {i} ({kind}) loaded");
                else loadedMaps.Add(map);
            }
            catch (MapLoadException e)
            {
                refused++;
                // The message must name the file passed to Parse and hold no line break, even when
                // the cause lies deep in the JSON.
                if (e.Message.Contains('\n') || e.Message.Contains('\r') || !e.Message.StartsWith($"Map file \"{FileName}\": ", StringComparison.Ordinal))
                    unexpected.Add($"case {i} ({kind}): not a one-line error: {e.Message}");
            }
            catch (Exception e)
            {
                // Reached by anything other than MapLoadException. A stack overflow cannot be
                // caught in .NET and would end the test process instead.
                unexpected.Add($"case {i} ({kind}): {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
        // Guards against a run that proves nothing. The six always-refused kinds account for 197
        // refusals by themselves, so accepted maps have to come from the other five.
        Assert.True(loaded >= 10 && refused >= 100, $"{loaded} loaded, {refused} refused: the mutations do not cover both outcomes");

        // What loads must also build: a map that passed the checks never nests or runs away.
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        // Every fourth accepted map is enough of a sample: ten of them give builds of 0, 4 and 8.
        // Each is handed to Destroy before the next is built.
        for (int i = 0; i < loadedMaps.Count; i += 4) host.World.Destroy(MapBuilder.Build(host.World, 1, loadedMaps[i]));
        host.Step();
    }

    /// <summary>
    /// The upper bound is exclusive, so Twice itself is never drawn; Mutate has no case for it.
    /// </summary>
    static Mutation Pick(RandomService random) => (Mutation)random.Range(0, (int)Mutation.Twice);

    /// <summary>
    /// Returns a damaged copy of the text. Kinds handled in the first switch return at once and
    /// work on text that is not valid JSON; the others need a parse and come back reserialised.
    /// </summary>
    static string Mutate(string text, Mutation kind, RandomService random)
    {
        switch (kind)
        {
            case Mutation.Truncate:
                // The cut is measured on the trimmed text, so it always takes the closing brace
                // and not just trailing white space. With 10 trimmed characters, 0 to 8 are kept.
                return text[..random.Range(0, text.TrimEnd().Length - 1)];
            case Mutation.FlipByte:
                {
                    var bytes = Encoding.UTF8.GetBytes(text);
                    // Flips a single bit. If that breaks the UTF-8, GetString puts in a
                    // replacement character instead of throwing, so the parser still gets a
                    // string.
                    bytes[random.Range(0, bytes.Length)] ^= (byte)(1 << random.Range(0, 8));
                    return Encoding.UTF8.GetString(bytes);
                }
            case Mutation.NotANumber:
                {
                    var numbers = NumberPattern().Matches(text);
                    // A first mutation may have cut away every number. Appending the word still
                    // leaves text that is not JSON.
                    if (numbers.Count == 0) return text + "NaN";
                    var m = numbers[random.Range(0, numbers.Count)];
                    // None of these is a JSON number: the format has no NaN, infinity or hex,
                    // needs digits after the exponent sign and allows one minus.
                    string[] bad = ["NaN", "Infinity", "-Infinity", "1e", "--1", "0x10"];
                    return text[..m.Index] + bad[random.Range(0, bad.Length)] + text[(m.Index + m.Length)..];
                }
            case Mutation.DuplicateMember:
                {
                    var members = ScalarMemberPattern().Matches(text);
                    var m = members[random.Range(0, members.Count)];
                    // Repeats the whole member next to itself, so "a": 1 becomes "a": 1, "a": 1.
                    // The value stays valid, which leaves the repeated name as the only reason to
                    // refuse. A JsonObject could not hold both, hence the edit on text.
                    return text[..(m.Index + m.Length)] + ", " + m.Value + text[(m.Index + m.Length)..];
                }
            case Mutation.DeepNesting:
                {
                    // Even the smallest depth exceeds the default limit of 64 in System.Text.Json.
                    // The brackets balance, so the text is well formed apart from its depth.
                    int depth = random.Range(100, 5000);
                    var numbers = NumberPattern().Matches(text);
                    var m = numbers[random.Range(0, numbers.Count)];
                    return text[..m.Index] + new string('[', depth) + m.Value + new string(']', depth) + text[(m.Index + m.Length)..];
                }
        }

        JsonObject root;
        try
        {
            // Comments are skipped so that a commented map file can still be edited as a tree.
            // AsObject throws InvalidOperationException for a root that is not an object, which
            // the catch below turns into unchanged text.
            root = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
            _ = Objects(root).Sum(o => o.Count); // objects are read lazily: a duplicate member shows here
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return text; // a first mutation already broke the text: the second is the same file
        }
        switch (kind)
        {
            case Mutation.ThemeFlags:
                {
                    // Enum.Parse takes comma lists, surrounding spaces and plain numbers, and
                    // other case when told to, so a loader relying on it alone would let several
                    // of these through.
                    string[] themes = ["Jungle,Sea", "Sea, Desert", "jungle", "JUNGLE", " Jungle", "3", ""];
                    root["mapType"] = themes[random.Range(0, themes.Length)];
                    break;
                }
            case Mutation.NestMap:
                {
                    var items = Items(root).ToList();
                    var item = items[random.Range(0, items.Count)];
                    // Either turns an existing item into a map (Map/1 or Map/2) or hangs a map
                    // below it, so nesting is tried at both levels.
                    if (random.Range(0, 2) == 0) item["template"] = "Map/" + random.Range(1, 3);
                    else item["children"] = new JsonArray(new JsonObject { ["template"] = "Map/1", ["position"] = new JsonArray(0, 0) });
                    break;
                }
            case Mutation.DeleteMember:
                {
                    // Empty objects are left out because there would be no member to draw. Losing
                    // an optional member can still give a usable map, so this kind may load.
                    var objects = Objects(root).Where(o => o.Count > 0).ToList();
                    var o = objects[random.Range(0, objects.Count)];
                    o.Remove(o.ElementAt(random.Range(0, o.Count)).Key);
                    break;
                }
            case Mutation.WrongType:
            case Mutation.HugeNumber:
                {
                    var slots = Slots(root).ToList();
                    var (parent, set) = slots[random.Range(0, slots.Count)];
                    // Some values suit some slots, such as 7 in a numeric one, so both kinds may
                    // load. The large ones sit around type limits: 1e39 is beyond float, 3.4e38
                    // just inside it, and 2147483648 is one more than int can hold.
                    JsonNode?[] wrong = kind == Mutation.WrongType
                        ? ["text", true, null, new JsonObject(), new JsonArray(), 7, new JsonArray(1), -1, 0]
                        : [1e39, -1e300, 3.4e38, 1e-45, 123456789, -100001, 100001, 2147483648, long.MaxValue];
                    set(wrong[random.Range(0, wrong.Length)]?.DeepClone());
                    break;
                }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Walks depth first and yields a parent before its children. A JSON null arrives as a C# null
    /// and is skipped, and ToList copies the members so a caller may change an object while
    /// walking.
    /// </summary>
    static IEnumerable<JsonObject> Objects(JsonNode node)
    {
        if (node is JsonObject o)
        {
            yield return o;
            foreach (var (_, child) in o.ToList())
                if (child is not null) foreach (var x in Objects(child)) yield return x;
        }
        else if (node is JsonArray a)
            foreach (var child in a.ToList())
                if (child is not null) foreach (var x in Objects(child)) yield return x;
    }

    static IEnumerable<JsonObject> Items(JsonObject root) => Objects(root).Where(o => o.ContainsKey("template"));

    /// <summary>Every place a value sits, with a way to replace it.</summary>
    static IEnumerable<(JsonNode Parent, Action<JsonNode?> Set)> Slots(JsonNode node)
    {
        if (node is JsonObject o)
            foreach (var (key, child) in o.ToList())
            {
                // The setter closes over the object and key, so it can run after the walk is over.
                // The slot comes before its contents, so whole objects and arrays can be replaced
                // too.
                yield return (o, v => o[key] = v);
                if (child is not null) foreach (var s in Slots(child)) yield return s;
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                // A for variable is shared by all closures of the loop. Without this copy, a
                // setter run after the walk would see i equal to a.Count and write out of range.
                int at = i;
                yield return (a, v => a[at] = v);
                if (a[i] is { } child) foreach (var s in Slots(child)) yield return s;
            }
    }

    // Numbers as JSON values (after "[", "," or ":"), not digits inside a name like "Wall 1".
    [GeneratedRegex(@"(?<=[\[,:]\s*)-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberPattern();

    /// <summary>
    /// The optional space matches both a hand-written file and the compact output of ToJsonString,
    /// which a second mutation receives.
    /// </summary>
    [GeneratedRegex(@"""\w+"": ?(-?[\d.eE+-]+|""[^""]*""|true|false|null)")]
    private static partial Regex ScalarMemberPattern();
}
