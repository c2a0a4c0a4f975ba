using System.Security.Cryptography;
using System.Text;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>This installation's stable device identifier: random, made at first run, kept in the user's data folder.</summary>
/// <remarks>
/// It is the device account's credential, so it is registered as a secret the log masks and is never logged itself.
/// Always 32 ASCII characters, so callers that need at least 8 UTF-8 bytes of it get them.
/// </remarks>
public static class DeviceId
{
    public const string FileName = "device_id";

    private const int Length = 32;
    private static string? s_cached;
    private static string? s_cachedFolder;

    public static string Get()
    {
        string folder = AppPaths.DataFolder;
        if (s_cached is not null && s_cachedFolder == folder)
            return s_cached;
        string path = Path.Combine(folder, FileName);
        string id = TryRead(path) ?? Create(path);
        Log.AddSecret(id);
        s_cachedFolder = folder;
        return s_cached = id;
    }

    private static string? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            string text = File.ReadAllText(path, Encoding.ASCII).Trim();
            return text.Length == Length && text.All(char.IsAsciiHexDigitLower) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Create(string path)
    {
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));
        if (!Persistence.IsOn)
            return id;
        try
        {
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The id still serves this run; the next run makes another, as the first run would.
            Log.Warning($"device id not stored: {e.GetType().Name}");
        }

        return id;
    }
}
