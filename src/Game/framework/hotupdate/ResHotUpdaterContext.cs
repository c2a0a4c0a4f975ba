using Platform.Scene;

namespace Sorvel;

/// <summary>The settings and callbacks of one update run; <see cref="ResHotUpdater.Start"/> completes the addresses.</summary>
public class ResHotUpdaterContext
{
    public string RemoteAddr = "";
    public string VersionInfoPath = "versioninfo";
    public string FileInfoPath = "fileinfo";
    public string AssetBundlePrefix = "gameassetbundles";
    public int MaxLoaderCountSimultaneously = 5;
    public int MaxRetryCount = 5;
    public Component? TaskHolder;
    public Action<ResHotUpdateResult>? OnStarted;
    public string LocalAddr = "";
    public string CacheAddr = "";
    public Action<bool>? OnHotUpdateFinished;
    public bool NoVersionCheck;
}
