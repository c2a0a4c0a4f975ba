/*
 * Drives the remote console as its users do: two UDP peers send datagrams to it, and the test
 * steps the host's frames by hand until an answer comes back. Lines arrive on a receive thread but
 * are run in a frame, so nothing is answered unless a frame is stepped; Ask and Receive take care
 * of that. Silence is proved by order: a later line that is answered shows that the earlier ones
 * were already handled. Each test gets its own host, log and sockets, and Dispose puts the global
 * debug switch back.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Hosting;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.framework.console;

/// <summary>The console over real UDP sockets on 127.0.0.1, with the loop stepped headless.</summary>
[Collection("Scene")]
public sealed class RemoteConsoleTests : IDisposable
{
    /// <summary>
    /// Measured in real time, since delivery over a socket depends on the system and not on the
    /// number of frames.
    /// </summary>
    private static readonly TimeSpan s_answerWithin = TimeSpan.FromSeconds(5);

    private readonly HeadlessHost _host = new();
    private readonly CapturedLog _log = new();
    private readonly UdpClient _a = NewPeer();
    private readonly UdpClient _b = NewPeer();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test switched debug mode on.
    /// </summary>
    private readonly bool _debugMode = GameConfig.DebugMode;

    public RemoteConsoleTests() => GameConfig.DebugMode = true;

    public void Dispose()
    {
        // One frame starts every console, so quitting reaches each one and frees its port.
        if (ReferenceEquals(Application.Host, _host))
        {
            _host.Step();
            _host.Quit();
        }

        // The debug switch is restored only after the console's host is gone, and the log is
        // closed last so that it covers the shutdown too.
        _host.Dispose();
        GameConfig.DebugMode = _debugMode;
        _a.Dispose();
        _b.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_first_sender_is_the_peer_until_another_sends_connect()
    {
        TestConsole console = StartConsole();

        // Being the first to send makes A the peer.
        Assert.Equal("Pinging back - hello", Ask(console, _a, "ping hello"));

        // B is not the peer: its line is dropped. A's line sent after it proves B's was handled first.
        SendLine(console, _b, "ping from b");
        Assert.Equal("Pinging back - still a", Ask(console, _a, "ping still a"));
        // An empty socket shows that B's line was dropped without any reply.
        Assert.Equal(0, _b.Available);

        // The odd casing checks that command names match regardless of case. From here the roles
        // are swapped, and A's next line is the one dropped.
        Assert.Equal("Connected to: 127.0.0.1:" + console.LocalPort, Ask(console, _b, "CoNNect"));
        SendLine(console, _a, "ping from a");
        Assert.Equal("Pinging back - now b", Ask(console, _b, "ping now b"));
        Assert.Equal(0, _a.Available);
    }

    [Fact]
    public void Cmdlist_sends_each_command_and_its_description_in_registration_order()
    {
        TestConsole console = StartConsole();

        SendLine(console, _a, "cmdlist");
        // Five commands with two datagrams each, the name and then the tabbed description, make
        // ten answers.
        string[] answers = [.. Enumerable.Range(0, 10).Select(_ => Receive(console, _a))];

        // The first three come from the base class, the last two from TestConsole. "Echo" is
        // listed in lower case, and having an empty description it shows its own name instead.
        Assert.Equal(
            [
                "connect", "\tConnect, kick out the other clients",
                "ping", "\tCheck Connectivity",
                "cmdlist", "\tShow all commands",
                "echo", "\techo",
                "fail", "\tAlways throws",
            ],
            answers);
    }

    /// <summary>
    /// Only the first blank separates the command from its parameter, and further blanks belong to
    /// the parameter. "  Echo   padded words  " is trimmed at both ends and split after "Echo",
    /// leaving "  padded words" with two leading blanks. The line end in "ping\n" is trimmed away,
    /// so it still counts as a single line.
    /// </summary>
    [Theory]
    [InlineData("PING  a b", "Pinging back -  a b")]
    [InlineData("  Echo   padded words  ", "echo:  padded words")]
    [InlineData("echo", "echo:")]
    [InlineData("ping\n", "Pinging back - ")]
    public void A_line_is_split_at_its_first_blank_after_trimming(string line, string answer)
    {
        TestConsole console = StartConsole();

        Assert.Equal(answer, Ask(console, _a, line));
    }

    [Theory]
    [InlineData("nosuch thing", "Failed to execute: [nosuch thing] : \n ")]
    [InlineData("fail now", "Failed to execute: [fail now] : \n broken on purpose")]
    public void An_unknown_or_failing_command_is_logged_and_reported_to_the_peer(string line, string answerStart)
    {
        TestConsole console = StartConsole();
        _log.ExpectErrors(answerStart);

        string answer = Ask(console, _a, line);

        // Only the start is compared, because further text may follow it. The log must hold the
        // same answer in full.
        Assert.StartsWith(answerStart, answer, StringComparison.Ordinal);
        Assert.Contains("Error: " + answer, _log.Lines);
    }

    [Fact]
    public void Blank_lines_do_nothing_and_datagrams_that_are_not_one_utf8_line_are_ignored_with_a_log_line()
    {
        TestConsole console = StartConsole();
        Assert.Equal("Pinging back - first", Ask(console, _a, "ping first"));

        // 0xFF and 0xFE cannot occur in UTF-8, so the whole datagram is refused although it begins
        // with plain ASCII.
        Send(console, _a, [0x70, 0x69, 0x6E, 0x67, 0x20, 0xFF, 0xFE]);
        // Neither of the two lines may run: a "Pinging back - one" would arrive before the answer
        // to "ping last" and fail the test.
        SendLine(console, _a, "ping one\nping two");
        SendLine(console, _a, "   ");
        // A stranger's bad datagram must not make it the peer either.
        Send(console, _b, [0xC3]);

        // An answer to A also shows that A is still the peer after B's bad datagram.
        Assert.Equal("Pinging back - last", Ask(console, _a, "ping last"));
        Assert.Equal(0, _a.Available);
        Assert.Contains(_log.Lines, l => l.Contains("not UTF-8", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("more than one line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_datagram_longer_than_a_line_is_refused_with_one_short_log_line_and_no_answer()
    {
        TestConsole console = StartConsole();
        // "ping " takes 5 bytes, so this line is 5 bytes over the limit, while the one with
        // MAX_LINE_BYTES - 5 letters meets it exactly. All characters are ASCII, so the string
        // length equals the byte count looked for in the log.
        string huge = "ping " + new string('x', RemoteConsoleBase.MAX_LINE_BYTES);

        SendLine(console, _a, huge);
        SendLine(console, _a, "ping " + new string('y', RemoteConsoleBase.MAX_LINE_BYTES - 5));

        // The longest line still runs; the one beyond it left only a short line in the log and sent nothing back.
        Assert.Equal("Pinging back - " + new string('y', RemoteConsoleBase.MAX_LINE_BYTES - 5), Receive(console, _a));
        Assert.Equal("Pinging back - after", Ask(console, _a, "ping after"));
        string refused = Assert.Single(_log.Lines, l => l.Contains("ignored a datagram of " + huge.Length + " bytes", StringComparison.Ordinal));
        // The bound on the length, and the search for a run of x, make sure that the refused
        // content is not copied into the log.
        Assert.True(refused.Length < 200, refused);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("xxxxxxxxxx", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flood_between_two_frames_keeps_the_first_lines_and_counts_the_rest_in_one_warning()
    {
        TestConsole console = StartConsole();
        // Makes A the peer first. The flood skips the socket and so carries no sender, and its
        // answers need someone to go to.
        Assert.Equal("echo:first", Ask(console, _a, "echo first"));
        // 40 lines more than one frame takes, which is the number the warning must report.
        const int flood = RemoteConsoleBase.MAX_PENDING_LINES + 40;

        // What the receive thread hands over between two frames: more lines than one frame takes.
        for (int i = 0; i < flood; i++)
            console.ThreadSafeAddPendingCommand("echo " + i);
        _host.Step();

        string[] answers = [.. Enumerable.Range(0, RemoteConsoleBase.MAX_PENDING_LINES).Select(_ => Receive(console, _a))];
        // The numbers must run from 0 without a gap: the lines that came last are dropped, not the
        // oldest.
        Assert.Equal(Enumerable.Range(0, RemoteConsoleBase.MAX_PENDING_LINES).Select(i => "echo:" + i), answers);
        Assert.Contains("Warning: RemoteConsole dropped 40 lines: more than " + RemoteConsoleBase.MAX_PENDING_LINES + " arrived between two frames", _log.Lines);

        // The next frame takes lines again, over the socket as ever.
        Assert.Equal("echo:later", Ask(console, _a, "echo later"));
        Assert.Equal(0, _a.Available);
    }

    [Fact]
    public void A_command_that_queues_a_line_runs_it_in_the_next_frame()
    {
        TestConsole console = StartConsole();
        // Adds to the queue of pending lines while a line from that queue is being run. The added
        // line must not get lost; Receive goes on stepping frames until its answer is there.
        console.DefCommand("again", _ => console.ThreadSafeAddPendingCommand("echo queued"), "");

        SendLine(console, _a, "again");

        Assert.Equal("echo:queued", Receive(console, _a));
    }

    [Fact]
    public void A_taken_port_moves_the_console_to_the_next_free_one()
    {
        // Stays open until the test ends, so the port is surely in use when the console tries it.
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int takenPort = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;

        TestConsole console = StartConsole(takenPort);

        // Greater, not exactly one more, since the following ports may be in use as well.
        Assert.True(console.LocalPort > takenPort);
        Assert.Contains("Info: RemoteConsole created @" + console.LocalPort, _log.Lines);
        Assert.EndsWith(":" + console.LocalPort, console.LocalAddr, StringComparison.Ordinal);
        Assert.Same(console, RemoteConsoleBase.instance);
    }

    [Fact]
    public void A_second_console_is_refused_while_the_first_lives()
    {
        TestConsole first = StartConsole();
        _log.ExpectErrors("trying to create multiple RemoteConsoles");

        // Asks for a different port, so that the refusal comes from the living first console and
        // not from a port clash.
        TestConsole second = StartConsole(first.LocalPort + 1);

        Assert.False(second.Enabled);
        Assert.Same(first, RemoteConsoleBase.instance);
        Assert.Contains("Error: Error: trying to create multiple RemoteConsoles", _log.Lines);
    }

    [Fact]
    public void Outside_development_builds_no_console_listens()
    {
        // Must come before StartConsole, because the constructor has already switched debug mode
        // on.
        GameConfig.DebugMode = false;

        TestConsole console = StartConsole();

        Assert.Null(RemoteConsoleBase.instance);
        Assert.False(console.Enabled);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("RemoteConsole created", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_closes_the_socket()
    {
        TestConsole console = StartConsole();
        int port = console.LocalPort;
        // Lets the console start before the quit, so that quitting reaches it.
        _host.Step();

        _host.Quit();

        Assert.Null(RemoteConsoleBase.instance);
        // Binding the same port is the check itself: it would throw if the console still held it.
        using var rebound = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port.
    /// </summary>
    private static UdpClient NewPeer() => new(new IPEndPoint(IPAddress.Loopback, 0));

    /// <summary>A console on a port the system just freed, so parallel runs on one machine do not collide.</summary>
    private static TestConsole StartConsole(int? firstPort = null)
    {
        int port = firstPort ?? FreePort();
        var obj = new SceneObject("console");
        // The component is added while its object is inactive, so that LocalPort is already set
        // when activation brings the console up.
        obj.SetActive(false);
        TestConsole console = obj.AddComponent<TestConsole>();
        console.LocalPort = port;
        obj.SetActive(true);
        return console;
    }

    private static int FreePort()
    {
        // The port is free again on return and could be taken by someone else. The console then
        // moves on to a later one, so tests must read console.LocalPort and not rely on the number
        // asked for.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    private static void Send(TestConsole console, UdpClient from, byte[] datagram) =>
        from.Send(datagram, datagram.Length, new IPEndPoint(IPAddress.Loopback, console.LocalPort));

    private static void SendLine(TestConsole console, UdpClient from, string line) => Send(console, from, Encoding.UTF8.GetBytes(line));

    private string Ask(TestConsole console, UdpClient from, string line)
    {
        // Expects no unread answer at this peer, since Receive returns the oldest datagram waiting
        // there.
        SendLine(console, from, line);
        return Receive(console, from);
    }

    /// <summary>Steps frames until the peer socket holds an answer; bounded in real time.</summary>
    private string Receive(TestConsole console, UdpClient at)
    {
        var waited = Stopwatch.StartNew();
        while (at.Available == 0)
        {
            if (waited.Elapsed > s_answerWithin)
                throw new TimeoutException($"no answer from the console on port {console.LocalPort} within {s_answerWithin}");
            _host.Step();
            // Gives the receive thread time to hand over the line before the next frame.
            Thread.Sleep(1);
        }

        // Filled in by Receive with the sender's address, which is not needed here.
        IPEndPoint? from = null;
        return Encoding.UTF8.GetString(at.Receive(ref from));
    }

    private sealed class TestConsole : RemoteConsoleBase
    {
        protected override void InitializeConsoleCommands()
        {
            // Called first so that the built-in commands come before the two added here, in the
            // order cmdlist reports.
            base.InitializeConsoleCommands();
            // Sends the parameter back unchanged, so tests can see exactly what was split off.
            DefCommand("Echo", param => Send("echo:" + param), "");
            DefCommand("fail", _ => throw new InvalidOperationException("broken on purpose"), "Always throws");
        }
    }
}
