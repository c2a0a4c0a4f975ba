/*
 * Turns the argument array into a record and finds out early whether the requested run is
 * possible. Parse reads the arguments in order, stops at the first error, then checks combinations
 * that show only once everything is read. It returns a record even on failure, so a caller must
 * look at the error first. CheckScreenshotTarget touches the disk and is meant for the record of a
 * successful Parse.
 */
using System.Globalization;

namespace Client;

/// <summary>The command line: options for automation only; a player runs the program without any.</summary>
internal sealed record ClientOptions(int Frames, string? ScreenshotPath, bool Headless, bool CameraTest = false, bool AvatarTest = false, bool StressTest = false)
{
    public const string Usage = "Options: --frames N, --screenshot FILE.png, --headless, --camera-test, --avatar-test, --stress-test";

    /// <summary>Reads the options; a refused command line answers an error that says what is wanted.</summary>
    public static ClientOptions Parse(string[] args, out string? error)
    {
        error = null;
        // Stays 0 when --frames is absent; a given value is at least 1, so 0 means no count was
        // asked for.
        int frames = 0;
        string? screenshot = null;
        bool headless = false;
        bool cameraTest = false;
        bool avatarTest = false;
        bool stressTest = false;
        for (int i = 0; i < args.Length && error is null; i++)
        {
            // Null when the option is the last argument; an option that needs a value then reports
            // ''.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames":
                    // NumberStyles.None admits digits alone, so "+5", "-5" and " 5" are refused,
                    // as are 0 and numbers too large for an int.
                    if (value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                        frames = n;
                    else
                        error = $"--frames needs a positive whole number, not '{value}'";
                    // Steps over the value: in "--frames 30 --headless" the next turn reads
                    // --headless, not 30.
                    i++;
                    break;
                case "--screenshot":
                    // The length test refuses a bare ".png", which has no name before the
                    // extension.
                    if (value is not null && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && value.Length > 4)
                        screenshot = value;
                    else
                        error = $"--screenshot needs a file name ending in .png, not '{value}'";
                    i++;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--camera-test":
                    cameraTest = true;
                    break;
                case "--avatar-test":
                    avatarTest = true;
                    break;
                case "--stress-test":
                    stressTest = true;
                    break;
                default:
                    error = $"unknown option '{args[i]}'. {Usage}";
                    break;
            }
        }

        if (error is null && headless && screenshot is not null)
            error = "--screenshot needs a window; it cannot be used with --headless";
        if (error is null && new[] { cameraTest, avatarTest, stressTest }.Count(on => on) > 1)
            error = "--camera-test, --avatar-test and --stress-test are different scenes; pick one";
        return new ClientOptions(frames, screenshot, headless, cameraTest, avatarTest, stressTest);
    }

    /// <summary>Whether the screenshot can be written where asked, before the run spends its frames; none when it can.</summary>
    /// <remarks>Creates the folder, as the capture would, and writes a probe file in it.</remarks>
    public string? CheckScreenshotTarget()
    {
        if (ScreenshotPath is null)
            return null;
        string full = Path.GetFullPath(ScreenshotPath);
        // The probe below would succeed beside a folder of this name, so that case needs its own
        // test.
        if (Directory.Exists(full))
            return $"--screenshot {ScreenshotPath} is a folder, not a file";
        string folder = Path.GetDirectoryName(full)!;
        // The process id in the name keeps parallel runs apart, and an existing screenshot is not
        // overwritten by the probe.
        string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot {ScreenshotPath} cannot be written there ({e.Message})";
        }
    }
}
