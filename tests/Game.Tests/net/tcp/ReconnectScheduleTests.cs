/*
 * Checks how lost lobby connections are retried, with no waiting and no server. The first test
 * drives a whole ServiceConnectionHandler through Update on a hand-moved clock and reads the
 * attempts off the log; the second checks ReconnectInfo's count and wait alone; the last feeds bad
 * addresses to ServiceConnectionManager.
 */
using QOR;

namespace Game.Tests.net.tcp;

/// <summary>The lobby channel's retry schedule on a clock the test moves, with connects that fail at once.</summary>
public sealed class ReconnectScheduleTests
{
    // A port the socket layer refuses before trying: the connect answers false at once.
    private const int UNUSABLE_PORT = 70000;

    private float _now = 10;

    [Fact]
    public void Failures_wait_one_two_three_and_four_seconds_and_the_fifth_raises_the_logout_without_another_attempt()
    {
        using var log = new CapturedLog();
        var handler = new ServiceConnectionHandler("token") { Clock = () => _now };
        Assert.False(handler.Connect("127.0.0.1", UNUSABLE_PORT));

        var attempts = new List<float>();
        // Half-second steps are exact in a float, so the times can be compared exactly. The
        // connect at 10 fails, then waits of 1, 2, 3 and 4 seconds put the attempts at 11, 13, 16
        // and 20.
        for (; _now < 40 && !handler.NeedLogout; _now += 0.5f)
        {
            int before = log.Count("reconnect server");
            handler.Update(_now);
            if (log.Count("reconnect server") > before)
                attempts.Add(_now);
        }

        Assert.Equal([11f, 13f, 16f, 20f], attempts);
        // The loop adds a step after the last update, so that update ran at 20.5, one step after
        // the attempt at 20.
        Assert.Equal(20.5f, _now - 0.5f);
        Assert.True(handler.NeedLogout);
        Assert.False(handler.Send(3, new message.TCP_MatchMakingReq()));
        Assert.Contains("logout cause by too many connection error", log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_drop_before_the_confirmation_counts_on_and_a_confirmation_starts_the_count_again()
    {
        var info = new ReconnectInfo();
        info.TryReconnect(0);
        // A shallow reset keeps the count at 1, so the next try makes it 2 and waits two seconds
        // from time 1: 3.
        info.Reset(deep: false);
        info.TryReconnect(1);
        Assert.Equal((2, 3f), (info.ReconnectCount, info.NextReconnectTime));

        info.Reset(deep: true);
        info.TryReconnect(50);
        Assert.Equal((1, 51f), (info.ReconnectCount, info.NextReconnectTime));
    }

    /// <summary>
    /// In turn: no port, too many parts, a port that is no number, and one above 65535.
    /// </summary>
    [Theory]
    [InlineData("lobby")]
    [InlineData("a:b:c")]
    [InlineData("lobby:x")]
    [InlineData("lobby:70000")]
    public void A_lobby_address_that_does_not_parse_is_logged_and_refused(string address)
    {
        using var log = new CapturedLog();
        var manager = new ServiceConnectionManager();
        Assert.False(manager.ConnectToLobbyService(address));
        Assert.Contains("parse addr failed, " + address, log.AllText, StringComparison.Ordinal);
        Assert.False(manager.NeedLogout());
        manager.Close();
    }
}
