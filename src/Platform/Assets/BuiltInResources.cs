using System.Buffers;
using Platform.Hosting;

namespace Platform.Assets;

/// <summary>The built-in resource folder: files found by resource path without extension, in any letter case.</summary>
/// <remarks>
/// The folder is indexed once, on first use; only files whose relative path is safe (see <see cref="ResourcePath"/>)
/// are indexed, so no lookup can leave the folder. Main thread.
/// </remarks>
public sealed class BuiltInResources
{
    private readonly Dictionary<string, List<string>> _files = new(StringComparer.Ordinal);

    public BuiltInResources(string rootFolder)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        if (Directory.Exists(RootFolder))
            Index();
    }

    /// <summary>The folder beside the program that the build copies content/Resources into.</summary>
    public static string DefaultFolder => Path.Combine(AppPaths.ProgramFolder, "Resources");

    public string RootFolder { get; }

    public bool Contains(string path) => ResourcePath.TryNormalize(path, out string key) && _files.ContainsKey(key);

    /// <summary>The preferred file at the path, relative to the folder and as the file is spelt, for messages; none when there is none.</summary>
    public string? FileOf(string path) =>
        ResourcePath.TryNormalize(path, out string key) && _files.TryGetValue(key, out List<string>? files)
            ? Path.GetRelativePath(RootFolder, files[0]).Replace('\\', '/')
            : null;

    /// <summary>The preferred file at the path, loaded; none when there is no such file or the path is unsafe.</summary>
    public Asset? Load(string path) => Load<Asset>(path);

    /// <summary>The most preferred file at the path that loads as a T.</summary>
    public T? Load<T>(string path) where T : Asset
    {
        if (!ResourcePath.TryNormalize(path, out string key) || !_files.TryGetValue(key, out List<string>? files))
            return null;
        foreach (string file in files)
        {
            try
            {
                if (AssetKinds.Create(key, file, File.ReadAllBytes(file)) is T asset)
                    return asset;
            }
            catch (IOException e)
            {
                Log.Error($"cannot read built-in resource {file}: {e.Message}");
            }
        }

        return null;
    }

    /// <summary>True when the preferred file at a normalised path holds exactly these bytes, read in pieces.</summary>
    /// <remarks>The preferred file is the first <see cref="Load{T}"/> tries: holding the bytes a load gave, it is the one a load gives.</remarks>
    internal bool Holds(string key, ReadOnlySpan<byte> bytes)
    {
        if (!_files.TryGetValue(key, out List<string>? files))
            return false;
        byte[] piece = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var file = new FileStream(files[0], FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (file.Length != bytes.Length)
                return false;
            for (int read; (read = file.Read(piece)) > 0; bytes = bytes[read..])
            {
                if (read > bytes.Length || !piece.AsSpan(0, read).SequenceEqual(bytes[..read]))
                    return false;
            }

            return bytes.IsEmpty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(piece);
        }
    }

    private void Index()
    {
        foreach (string file in Directory.EnumerateFiles(RootFolder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(RootFolder, file).Replace('\\', '/');
            if (!ResourcePath.TryNormalize(ResourcePath.WithoutExtension(relative), out string key))
                continue;
            if (!_files.TryGetValue(key, out List<string>? list))
                _files[key] = list = [];
            list.Add(file);
        }

        foreach (List<string> list in _files.Values)
            list.Sort((a, b) => AssetKinds.Rank(ResourcePath.ExtensionOf(a)).CompareTo(AssetKinds.Rank(ResourcePath.ExtensionOf(b))));
    }
}
