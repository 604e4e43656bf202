/*
 * Holds the documentation against the running game. One test takes the flags out of the usage text
 * and the README table with two regular expressions, compares the lists and feeds each flag to the
 * parser. The other parses the JSON example on the map page and looks up each template it names in
 * a world set up by GameSetup.Install. Both read the pages through RepoFile.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Vorlune.Engine.Hosting;

namespace Vorlune.Game.Tests.Structure;

/// <summary>The README and the map format page promise only what the game does.</summary>
public partial class DocsTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds Vorlune.slnx, then reads the path
    /// relative to it. Above the drive's root Parent is null, which ends the loop and leads to the
    /// throw.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorlune.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, relative));
        throw new FileNotFoundException("No Vorlune.slnx above the test folder.");
    }

    /// <summary>
    /// Takes a flag only where it opens an indented line, so one mentioned within a description is
    /// not counted.
    /// </summary>
    [GeneratedRegex(@"^\s{2,}(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex UsageFlag();

    /// <summary>
    /// Takes the flag that opens a table row and stops at the first character outside a-z and the
    /// dash, so a value shown after the flag is left out.
    /// </summary>
    [GeneratedRegex(@"^\| `(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex ReadmeFlag();

    [Fact]
    public void The_readme_flag_table_lists_every_flag_the_game_takes_and_no_other()
    {
        // Sorting makes the order of the two lists irrelevant, but duplicates are kept: a flag
        // listed twice on one side only fails.
        var parsed = UsageFlag().Matches(CommandLine.Usage).Select(m => m.Groups[1].Value).Order().ToList();
        var listed = ReadmeFlag().Matches(RepoFile("README.md")).Select(m => m.Groups[1].Value).Order().ToList();
        Assert.Equal(parsed, listed);
        // And each one the usage text names is one the parser knows.
        foreach (var flag in parsed)
            Assert.False(CommandLine.Parse([flag], out var error) is null && error!.StartsWith("unknown option", StringComparison.Ordinal), flag);
    }

    [Fact]
    public void The_map_format_example_uses_only_templates_the_game_registers()
    {
        string page = RepoFile("docs/maps.md");
        // The 8 skips the opening fence: three backticks, the four letters of json and the line
        // break.
        int start = page.IndexOf("```json\n", StringComparison.Ordinal) + 8;
        // The page shows members without their enclosing object, so braces are added to make the
        // text valid JSON.
        string example = "{" + page[start..page.IndexOf("```", start, StringComparison.Ordinal)] + "}";
        var templates = new List<string>();
        // Walks objects and arrays to any depth and collects the string of each "template"
        // property; other values are searched further, and plain ones end the descent.
        void Collect(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "template") templates.Add(p.Value.GetString()!);
                    else Collect(p.Value);
                }
            else if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Collect(item);
        }
        Collect(JsonDocument.Parse(example).RootElement);

        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        // Assert.All passes on an empty list, so this makes sure that the example named some
        // templates.
        Assert.NotEmpty(templates);
        Assert.All(templates, t => Assert.True(host.World.Templates.Contains(t), $"docs/maps.md names \"{t}\", which is not a template"));
    }
}
