using Platform.Hosting;
using Platform.Scene;

namespace Sorvel;

/// <summary>The exported items of a UI asset, found by exported name.</summary>
/// <remarks>
/// <see cref="Items"/> is the asset's list; an asset that lists none exports every <see cref="UIItemVariable"/> under
/// its holder, in hierarchy order, except those under a nested holder. The three lookup warnings go to the engine's log directly.
/// </remarks>
public class UIItemReference : Component
{
    public List<UIItemVariable> Items = [];

    private Dictionary<string, UIItemVariable>? m_ItemDict;

    public bool HasCached() => m_ItemDict is not null;

    public void CacheItem()
    {
        m_ItemDict = [];
        if (Items.Count == 0)
            Items.AddRange(GetComponentsInChildren<UIItemVariable>(includeInactive: true).Where(IsOwnItem));
        foreach (UIItemVariable item in Items)
        {
            if (item is null)
                continue;
            string name = item.GetExportedName();
            if (!m_ItemDict.TryAdd(name, item))
                Log.Warning("Duplicated name: " + name, this);
        }
    }

    // An item under a nested asset's holder (a list row, an embedded widget) is that asset's export, not ours.
    private bool IsOwnItem(UIItemVariable item)
    {
        for (Transform? t = item.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UIItemReference>() is { } owner)
                return owner == this;
        }

        return false;
    }

    /// <summary>The object exported under a name, or none; asking for a type the object is not fails.</summary>
    public T? GetItem<T>(string itemName) where T : class
    {
        if (m_ItemDict is null)
            CacheItem();
        if (!m_ItemDict!.TryGetValue(itemName, out UIItemVariable? item))
        {
            Log.Warning("Key not found: " + itemName, this);
            return null;
        }

        if (item.ExportObject is null)
            item.TryToAttachObject();
        if (item.ExportObject is null)
        {
            Log.Warning("failed to find exported object: " + itemName, this);
            return null;
        }

        return (T)item.ExportObject;
    }
}
