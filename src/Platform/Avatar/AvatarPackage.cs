using Platform.Scene;

namespace Platform.Avatar;

/// <summary>The avatar package's settings and the program's seam it asks through.</summary>
public static class AvatarPackage
{
    private static IAvatarPackageSeam s_seam = new NoSeam();

    /// <summary>The program's seam; none puts back the default, which offers no asset index and the factor 1.</summary>
    public static IAvatarPackageSeam Seam
    {
        get => s_seam;
        set => s_seam = value ?? new NoSeam();
    }

    /// <summary>The texture generator's factor, multiplied by the seam's for each character.</summary>
    public static int InitialTextureScaleFactor { get; set; } = 1;

    private sealed class NoSeam : IAvatarPackageSeam
    {
        public SceneObject? GetAssetIndexResource() => null;

        public int GetTextureScaleFactor(AvatarCharacterData data) => 1;
    }
}
