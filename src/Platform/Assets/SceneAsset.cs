using System.Text.Json;

namespace Platform.Assets;

/// <summary>A scene file: <c>{"kind": "scene", "objects": [node, ...]}</c>; loaded by name through <see cref="SceneLoader"/>.</summary>
/// <remarks>The nodes of a file read once are kept for the process and shared by every later load of the same bytes.</remarks>
public sealed class SceneAsset : TextAsset
{
    private static readonly ParsedContentCache<JsonElement[]> s_read = new();

    public SceneAsset(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    /// <summary>The root nodes, or none when the file does not parse.</summary>
    internal JsonElement[]? ReadObjects()
    {
        if (s_read.TryGet(Path, Bytes, out JsonElement[]? kept))
            return kept;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            JsonElement[] nodes = doc.RootElement.TryGetProperty("objects", out JsonElement objects) && objects.ValueKind == JsonValueKind.Array
                ? [.. objects.EnumerateArray().Select(o => o.Clone())]
                : [];
            s_read.Keep(Path, Bytes, nodes);
            return nodes;
        }
        catch (JsonException e)
        {
            Hosting.Log.Error($"scene {Path} is not valid: {e.Message}");
            return null;
        }
    }
}
