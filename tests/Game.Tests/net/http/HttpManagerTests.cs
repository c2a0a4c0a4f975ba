/*
 * Drives `HttpManager` one `Update` at a time, with the test supplying both the clock value and
 * the transport's answers, so nothing waits or touches a network. The usual round is to queue
 * requests, update to start one, answer `_transport.Last`, then update again so that the manager
 * sees the answer, calls back and starts the next. `Queue` collects callbacks in `_results` in the
 * order they run. xUnit builds a new instance for each test case, so the queue, token and results
 * start out empty.
 */
using System.Text;
using message;
using Sorvel;

namespace Game.Tests.Net.Http;

/// <summary>The queue's rules, driven frame by frame through a transport whose answers the test writes.</summary>
public class HttpManagerTests
{
    private const string BASE = "http://127.0.0.1:9/";

    private readonly ScriptedHttpService _transport = new();
    private readonly HttpManager _manager = new();
    /// <summary>
    /// Order matters: some tests read from it which request finished first.
    /// </summary>
    private readonly List<(HttpErrorCode Code, object? Data)> _results = [];

    public HttpManagerTests()
    {
        _manager.Init();
        _manager.SetTransport(_transport);
    }

    /// <summary>
    /// A `timeout` of 0 selects the manager's default, which the time-out test pins at 5: a request
    /// started at 12 is alive at 16.9 and gone at 17.
    /// </summary>
    private void Queue<T>(string cmd, object body, float timeout = 0)
        where T : class =>
        _manager.RequestPost<T>(BASE, cmd, body, (code, data) => _results.Add((code, data)), timeout);

    /// <summary>
    /// Rows expecting 2 have no usable status: too few words, a word that isn't a number, an empty
    /// second word between two spaces, or a negative number.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK", 200)]
    [InlineData("HTTP/1.1 404 Not Found", 404)]
    [InlineData("HTTP/1.1 200", 2)]
    [InlineData("HTTP/1.1 abc OK", 2)]
    [InlineData("HTTP/1.1  200 OK", 2)]
    [InlineData("HTTP/1.1 -1 OK", 2)]
    public void The_status_is_the_second_of_at_least_three_words_of_the_STATUS_header(string statusLine, int expected)
    {
        HttpRequest request = _manager.CreatePostReq<HTTP_RegisterRes>(BASE, "Register", new HTTP_RegisterReq(), null, 0)!;
        request.Start("", _transport);
        // The status 500 makes the transfer report an error while the STATUS line says something
        // else. The first row still expects 200, which proves that the code comes from the header.
        _transport.Last.Answer(500, "{}", statusLine);

        Assert.Equal((HttpErrorCode)expected, request.GetResponseCode());
    }

    [Fact]
    public void Without_an_answer_the_status_is_Exception()
    {
        HttpRequest request = _manager.CreatePostReq<HTTP_RegisterRes>(BASE, "Register", new HTTP_RegisterReq(), null, 0)!;
        Assert.Equal(HttpErrorCode.Exception, request.GetResponseCode());
        request.Start("", _transport);
        // `Fail` leaves the response headers null, so there is no STATUS line to read, just as
        // before the start.
        _transport.Last.Fail("connection refused");
        Assert.Equal(HttpErrorCode.Exception, request.GetResponseCode());
    }

    [Fact]
    public void One_request_is_in_flight_and_the_next_starts_in_the_frame_the_first_ends()
    {
        var hooks = new RecordingHooks();
        _manager.SetImpl(hooks);
        Queue<HTTP_LoginRes>("Login", new HTTP_LoginReq());
        Queue<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq());

        _manager.Update(0f);
        // The first transfer is unfinished, so this update must not start the second request.
        _manager.Update(0.1f);
        Assert.Single(_transport.Started);

        _transport.Last.Answer(200, """{"token":"t","account_id":5}""");
        // This one update does three things: it delivers the login answer, disposes its transfer
        // and starts `GetBackpack`.
        _manager.Update(0.2f);

        Assert.Equal(2, _transport.Started.Count);
        // The end hook is given the request that comes next, not the one that finished, and it
        // runs before that request's start hook.
        Assert.Equal(["start " + BASE + "Login", "end " + BASE + "GetBackpack", "start " + BASE + "GetBackpack"], hooks.Calls);
        (HttpErrorCode code, object? data) = Assert.Single(_results);
        Assert.Equal(HttpErrorCode.OK, code);
        Assert.Equal(5ul, Assert.IsType<HTTP_LoginRes>(data).account_id);
        Assert.True(_transport.Started[0].Disposed);
    }

    [Fact]
    public void A_time_out_runs_from_the_start_on_the_engine_clock_cancels_the_transfer_and_starts_the_next()
    {
        Queue<HTTP_LoginRes>("Login", new HTTP_LoginReq(), timeout: 2f);
        Queue<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq());

        // Time spent in the queue or before the first update doesn't count. The start is taken
        // here as 10, so a limit of 2 is still open at 11.9 and is reached at exactly 12.
        _manager.Update(10f);
        _manager.Update(11.9f);
        Assert.Empty(_results);

        _manager.Update(12f);
        Assert.Equal((HttpErrorCode.Timeout, null), Assert.Single(_results));
        ScriptedHttpService.Transfer late = _transport.Started[0];
        Assert.True(late.Disposed);
        // The second start falls in the same update as the time-out, so a stuck transfer costs the
        // queue no extra frame.
        Assert.Equal(2, _transport.Started.Count);

        // The default time-out of the second request counts from 12, when it started.
        _manager.Update(16.9f);
        Assert.Single(_results);
        _manager.Update(17f);
        Assert.Equal(HttpErrorCode.Timeout, _results[1].Code);
    }

    [Fact]
    public void A_401_is_sent_again_from_the_tail_up_to_the_bound_then_reported_once()
    {
        var hooks = new RecordingHooks();
        _manager.SetImpl(hooks);
        Queue<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq());
        Queue<HTTP_ChooseClothesRes>("ChooseClothes", new HTTP_ChooseClothesReq());
        float t = 0;
        _manager.Update(t);

        // Every transfer of the first request answers 401; the second request answers 200 each time it is reached.
        for (int frame = 0; frame < 20 && _results.Count < 2; frame++)
        {
            ScriptedHttpService.Transfer current = _transport.Last;
            // The last transfer may already be answered if the update started nothing new; it must
            // not be answered twice.
            if (!current.IsDone)
                current.Answer(current.Url.EndsWith("GetBackpack", StringComparison.Ordinal) ? 401 : 200, "{}");
            _manager.Update(t += 0.1f);
        }

        // The first send plus the allowed resends. The hook runs once per resend and not for the
        // final 401, hence the count without the extra one below.
        Assert.Equal(HttpManager.MAX_UNAUTHORIZED_RESEND + 1, _transport.Started.Count(s => s.Url.EndsWith("GetBackpack", StringComparison.Ordinal)));
        Assert.Equal(HttpManager.MAX_UNAUTHORIZED_RESEND, hooks.Calls.Count(c => c == "unauthorized"));
        // `GetBackpack` was queued first but reports last: after its first 401 it goes behind
        // `ChooseClothes`, which then gets its 200. The repeated 401s produce a single callback.
        Assert.Equal([HttpErrorCode.OK, (HttpErrorCode)401], _results.Select(r => r.Code));
    }

    [Fact]
    public void Without_hooks_a_401_is_reported_at_once()
    {
        Queue<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq());
        _manager.Update(0);
        _transport.Last.Answer(401, "{}");
        _manager.Update(0.1f);

        // The body `{}` would decode, yet the data is null: an error status delivers no record.
        Assert.Equal(((HttpErrorCode)401, null), Assert.Single(_results));
        Assert.Single(_transport.Started);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_queue_goes_on()
    {
        using var log = new CapturedLog().ExpectErrors("request callback failed");
        _manager.RequestPost<HTTP_RegisterRes>(BASE, "Register", new HTTP_RegisterReq(), (_, _) => throw new InvalidOperationException("boom"), 0);
        Queue<HTTP_RegisterRes>("Register", new HTTP_RegisterReq());

        _manager.Update(0);
        _transport.Last.Answer(200, "{}");
        // The callback throws inside this update. The exception must not escape, and the second
        // request must still start here, or the next `Answer` would go to the finished transfer.
        _manager.Update(0.1f);
        _transport.Last.Answer(200, "{}");
        _manager.Update(0.2f);

        Assert.Equal(2, _transport.Started.Count);
        Assert.Equal(HttpErrorCode.OK, Assert.Single(_results).Code);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void A_refresh_request_starts_before_the_queue_and_a_second_one_is_ignored()
    {
        Queue<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq());
        _manager.RequestRefreshToken<HTTP_LoginRes>(BASE, "Login", new HTTP_LoginReq(), null, 0);
        // Ignored because the first refresh is still waiting. It is dropped for good, not delayed:
        // the last update below finds nothing left to start.
        _manager.RequestRefreshToken<HTTP_LoginRes>(BASE, "FacebookLogin", new HTTP_LoginReq(), null, 0);

        _manager.Update(0);
        _transport.Last.Answer(200, "{}");
        _manager.Update(0.1f);
        _transport.Last.Answer(200, "{}");
        _manager.Update(0.2f);

        Assert.Equal([BASE + "Login", BASE + "GetBackpack"], _transport.Started.Select(s => s.Url));
    }

    /// <summary>
    /// The first address isn't an absolute URL; the second is one, but its scheme is not HTTP.
    /// </summary>
    [Theory]
    [InlineData("not a url/")]
    [InlineData("ftp://127.0.0.1/")]
    public void A_request_that_cannot_be_built_calls_back_InvalidArgs_at_once(string baseAddr)
    {
        _manager.RequestPost<HTTP_LoginRes>(baseAddr, "Login", new HTTP_LoginReq(), (code, data) => _results.Add((code, data)), 0);
        // There is no callback to tell here, so the bad address must simply be dropped without an
        // exception.
        _manager.RequestPost(baseAddr, "LogEvent", new HTTP_EventLogReq());
        _manager.Update(0);

        Assert.Equal((HttpErrorCode.InvalidArgs, null), Assert.Single(_results));
        Assert.Empty(_transport.Started);
    }

    [Fact]
    public void An_answer_that_does_not_decode_is_DataTypeError_and_the_log_shows_no_body()
    {
        using var log = new CapturedLog().ExpectErrors("decode answer failed");
        Queue<HTTP_LoginRes>("Login", new HTTP_LoginReq());
        _manager.Update(0);
        // The JSON breaks off inside the `ttl` text, after the token. The log has to name the
        // failure without quoting the body, since a login answer carries a token.
        _transport.Last.Answer(200, """{"token":"body-secret-0042", "ttl":"x""");
        _manager.Update(0.1f);

        Assert.Equal((HttpErrorCode.DataTypeError, null), Assert.Single(_results));
        Assert.True(log.Contains("decode answer failed"));
        Assert.DoesNotContain("body-secret-0042", log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fire_and_forget_request_has_no_answer_type_and_calls_nothing()
    {
        var hooks = new RecordingHooks();
        _manager.SetImpl(hooks);
        _manager.RequestPost(BASE, "LogEvent", new HTTP_EventLogReq { event_type = "start" });
        _manager.Update(0);
        // With no response type there is nothing to decode into, so a body that isn't JSON is
        // harmless here.
        _transport.Last.Answer(200, "not json");
        _manager.Update(0.1f);

        Assert.Null(Assert.Single(hooks.Requests)!.ResponseType);
        Assert.Equal("POST", _transport.Last.Method);
        Assert.Equal("""{"event_type":"start","event_payload":""}""", Encoding.UTF8.GetString(_transport.Last.Body!));
    }

    [Fact]
    public void The_bearer_token_is_empty_before_login_and_the_login_token_after()
    {
        Queue<HTTP_LoginRes>("Login", new HTTP_LoginReq());
        Queue<HTTP_GetBackpackRes>("GetBackpack", new HTTP_GetBackpackReq());
        _manager.Update(0);
        // Set while the login is in flight and `GetBackpack` is already queued. That the latter
        // carries the new token proves the header is built when a request starts, not when it is
        // queued.
        _manager.UpdateTokenInfo("login-token-99", 60);
        _transport.Last.Answer(200, "{}");
        _manager.Update(0.1f);

        Assert.Equal("Bearer ", _transport.Started[0].RequestHeaders["Authorization"]);
        Assert.Equal("Bearer login-token-99", _transport.Started[1].RequestHeaders["Authorization"]);
        Assert.Equal("login-token-99", _manager.GetToken());
    }

    [Fact]
    public void Clear_abandons_the_transfer_and_the_queue_without_callbacks()
    {
        Queue<HTTP_LoginRes>("Login", new HTTP_LoginReq());
        Queue<HTTP_LoginRes>("Login", new HTTP_LoginReq());
        _manager.Update(0);
        _manager.Clear();
        // 100 is far beyond the default time-out, so a transfer or queued request that survived
        // `Clear` would start or report here.
        _manager.Update(100f);

        Assert.True(Assert.Single(_transport.Started).Disposed);
        Assert.Empty(_results);
    }

    /// <summary>
    /// The space becomes `%20` and `é` its two UTF-8 bytes, `%C3%A9`, while `?`, `=` and `&amp;`
    /// stay, so a command can carry a query.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/", "Login", "http://127.0.0.1:9/Login")]
    [InlineData("http://127.0.0.1:9/api v1/", "Login", "http://127.0.0.1:9/api%20v1/Login")]
    [InlineData("http://127.0.0.1:9/é/", "x?a=1&b", "http://127.0.0.1:9/%C3%A9/x?a=1&b")]
    public void The_URL_is_the_base_and_the_command_with_unsafe_characters_escaped(string baseAddr, string cmd, string url)
    {
        Assert.Equal(url, _manager.CreatePostReq(baseAddr, cmd, new HTTP_GetBackpackReq())!.URL);
    }
}
