using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the cloth table: one piece of clothing, its wardrobe type and the recipes the preview and the match put on.</summary>
public class AvatarWardrobeData : CSVBaseData
{
    public uint iID;
    public int wardrobeType;
    public uint[] avatarSlots = [];

    /// <summary>The lobby preview's recipe; empty means the row is never put on, in the lobby or in a match.</summary>
    public string recipeStr = "";
    public string description = "";
    public bool isDefault;
    public bool isSelected;

    /// <summary>The in-match avatar's recipe.</summary>
    public string recipeStrInGame = "";
    public ResourceID resIcon = ResourceID.INVALID;

    public uint GetId() => iID;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("Id", headers, values, 0);
        wardrobeType = ReadInt("Type", headers, values, 0);
        avatarSlots = ReadUIntArray("AvatarSlots", headers, values, null);
        recipeStr = ReadString("RecipeValue", headers, values, "");
        description = ReadString("Description", headers, values, "");
        isDefault = ReadBoolean("IsDefault", headers, values, false);
        isSelected = ReadBoolean("IsSelected", headers, values, false);
        recipeStrInGame = ReadString("RecipeValueInGame", headers, values, "");
        resIcon = AvatarTableIcon.Read(headers, values);
    }
}
