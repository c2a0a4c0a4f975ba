namespace QOR;

/// <summary>The inventory screen's handle on one displayed item.</summary>
public class UIItem
{
    public Item? ParentItem;

    /// <summary>A list row: the units in this row (one stack); a slot: 1.</summary>
    public int Count;

    /// <summary>Helmet and vest: durability; bag: its extra capacity; otherwise 0.</summary>
    public int Value;
}
