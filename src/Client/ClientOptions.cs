using System.Globalization;

namespace Client;

/// <summary>The command line: options for automation only; a player runs the program without any.</summary>
internal sealed record ClientOptions(int Frames, string? ScreenshotPath, bool Headless)
{
    public static ClientOptions Parse(string[] args, out string? error)
    {
        error = null;
        int frames = 0;
        string? screenshot = null;
        bool headless = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--headless":
                    headless = true;
                    break;
                default:
                    error = $"unknown or incomplete option '{args[i]}'. Options: --frames N, --screenshot FILE, --headless";
                    break;
            }
        }

        return new ClientOptions(frames, screenshot, headless);
    }
}
