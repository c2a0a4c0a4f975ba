using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;

namespace Platform.Scene.Serialization;

/// <summary>Builds scene objects from the JSON object trees of scene and prefab files.</summary>
/// <remarks>
/// A node: <c>{"name", "active", "layer", "tag", "transform": {"position", "rotation" (Euler degrees), "scale"},
/// "components": [{"type": registered name, member: value, ...}], "children": [node, ...]}</c>, or
/// <c>{"prefab": "Path/Of/Prefab", ...}</c>, which builds that prefab's tree with this node's name, active flag,
/// layer, tag and transform over it and its components and children added. Main thread.
/// </remarks>
public static class SceneObjectBuilder
{
    private const int MaxPrefabDepth = 16;

    /// <summary>Builds a live tree; it wakes once complete, so no component sees a half-built tree.</summary>
    public static SceneObject BuildLive(JsonElement node, Transform? parent = null)
    {
        SceneObject root = Build(node, parent, template: false, depth: 0, out bool active);
        if (parent is null)
            root.SetActive(active);
        return root;
    }

    /// <summary>Builds a template (never live) to instantiate later.</summary>
    public static SceneObject BuildTemplate(JsonElement node) => Build(node, null, template: true, depth: 0, out _);

    private static SceneObject Build(JsonElement node, Transform? parent, bool template, int depth, out bool active)
    {
        active = !node.TryGetProperty("active", out JsonElement a) || a.ValueKind != JsonValueKind.False;
        SceneObject obj = node.TryGetProperty("prefab", out JsonElement prefab) && prefab.ValueKind == JsonValueKind.String
            ? BuildFromPrefab(prefab.GetString()!, node, parent, template, depth)
            : Create(StringOf(node, "name") ?? "SceneObject", parent, template);

        // A live root stays inactive until it is complete; a child takes its flag at once, under an inactive root.
        if (template || parent is not null)
            obj.SetActive(active);
        ApplyHeader(obj, node);
        AddComponents(obj, node);
        if (node.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement child in children.EnumerateArray())
                Build(child, obj.Transform, template, depth, out _);
        }

        return obj;
    }

    private static SceneObject Create(string name, Transform? parent, bool template)
    {
        SceneObject obj = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        if (parent is null)
        {
            if (!template)
                obj.SetActive(false);
        }
        else
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    private static SceneObject BuildFromPrefab(string path, JsonElement node, Transform? parent, bool template, int depth)
    {
        PrefabAsset? prefab = depth < MaxPrefabDepth ? AssetStore.Load<PrefabAsset>(path) : null;
        if (prefab?.RootNode is not { } prefabRoot)
        {
            Log.Error(depth < MaxPrefabDepth ? $"prefab not found: {path}" : $"prefab nesting too deep at {path}");
            return Create(StringOf(node, "name") ?? path, parent, template);
        }

        SceneObject obj = Build(prefabRoot, parent, template, depth + 1, out _);
        if (!template && parent is null)
            obj.SetActive(false);
        return obj;
    }

    private static void ApplyHeader(SceneObject obj, JsonElement node)
    {
        if (StringOf(node, "name") is { } name)
            obj.Name = name;
        if (node.TryGetProperty("layer", out JsonElement layer) && layer.TryGetInt32(out int l))
            obj.Layer = l;
        if (StringOf(node, "tag") is { } tag)
            obj.Tag = tag;
        if (!node.TryGetProperty("transform", out JsonElement t) || t.ValueKind != JsonValueKind.Object)
            return;
        Transform transform = obj.Transform;
        if (t.TryGetProperty("position", out JsonElement p) && FieldBinder.TryConvert(p, typeof(Vector3), out object? pos))
            transform.LocalPosition = (Vector3)pos!;
        if (t.TryGetProperty("rotation", out JsonElement r) && FieldBinder.TryConvert(r, typeof(Quaternion), out object? rot))
            transform.LocalRotation = (Quaternion)rot!;
        if (t.TryGetProperty("scale", out JsonElement s) && FieldBinder.TryConvert(s, typeof(Vector3), out object? scale))
            transform.LocalScale = (Vector3)scale!;
    }

    private static void AddComponents(SceneObject obj, JsonElement node)
    {
        if (!node.TryGetProperty("components", out JsonElement components) || components.ValueKind != JsonValueKind.Array)
            return;
        foreach (JsonElement entry in components.EnumerateArray())
        {
            string? typeName = StringOf(entry, "type");
            if (typeName is null || !ComponentRegistry.TryGet(typeName, out Type type))
            {
                Log.Warning($"unknown component type {typeName ?? "(none)"} on {obj.Name}; skipped");
                continue;
            }

            // Members are set before the component is attached, so Awake already sees the authored values.
            var component = (Component)Activator.CreateInstance(type)!;
            FieldBinder.Bind(component, entry, "type");
            obj.AttachComponent(component);
        }
    }

    private static string? StringOf(JsonElement node, string name) =>
        node.ValueKind == JsonValueKind.Object && node.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}
