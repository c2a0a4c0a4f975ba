using Platform.Hosting;

namespace Platform.Assets;

/// <summary>The application package: the folder beside the program that the content build fills.</summary>
/// <remarks>It holds the packaged content ("android/versioninfo", "android/fileinfo", "android/gameassetbundles/...").</remarks>
public static class ApplicationPackage
{
    public const string FolderName = "StreamingAssets";

    private static string? s_override;

    public static string Folder => s_override ?? Path.Combine(AppPaths.ProgramFolder, FolderName);

    /// <summary>Points the package at another folder (tests).</summary>
    public static void OverrideFolder(string? folder) => s_override = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>True when the full path lies inside the package folder.</summary>
    public static bool Contains(string path) => IsInside(Folder, path);

    /// <summary>True when <paramref name="path"/>, made absolute, is <paramref name="root"/> or below it.</summary>
    public static bool IsInside(string root, string path)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(path);
        return full.StartsWith(fullRoot, StringComparison.Ordinal);
    }
}
