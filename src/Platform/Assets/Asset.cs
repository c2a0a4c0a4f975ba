namespace Platform.Assets;

/// <summary>Something loaded from the built-in folder or a content package.</summary>
/// <remarks>Main thread. An asset unloaded with its package counts as released; callers treat it as absent.</remarks>
public abstract class Asset
{
    protected Asset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The file name without extension, as written.</summary>
    public string Name { get; }

    /// <summary>The lower-cased resource path without extension.</summary>
    public string Path { get; }

    public bool IsReleased { get; internal set; }

    /// <summary>True when the reference is null or names a released asset.</summary>
    public static bool IsNullOrReleased(Asset? asset) => asset is null || asset.IsReleased;

    internal virtual void Release() => IsReleased = true;

    public override string ToString() => $"{Path} ({GetType().Name})";
}
