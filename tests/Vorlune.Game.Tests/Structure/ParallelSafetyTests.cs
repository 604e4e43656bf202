/*
 * Looks for the rule's breaches in the test sources as text, not through reflection. Each file of
 * the two test projects is cut into one piece per public class, and a piece that contains tests
 * and one of the listed strings must carry the collection attribute above its class. Since the
 * search is textual, a mention in a comment or a string counts as a use.
 */
using System.Text.RegularExpressions;

namespace Vorlune.Game.Tests.Structure;

/// <summary>
/// Test classes run in parallel. A class that listens to the process-wide log (it would hear other
/// tests' lines) or counts its thread's allocations (a wait on the shared physics lock allocates)
/// must join the ProcessWide collection, which runs alone.
/// </summary>
public partial class ParallelSafetyTests
{
    /// <summary>
    /// The match begins at the attribute lines directly above the class, so its value holds the
    /// attributes as well as the declaration, and group 1 holds the class name. Only public classes
    /// that start at the beginning of a line are found.
    /// </summary>
    [GeneratedRegex(@"^(?:\[[^\]]*\]\s*\r?\n)*public (?:sealed |static |partial )*class (\w+)", RegexOptions.Multiline)]
    private static partial Regex ClassDeclaration();

    /// <summary>
    /// Matched as exact text. Another way of reaching process-wide state goes unnoticed until its
    /// text is added here.
    /// </summary>
    static readonly string[] ProcessWideUses = ["Log.Written +=", "new LogCapture(", "LogOf(", "GetAllocatedBytesForCurrentThread"];

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorlune.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Vorlune.slnx above the test folder.");
    }

    [Fact]
    public void Test_classes_that_use_process_wide_state_run_alone()
    {
        var offenders = new List<string>();
        foreach (var project in new[] { "Vorlune.Engine.Tests", "Vorlune.Game.Tests" })
        {
            string root = Path.Combine(RepoRoot(), "tests", project);
            foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj is skipped, and so is this class's own file, which
                // contains the searched strings and would report itself.
                if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                    || file.EndsWith(nameof(ParallelSafetyTests) + ".cs", StringComparison.Ordinal)) continue;
                string text = File.ReadAllText(file);
                var classes = ClassDeclaration().Matches(text);
                for (int i = 0; i < classes.Count; i++)
                {
                    // A piece runs up to where the next match begins, attributes included, and the
                    // last one to the end of the file. A non-public helper class therefore counts
                    // towards the public class before it.
                    int end = i + 1 < classes.Count ? classes[i + 1].Index : text.Length;
                    string body = text[classes[i].Index..end];
                    // The closing bracket is left out so that attributes with arguments, such as a
                    // Fact with a display name, are found too.
                    bool isTests = body.Contains("[Fact", StringComparison.Ordinal) || body.Contains("[Theory", StringComparison.Ordinal);
                    if (isTests && ProcessWideUses.Any(u => body.Contains(u, StringComparison.Ordinal))
                        && !classes[i].Value.Contains("Collection(ProcessWide.Name)", StringComparison.Ordinal))
                        offenders.Add(project + "/" + Path.GetRelativePath(root, file) + ": " + classes[i].Groups[1].Value);
                }
            }
        }
        Assert.True(offenders.Count == 0, "Add [Collection(ProcessWide.Name)] to: " + string.Join(", ", offenders));
    }
}
