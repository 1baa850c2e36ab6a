/*
 * Finds the repository's README.md on disk, reads its companions table and compares each row with
 * the lists in VelmoraScenes, so the table and the program must change together.
 */
using System.Text.RegularExpressions;
using shell;
using Xunit;

namespace Velmora.App.Tests.Shell;

/// <summary>The README's companions table says which companions are built, as the scene list does.</summary>
public class ReadmeTests
{
    /// <summary>
    /// Walks up from the test's output folder until README.md and a src folder lie side by side; a
    /// README alone is not enough.
    /// </summary>
    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_companions_table_marks_exactly_the_built_companions_as_ready()
    {
        // A row such as "| Tarvo | ready |" becomes tarvo -> ready. Header and separator lines do
        // not match, and a name listed twice makes ToDictionary throw.
        var rows = Regex.Matches(Readme(), @"^\| (\w+) \| (ready|coming) \|", RegexOptions.Multiline)
            .ToDictionary(m => m.Groups[1].Value.ToLowerInvariant(), m => m.Groups[2].Value);
        var coming = VelmoraScenes.NotBuiltYet();
        // Comparing the names first guarantees that the lookups below find a row.
        Assert.Equal(VelmoraScenes.Companions.Order(), rows.Keys.Order());
        foreach (var name in VelmoraScenes.Companions)
            Assert.True(rows[name] == (coming.Contains(name) ? "coming" : "ready"),
                $"README says {name} is {rows[name]}, but it is {(coming.Contains(name) ? "not built yet" : "built")}");
    }
}
