using Platform.Assets;
using Platform.Avatar;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The game's answers to the avatar package: the asset index resource, and half-size textures for other players.</summary>
public class AvatarSystemImpl : IAvatarSystemInterface
{
    /// <summary>The factor of a character being made right now; -1 between creations.</summary>
    public static int AvatarSystemInitScaleFactor = 1;

    public SceneObject? GetAssetIndexResource() =>
        ResourceManager.instance.GetResource(ResourceIDDef.AVATAR_ASSET_INDEX, false) is PrefabAsset index
            ? SceneObject.Instantiate(index.Template)
            : null;

    /// <summary>In a match, a character under its player: 1 for the local player, 2 for others; else the creation-time factor (at least 1).</summary>
    public int GetTextureScaleFactor(AvatarCharacterData data)
    {
        if (GameFacade.CurrentGame is { } game and not FrontEndGame
            && data.Renderer?.Parent?.Parent is { } owner
            && owner.SceneObject.GetComponent<Player>() is { } player)
            return player.IsLocalPlayer() ? 1 : 2;
        return AvatarSystemInitScaleFactor < 1 ? 1 : AvatarSystemInitScaleFactor;
    }
}
