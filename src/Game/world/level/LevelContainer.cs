namespace QOR;

/// <summary>A loot container, or a dead player's box: the pickups the server says lie in it.</summary>
public class LevelContainer : LevelObject
{
    public readonly List<PickUp> m_InventoryList = [];

    public int GetCount() => m_InventoryList.Count;
}
