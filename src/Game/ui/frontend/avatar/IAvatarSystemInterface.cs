using Platform.Avatar;
using Platform.Scene;

namespace QOR;

/// <summary>What the avatar package asks the game for.</summary>
public interface IAvatarSystemInterface
{
    /// <summary>A new object carrying the package's asset index, or none.</summary>
    SceneObject? GetAssetIndexResource();

    /// <summary>The texture scale factor of the character that owns <paramref name="data"/>.</summary>
    int GetTextureScaleFactor(AvatarCharacterData data);
}
