using System.Collections;
using Platform.Assets;
using Platform.Hosting;

namespace Sorvel;

public partial class ResHotUpdater
{
    /// <summary>The file of a package: the cached copy when the list says so, else the packaged one; "" when unknown.</summary>
    public string GetLocalPathByPlatfrom(string path)
    {
        if (GetLocalFileInfo(path) is not { } info)
            return "";
        string root = info.State == ResVersionInfo.OpState.Cache ? m_Context.CacheAddr : m_Context.LocalAddr;
        return Path.Combine(root, m_Context.AssetBundlePrefix, info.GetFullNameWithCDNExt());
    }

    public ResVersionInfo.FileInfo? GetLocalFileInfo(string path) =>
        m_LocalVersionInfo?.GetFileInfo().GetValueOrDefault(path);

    public ContentPackage? LoadAssetBundle(string path)
    {
        string file = GetLocalPathByPlatfrom(path);
        if (file.Length == 0)
            return null;
        ContentPackage? package = m_MemoryCache.TryGetValue(Path.GetFullPath(file), out byte[]? bytes)
            ? ContentPackage.LoadFromBytes(Path.GetFileName(file), bytes)
            : ContentPackage.LoadFromFile(file);
        if (package is null)
            ReportUnopenable(file);
        return package;
    }

    /// <summary>A package the file list names that does not open: the game cannot go on without it.</summary>
    private static void ReportUnopenable(string file) =>
        ErrorScreen.ShowDamagedFile("package " + NameInInstallation(file), "it does not open as a content package");

    /// <summary>A file of the installation as a user finds it there: relative to the program's folder.</summary>
    public static string NameInInstallation(string file) =>
        ApplicationPackage.IsInside(AppPaths.ProgramFolder, file) ? Path.GetRelativePath(AppPaths.ProgramFolder, file) : file;

    public bool LoadAssetBundleAsync(string path, Action<ContentPackage?> finishedAction)
    {
        if (m_Context.TaskHolder is null)
        {
            Debugger.LogError("no task holder found for loading " + path);
            return false;
        }

        string file = GetLocalPathByPlatfrom(path);
        if (file.Length == 0)
            return false;
        m_Context.TaskHolder.StartTask(m_MemoryCache.TryGetValue(Path.GetFullPath(file), out byte[]? bytes)
            ? LoadMemoryBundleTask(path, file, bytes, finishedAction)
            : LoadBundleTask(path, file, finishedAction));
        return true;
    }

    private static IEnumerator LoadMemoryBundleTask(string path, string file, byte[] bytes, Action<ContentPackage?> finishedAction)
    {
        // Answers on a later frame, as a load from a file does.
        yield return null;
        ContentPackage? package = ContentPackage.LoadFromBytes(Path.GetFileName(file), bytes);
        if (package is null)
        {
            Debugger.LogError("asset bundle failed to load: " + path);
            ReportUnopenable(file);
        }

        finishedAction(package);
    }

    private static IEnumerator LoadBundleTask(string path, string file, Action<ContentPackage?> finishedAction)
    {
        PackageLoadOperation operation = ContentPackage.LoadFromFileAsync(file);
        yield return operation;
        ContentPackage? package = operation.Package;
        if (package is null)
        {
            Debugger.LogError("asset bundle failed to load: " + path);
            ReportUnopenable(file);
        }

        finishedAction(package);
    }
}
