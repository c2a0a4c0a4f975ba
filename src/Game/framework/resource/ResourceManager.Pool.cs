using Platform.Assets;
using Platform.Scene;

namespace Sorvel;

public partial class ResourceManager
{
    /// <summary>A live instance for the id: the oldest waiting one, else a new copy of the template.</summary>
    public object? PoolGetRes(ResourceID id)
    {
        // A queue, so handing out and taking back allocate nothing once it has grown. An id gets its pool only
        // once it has handed out an instance, so a failed look-up leaves no pool to catch unrelated objects.
        m_ResPool.TryGetValue(id, out Queue<SceneObject>? pool);
        SceneObject? obj = null;
        while (pool is not null && pool.TryDequeue(out SceneObject? first))
        {
            if (!first.IsDestroyed)
            {
                obj = first;
                break;
            }
        }

        if (obj is null && GetResource(id, false) is PrefabAsset prefab)
            obj = SceneObject.Instantiate(prefab.Template);
        if (obj is null)
            return null;
        if (pool is null)
            m_ResPool[id] = new Queue<SceneObject>();

        obj.SetActive(true);
        if (obj.GetComponent<ReusableObject>() is { } reusable)
        {
            reusable.CancelPendingRecycle();
            reusable.ResID = id;
            reusable.Prepare();
        }

        return obj;
    }

    /// <summary>Puts an instance back at the end of its id's pool, inactive.</summary>
    /// <returns>False for an id without a pool or an object that is not a scene object; the caller destroys it then.</returns>
    public bool PoolReturnRes(ResourceID id, object obj)
    {
        if (!m_ResPool.TryGetValue(id, out Queue<SceneObject>? pool))
            return false;
        if (obj is not SceneObject sceneObject)
            return false;
        if (pool.Contains(sceneObject))
        {
            // Handing one object out twice would put one effect in two places at once.
            Debugger.LogWarning("object returned to its pool twice, ignored: " + sceneObject.Name);
            return true;
        }

        pool.Enqueue(sceneObject);
        sceneObject.SetActive(false);
        return true;
    }
}
