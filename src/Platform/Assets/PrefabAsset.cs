using System.Text.Json;
using Platform.Scene;
using Platform.Scene.Serialization;

namespace Platform.Assets;

/// <summary>A prefab file: <c>{"kind": "prefab", "root": node}</c>; its template is built on first use.</summary>
/// <remarks>The root node of a file read once is kept for the process and shared by every later load of the same bytes.</remarks>
public sealed class PrefabAsset : TextAsset
{
    private static readonly ParsedContentCache<JsonElement> s_read = new();

    private SceneObject? _template;
    private JsonElement? _root;

    public PrefabAsset(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    /// <summary>The object tree to instantiate; never live itself.</summary>
    public SceneObject Template => _template is { IsDestroyed: false } t ? t : _template = BuildTemplate();

    internal JsonElement? RootNode => _root ??= ReadRoot();

    internal override void Release()
    {
        base.Release();
        if (_template is not null)
            SceneObject.Destroy(_template);
    }

    private SceneObject BuildTemplate() =>
        RootNode is { } root ? SceneObjectBuilder.BuildTemplate(root) : SceneObject.CreateTemplate(Name);

    private JsonElement? ReadRoot()
    {
        if (s_read.TryGet(Path, Bytes, out JsonElement kept))
            return kept;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            if (!doc.RootElement.TryGetProperty("root", out JsonElement root))
                return null;
            JsonElement node = root.Clone();
            s_read.Keep(Path, Bytes, node);
            return node;
        }
        catch (JsonException e)
        {
            Hosting.Log.Error($"prefab {Path} is not valid: {e.Message}");
            return null;
        }
    }
}
