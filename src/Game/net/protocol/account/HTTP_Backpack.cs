/*
 * Shapes the backpack answer as plain mutable data: one root object nests the wallet, the
 * selection and the item array.
 */
namespace message;

/// <summary>Body of "GetBackpack": the empty object.</summary>
public sealed class HTTP_GetBackpackReq;

public sealed class HTTP_GetBackpackRes
{
    public AccountWallet wallet = new();
    public SelectedItems selected_items = new();
    public Item[] items = [];
}

public sealed class AccountWallet
{
    public uint coins;
    public uint gems;
}

public sealed class SelectedItems
{
    public uint avatar_id;
    public uint skin_color;
    /// <summary>
    /// Empty rather than null until assigned, so a fresh selection can be enumerated.
    /// </summary>
    public uint[] clothes = [];
}

public sealed class Item
{
    public uint id;
    public uint cnt;
    public long expire_time;
}
