using Platform.Assets;
using Platform.Device;
using Platform.Hosting;
using Platform.Web;

namespace Sorvel;

/// <summary>Brings the content packages up to date from the content server and answers where each package file is.</summary>
/// <remarks>
/// Main thread, driven by <see cref="Update"/> each frame. The local file list changes only for a package that was
/// downloaded, verified and saved, and the server's version is taken only when the whole download succeeded.
/// </remarks>
public partial class ResHotUpdater : TSingleton<ResHotUpdater>
{
    private const string PLATFORM_IDENTIFIER = "android";

    private ResHotUpdaterContext m_Context = new();
    private ResVersionInfo? m_LocalVersionInfo;
    private ResVersionInfo? m_RemoteVersionInfo;
    private List<ResVersionInfo.FileInfo> m_NeedUpdateFiles = [];
    private ResFileLoaderController m_LoaderController = new(0);
    private readonly ResUpdaterProgressMonitor m_UpdateProgressMonitor = new();
    private uint m_PendingMinorVersion;
    private bool m_LocalVersionRead;

    // Downloaded packages by cache path, for a run that cannot write the data folder.
    private readonly Dictionary<string, byte[]> m_MemoryCache = new(StringComparer.Ordinal);

    public ResErrorCode LastError { get; set; }

    /// <summary>The file of the application package found damaged, for the launcher to name; none while none is.</summary>
    public string? DamagedFile { get; private set; }

    public ResHotUpdaterContext Context => m_Context;

    public string PlatformIdentifier => PLATFORM_IDENTIFIER;

    public string AssetBundleManifestPath => m_Context.AssetBundlePrefix;

    /// <summary>The local content version, or "0.1.0" before one was read.</summary>
    public string Version => m_LocalVersionRead && m_LocalVersionInfo is { } local ? local.GetVersionString() : "0.1.0";

    public long GetTotalSizeInByte() => m_UpdateProgressMonitor.m_TotalSizeInByte;

    public long GetTotalLoadedSizeInByte() => m_UpdateProgressMonitor.m_TotalLoadedSizeInByte;

    /// <summary>A transfer is queued or under way.</summary>
    public bool IsLoading => !m_LoaderController.IsFinished();

    /// <summary>Begins a version check; the outcome arrives through the context's OnStarted.</summary>
    public void Start(ResHotUpdaterContext context)
    {
        m_Context = context;
        context.LocalAddr = Path.Combine(ApplicationPackage.Folder, PLATFORM_IDENTIFIER);
        context.CacheAddr = Path.Combine(AppPaths.DataFolder, "contentcache/", PLATFORM_IDENTIFIER);
        context.OnHotUpdateFinished = null;
        context.MaxRetryCount = Math.Max(5, context.MaxRetryCount);
        if (!context.RemoteAddr.EndsWith('/'))
            context.RemoteAddr += "/";
        context.RemoteAddr += PLATFORM_IDENTIFIER;

        m_LoaderController.Clear();
        m_LoaderController = new ResFileLoaderController(context.MaxLoaderCountSimultaneously);
        m_UpdateProgressMonitor.Clear();
        m_NeedUpdateFiles = [];
        m_PendingMinorVersion = 0;
        m_LocalVersionRead = false;
        LastError = ResErrorCode.OK;
        DamagedFile = null;
        m_LocalVersionInfo = new ResVersionInfo(false);
        m_LocalVersionInfo.Load(this, context.VersionInfoPath, OnLocalVersionInfoLoaded);
    }

    public void Update(float time)
    {
        m_LoaderController.Update(time);
        if (m_Context.OnHotUpdateFinished is not null && m_LoaderController.IsFinished())
            NotifyHotUpdateFinished(true, ResErrorCode.OK);
    }

    /// <summary>Aborts running fetches, empties the queue and zeroes the byte counters.</summary>
    public void Clear()
    {
        m_LoaderController.Clear();
        m_UpdateProgressMonitor.Clear();
        m_Context.OnHotUpdateFinished = null;
    }

    /// <summary>Queues one fetch of the server's or the package's base, "/" and the path.</summary>
    public void Load(string path, Action<UrlFetcher?, ResFileLoader> onLoaded, bool isFromRemote)
    {
        string root = isFromRemote ? m_Context.RemoteAddr : m_Context.LocalAddr;
        m_LoaderController.AddLoader(new ResFileLoader(root + "/" + path, path, onLoaded), false);
    }

    /// <summary>Writes a downloaded file below the cache folder, replacing any older copy atomically.</summary>
    public bool SaveFile(string path, byte[] content)
    {
        string full = Path.GetFullPath(Path.Combine(m_Context.CacheAddr, path));
        if (!ApplicationPackage.IsInside(m_Context.CacheAddr, full))
        {
            Debugger.LogError("save file refused, outside the cache: " + path);
            return false;
        }

        if (!Persistence.IsOn)
        {
            // Nowhere on disk to keep it: this run serves it from memory.
            m_MemoryCache[full] = content;
            Debugger.Log("kept in memory " + full);
            return true;
        }

        try
        {
            AtomicFile.Write(full, content);
            Debugger.Log("save file successfully " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debugger.LogError("save file failed, " + e.Message);
            return false;
        }
    }

    public bool SaveVersionInfo() => m_LocalVersionInfo?.Save(this) ?? false;

    private void OnLocalVersionInfoLoaded(bool ok)
    {
        Debugger.Log("onLocalVersionInfoLoaded: " + ok);
        m_LocalVersionRead = ok;
        if (!ok)
        {
            ReportStarted(ResHotUpdateResult.ERROR);
            return;
        }

        if (m_Context.NoVersionCheck)
        {
            OnRemoveVersionInfoLoaded(true);
            return;
        }

        m_RemoteVersionInfo = new ResVersionInfo(true);
        m_RemoteVersionInfo.Load(this, m_Context.VersionInfoPath, OnRemoveVersionInfoLoaded);
    }

    private void OnRemoveVersionInfoLoaded(bool ok)
    {
        Debugger.Log("onRemoveVersionInfoLoaded: " + ok);
        if (!ok)
        {
            ReportStarted(ResHotUpdateResult.ERROR);
            return;
        }

        ResVersionInfo local = m_LocalVersionInfo!;
        if (m_Context.NoVersionCheck || m_RemoteVersionInfo is null)
        {
            local.LoadFileInfo(this, m_Context.FileInfoPath, OnLocalFileInfoLoadedPass);
            return;
        }

        ResVersionInfo remote = m_RemoteVersionInfo;
        if (local.MajorVersion < remote.MajorVersion)
        {
            ReportStarted(ResHotUpdateResult.COLDUPDATE);
        }
        else if (local.MajorVersion == remote.MajorVersion && local.MinorVersion < remote.MinorVersion)
        {
            // Taken over only when the download succeeds; until then the local version stays what is on disk.
            m_PendingMinorVersion = remote.MinorVersion;
            local.LoadFileInfo(this, m_Context.FileInfoPath, OnLocalFileInfoLoadedHotupdate);
        }
        else
        {
            local.LoadFileInfo(this, m_Context.FileInfoPath, OnLocalFileInfoLoadedPass);
        }
    }

    private void OnLocalFileInfoLoadedPass(bool ok)
    {
        Debugger.Log("onLocalFileInfoLoaded_Pass: " + ok);
        ReportStarted(ok && CheckPackagedFiles() ? ResHotUpdateResult.PASS : ResHotUpdateResult.ERROR);
    }

    private void OnLocalFileInfoLoadedHotupdate(bool ok)
    {
        Debugger.Log("onLocalFileInfoLoaded_Hotupdate: " + ok);
        if (!ok || !CheckPackagedFiles())
        {
            ReportStarted(ResHotUpdateResult.ERROR);
            return;
        }

        m_RemoteVersionInfo!.LoadFileInfo(this, m_Context.FileInfoPath, OnRemoteFileInfoLoaded);
    }

    private void OnRemoteFileInfoLoaded(bool ok)
    {
        Debugger.Log("onRemoteFileInfoLoaded: " + ok);
        if (!ok)
        {
            ReportStarted(ResHotUpdateResult.ERROR);
            return;
        }

        Dictionary<string, ResVersionInfo.FileInfo> local = m_LocalVersionInfo!.GetFileInfo();
        m_NeedUpdateFiles = [];
        foreach (ResVersionInfo.FileInfo remote in m_RemoteVersionInfo!.GetFileInfo().Values)
        {
            if (local.TryGetValue(remote.FullName, out ResVersionInfo.FileInfo? have) && have.Size == remote.Size && have.Hash == remote.Hash)
                continue;
            m_NeedUpdateFiles.Add(remote.Clone());
            m_UpdateProgressMonitor.AddLoaderInfo(remote.Size);
        }

        ReportStarted(ResHotUpdateResult.HOTUPDATE);
    }

    /// <summary>The hot update's own check, size and digest against the file list, for each package the application package holds.</summary>
    private bool CheckPackagedFiles()
    {
        foreach (ResVersionInfo.FileInfo info in m_LocalVersionInfo!.GetFileInfo().Values)
        {
            if (info.State != ResVersionInfo.OpState.Local)
                continue;
            string file = Path.Combine(m_Context.LocalAddr, m_Context.AssetBundlePrefix, info.GetFullNameWithCDNExt());
            if (PackagedFileProblem(file, info) is { } problem)
            {
                LastError = ReportDamaged(file, problem);
                return false;
            }
        }

        return true;
    }

    private static string? PackagedFileProblem(string file, ResVersionInfo.FileInfo info)
    {
        try
        {
            return info.Matches(File.ReadAllBytes(file)) ? null : "its size or digest differs from the file list";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "it is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read: " + e.Message;
        }
    }

    /// <summary>Logs a file of the application package that is missing or damaged; the launcher names it.</summary>
    internal ResErrorCode ReportDamaged(string file, string problem)
    {
        DamagedFile ??= file;
        Debugger.LogError("the installation is damaged, reinstall: " + file + " (" + problem + ")");
        return ResErrorCode.DamagedInstallation;
    }

    private void ReportStarted(ResHotUpdateResult result) => m_Context.OnStarted?.Invoke(result);

    /// <summary>The digest the content build writes for each package file.</summary>
    public static string ComputeHash(byte[] content) => ContentDigest.Compute(content);
}
