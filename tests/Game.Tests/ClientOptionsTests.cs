using Client;

namespace Game.Tests;

/// <summary>The program's command line: what it takes, and a clear refusal of what it cannot do.</summary>
public sealed class ClientOptionsTests
{
    [Fact]
    public void Good_options_are_read()
    {
        Assert.Equal(new ClientOptions(150, "out/shot.PNG", false), ClientOptions.Parse(["--frames", "150", "--screenshot", "out/shot.PNG"], out string? error));
        Assert.Null(error);
        Assert.Equal(new ClientOptions(0, null, true), ClientOptions.Parse(["--headless"], out error));
        Assert.Null(error);
        Assert.Equal(new ClientOptions(90, null, false, CameraTest: true), ClientOptions.Parse(["--camera-test", "--frames", "90"], out error));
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
    public void A_bad_command_line_is_refused_with_what_is_wanted(string expected, params string[] args)
    {
        ClientOptions.Parse(args, out string? error);

        Assert.NotNull(error);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }
}
