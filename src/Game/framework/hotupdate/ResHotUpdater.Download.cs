/*
 * Fetches the packages listed in m_NeedUpdateFiles, checks and stores each one, and reports a
 * single result for the whole batch. Each queued loader answers in OnFileLoaded, which accepts the
 * file, requeues the loader or fails the batch. Success is declared by Update in the other half of
 * the class, once the queue has run empty while the callback is still set. That callback doubles
 * as the mark of a running batch, and NotifyHotUpdateFinished clears it.
 */
using Platform.Web;

namespace Sorvel;

public partial class ResHotUpdater
{
    /// <summary>Downloads the files a HOTUPDATE check found; the result arrives through the callback, once.</summary>
    public void StartHotUpdateDownload(Action<bool> onHotUpdateFinished)
    {
        m_Context.OnHotUpdateFinished = onHotUpdateFinished;
        if (m_NeedUpdateFiles.Count == 0)
        {
            NotifyHotUpdateFinished(true, ResErrorCode.OK);
            return;
        }

        foreach (ResVersionInfo.FileInfo file in m_NeedUpdateFiles)
        {
            Debugger.Log("file to update: " + file.Print());
            ResVersionInfo.FileInfo record = file;
            Load(m_Context.AssetBundlePrefix + "/" + record.GetFullNameWithCDNExt(), (transfer, loader) => OnFileLoaded(record, transfer, loader), true);
        }

        m_NeedUpdateFiles = [];
    }

    private void OnFileLoaded(ResVersionInfo.FileInfo record, UrlFetcher? transfer, ResFileLoader loader)
    {
        // The batch already has its result, for example after another file failed, so late answers
        // are dropped without saving or retrying.
        if (m_Context.OnHotUpdateFinished is null)
            return;
        byte[]? body = transfer is { Error.Length: 0 } ? transfer.Bytes : null;
        if (body is not null && record.Matches(body))
        {
            // Only verified bodies count, so failed attempts do not inflate the loaded total.
            m_UpdateProgressMonitor.OnLoadFinished(body.LongLength);
            if (!SaveFile(loader.RelativePath, body))
            {
                NotifyHotUpdateFinished(false, ResErrorCode.SaveFailed);
                return;
            }

            AcceptDownloaded(record);
            return;
        }

        if (body is not null)
            Debugger.LogWarning("file check failed: " + loader.FullPath);
        // RetryCount includes the first attempt: with a maximum of 5, failures 1 to 5 are requeued
        // and the sixth ends the batch.
        if (loader.RetryCount > m_Context.MaxRetryCount)
        {
            NotifyHotUpdateFinished(false, ResErrorCode.DownloadFailed);
            return;
        }

        m_LoaderController.AddLoader(loader, true);
        Debugger.Log("retry file: " + loader.FullPath + ", " + loader.RetryCount);
    }

    /// <summary>The local list learns a package only once its verified copy is in the cache.</summary>
    private void AcceptDownloaded(ResVersionInfo.FileInfo record)
    {
        Dictionary<string, ResVersionInfo.FileInfo> local = m_LocalVersionInfo!.GetFileInfo();
        if (local.TryGetValue(record.FullName, out ResVersionInfo.FileInfo? have))
        {
            have.Size = record.Size;
            have.Hash = record.Hash;
            // The extension is cached from the old hash; clearing it makes the next path lookup
            // use the new one and find the downloaded file.
            have.CDNExt = null;
            have.State = ResVersionInfo.OpState.Cache;
        }
        else
        {
            ResVersionInfo.FileInfo added = record.Clone();
            added.State = ResVersionInfo.OpState.Cache;
            local[added.FullName] = added;
        }
    }

    private void NotifyHotUpdateFinished(bool result, ResErrorCode error)
    {
        Action<bool>? callback = m_Context.OnHotUpdateFinished;
        if (callback is null)
            return;
        // Cleared before the callback runs, so the result cannot be reported twice and the
        // callback may begin another batch.
        m_Context.OnHotUpdateFinished = null;
        bool saved = false;
        if (result)
        {
            // The minor version only rises, and only on success; after a failed batch the list
            // keeps its old number, so the next check still sees an update.
            if (m_PendingMinorVersion > m_LocalVersionInfo!.MinorVersion)
                m_LocalVersionInfo.MinorVersion = m_PendingMinorVersion;
            saved = SaveVersionInfo();
        }

        if (!result || !saved)
        {
            LastError = result ? ResErrorCode.SaveFailed : error;
            callback(false);
            return;
        }

        callback(true);
    }
}
