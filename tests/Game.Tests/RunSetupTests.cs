using System.Xml.Linq;

namespace Game.Tests;

/// <summary>Whatever runs the game outside the program (tests, benchmarks) keeps out of the user's data folder.</summary>
public sealed class RunSetupTests
{
    [Fact]
    public void Every_test_and_benchmark_project_compiles_the_run_set_up_that_points_the_data_folder_at_a_temporary_one()
    {
        string[] projects = [.. new[] { "tests", "bench" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(Repository.Root, d), "*.csproj", SearchOption.AllDirectories))];

        // With no projects found, the loop would pass having checked nothing.
        Assert.NotEmpty(projects);
        foreach (string project in projects)
        {
            // An item without Include becomes an empty string, which matches neither ending below.
            string[] compiled = [.. XDocument.Load(project).Descendants("Compile").Select(c => (string?)c.Attribute("Include") ?? "")];
            Assert.True(
                compiled.Any(c => c.Replace('\\', '/').EndsWith("Shared/TestRun.cs", StringComparison.Ordinal) || c.Replace('\\', '/').EndsWith("Shared/**/*.cs", StringComparison.Ordinal)),
                $"{Path.GetRelativePath(Repository.Root, project)} does not compile tests/Shared/TestRun.cs: its runs would write into the user's data folder");
        }
    }
}
