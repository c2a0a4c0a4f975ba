using Sorvel;

namespace QOR;

/// <summary>The "Icon" cell of the avatar tables: a resource id by its field name, INVALID when empty.</summary>
internal static class AvatarTableIcon
{
    public static ResourceID Read(string[] headers, string[] values)
    {
        string? text = CSVBaseData.GetFieldValueWithFieldName("Icon", headers, values);
        return string.IsNullOrEmpty(text)
            ? ResourceID.INVALID
            : ResourceManager.instance.GetResourceIDByName(typeof(ResourceIDDef), text, true);
    }
}
