/*
 * Sets up asset loading and gives resources their numeric ids from a JSON table. Init comes first,
 * since it fixes the load mode and the manifest; ParseResourceConf then loads the table through
 * GetResource and numbers its members in order. Each accepted member fills a static field of the
 * id type or, where no field has its name, an anonymous name entry. After that, ids lead to paths
 * and names, and names lead back to ids. The dictionaries here are the shared state of loading,
 * pooling and clearing.
 */
using System.Reflection;
using System.Text.Json;
using Platform.Assets;
using Platform.Scene;

namespace Sorvel;

/// <summary>Resource ids and paths, asset loading from the built-in folder or content packages, caches and instance pools.</summary>
/// <remarks>Main thread.</remarks>
public partial class ResourceManager : TSingleton<ResourceManager>
{
    /// <summary>
    /// A null path marks an id that is taken but has nothing to load, as for a member without a
    /// string url; GetResource treats it as unmapped.
    /// </summary>
    private readonly Dictionary<ResourceID, string?> m_ResourceMapping = [];
    /// <summary>
    /// Holds names that have no field in the id type.
    /// </summary>
    private readonly Dictionary<string, ResourceID> m_ResourceAnoymousMapping = new(StringComparer.Ordinal);
    private readonly Dictionary<ResourceID, string> m_NameMapping = [];
    private readonly Dictionary<Enum, ResourceID[]> m_PreloadResource = [];
#pragma warning disable IDE1006 // the table's own name for its id counter
    /// <summary>
    /// The next id to hand out. Only AddResourceMapping advances it, so whatever else records the
    /// same id has to do so before that call.
    /// </summary>
    private uint startID;
#pragma warning restore IDE1006
    private bool m_HasInited;
    private bool m_HasParsed;
    /// <summary>
    /// Stays null when packages are not used; LoadDependencies then finds nothing to load.
    /// </summary>
    private PackageManifest? m_ABManifest;
    private bool m_UseAssetBundle;
    /// <summary>
    /// Asset and package caches are keyed by lowered path. This one and m_ResourceBundle are
    /// emptied by ClearAllLoadedResource, the two keep-alive ones are not.
    /// </summary>
    private readonly Dictionary<string, Asset> m_LoadedResources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentPackage> m_ResourceBundle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> m_DontDestroyLoadedResources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentPackage> m_DontDestroyResourceBundle = new(StringComparer.Ordinal);
    private readonly Dictionary<ResourceID, Queue<SceneObject>> m_ResPool = [];

    /// <summary>Sets the load mode and loads the keep-alive resources; true once initialised.</summary>
    public bool Init(bool useAssetBundle, string[] dontDestoryResources)
    {
        // A repeated call ignores its arguments, so the load mode cannot change after the first
        // success. A failed call leaves the flag unset and can be repeated.
        if (m_HasInited)
            return true;
        m_UseAssetBundle = useAssetBundle;
        m_LoadedResources.Clear();
        m_DontDestroyLoadedResources.Clear();
        m_ResourceBundle.Clear();
        m_DontDestroyResourceBundle.Clear();
        if (useAssetBundle)
        {
            ContentPackage? manifestBundle = ResHotUpdater.instance.LoadAssetBundle(ResHotUpdater.instance.AssetBundleManifestPath);
            if (manifestBundle is null)
                return false;
            // The manifest is taken out before its package is unloaded, and is then kept for every
            // dependency look-up.
            m_ABManifest = manifestBundle.LoadAsset<PackageManifest>(PackageManifest.AssetName);
            manifestBundle.Unload(false);
            if (m_ABManifest is null)
                return false;
        }

        m_HasInited = true;
        // Needs the mode and manifest set above, since these loads go through the same package
        // path. A resource that fails is only logged, and Init still answers true.
        foreach (string path in dontDestoryResources)
            LoadDontDestoryResource(path);
        return true;
    }

    /// <summary>
    /// Hands out the live dictionary, not a copy: a caller's change alters what GetResource finds.
    /// </summary>
    public Dictionary<ResourceID, string?> GetResourceMapping() => m_ResourceMapping;

    public ResourceID[]? GetPreloadResource(Enum gametype) => m_PreloadResource.GetValueOrDefault(gametype);

    /// <summary>Reads the resource table once: ids in table order, named fields filled, preload lists per game type.</summary>
    public bool ParseResourceConf(Type ResID, Type EnumGame, string jsonPath)
    {
        if (m_HasParsed)
            return true;
        // A missing table and an asset that is not text both give null here, and end in the same
        // error as malformed JSON.
        string? text = (GetResource(jsonPath, false) as TextAsset)?.Text;
        JsonDocument? doc = null;
        try
        {
            if (text is not null)
                doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            doc = null;
        }

        if (doc is null)
        {
            Debugger.LogError("Read Config ERROR: " + jsonPath);
            return false;
        }

        // The elements are readable only until the document is disposed, so parsing keeps strings
        // and ids but no JsonElement.
        using (doc)
            return ParseResourceConf(ResID, EnumGame, jsonPath, doc.RootElement);
    }

    /// <summary>
    /// Maps the next id and moves the counter on. If that id is already mapped, nothing is stored
    /// and the counter stays put. An empty name leaves the id nameless.
    /// </summary>
    public bool AddResourceMapping(string? resPath, string strName)
    {
        ResourceID id = startID;
        if (m_ResourceMapping.ContainsKey(id))
            return false;
        m_ResourceMapping[id] = resPath;
        if (!string.IsNullOrEmpty(strName))
            m_NameMapping.TryAdd(id, strName);
        startID++;
        return true;
    }

    /// <summary>
    /// Ties the name to the next id without using it up, so it must run before AddResourceMapping.
    /// A known name keeps its first id, and the answer is still true.
    /// </summary>
    public bool AddResourceAnoymousMapping(string resName)
    {
        m_ResourceAnoymousMapping.TryAdd(resName, startID);
        return true;
    }

    /// <summary>The id of a name: a non-zero field of the id table, else an anonymous name; INVALID otherwise.</summary>
    public ResourceID GetResourceIDByName(Type ResID, string strResid, bool InLogErr)
    {
        // A field that is still zero was not filled by the table; the search ends there and does
        // not go on to the anonymous names.
        if (IdFields.Of(ResID).TryGetValue(strResid, out FieldInfo? field))
        {
            var id = (ResourceID)field.GetValue(null)!;
            if (id.m_Value != 0)
                return id;
            if (InLogErr)
                Debugger.LogError("Unload Resource Name: " + strResid);
            return ResourceID.INVALID;
        }

        if (m_ResourceAnoymousMapping.TryGetValue(strResid, out ResourceID anonymous))
            return anonymous;
        if (InLogErr)
            Debugger.LogError("Undefined Resource Name: " + strResid);
        return ResourceID.INVALID;
    }

    public string GetResourceIDName(ResourceID ResID, bool InLogErr)
    {
        if (m_NameMapping.TryGetValue(ResID, out string? name))
            return name;
        if (InLogErr)
            Debugger.LogError("Failed to find name of Resource  id:" + ResID);
        return "";
    }

    private bool ParseResourceConf(Type ResID, Type EnumGame, string jsonPath, JsonElement root)
    {
        // The start must lie from 0 to 4294967294; 4294967295 is refused.
        if (!root.TryGetProperty("res", out JsonElement res) || res.ValueKind != JsonValueKind.Object
            || !res.TryGetProperty("startID", out JsonElement start) || !start.TryGetInt64(out long first)
            || first < 0 || first >= uint.MaxValue
            || !res.TryGetProperty("members", out JsonElement members) || members.ValueKind != JsonValueKind.Array)
        {
            Debugger.LogError("Config Root Format ERROR");
            return false;
        }

        startID = (uint)first;
        // The table itself takes the first id. With startID 100 it becomes 100, the first accepted
        // member 101 and the next 102.
        AddResourceMapping(jsonPath, "");
        Dictionary<string, FieldInfo> fields = IdFields.Of(ResID);
        foreach (JsonElement member in members.EnumerateArray())
            AddMember(member, fields);

        if (!root.TryGetProperty("preloadassets", out JsonElement preload) || preload.ValueKind != JsonValueKind.Array)
        {
            Debugger.LogError("Preloadassets Format ERROR.");
            return false;
        }

        // Runs after the members, because preload names resolve through the fields they fill. A
        // refused member or entry is logged and skipped without failing the parse.
        foreach (JsonElement entry in preload.EnumerateArray())
            AddPreloadEntry(entry, EnumGame, fields);
        m_HasParsed = true;
        return true;
    }

    private void AddMember(JsonElement member, Dictionary<string, FieldInfo> fields)
    {
        string name = StringOf(member, "name") ?? "";
        fields.TryGetValue(name, out FieldInfo? field);
        // A non-zero field means the name is already numbered. This and the modifier check return
        // before an id is used, so the next member takes the number instead.
        if (field is not null && ((ResourceID)field.GetValue(null)!).m_Value != 0)
        {
            Debugger.LogError("Already Defined ID Name: " + name);
            return;
        }

        string? path = StringOf(member, "url");
        if (StringOf(member, "modifier") is { } modifier)
        {
            // Content names the modifier; only the fixed table below can run.
            if (!sUrlModifiers.TryGetValue(modifier, out Func<string, string?>? modify))
            {
                Debugger.LogError("Unknown url modifier: " + modifier + " for " + name);
                return;
            }

            path = path is null ? null : modify(path);
        }

        // Field or anonymous name first, mapping last, so that both get the same id. An anonymous
        // name listed twice as 101 and 102 maps both ids, but looking up the name gives 101.
        if (field is not null)
            field.SetValue(null, (ResourceID)startID);
        else
            AddResourceAnoymousMapping(name);
        AddResourceMapping(path, name);
    }

    private void AddPreloadEntry(JsonElement entry, Type EnumGame, Dictionary<string, FieldInfo> fields)
    {
        string? typeName = StringOf(entry, "name");
        if (typeName is null || !Enum.TryParse(EnumGame, typeName, ignoreCase: false, out object? gameType)
            || !entry.TryGetProperty("resource", out JsonElement resources) || resources.ValueKind != JsonValueKind.Array)
        {
            Debugger.LogError("Preload entry refused: " + entry.GetRawText());
            return;
        }

        var ids = new List<ResourceID>();
        foreach (JsonElement resource in resources.EnumerateArray())
        {
            string name = resource.ValueKind == JsonValueKind.String ? resource.GetString() ?? "" : "";
            // Only names with a filled field count here, not anonymous ones. An unknown name drops
            // out of the list and the rest are kept.
            if (fields.TryGetValue(name, out FieldInfo? field) && ((ResourceID)field.GetValue(null)!).m_Value != 0)
                ids.Add((ResourceID)field.GetValue(null)!);
            else
                Debugger.LogError("Undefined ResID Name: " + name);
        }

        // A later entry for the same game type replaces the earlier list.
        m_PreloadResource[(Enum)gameType!] = [.. ids];
    }

    /// <summary>
    /// A value of the wrong type reads as absent: "url": 5 gives null, as does a member that is not
    /// an object.
    /// </summary>
    private static string? StringOf(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

    /// <summary>The path modifiers a table may name.</summary>
    private static readonly Dictionary<string, Func<string, string?>> sUrlModifiers = new(StringComparer.Ordinal)
    {
        [nameof(QOR.ResourceIDDef.ModifyURLByLang)] = QOR.ResourceIDDef.ModifyURLByLang,
    };

    /// <summary>The public static <see cref="ResourceID"/> fields of an id table, by name.</summary>
    private static class IdFields
    {
        /// <summary>
        /// Caches the fields, not their values, so ids assigned after the first look-up are still
        /// seen.
        /// </summary>
        private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> sByType = [];

        public static Dictionary<string, FieldInfo> Of(Type type)
        {
            if (!sByType.TryGetValue(type, out Dictionary<string, FieldInfo>? fields))
            {
                // Read-only fields are left out because AddMember has to write to them.
                sByType[type] = fields = type.GetFields(BindingFlags.Public | BindingFlags.Static)
                    .Where(f => f.FieldType == typeof(ResourceID) && !f.IsInitOnly)
                    .ToDictionary(f => f.Name, StringComparer.Ordinal);
            }

            return fields;
        }
    }
}
