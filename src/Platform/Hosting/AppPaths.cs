namespace Platform.Hosting;

/// <summary>Where the program's own files live: beside the program, and the user's data folder.</summary>
public static class AppPaths
{
    public const string GameFolderName = "QOR";

    private static string? s_dataFolderOverride;

    /// <summary>The folder the program runs from; built-in resources are copied here.</summary>
    public static string ProgramFolder => AppContext.BaseDirectory;

    /// <summary>The user's data folder for this game (saves, settings store, content cache, logs, crash reports).</summary>
    /// <remarks>$XDG_DATA_HOME, else ~/.local/share, then the game's folder. Tests point it at a temporary folder.</remarks>
    public static string DataFolder
    {
        get
        {
            if (s_dataFolderOverride is not null)
                return s_dataFolderOverride;
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(root, GameFolderName);
        }
    }

    public static void OverrideDataFolder(string? folder) => s_dataFolderOverride = folder;
}
