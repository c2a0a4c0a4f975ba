using System.Text.Json;

namespace Platform.Assets;

/// <summary>A scene file: <c>{"kind": "scene", "objects": [node, ...]}</c>; loaded by name through <see cref="SceneLoader"/>.</summary>
public sealed class SceneAsset : TextAsset
{
    public SceneAsset(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    /// <summary>The root nodes, or none when the file does not parse.</summary>
    internal JsonElement[]? ReadObjects()
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            if (!doc.RootElement.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
                return [];
            return [.. objects.EnumerateArray().Select(o => o.Clone())];
        }
        catch (JsonException e)
        {
            Hosting.Log.Error($"scene {Path} is not valid: {e.Message}");
            return null;
        }
    }
}
