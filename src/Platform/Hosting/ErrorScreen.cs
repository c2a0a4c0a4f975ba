using Platform.Input;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>A plain screen for a fault nothing else can show: text in the built-in font over everything, quit on Escape or Enter.</summary>
/// <remarks>
/// Main thread. It needs no file of the installation (no layout, font or atlas), so it still works when one of
/// those is what is missing. The first fault shown stays; later ones are only logged.
/// </remarks>
public static class ErrorScreen
{
    private const string HookName = nameof(ErrorScreen);
    private const string QuitLine = "Press Escape or Enter to quit.";
    private const int MaxLineLength = 90;

    private static string[]? s_lines;

    public static bool IsShown => s_lines is not null;

    /// <summary>The lines on screen, title first; none while no screen is shown.</summary>
    public static IReadOnlyList<string> Lines => s_lines ?? [];

    /// <summary>Reports a file the installation should hold but does not, and offers the one way on.</summary>
    public static void ShowDamagedInstallation(string missing)
    {
        Log.Error($"the installation is damaged, reinstall: {missing} is missing");
        Show(["The installation is damaged", "Missing: " + missing, "Reinstall the game.", QuitLine]);
    }

    /// <summary>Reports a file of the installation that is there but cannot be used.</summary>
    public static void ShowDamagedFile(string file, string problem)
    {
        Log.Error($"the installation is damaged, reinstall: {file} is damaged ({problem})");
        Show(["The installation is damaged", "Damaged: " + file, Shorten(problem), "Reinstall the game.", QuitLine]);
    }

    /// <summary>Reports an exception that stopped the start-up, so the window never stays blank.</summary>
    public static void ShowStartupFailure(string where, Exception exception)
    {
        Log.Error($"the start-up failed in {where}: {exception.Message}");
        Show(["The game could not start", $"{char.ToUpperInvariant(where[0])}{where[1..]} failed: {exception.GetType().Name}", Shorten(exception.Message), "The log tells more.", QuitLine]);
    }

    private static void Show(string[] lines)
    {
        if (s_lines is not null)
            return;
        s_lines = lines;
        Input.Input.EnsureInstalled();
        Application.SetHook(FramePhase.Input, HookName, QuitOnKey, order: 100);
        Application.SetHook(FramePhase.Draw, HookName, Draw, order: int.MaxValue);
        Application.SetHook(FramePhase.Quit, HookName, Dismiss);
    }

    /// <summary>Takes the screen away; the program's quit does this, and tests.</summary>
    public static void Dismiss()
    {
        s_lines = null;
        Application.RemoveHook(FramePhase.Input, HookName);
        Application.RemoveHook(FramePhase.Draw, HookName);
        Application.RemoveHook(FramePhase.Quit, HookName);
    }

    private static string Shorten(string text)
    {
        string line = text.ReplaceLineEndings(" ");
        return line.Length <= MaxLineLength ? line : line[..(MaxLineLength - 3)] + "...";
    }

    private static void QuitOnKey()
    {
        if (Input.Input.GetKeyDown(Key.Escape) || Input.Input.GetKeyDown(Key.Enter))
            Application.Quit();
    }

    private static void Draw()
    {
        if (s_lines is not { } lines)
            return;
        Raylib.ClearBackground(new Color(24, 28, 36, 255));
        int y = Application.ScreenHeight / 2 - 80;
        for (int i = 0; i < lines.Length; i++)
        {
            int size = i == 0 ? 40 : 24;
            int width = Raylib.MeasureText(lines[i], size);
            Raylib.DrawText(lines[i], (Application.ScreenWidth - width) / 2, y, size, i == 0 ? new Color(240, 190, 60, 255) : new Color(235, 235, 235, 255));
            y += size + 20;
        }
    }
}
