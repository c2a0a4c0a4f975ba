/*
 * Checks the two logging layers, the game's Debugger and the toolkit's TLogger, and two small
 * toolkit helpers for colours and time. Debugger output is read back through a CapturedLog, while
 * toolkit output goes to a Listener that a test registers after Init. The last logging test joins
 * the layers and expects a toolkit line in the game log. The on/off switch and the toolkit's
 * logger are static, so Dispose puts them back after each test, and the "Scene" collection keeps
 * the class from running in parallel with others in it.
 */
using Ovik;
using Sorvel;

namespace Game.Tests.framework;

[Collection("Scene")]
public sealed class LoggingTests : IDisposable
{
    private readonly CapturedLog _log = new();

    public void Dispose()
    {
        // A test that leaves logging off would otherwise silence the tests that run after it.
        Debugger.EnableLog = true;
        TAIToolkit.Uninit();
        _log.Dispose();
    }

    /// <summary>
    /// The message is the number 7, so the form must also turn a non-string into text. A colour
    /// without a template, such as the cast value 7, leaves the text bare just as None does.
    /// </summary>
    [Theory]
    [InlineData(LogColor.Green, "<color=green>7</color>")]
    [InlineData(LogColor.Yellow, "<color=yellow>7</color>")]
    [InlineData(LogColor.Red, "<color=red>7</color>")]
    [InlineData(LogColor.None, "7")]
    [InlineData((LogColor)7, "7")]
    public void The_colour_form_wraps_the_message_text_in_its_template(LogColor colour, string expected)
    {
        Debugger.Log(7, colour);

        Assert.Equal(["Info: " + expected], _log.Lines);
    }

    [Fact]
    public void Nothing_is_written_while_logging_is_off_and_every_level_reaches_the_log_when_on()
    {
        Debugger.EnableLog = false;
        Debugger.Log("a");
        Debugger.Log("b", LogColor.Red);
        Debugger.LogWarning("c");
        Debugger.LogError("d", new object());
        Assert.Empty(_log.Lines);

        Debugger.EnableLog = true;
        Debugger.Log("a");
        Debugger.LogWarning("c");
        // Announced before the null message is logged, which comes out as the text "null".
        _log.ExpectErrors("null");
        Debugger.LogError(null!);

        Assert.Equal(["Info: a", "Warning: c", "Error: null"], _log.Lines);
    }

    /// <summary>
    /// The early listener is added before Init and receives nothing, not even lines written after
    /// it.
    /// </summary>
    [Fact]
    public void The_toolkit_logger_writes_nothing_before_init_and_after_uninit_but_keeps_its_listeners_until_a_new_init()
    {
        var early = new Listener();
        TLogger.instance.AddLogListener(early);
        TLogger.WARNING("before init");
        Assert.False(TLogger.instance.hasInited);

        TAIToolkit.Init();
        var listener = new Listener();
        TLogger.instance.AddLogListener(listener);
        TLogger.WARNING("**BT** exceeding child count");
        TAIToolkit.Uninit();
        TLogger.WARNING("after uninit");
        // The second Init drops the listener, so the last warning does not reach it. The single
        // line it holds was written between the first Init and Uninit.
        TAIToolkit.Init();
        TLogger.WARNING("after a new init");

        Assert.Empty(early.Lines);
        string line = Assert.Single(listener.Lines);
        Assert.StartsWith("(at ", line);
        Assert.EndsWith(")[WARNING]**BT** exceeding child count", line);
    }

    [Fact]
    public void Channels_switch_off_one_by_one_and_the_count_is_no_channel()
    {
        TAIToolkit.Init();
        var listener = new Listener();
        TLogger.instance.AddLogListener(listener);

        // NUM is the count of channels, not a channel: switching it off leaves DEFAULT working,
        // and a line sent to it is not written.
        TLogger.instance.EnableChannel(TLogger.LOGGER_CHANNEL.NUM, false);
        TLogger.instance.EnableChannel(TLogger.LOGGER_CHANNEL.INFO, false);
        TLogger.INFO("muted");
        // Simple mode hands the listener the bare message, without the "(at ...)[WARNING]" kind of
        // prefix seen in the test above.
        TLogger.instance.Log("plain", TLogger.LOGGER_CHANNEL.DEFAULT, simpleMode: true);
        TLogger.instance.Log("count", TLogger.LOGGER_CHANNEL.NUM, simpleMode: true);

        Assert.Equal(["plain"], listener.Lines);
    }

    [Fact]
    public void The_engine_toolkit_start_routes_toolkit_lines_into_the_game_log()
    {
        EngineAIToolkit.Init();

        // The toolkit's warning arrives in the game log at Info level; its own level survives in
        // the text as [WARNING].
        TLogger.WARNING("**BT** exceeding child count");

        string line = Assert.Single(_log.Lines);
        Assert.Matches(@"^Info: \(at .+\)\[WARNING\]\*\*BT\*\* exceeding child count$", line);
    }

    [Fact]
    public void A_packed_colour_unpacks_as_alpha_red_green_blue()
    {
        // The bytes from high to low are alpha 0x80 (128), red 0xFF (255), green 0x00 and blue
        // 0x40 (64). The Color constructor takes alpha last, so 128 / 255 moves to the end.
        Platform.Rendering.Color colour = TColorUtil.UIntToColor(0x80FF0040);

        Assert.Equal(new Platform.Rendering.Color(1f, 0f, 64 / 255f, 128 / 255f), colour);
    }

    [Fact]
    public void The_network_wall_clock_counts_seconds_since_year_one_and_never_runs_backwards()
    {
        double first = TTimeUtil.GetNowTimeS();
        double second = TTimeUtil.GetNowTimeS();
        double milliseconds = TTimeUtil.GetNowTimeMS();
        double third = TTimeUtil.GetNowTimeS();

        // A year has about 3.156e7 seconds, so this range covers roughly the years 1902 to 2219. A
        // clock counting from 1970 would read near 2e9 and fail.
        Assert.InRange(first, 6e10, 7e10);
        Assert.True(second >= first);
        // The same clock in thousandths: it reads between the seconds read before and after it (doubles this
        // large round to a few microseconds).
        Assert.InRange(milliseconds / 1000, second - 1e-4, third + 1e-4);
    }

    private sealed class Listener : TILoggerListener
    {
        public List<string> Lines { get; } = [];

        public void log(string msg) => Lines.Add(msg);
    }
}
