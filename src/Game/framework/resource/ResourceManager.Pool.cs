using Platform.Assets;
using Platform.Scene;

namespace Sorvel;

public partial class ResourceManager
{
    /// <summary>A live instance for the id: the oldest waiting one, else a new copy of the template.</summary>
    public object? PoolGetRes(ResourceID id)
    {
        if (!m_ResPool.TryGetValue(id, out LinkedList<SceneObject>? pool))
            m_ResPool[id] = pool = new LinkedList<SceneObject>();

        SceneObject? obj = null;
        while (pool.First is { Value: var first })
        {
            pool.RemoveFirst();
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
        if (!m_ResPool.TryGetValue(id, out LinkedList<SceneObject>? pool))
            return false;
        if (obj is not SceneObject sceneObject)
            return false;
        if (pool.Contains(sceneObject))
        {
            // Handing one object out twice would put one effect in two places at once.
            Debugger.LogWarning("object returned to its pool twice, ignored: " + sceneObject.Name);
            return true;
        }

        pool.AddLast(sceneObject);
        sceneObject.SetActive(false);
        return true;
    }
}
