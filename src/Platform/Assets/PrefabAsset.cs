using System.Text.Json;
using Platform.Scene;
using Platform.Scene.Serialization;

namespace Platform.Assets;

/// <summary>A prefab file: <c>{"kind": "prefab", "root": node}</c>; its template is built on first use.</summary>
public sealed class PrefabAsset : TextAsset
{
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
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            return doc.RootElement.TryGetProperty("root", out JsonElement root) ? root.Clone() : null;
        }
        catch (JsonException e)
        {
            Hosting.Log.Error($"prefab {Path} is not valid: {e.Message}");
            return null;
        }
    }
}
