using Platform.Hosting;

namespace Platform.UI;

/// <summary>Where the UI gets its textures, atlases and fonts by resource path.</summary>
internal static class UIAssets
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    public static byte[]? LoadFontBytes(string path) => Read(path, ".ttf");

    public static byte[]? LoadTextureBytes(string path) => Read(path, ".png");

    public static string? LoadAtlasText(string path) => Read(path, ".atlas.json") is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;

    private static byte[]? Read(string path, string extension)
    {
        string file = Path.Combine(Folder, path + extension);
        try
        {
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (IOException e)
        {
            Log.Error($"{file}: {e.Message}");
            return null;
        }
    }
}
