/*
 * Checks the command line at two levels. The first tests call ClientOptions.Parse and
 * CheckScreenshotTarget directly and compare the options or the refusal text. The last two start
 * the real program through ClientProcess and check its exit code and log: 2 for a refused option,
 * 1 for a display that cannot be opened. Files go into a temporary folder that each test owns.
 */
using System.Diagnostics;
using Client;

namespace Game.Tests;

/// <summary>The program's command line: what it takes, and a clear refusal of what it cannot do.</summary>
public sealed class ClientOptionsTests
{
    [Fact]
    public void Good_options_are_read()
    {
        // Options are compared by value, so each line also pins the defaults of what was not
        // given, such as 0 frames and no screenshot. The upper-case ending shows that the .png
        // rule ignores case.
        Assert.Equal(new ClientOptions(150, "out/shot.PNG", false), ClientOptions.Parse(["--frames", "150", "--screenshot", "out/shot.PNG"], out string? error));
        Assert.Null(error);
        Assert.Equal(new ClientOptions(0, null, true), ClientOptions.Parse(["--headless"], out error));
        Assert.Null(error);
        Assert.Equal(new ClientOptions(90, null, false, CameraTest: true), ClientOptions.Parse(["--camera-test", "--frames", "90"], out error));
        Assert.Null(error);
        Assert.Equal(new ClientOptions(0, null, false, AvatarTest: true), ClientOptions.Parse(["--avatar-test"], out error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("--frames needs a positive whole number", "--frames", "0")]
    [InlineData("--frames needs a positive whole number", "--frames", "abc")]
    [InlineData("--frames needs a positive whole number", "--frames", "-3")]
    [InlineData("--frames needs a positive whole number", "--frames")]
    [InlineData("--screenshot needs a file name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a file name ending in .png", "--screenshot")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--screenshot", "a.png", "--headless")]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--camera-test, --avatar-test and --stress-test are different scenes", "--avatar-test", "--camera-test")]
    [InlineData("--camera-test, --avatar-test and --stress-test are different scenes", "--stress-test", "--camera-test")]
    public void A_bad_command_line_is_refused_with_what_is_wanted(string expected, params string[] args)
    {
        ClientOptions.Parse(args, out string? error);

        Assert.NotNull(error);
        // Only the start is compared, so a message may go on after the expected text.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a file/shot.png", "cannot be written there")]
    [InlineData("a folder.png", "is a folder, not a file")]
    [InlineData("/proc/qor/shot.png", "cannot be written there")]
    public void A_screenshot_target_that_cannot_be_written_is_refused_before_the_run(string target, string expected)
    {
        using var folder = new TempFolder();
        folder.Write("a file", "");
        // A folder named like a picture satisfies the rule on the file name, so only a look at the
        // disk can refuse it.
        Directory.CreateDirectory(Path.Combine(folder.Path, "a folder.png"));
        // Path.Combine drops the temporary folder when the target is rooted, so the /proc case is
        // tested at exactly that path, where Linux lets nobody create a folder.
        ClientOptions options = ClientOptions.Parse(["--screenshot", Path.Combine(folder.Path, target)], out _);

        // Null means the target was accepted; the substitute text makes a wrong acceptance
        // readable in the failure message.
        Assert.Contains(expected, options.CheckScreenshotTarget() ?? "(accepted)", StringComparison.Ordinal);
        Assert.Null((options with { ScreenshotPath = Path.Combine(folder.Path, "new", "shot.png") }).CheckScreenshotTarget());
        // The folder "new" did not exist before the accepted check, so its presence shows that the
        // check creates the missing parent. The exact list also fails if a refused target leaves
        // something beside it.
        Assert.Equal(["a file", "a folder.png", "new"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task The_program_refuses_a_screenshot_under_a_file_at_once_with_exit_code_2()
    {
        using var folder = new TempFolder();
        string file = folder.Write("a file", "");

        (int exitCode, string log) = await ClientProcess.Run(ClientProcess.BuildFolder, Path.Combine(folder.Path, "data"), "--frames", "9000", "--screenshot", Path.Combine(file, "shot.png"));

        Assert.Equal(2, exitCode);
        Assert.StartsWith("--screenshot ", log, StringComparison.Ordinal);
        // The data folder was never created by the test, so its absence shows the refusal came
        // before the program set up its data.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")), "the program started before refusing");
    }

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":4999", "the display ':4999' refused the connection")]
    public async Task Without_a_display_to_open_its_window_on_the_program_says_so_and_ends_with_exit_code_1(string? display, string reason)
    {
        // Display :4999 listens on the socket X4999 by X11 convention; a live server there would
        // spoil the refused case.
        Assert.False(File.Exists("/tmp/.X11-unix/X4999"), "a display serves :4999 on this machine");
        using var folder = new TempFolder();
        ProcessStartInfo start = ClientProcess.StartInfo(ClientProcess.BuildFolder, folder.Path, ["--frames", "30"]);
        // This replaces the value inherited from the test host; null leaves the variable out of
        // the child's environment.
        start.Environment["DISPLAY"] = display;

        (int exitCode, string log) = await ClientProcess.Run(start);

        Assert.True(exitCode == 1, $"the client exited with {exitCode}:\n{log}");
        Assert.Contains("ERROR the window could not be opened: " + reason, log, StringComparison.Ordinal);
    }
}
