/*
 * Carries one fetch through one or more attempts, polled by its owner. Start opens a transfer,
 * UpdateProgress is fed the time while it runs, and once IsFinished or IsTimeout is true the owner
 * calls Notify to pass the outcome on. Start does nothing while UrlTransfer is set, so another
 * attempt needs that field cleared first.
 */
using Platform.Web;

namespace Sorvel;

/// <summary>One fetch: its transfer, attempts started, and the stall time-out that progress keeps pushing back.</summary>
public class ResFileLoader : IDisposable
{
    public const float DEFAULT_TIMEOUT = 5.0f;

    public string FullPath;
    public string RelativePath;
    /// <summary>
    /// Start raises this, so it reads 1 during the first attempt.
    /// </summary>
    public int RetryCount;
    public UrlFetcher? UrlTransfer;
    public Action<UrlFetcher?, ResFileLoader>? OnLoaded;

    private readonly TimeoutTimer m_Timeout = new();
    private float m_LastProgress;

    public ResFileLoader(string fullPath, string relativePath, Action<UrlFetcher?, ResFileLoader>? onLoaded)
    {
        FullPath = fullPath;
        RelativePath = relativePath;
        OnLoaded = onLoaded;
    }

    public void Start(float time)
    {
        if (UrlTransfer is not null)
            return;
        RetryCount++;
        m_Timeout.Start(time, DEFAULT_TIMEOUT);
        m_LastProgress = 0;
        UrlTransfer = UrlFetcher.Start(FullPath);
    }

    public bool HasStarted() => UrlTransfer is not null;

    public bool IsFinished() => UrlTransfer is { IsDone: true };

    public bool IsTimeout(float time) => m_Timeout.IsExpired(time);

    public void UpdateProgress(float time)
    {
        if (UrlTransfer is null || UrlTransfer.Error.Length > 0)
            return;
        float progress = UrlTransfer.Progress;
        // Only growth restarts the 5 seconds: a slow transfer may run far longer, while one stuck
        // at the same progress expires.
        if (progress > m_LastProgress)
        {
            m_LastProgress = progress;
            m_Timeout.Start(time, DEFAULT_TIMEOUT);
        }
    }

    /// <summary>Calls back with the finished transfer, or with none after a time-out.</summary>
    public void Notify()
    {
        // A transfer that ended in an error is passed on too, so the callback has to check Error
        // as well as null.
        UrlFetcher? transfer = UrlTransfer is { IsDone: true } done ? done : null;
        if (transfer is null)
            Debugger.LogWarning("load " + FullPath + " timeout");
        OnLoaded?.Invoke(transfer, this);
    }

    public void Dispose()
    {
        UrlTransfer?.Dispose();
        UrlTransfer = null;
        GC.SuppressFinalize(this);
    }
}
