/*
 * Runs the built program in a real window through ClientProcess and judges it by its exit code,
 * its log and the screenshot it leaves. One test covers a normal start, the other a data folder
 * that cannot be written. Both work below a temporary folder that Dispose removes, and the
 * screenshots are read back pixel by pixel with Raylib.
 */
using Raylib_cs;

namespace Game.Tests;

public sealed class ClientSmokeTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests apart. The folder is not created here, so Dispose has to check
    /// that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"qor-smoke-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public async Task The_program_runs_its_frames_and_leaves_a_screenshot_that_shows_something()
    {
        string shot = Path.Combine(_folder, "shot.png");
        (int exitCode, string log) = await RunClient(Path.Combine(_folder, "data"), "--frames", "150", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the client exited with {exitCode}:\n{log}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{log}");
        Assert.True(DistinctColours(shot) > 1, "the screenshot is one flat colour");
        int launcher = log.IndexOf("launcher opened", StringComparison.Ordinal);
        int script = log.IndexOf("start-up script ran", StringComparison.Ordinal);
        int frontEnd = log.IndexOf("front end ready", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text; requiring the first to be at least 0 and the rest
        // to rise also proves that all three were found.
        Assert.True(launcher >= 0 && launcher < script && script < frontEnd, $"the launcher, the start-up script and the front end are not logged in that order:\n{log}");
    }

    [WindowFact]
    public async Task With_a_data_folder_it_cannot_write_the_program_still_reaches_the_front_end_and_says_so()
    {
        Directory.CreateDirectory(_folder);
        string xdgFile = Path.Combine(_folder, "not-a-folder");
        // An ordinary file stands where the data home should be, so no folder can be made below
        // it, whatever rights the user running the test has.
        File.WriteAllText(xdgFile, "");
        string shot = Path.Combine(_folder, "shot.png");
        (int exitCode, string log) = await RunClient(xdgFile, "--frames", "150", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the client exited with {exitCode}:\n{log}");
        Assert.Contains("front end ready", log, StringComparison.Ordinal);
        // Exactly one line may report the problem, so a warning repeated for each failed write
        // fails the test.
        Assert.Single(log.Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain("log file:", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);

        // The message box sits over the front end: left of its text, the screen shows the box's own navy
        // (its window or its text well) undimmed, whatever the front end behind it looks like.
        Image image = Raylib.LoadImage(shot);
        try
        {
            // The sample lies 270 pixels left of the centre at half height; in an image 1280 wide
            // that is x = 370.
            Color box = Raylib.GetImageColor(image, (image.Width / 2) - 270, image.Height / 2);
            Assert.True(IsNear(box, 0x1B, 0x2A, 0x44) || IsNear(box, 0x0F, 0x1A, 0x30), $"no message box in the screenshot: {box} where the box should be");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The channel differences are summed: 3 + 3 + 2 = 8 is near, while 4 + 4 + 4 = 12 is not.
    /// </summary>
    private static bool IsNear(Color c, int r, int g, int b) => Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) < 12;

    private static Task<(int ExitCode, string Log)> RunClient(string dataHome, params string[] args) =>
        ClientProcess.Run(ClientProcess.BuildFolder, dataHome, args);

    /// <summary>
    /// Samples every eighth pixel both ways, so 1280 by 720 gives 160 × 90 = 14400 samples, and
    /// small details may be missed. Alpha is ignored. An image without pixels gives 0, which fails
    /// the callers' test for more than one colour.
    /// </summary>
    internal static int DistinctColours(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 8)
            {
                for (int x = 0; x < image.Width; x += 8)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            }

            return colours.Count;
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, hence the
            // finally.
            Raylib.UnloadImage(image);
        }
    }
}
