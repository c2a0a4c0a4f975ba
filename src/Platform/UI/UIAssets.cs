using Platform.Assets;

namespace Platform.UI;

/// <summary>Where the UI gets its textures, atlases and fonts: the asset store, by resource path.</summary>
internal static class UIAssets
{
    public static byte[]? LoadFontBytes(string path) => AssetStore.Load<FontAsset>(path)?.Bytes;

    /// <summary>The font's file as a user finds it in the installation, else its resource path.</summary>
    public static string FontFileName(string path) => AssetStore.BuiltIn.FileOf(path) ?? path;

    public static byte[]? LoadTextureBytes(string path) => AssetStore.Load<TextureAsset>(path)?.Bytes;

    public static string? LoadAtlasText(string path) => AssetStore.Load<AtlasAsset>(path)?.Text;
}
