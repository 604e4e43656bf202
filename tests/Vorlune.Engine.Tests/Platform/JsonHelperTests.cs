/*
 * Pins down the JSON format of JsonHelper: an object whose "Items" member holds the array. Sample
 * data goes through ToJson and back, and hand-written texts go straight to FromJson to separate
 * what is tolerated from what is an error. Absent or null items give an empty array, while broken
 * text, wrong value types and a wrong root throw JsonHelperException.
 */
using System.Numerics;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

public class JsonHelperTests
{
    /// <summary>
    /// Uses public fields because those are what the helper must write and read, under their exact
    /// names and in declaration order, as the compact text check relies on.
    /// </summary>
    public sealed class Item
    {
        public string name = "";
        public int count;
        public float weight;
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public int[] ids = [];
    }

    /// <summary>
    /// The floats are ones that lose bits when printed with too few digits: 0.1, a third, and the
    /// smallest and largest magnitudes. The quotes in the second name need escaping, and the
    /// members left unset check that defaults survive.
    /// </summary>
    static Item[] Sample() =>
    [
        new() { name = "Brick", count = 3, weight = 0.1f, position = new(1.1f, -2.2f, 0.3f), rotation = new(0, 0, 0.38268343f, 0.9238795f), ids = [1, 2] },
        new() { name = "ball \"big\"", count = -1, weight = float.MaxValue, position = new(float.Epsilon, 1e-30f, 123456.79f) },
        new() { name = "", weight = 1f / 3f },
    ];

    [Fact]
    public void Round_trip_keeps_every_float_bit_and_field()
    {
        Item[] back = JsonHelper.FromJson<Item>(JsonHelper.ToJson(Sample()));
        Item[] sample = Sample();
        Assert.Equal(sample.Length, back.Length);
        for (int i = 0; i < sample.Length; i++)
        {
            Assert.Equal(sample[i].name, back[i].name);
            Assert.Equal(sample[i].count, back[i].count);
            // Comparing bits leaves no room for tolerance and would also tell 0 from -0.
            Assert.Equal(BitConverter.SingleToInt32Bits(sample[i].weight), BitConverter.SingleToInt32Bits(back[i].weight));
            Assert.Equal(sample[i].position, back[i].position);
            Assert.Equal(sample[i].rotation, back[i].rotation);
            Assert.Equal(sample[i].ids, back[i].ids);
        }
    }

    [Fact]
    public void Compact_by_default_indented_on_request_same_content()
    {
        string compact = JsonHelper.ToJson(Sample());
        string pretty = JsonHelper.ToJson(Sample(), prettyPrint: true);
        Assert.StartsWith("{\"Items\":[{\"name\":\"Brick\"", compact);
        Assert.DoesNotContain('\n', compact);
        Assert.Contains('\n', pretty);
        // Reading the indented text and writing it compactly must give the same string, so the two
        // forms differ in whitespace only.
        Assert.Equal(JsonHelper.ToJson(JsonHelper.FromJson<Item>(pretty)), compact);
    }

    [Theory]
    [InlineData("{\"Items\":[]}", 0)]
    [InlineData("{}", 0)]
    [InlineData("{\"Items\":null}", 0)]
    [InlineData("{\"Items\":[{\"count\":4,\"unknown\":true}]}", 1)]
    public void Missing_or_extra_members_read_as_defaults(string text, int length)
    {
        Item[] items = JsonHelper.FromJson<Item>(text);
        Assert.Equal(length, items.Length);
        // The unknown member is skipped without disturbing the count beside it.
        if (length == 1) Assert.Equal(4, items[0].count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Items\":[{\"count\":\"four\"}]}")]
    [InlineData("{\"Items\":[{\"count\":4}")]
    [InlineData("{\"Items\":[{\"position\":[1,2,3]}]}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Malformed_text_is_a_catchable_error_with_a_reason(string text)
    {
        // "null" and "[1,2]" are valid JSON but not an object at the root, so they fail where "{}"
        // is accepted. The message has to contain the element type's name.
        var e = Assert.Throws<JsonHelperException>(() => JsonHelper.FromJson<Item>(text));
        Assert.Contains("Item", e.Message);
    }

    [Fact]
    public void Null_array_writes_as_empty()
    {
        Assert.Equal("{\"Items\":[]}", JsonHelper.ToJson<Item>(null!));
    }
}
