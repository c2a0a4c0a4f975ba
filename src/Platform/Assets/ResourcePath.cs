namespace Platform.Assets;

/// <summary>Resource paths: slash-separated, without extension, compared in lower case.</summary>
/// <remarks>
/// Paths and package names can come from downloaded content, so a path is accepted only when every segment is made
/// of <c>[a-z0-9_.-]</c> (after lower-casing), no segment is empty or "." or "..", and the path is not rooted.
/// Anything else never reaches the file system.
/// </remarks>
public static class ResourcePath
{
    /// <summary>The lower-cased form of a safe path, or false for a path that could leave its root.</summary>
    public static bool TryNormalize(string? path, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrEmpty(path))
            return false;
        string lowered = path.ToLowerInvariant();
        foreach (string segment in lowered.Split('/'))
        {
            if (!IsSafeSegment(segment))
                return false;
        }

        normalized = lowered;
        return true;
    }

    public static bool IsSafe(string? path) => TryNormalize(path, out _);

    /// <summary>The last segment of a path, without its extension (".atlas.json" counts as one extension).</summary>
    public static string FileNameWithoutExtension(string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        return name[..(name.Length - ExtensionOf(name).Length)];
    }

    /// <summary>The extension of a file name, lower-cased, with its dot ("" when it has none).</summary>
    public static string ExtensionOf(string fileName)
    {
        string name = fileName[(fileName.LastIndexOf('/') + 1)..].ToLowerInvariant();
        if (name.EndsWith(AssetKinds.AtlasExtension, StringComparison.Ordinal))
            return AssetKinds.AtlasExtension;
        int dot = name.LastIndexOf('.');
        return dot > 0 ? name[dot..] : "";
    }

    /// <summary>The path of a file without its extension ("Config/Resconf.json" to "Config/Resconf").</summary>
    public static string WithoutExtension(string filePath) => filePath[..(filePath.Length - ExtensionOf(filePath).Length)];

    private static bool IsSafeSegment(string segment)
    {
        if (segment.Length == 0 || segment == "." || segment == "..")
            return false;
        foreach (char c in segment)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '.' or '-';
            if (!ok)
                return false;
        }

        return true;
    }
}
