using Platform.Scene;

namespace Platform.Avatar;

/// <summary>What the avatar package asks of the program that uses it.</summary>
public interface IAvatarPackageSeam
{
    /// <summary>A new object carrying an <see cref="AvatarAssetIndex"/>, or none.</summary>
    SceneObject? GetAssetIndexResource();

    /// <summary>How much to scale the texture work of the character that owns <paramref name="data"/> (1 = full).</summary>
    int GetTextureScaleFactor(AvatarCharacterData data);
}
