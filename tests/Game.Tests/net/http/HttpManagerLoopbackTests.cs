/*
 * Runs `HttpManager` over real HTTP against an account server started for the test.
 * `InitializeAsync` starts the server before it wires the manager, and `DisposeAsync` stops it.
 * `RequestAsync` queues a request and keeps calling `Update` until the callback delivers a result,
 * since the manager moves only when updated. Two clocks are in play: `_now` drives the manager's
 * time-outs and moves only by hand, while a stopwatch limits how long a test waits in real time.
 */
using System.Diagnostics;
using Game.Tests.Peers;
using Game.Tests.Peers.GameServer;
using message;
using Platform.Web;
using Sorvel;

namespace Game.Tests.Net.Http;

/// <summary>The manager on the real HTTP client against the loopback account server; its time-outs run on a clock the test moves.</summary>
public sealed class HttpManagerLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// Real-time limit on waiting, so a lost answer fails the test instead of hanging it. It is
    /// unrelated to the request time-outs, which follow `_now`.
    /// </summary>
    private static readonly TimeSpan s_within = TimeSpan.FromSeconds(10);

    private readonly HttpManager _manager = new();
    /// <summary>
    /// Stays at 0 unless a test moves it, so a slow machine can't cause a time-out in the other
    /// tests.
    /// </summary>
    private float _now;
    /// <summary>
    /// Set in `InitializeAsync`, which xUnit awaits before the test method runs, hence the `null!`.
    /// </summary>
    private AccountServerPeer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await AccountServerPeer.StartAsync();
        _manager.Init();
        _manager.SetTransport(HttpClientService.Shared);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>Queues one request and updates the manager until its callback runs.</summary>
    private async Task<(HttpErrorCode Code, T? Data)> RequestAsync<T>(string cmd, object body, float timeout = 0)
        where T : class
    {
        (HttpErrorCode, T?)? result = null;
        // `result` stays null until the callback runs, which is what the loop below waits for; an
        // answer with null data still ends it, because the tuple itself is set.
        _manager.RequestPost<T>(_server.BaseAddress, cmd, body, (code, data) => result = (code, data), timeout);
        var limit = Stopwatch.StartNew();
        while (result is null)
        {
            Assert.True(limit.Elapsed < s_within, "no answer to " + cmd);
            // `_now` is read anew on each pass, so a test can move the clock while this call is
            // still pending.
            _manager.Update(_now);
            await Task.Delay(2);
        }
        return result.Value;
    }

    [Fact]
    public async Task Every_command_reaches_the_server_with_the_login_token()
    {
        (HttpErrorCode code, HTTP_LoginRes? login) = await RequestAsync<HTTP_LoginRes>("Login", new HTTP_LoginReq { device_id = "dev-1" });
        Assert.Equal(HttpErrorCode.OK, code);
        Assert.Equal(AccountServerPeer.ACCOUNT_ID, login!.account_id);
        Assert.Equal([7u, 8u], login.clothes);
        // The manager doesn't pick the token out of the login answer; the caller hands it over.
        // Without this step the later commands would carry an empty token and fail the header
        // check below.
        _manager.UpdateTokenInfo(login.token, login.ttl);

        Assert.Equal(HttpErrorCode.OK, (await RequestAsync<HTTP_LoginRes>("FacebookLogin", new HTTP_LoginReq())).Code);
        Assert.Equal(HttpErrorCode.OK, (await RequestAsync<HTTP_RegisterRes>("Register", new HTTP_RegisterReq())).Code);
        Assert.Equal(HttpErrorCode.OK, (await RequestAsync<HTTP_FBRegisterRes>("FacebookRegister", new HTTP_FBRegisterReq())).Code);
        Assert.Equal(HttpErrorCode.OK, (await RequestAsync<HTTP_ChooseClothesRes>("ChooseClothes", new HTTP_ChooseClothesReq { clothes = [1] })).Code);

        _server.ReportMatch(new MatchOutcome(5, 1, 2, 3, 150));
        (HttpErrorCode statsCode, HTTP_GetAccountMatchStatsRes? stats) = await RequestAsync<HTTP_GetAccountMatchStatsRes>(
            "AccountMatchStats", new HTTP_GetAccountMatchStatsReq { match_id = 5, account_id = 1 });
        Assert.Equal(HttpErrorCode.OK, statsCode);
        // `income` is a text member that holds JSON of its own, so it needs a second decoding.
        var income = (MatchIncomeData)JsonRecord.FromUtf8(System.Text.Encoding.UTF8.GetBytes(stats!.income), typeof(MatchIncomeData))!;
        Assert.Equal(35u, income.coins);

        (_, HTTP_GetBackpackRes? backpack) = await RequestAsync<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq());
        Assert.Equal(900u, backpack!.wallet.coins);
        Assert.Equal(-1, Assert.Single(backpack.items).expire_time);

        (_, HTTP_ChooseAvatarReq? avatar) = await RequestAsync<HTTP_ChooseAvatarReq>("ChooseAvatar", new HTTP_ChooseAvatarReq { avatar_id = 4, skin_color = 2 });
        // The answer is read into the request type, so the sent `avatar_id` of 4 comes back under
        // the same member name.
        Assert.Equal(4u, avatar!.avatar_id);

        _manager.RequestPost(_server.BaseAddress, "LogEvent", new HTTP_EventLogReq());
        // `LogEvent` has no callback to wait for. The manager sends one request at a time, so once
        // this later one is answered, `LogEvent` has been dealt with and the list below can be
        // read.
        await RequestAsync<HTTP_RegisterRes>("Register", new HTTP_RegisterReq());

        IReadOnlyList<AccountServerPeer.ReceivedRequest> received = _server.Received;
        Assert.All(received, r => Assert.Equal("POST", r.Method));
        // The first login goes out with an empty token, as `Bearer ` with a trailing space.
        // Trimming makes the check independent of whether that space survives the trip.
        Assert.Equal("Bearer", received[0].Authorization.TrimEnd());
        Assert.All(received.Skip(1), r => Assert.Equal("Bearer " + AccountServerPeer.TOKEN, r.Authorization));
        Assert.Contains(received, r => r.Command == "LogEvent");
    }

    [Fact]
    public async Task A_login_of_an_unknown_account_gives_404()
    {
        (HttpErrorCode code, HTTP_LoginRes? login) = await RequestAsync<HTTP_LoginRes>("Login", new HTTP_LoginReq { device_id = AccountServerPeer.UNKNOWN_DEVICE });

        // The HTTP status is passed on as the numeric value of `HttpErrorCode`, so codes from
        // another enum compare after a cast.
        Assert.Equal((HttpErrorCode)QOR.ServiceMessageError.Login_UserNotExisted, code);
        Assert.Null(login);
    }

    [Fact]
    public async Task A_command_without_the_token_gives_401_and_with_hooks_is_sent_again_up_to_the_bound()
    {
        // No hooks are set yet, so the 401 is reported after a single send.
        Assert.Equal((HttpErrorCode)401, (await RequestAsync<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq())).Code);
        Assert.Single(_server.Received);

        var hooks = new RecordingHooks();
        _manager.SetImpl(hooks);
        _manager.UpdateTokenInfo(AccountServerPeer.TOKEN, 60);
        // The token is already valid here, so only these two forced refusals stand in the way. The
        // total is 1 earlier request + 2 refused + 1 accepted = 4.
        _server.AnswerUnauthorized(2);
        Assert.Equal(HttpErrorCode.OK, (await RequestAsync<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq())).Code);
        Assert.Equal(2, hooks.Calls.Count(c => c == "unauthorized"));
        Assert.Equal(4, _server.Received.Count);
    }

    [Fact]
    public async Task A_slow_answer_times_out_and_the_next_request_is_served()
    {
        _server.HoldAnswers();
        // Not awaited, but the call runs up to its first `await`, so the request is queued and
        // updated once at time 0 before the next line.
        Task<(HttpErrorCode, HTTP_LoginRes?)> slow = RequestAsync<HTTP_LoginRes>("Login", new HTTP_LoginReq(), timeout: 0.3f);
        var limit = Stopwatch.StartNew();
        while (_server.Received.Count == 0)
        {
            Assert.True(limit.Elapsed < s_within, "the request never reached the server");
            await Task.Delay(2);
        }
        Assert.False(slow.IsCompleted);
        // 0.31 is just past the 0.3 limit counted from 0; the next `Update` in the pending loop
        // sees it and reports the time-out.
        _now += 0.31f;
        Assert.Equal((HttpErrorCode.Timeout, null), await slow);

        // Must come before the next request: the clock stands still again, so a held answer would
        // only end at the real-time limit.
        _server.ReleaseAnswers();
        Assert.Equal(HttpErrorCode.OK, (await RequestAsync<HTTP_LoginRes>("Login", new HTTP_LoginReq())).Code);
    }

    [Fact]
    public async Task An_answer_that_is_not_JSON_gives_DataTypeError()
    {
        _server.RawAnswer = "<html>oops</html>";

        Assert.Equal((HttpErrorCode.DataTypeError, null), await RequestAsync<HTTP_LoginRes>("Login", new HTTP_LoginReq()));
    }
}
