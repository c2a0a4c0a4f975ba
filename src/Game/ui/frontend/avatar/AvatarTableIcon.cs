using Platform.Assets;
using Platform.UI;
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

    /// <summary>Shows an icon resource on a sprite: the resource is the atlas, the sprite is named after the resource.</summary>
    public static void Show(UISprite? sprite, ResourceID icon)
    {
        if (sprite is null || icon == ResourceID.INVALID || ResourceManager.instance.GetResource(icon, false) is not AtlasAsset atlas)
            return;
        sprite.Atlas = atlas.Path;
        sprite.SpriteName = ResourceManager.instance.GetResourceIDName(icon, true);
    }
}
