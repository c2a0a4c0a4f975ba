/*
 * Reads the HUD layout JSON straight from the content folder, with no scene or window. Labels
 * walks each file's node tree, and the labels found too small are gathered into one failure
 * message, so a single run names them all.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.ui.hud;

/// <summary>The match HUD's texts are big enough to read on a 720-line screen.</summary>
public sealed class HudTextSizeTests
{
    // 18 pixels at 720 lines, in units of the HUD's 640-unit design height.
    private const double SMALLEST = 16;

    [Fact]
    public void Every_label_of_the_shipped_hud_layouts_is_at_least_18_pixels_high_at_720_lines()
    {
        // The search covers this folder's own files, not its subfolders.
        string folder = Path.Combine(Repository.Root, "content", "Resources", "UI", "Hud");
        List<string> small = [.. Directory.GetFiles(folder, "*.json").SelectMany(file =>
            Labels(JsonNode.Parse(File.ReadAllText(file))?["root"], "")
                .Where(l => l.Size < SMALLEST).Select(l => $"{l.Path} at {l.Size}"))];
        Assert.True(small.Count == 0, "labels under 18 pixels at 720 lines: " + string.Join(", ", small));
    }

    private static IEnumerable<(string Path, double Size)> Labels(JsonNode? node, string path)
    {
        // A file without a root node yields no labels.
        if (node is null)
            yield break;
        string here = path + "/" + (string?)node["name"];
        foreach (JsonNode? component in node["components"]?.AsArray() ?? [])
        {
            // A label with no FontSize counts as 0 and is therefore reported as too small.
            if ((string?)component?["type"] == "UILabel")
                yield return (here, (double?)component["FontSize"] ?? 0);
        }

        foreach (JsonNode? child in node["children"]?.AsArray() ?? [])
        {
            foreach ((string Path, double Size) label in Labels(child, here))
                yield return label;
        }
    }
}
