using Platform.Avatar;
using Platform.Scene;

namespace QOR;

/// <summary>Until the game installs its own: no asset index and the full texture size.</summary>
public class IAvatarSystemInterfaceImplNone : IAvatarSystemInterface
{
    public SceneObject? GetAssetIndexResource() => null;

    public int GetTextureScaleFactor(AvatarCharacterData data) => 1;
}
