/*
 * Holds two statements of README.md against their sources: the heading against the login screen's
 * JSON, and the sample log line against the version built into the client assembly. Both tests
 * share the README's lines, read once for the type, so an unreadable README fails them both. The
 * title comes from a recursive search of the JSON tree; versions are compared by shape.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>What the README says a player and a developer see is what the program shows.</summary>
public sealed partial class ReadmeTests
{
    private static readonly string[] s_readme = File.ReadAllLines(Path.Combine(Repository.Root, "README.md"));

    [Fact]
    public void The_title_names_the_game_as_its_login_screen_shows_it()
    {
        using JsonDocument login = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Resources, "UI", "UILogin.json")));
        string onScreen = TitleText(login.RootElement) ?? throw new InvalidDataException("the login screen has no Title label");

        Assert.Equal("# " + onScreen, s_readme[0], ignoreCase: true);
    }

    [Fact]
    public void The_example_log_line_gives_the_version_in_the_form_the_program_writes_it()
    {
        string version = typeof(Client.ClientOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Joining with spaces lets an example that wraps at one of its spaces still match.
        Match example = ExampleLogLine().Match(string.Join(" ", s_readme));

        Assert.True(example.Success, "the README gives no example of the log's first line");
        Assert.Equal(Shape(version), Shape(example.Groups[1].Value));
    }

    // Digits and hex letters stand for themselves only in length: a version of another build has the same shape.
    private static string Shape(string version) => HexRun().Replace(version, m => new string('h', m.Length));

    private static string? TitleText(JsonElement node)
    {
        if (node.ValueKind == JsonValueKind.Object)
        {
            // A Title with components ends the search of its own branch, even when none holds a
            // Text; the caller then goes on to the next sibling.
            if (node.TryGetProperty("name", out JsonElement name) && name.GetString() == "Title" && node.TryGetProperty("components", out JsonElement components))
                return components.EnumerateArray().Select(c => c.TryGetProperty("Text", out JsonElement t) ? t.GetString() : null).FirstOrDefault(t => t is not null);
            return node.EnumerateObject().Select(p => TitleText(p.Value)).FirstOrDefault(t => t is not null);
        }

        return node.ValueKind == JsonValueKind.Array ? node.EnumerateArray().Select(TitleText).FirstOrDefault(t => t is not null) : null;
    }

    [GeneratedRegex(@"`\d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d QOR (\S+)`")]
    private static partial Regex ExampleLogLine();

    /// <summary>
    /// Each run becomes as many h's: "1.2.0+3fa" gives "h.h.h+hhh". Everything else, capitals
    /// included, must match exactly.
    /// </summary>
    [GeneratedRegex("[0-9a-f]+")]
    private static partial Regex HexRun();
}
