using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the item-avatar table, found by a worn item's avatar id: the recipe it puts on, or the model hung on the back.</summary>
public class AvatarData : CSVBaseData
{
    public uint iID;
    public string itemStr = "";

    /// <summary>An <see cref="AvatarManager.EAvatarSlots"/> value; 0 (BackMount) marks a weapon carried on the back.</summary>
    public int avatarSlotKey;
    public uint[] avatarSlots = [];

    /// <summary>Recipe names; only the first is put on.</summary>
    public string[] recipeArray = [];
    public ResourceID weaponModel = ResourceID.INVALID;

    public uint GetId() => iID;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("id", headers, values, 0);
        itemStr = ReadString("name", headers, values, "");
        avatarSlotKey = ReadInt("AvatarSlotKey", headers, values, 0);
        avatarSlots = ReadUIntArray("AvatarSlots", headers, values, null);
        recipeArray = ReadStringArray("RecipeValue", headers, values, null);
        weaponModel = TableReader.ReadResource("WeaponModel", headers, values, ResourceID.INVALID, out string? model);
        if (!string.IsNullOrEmpty(model) && weaponModel == ResourceID.INVALID)
            Debugger.LogWarning("avatar row " + iID + ": no resource " + model);
    }
}
