using Platform.Avatar;
using Platform.Scene;

namespace QOR;

/// <summary>The avatar package's way into the game; the game entry installs <see cref="AvatarSystemImpl"/> before the first character.</summary>
public static class AvatarSystemFacade
{
#pragma warning disable IDE1006 // the facade's own field name
    private static IAvatarSystemInterface m_Impl = new IAvatarSystemInterfaceImplNone();
#pragma warning restore IDE1006

    public static IAvatarSystemInterface Impl => m_Impl;

    /// <summary>Installs <paramref name="impl"/>; none puts the default back.</summary>
    public static void SetImpl(IAvatarSystemInterface? impl)
    {
        m_Impl = impl ?? new IAvatarSystemInterfaceImplNone();
        AvatarPackage.Seam = new PackageSeam();
    }

    public static SceneObject? GetAssetIndexResource() => m_Impl.GetAssetIndexResource();

    public static int GetTextureScaleFactor(AvatarCharacterData data) => m_Impl.GetTextureScaleFactor(data);

    // The package only knows its own seam; every call goes on to whatever is installed here.
    private sealed class PackageSeam : IAvatarPackageSeam
    {
        public SceneObject? GetAssetIndexResource() => AvatarSystemFacade.GetAssetIndexResource();

        public int GetTextureScaleFactor(AvatarCharacterData data) => AvatarSystemFacade.GetTextureScaleFactor(data);
    }
}
