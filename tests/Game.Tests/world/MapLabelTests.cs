/*
 * Runs the island generator as a child process, reads the label boxes it prints and checks them
 * against overlay boxes taken from the big map's UI layout. Name parses the printed lines, Walk
 * adds up node positions down the layout tree, and ImageBox turns the result into image pixels, so
 * that both sets can be compared directly. Faults are gathered in a list, so one run reports them
 * all.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.world;

/// <summary>The island map's place names, as its generator lays them out, against what the big map draws over the image.</summary>
public sealed class MapLabelTests
{
    private const int MAP_WIDTH = 2048;
    private const int MAP_HEIGHT = 1024;

    // The big map fits the image's height to its 642-line backdrop; at 16:9 the screen is 1136 design units wide.
    private const double SCALE = 642.0 / MAP_HEIGHT;
    /// <summary>
    /// In design units; divided by SCALE it gives 568 / 0.627, about 906 image pixels either side
    /// of the centre, so columns 118 to 1930 of the 2048 are shown.
    /// </summary>
    private const double SCREEN_HALF_WIDTH = 1136.0 / 2;

    [Fact]
    public async Task Every_place_name_lies_on_the_shown_map_clear_of_the_grid_letters_the_close_button_the_health_bar_and_each_other()
    {
        using var output = new TempFolder();
        ChildRun run = await ToolRun.Run(Repository.Root, Path.Combine("tools", "GenerateIsland.cs"), output.Path);
        Box[] names = [.. run.Output.Split('\n').Where(l => l.StartsWith("map label ", StringComparison.Ordinal)).Select(Name)];
        Assert.Equal(10, names.Length);

        var overlay = BigMapOverlay().ToList();
        // Twelve grid letters and three controls: a node renamed in the layout fails here instead
        // of dropping out of the check unnoticed.
        Assert.Equal(8 + 4 + 3, overlay.Count);
        double shownLeft = (MAP_WIDTH / 2.0) - (SCREEN_HALF_WIDTH / SCALE), shownRight = (MAP_WIDTH / 2.0) + (SCREEN_HALF_WIDTH / SCALE);
        var faults = new List<string>();
        foreach (Box name in names)
        {
            if (name.X0 < shownLeft || name.X1 > shownRight || name.Y0 < 0 || name.Y1 > MAP_HEIGHT)
                faults.Add($"{name.Label} {name} leaves the shown map ({shownLeft:F0}..{shownRight:F0})");
            faults.AddRange(overlay.Where(name.Overlaps).Select(o => $"{name.Label} {name} under {o.Label} {o}"));
            // An overlapping pair is reported twice, once from each side.
            faults.AddRange(names.Where(other => other != name && name.Overlaps(other)).Select(o => $"{name.Label} over {o.Label}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Expects "map label", a label without spaces, then left, top, right and bottom; Trim also
    /// removes a carriage return left by splitting at the line feed.
    /// </summary>
    private static Box Name(string line)
    {
        string[] parts = line.Trim().Split(' ');
        int[] n = [.. parts[3..7].Select(p => int.Parse(p, CultureInfo.InvariantCulture))];
        return new Box(parts[2], n[0], n[1], n[2], n[3]);
    }

    // The grid letters (children of the map, in map pixels about its centre, y up) and the close button and health
    // bar (over the screen, in design units about the centre): each as a box of image pixels.
    private static IEnumerable<Box> BigMapOverlay()
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Root, "content", "Resources", "UI", "Hud", "UIBigMap.json")))!["root"]!;
        var nodes = new List<(string Name, double X, double Y, double W, double H)>();
        Walk(root, 0, 0, nodes);
        foreach ((string name, double x, double y, double w, double h) in nodes)
        {
            if (name.Length == 4 && (name.StartsWith("Col", StringComparison.Ordinal) || name.StartsWith("Row", StringComparison.Ordinal)) && char.IsLetter(name[3]))
                yield return ImageBox(name, x, y, w, h, 1.0);
            else if (name is "BtnClose" or "HP" or "HPBar")
                yield return ImageBox(name, x, y, w, h, SCALE);
        }
    }

    /// <summary>
    /// Moves the origin from the centre to the top left and flips y, so the upper edge y + h/2
    /// becomes Y0. With SCALE, a control 64.2 wide at x = 0 is 102.4 pixels wide and runs from 972
    /// to 1075 once the casts cut the fractions.
    /// </summary>
    private static Box ImageBox(string name, double x, double y, double w, double h, double scale) =>
        new(name, (int)((MAP_WIDTH / 2.0) + ((x - (w / 2)) / scale)), (int)((MAP_HEIGHT / 2.0) - ((y + (h / 2)) / scale)),
            (int)((MAP_WIDTH / 2.0) + ((x + (w / 2)) / scale)), (int)((MAP_HEIGHT / 2.0) - ((y - (h / 2)) / scale)));

    /// <summary>
    /// x and y are passed by value, so one child's offset never reaches its siblings. A node
    /// without a sized component is not recorded but still shifts its children.
    /// </summary>
    private static void Walk(JsonNode node, double x, double y, List<(string, double, double, double, double)> found)
    {
        if (node["transform"]?["position"] is JsonArray p)
        {
            x += (double)p[0]!;
            y += (double)p[1]!;
        }

        JsonNode? sized = node["components"]?.AsArray().FirstOrDefault(c => c?["Width"] is not null);
        string name = (string)node["name"]!;
        if (sized is not null)
            found.Add((name, x, y, (double)sized["Width"]!, (double)sized["Height"]!));
        foreach (JsonNode? child in node["children"]?.AsArray() ?? [])
            Walk(child!, x, y, found);
    }

    private sealed record Box(string Label, int X0, int Y0, int X1, int Y1)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public override string ToString() => $"({X0},{Y0})-({X1},{Y1})";
    }
}
