/*
 * Plays both servers for a real client: an account server answers the login and hands out the
 * address of a loopback lobby peer, which then exchanges frames with the client. Each test clicks
 * the login, lets the peer accept the connection and, except where the missing confirmation is the
 * point, completes the handshake through Confirm. Frames are sent from the test, but the client
 * reads and writes only while the game is stepped, so each wait goes through StepUntil.
 */
using Game.Tests.Peers;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The lobby channel after a login: matchmaking from the lobby's start button, its cancel, and the reconnect after a drop.</summary>
[Collection("Scene")]
public sealed class LobbyChannelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order and before the constructor body, so both servers are up
    /// and the lobby's port is known when the addresses are set.
    /// </summary>
    private readonly AccountServerPeer _server = AccountServerPeer.StartAsync().GetAwaiter().GetResult();
    private readonly LobbyPeer _lobby = new();
    private readonly FrontEndHarness _game = new();

    public LobbyChannelTests()
    {
        GameConfig.ServerAddr = _server.BaseAddress;
        _server.LobbyAddress = "127.0.0.1:" + _lobby.Port;
    }

    public void Dispose()
    {
        // The client is shut down before the servers it talks to.
        _game.Dispose();
        _lobby.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Looked up afresh at each use, because the manager's connection becomes null after a forced
    /// logout.
    /// </summary>
    private static LobbyServiceConnectionHandler Channel => ServiceConnectionManager.instance.LobbyServiceConnection!;

    private static UIMatchMakingWatingController? Waiting => FrontEndHarness.Open<UIMatchMakingWatingController>();

    /// <summary>Logs in and answers the channel's introduction with the server's confirmation.</summary>
    private void LoginAndConfirm()
    {
        // Accepting starts before the click, so the peer is ready when the client connects.
        Task accepted = _lobby.AcceptAsync();
        _game.Click("BtnLogin");
        _game.StepUntil(() => accepted.IsCompleted, "the lobby channel connects");
        Confirm();
    }

    /// <summary>
    /// Checks the client's introduction, command 1 with the account token as its text, and answers
    /// with a bare command 2. A reconnect goes through it again, which is how the same token is
    /// proved to be reused.
    /// </summary>
    private void Confirm()
    {
        LobbyPeer.ClientFrame init = NextFrame();
        Assert.Equal(1, init.Cmd);
        Assert.Equal(AccountServerPeer.TOKEN, init.Text);
        Send(LobbyPeer.Bare(2));
        _game.StepUntil(() => Channel.IsConfirmed, "the server's confirmation");
    }

    private void Send(byte[] frame) => _lobby.SendAsync(frame).GetAwaiter().GetResult();

    private LobbyPeer.ClientFrame NextFrame()
    {
        while (true)
        {
            // The client's frames go out as its channel is pumped, so the game runs while the peer waits.
            Task<LobbyPeer.ClientFrame> next = _lobby.NextFrameAsync();
            _game.StepUntil(() => next.IsCompleted, "the client's next frame");
            LobbyPeer.ClientFrame frame = next.GetAwaiter().GetResult();
            // Frames with command 2 are skipped, so a caller gets the next frame that carries
            // something else.
            if (frame.Cmd != 2)
                return frame;
        }
    }

    [Fact]
    public void Start_opens_the_wait_and_a_usable_answer_stores_the_game_server_and_goes_to_the_waiting_island()
    {
        LoginAndConfirm();

        // The lobby's start button has the same widget name as the login button, so this second
        // click starts matchmaking.
        _game.Click("BtnLogin");
        Assert.NotNull(Waiting);
        LobbyPeer.ClientFrame start = NextFrame();
        Assert.Equal(3, start.Cmd);
        // The request is JSON within JSON: data is a string that itself holds an escaped object.
        // The inner cmd is 1 for a start and 2 for a cancel, and is separate from the frame's own
        // command 3.
        Assert.Equal("""{"cmd":1,"data":"{\"game_mode\":0}"}""", start.Text);

        Send(LobbyPeer.Frame(3, """{"server_addr":"127.0.0.1:10001","secret":"s3cr3t","match_id":77}"""));
        _game.StepUntil(() => _game.Started.Count > 0, "the switch to the waiting island");
        Assert.Equal(["waiting island"], _game.Started);
        // The one match_id fills both match fields, and server_addr is split into host and port.
        Assert.Equal((77ul, 77ul, "127.0.0.1", 10001), (GameConfig.GameServerMatchID, GameConfig.GameServerServiceMatchID, GameConfig.GameServerAddr, GameConfig.GameServerPort));
        Assert.Null(Waiting);
        Assert.Empty(FrontEndHarness.MessageBoxes());
        Assert.DoesNotContain("s3cr3t", _game.Log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void An_answer_without_a_usable_server_closes_the_wait_with_its_message_and_stays_in_the_lobby()
    {
        LoginAndConfirm();
        _game.Click("BtnLogin");
        NextFrame();

        // The address has no port to split off, so the answer is unusable even though it names a
        // match.
        Send(LobbyPeer.Frame(3, """{"server_addr":"no-port","secret":"","match_id":5}"""));
        _game.StepUntil(() => Waiting is null, "the wait closes");
        Assert.Equal([LocManager.instance.DoLoc("TXT_MATCHMAKING_NOGAMESERVER")], FrontEndHarness.MessageBoxes());
        Assert.Empty(_game.Started);
    }

    [Fact]
    public void Cancel_sends_one_cancel_request_and_closes_the_wait()
    {
        LoginAndConfirm();
        _game.Click("BtnLogin");
        // Takes the start request off the channel, so that the next frame read is the cancel.
        NextFrame();

        _game.Click("BtnCancel");
        // No frame is stepped in between: the click itself closes the wait.
        Assert.Null(Waiting);
        Assert.Equal("""{"cmd":2,"data":""}""", NextFrame().Text);
    }

    [Fact]
    public void Starting_before_the_confirmation_opens_no_wait_and_forces_a_logout_back_to_the_login()
    {
        Task accepted = _lobby.AcceptAsync();
        _game.Click("BtnLogin");
        // The connection is open but its introduction is left unanswered, so the channel is
        // connected and not confirmed.
        _game.StepUntil(() => accepted.IsCompleted, "the lobby channel connects");

        _game.Click("BtnLogin");
        Assert.Null(Waiting);
        // The message and the removal of the channel are checked one frame after the click.
        _game.Step();
        Assert.Equal([LocManager.instance.DoLoc("TXT_ERR_IN_NETWORK")], FrontEndHarness.MessageBoxes());
        Assert.Null(ServiceConnectionManager.instance.LobbyServiceConnection);

        _game.Click("BtnOK");
        _game.StepUntil(() => FrontEndHarness.Open<UILoginController>() is not null, "the login screen again");
        Assert.Equal(0ul, GameFacade.LocalPlayerUserID);
    }

    [Fact]
    public void A_dropped_channel_closes_the_wait_with_its_message_and_reconnects_with_the_same_token()
    {
        LoginAndConfirm();
        _game.Click("BtnLogin");
        NextFrame();

        // The next accept is pending before the drop, so the client's reconnect finds the peer
        // ready.
        Task again = _lobby.AcceptAsync();
        _lobby.CloseConnection();
        _game.StepUntil(() => !Channel.IsConfirmed, "the drop is seen");
        _game.StepUntil(() => Waiting is null, "the wait closes");
        Assert.Equal([LocManager.instance.DoLoc("TXT_NETWORKDISCONNECT_WHILE_MATCHMAKING")], FrontEndHarness.MessageBoxes());
        // The drop counts as one reconnect, and the new confirmation below sets the count back to
        // 0.
        Assert.Equal(1, Channel.ReconnectInfo.ReconnectCount);

        _game.StepUntil(() => again.IsCompleted, "the reconnect");
        Confirm();
        Assert.Equal(0, Channel.ReconnectInfo.ReconnectCount);
        Assert.False(ServiceConnectionManager.instance.NeedLogout());
    }
}
