using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>Writes UI layouts as indented JSON with LF line ends, so a re-run on any machine gives the same bytes.</summary>
internal static class LayoutFiles
{
    public static void Write(string folder, IEnumerable<(string Name, JsonObject Layout)> layouts)
    {
        Directory.CreateDirectory(folder);
        foreach ((string name, JsonObject layout) in layouts)
        {
            string text = layout.ToJsonString(new JsonSerializerOptions { WriteIndented = true }).Replace("\r\n", "\n") + "\n";
            File.WriteAllText(Path.Combine(folder, name + ".json"), text);
        }
    }
}
