namespace Sorvel;

/// <summary>A first-in first-out free list: the object that has waited longest is handed out first.</summary>
/// <remarks>Main thread. No size limit.</remarks>
public class ObjectPool<T> where T : class, IObjectPoolCallback, new()
{
    private readonly Queue<T> m_FreeObjects = new();

    // Guards against an object handed back twice, which would later be handed out to two owners.
    private readonly HashSet<T> m_FreeSet = new(ReferenceEqualityComparer.Instance);

    public int FreeCount => m_FreeObjects.Count;

    /// <summary>The oldest free object (its <see cref="IObjectPoolCallback.OnAllocated"/> called), or a new one without the call.</summary>
    public T AllocObject()
    {
        if (!m_FreeObjects.TryDequeue(out T? obj))
            return new T();
        m_FreeSet.Remove(obj);
        obj.OnAllocated();
        return obj;
    }

    public void CollectObject(T? obj)
    {
        if (obj is null)
            return;
        if (!m_FreeSet.Add(obj))
        {
            Debugger.LogWarning("ObjectPool: an object already in the pool was returned again; ignored");
            return;
        }

        obj.OnCollected();
        m_FreeObjects.Enqueue(obj);
    }
}
