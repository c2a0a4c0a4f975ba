/*
 * Works out which packages must be loaded before a given one, from a JSON dependency map parsed on
 * first use. GetAllDependencies walks that map depth first through Visit, which shares one seen
 * set and one result list across the recursion. Malformed JSON is logged and gives an empty map,
 * so queries then return nothing.
 */
using System.Text.Json;

namespace Platform.Assets;

/// <summary>The dependency manifest of the content packages: for each package, the packages it needs loaded first.</summary>
/// <remarks>File form: <c>{"packages": {"name": ["dependency", ...], ...}}</c>; names are lower-cased resource paths.</remarks>
public sealed class PackageManifest : TextAsset
{
    public const string AssetName = "AssetBundleManifest";

    private Dictionary<string, string[]>? _direct;

    public PackageManifest(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    public IReadOnlyCollection<string> PackageNames => Direct.Keys;

    /// <summary>Every package the named one needs, directly or through others, dependencies before dependants.</summary>
    public string[] GetAllDependencies(string packageName)
    {
        var result = new List<string>();
        // Seeded with the package itself, which keeps it out of its own result when a cycle leads
        // back to it.
        var seen = new HashSet<string>(StringComparer.Ordinal) { packageName };
        Visit(packageName, seen, result);
        return [.. result];
    }

    private Dictionary<string, string[]> Direct => _direct ??= Parse();

    private void Visit(string name, HashSet<string> seen, List<string> result)
    {
        if (!Direct.TryGetValue(name, out string[]? deps))
            return;
        foreach (string dep in deps)
        {
            // Marking a name before descending into it ends cycles and lists a shared dependency
            // once.
            if (!seen.Add(dep))
                continue;
            Visit(dep, seen, result);
            // Added after its own dependencies: if a needs b and c, and b needs c, the result for
            // a is c, b.
            result.Add(dep);
        }
    }

    private Dictionary<string, string[]> Parse()
    {
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            if (!doc.RootElement.TryGetProperty("packages", out JsonElement packages) || packages.ValueKind != JsonValueKind.Object)
                return map;
            foreach (JsonProperty package in packages.EnumerateObject())
            {
                if (package.Value.ValueKind != JsonValueKind.Array)
                    continue;
                // Items that are not strings or not safe paths are dropped; a repeated package
                // name keeps its last list.
                map[package.Name] = [.. package.Value.EnumerateArray()
                    .Where(e => e.ValueKind == JsonValueKind.String)
                    .Select(e => e.GetString()!)
                    .Where(ResourcePath.IsSafe)];
            }
        }
        catch (JsonException e)
        {
            Hosting.Log.Error($"package manifest is not valid: {e.Message}");
        }

        return map;
    }
}
