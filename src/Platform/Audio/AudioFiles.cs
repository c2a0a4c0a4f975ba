/*
 * Looks in content/Resources beside the program for the path with ".wav" appended, then ".ogg", so
 * a WAV wins when both exist; the extension is returned as the format.
 */
using Platform.Hosting;

namespace Platform.Audio;

/// <summary>Where sound files come from by resource path.</summary>
internal static class AudioFiles
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    public static (byte[] Bytes, string Format)? Load(string path)
    {
        foreach (string ext in new[] { ".wav", ".ogg" })
        {
            string file = Path.Combine(Folder, path + ext);
            try
            {
                if (File.Exists(file))
                    return (File.ReadAllBytes(file), ext);
            }
            catch (IOException e)
            {
                // A failed read is logged and the next extension still tried.
                Log.Error($"{file}: {e.Message}");
            }
        }

        return null;
    }
}
