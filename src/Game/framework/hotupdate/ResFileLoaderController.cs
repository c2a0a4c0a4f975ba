/*
 * Moves loaders from a waiting list to a running list and reports their outcomes, all inside
 * Update, which must be called repeatedly with the current time. A call starts and checks the
 * running loaders, notifies the ended ones, then promotes at most one waiting loader, which starts
 * on the next call. A callback may requeue its loader through AddLoader, which touches only the
 * waiting list.
 */
using Platform.Web;

namespace Sorvel;

/// <summary>The fetch queue: at most a cap of transfers at once, one promoted per frame, retries at the head.</summary>
public class ResFileLoaderController
{
    private readonly int m_MaxLoaderCountSimultaneously;
    private readonly LinkedList<ResFileLoader> m_Loaders = new();
    private readonly List<ResFileLoader> m_RunningLoaders = [];
    private readonly List<ResFileLoader> m_FinishedLoader = [];

    public ResFileLoaderController(int maxLoaderCountSimultaneously) => m_MaxLoaderCountSimultaneously = maxLoaderCountSimultaneously;

    public int RunningCount => m_RunningLoaders.Count;

    public void AddLoader(ResFileLoader loader, bool addToFirst)
    {
        Debugger.Log("load: " + LoggedUrl.Of(loader.FullPath));
        if (addToFirst)
            m_Loaders.AddFirst(loader);
        else
            m_Loaders.AddLast(loader);
    }

    public void Update(float time)
    {
        m_FinishedLoader.Clear();
        foreach (ResFileLoader loader in m_RunningLoaders)
        {
            if (!loader.HasStarted())
                loader.Start(time);
            // Ended loaders are only collected here, since removing them from the list being
            // enumerated would throw.
            if (loader.IsFinished() || loader.IsTimeout(time))
                m_FinishedLoader.Add(loader);
            else
                loader.UpdateProgress(time);
        }

        foreach (ResFileLoader loader in m_FinishedLoader)
        {
            m_RunningLoaders.Remove(loader);
            loader.Notify();

            // A retry queued from the callback keeps the loader; it starts a fresh transfer when promoted again.
            loader.UrlTransfer?.Dispose();
            // Start returns early while a transfer is set, so a requeued loader could not open a
            // new one without this.
            loader.UrlTransfer = null;
        }

        m_FinishedLoader.Clear();
        // Zero or less means no cap. With a cap of 5 and 8 waiting, filling the running list takes
        // five calls if none ends meanwhile.
        bool underCap = m_MaxLoaderCountSimultaneously <= 0 || m_RunningLoaders.Count < m_MaxLoaderCountSimultaneously;
        if (underCap && m_Loaders.First is { Value: var next })
        {
            m_Loaders.RemoveFirst();
            m_RunningLoaders.Add(next);
        }
    }

    public bool IsFinished() => m_Loaders.Count == 0 && m_RunningLoaders.Count == 0;

    /// <summary>Aborts every transfer and forgets every loader.</summary>
    public void Clear()
    {
        foreach (ResFileLoader loader in m_RunningLoaders)
            loader.Dispose();
        foreach (ResFileLoader loader in m_Loaders)
            loader.Dispose();
        m_RunningLoaders.Clear();
        m_Loaders.Clear();
        m_FinishedLoader.Clear();
    }
}
