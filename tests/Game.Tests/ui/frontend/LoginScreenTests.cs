/*
 * Logs in by device, by social account and offline through the login screen's own widgets, then
 * checks both what the client shows and what the account server received. The server can forget an
 * account, hold its answers or send raw text, which steers the client into registration, waiting
 * or failure. Such a setting has to be made before the click that sends the request. Captured log
 * text is searched as well, because tokens and device ids must not appear in it.
 */
using Game.Tests.Peers;
using Platform.Device;
using Platform.Social;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The login screen driven by its widgets against the loopback account server.</summary>
[Collection("Scene")]
public sealed class LoginScreenTests : IDisposable
{
    private readonly AccountServerPeer _server = AccountServerPeer.StartAsync().GetAwaiter().GetResult();
    private readonly FrontEndHarness _game = new();

    public LoginScreenTests() => GameConfig.ServerAddr = _server.BaseAddress;

    public void Dispose()
    {
        _game.Dispose();
        // The installed social login is static, so it is taken out again here or the next test
        // would still use it.
        SocialLogin.Install(null);
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The account name the client logs in with is the device id followed directly by the
    /// configured DevID.
    /// </summary>
    private static string DeviceAccount => DeviceId.Get() + GameConfig.DevID;

    /// <summary>
    /// Event posts are left out, as they are not part of the login sequence. Received itself is
    /// unfiltered, so an index into it counts them too.
    /// </summary>
    private string[] Commands() => [.. _server.Received.Select(r => r.Command).Where(c => c != "LogEvent")];

    private void LobbyOpens() => _game.StepUntil(() => FrontEndHarness.Open<UILobbyController>() is not null, "the lobby opens");

    [Fact]
    public void Device_login_opens_the_lobby_with_the_account_and_never_logs_its_secrets()
    {
        _server.Nickname = "[c][FF0000]Red[-][/c]";
        Assert.NotNull(FrontEndHarness.Open<UILoginController>());
        Assert.True(FrontEndHarness.Shown("LoginPanel"));
        Assert.False(FrontEndHarness.Shown("RegisterPanel"));

        _game.Click("BtnLogin");
        LobbyOpens();

        Assert.Null(FrontEndHarness.Open<UILoginController>());
        Assert.Equal(AccountServerPeer.ACCOUNT_ID, GameFacade.LocalPlayerUserID);
        Assert.Equal(AccountServerPeer.TOKEN, HttpManager.instance.GetToken());
        UILabel name = FrontEndHarness.Find<UILabel>("name");
        Assert.Equal("[c][FF0000]Red[-][/c]", name.Text);
        // The nickname comes from the server and holds colour tags. With encoding off the label
        // shows them as plain characters, so a player's name cannot restyle the text.
        Assert.False(name.SupportEncoding);
        Assert.Equal("250", FrontEndHarness.Find<UILabel>("coinCount").Text);
        Assert.Equal("ID: " + AccountServerPeer.ACCOUNT_ID, FrontEndHarness.Find<UILabel>("accountId").Text);

        string login = Assert.Single(_server.Received, r => r.Command == "Login").Body;
        Assert.Contains("\"device_id\":\"" + DeviceAccount + "\"", login, StringComparison.Ordinal);
        Assert.Contains("\"plat_id\":0", login, StringComparison.Ordinal);
        // The field name is matched exactly as it is sent, spelling included.
        Assert.Contains("\"screen_hight\":", login, StringComparison.Ordinal);
        Assert.DoesNotContain(AccountServerPeer.TOKEN, _game.Log.AllText, StringComparison.Ordinal);
        Assert.DoesNotContain(DeviceId.Get(), _game.Log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_device_registers_a_nickname_the_filter_accepts_then_logs_in_again()
    {
        // With its account forgotten, the device's login is answered as unknown, which brings up
        // the registration.
        _server.Forget(DeviceAccount);
        _game.Click("BtnLogin");
        _game.StepUntil(() => FrontEndHarness.Shown("RegisterPanel"), "the registration panel shows");
        Assert.False(FrontEndHarness.Shown("LoginPanel"));

        FrontEndHarness.Find<UIInput>("InputNickName").Value = "bad name";
        _game.Click("BtnRegister");
        Assert.Equal([LocManager.instance.DoLoc("TXT_DIRTY_WORD")], FrontEndHarness.MessageBoxes());
        // The space makes the name fail the local check, so no Register has left the client.
        Assert.Equal(["Login"], Commands());

        FrontEndHarness.Find<UIInput>("InputNickName").Value = "Rook";
        _game.Click("BtnRegister");
        LobbyOpens();
        // Registering does not open the lobby by itself: the client logs in a second time with the
        // new account.
        Assert.Equal(["Login", "Register", "Login"], Commands());
        Assert.Contains("\"nickname\":\"Rook\"", _server.Received[1].Body, StringComparison.Ordinal);
        Assert.Contains("Register new user Rook", _game.Log.AllText, StringComparison.Ordinal);
        Assert.DoesNotContain(DeviceId.Get(), _game.Log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_waiting_indicator_shows_while_the_login_is_answered_but_not_for_an_event_post()
    {
        // True only if the indicator exists and is visible. One that was never opened counts as
        // not waiting.
        static bool Waiting() => FrontEndHarness.Open<UIWaitingForRequestController>()?.IsVisible() ?? false;
        HttpManager.instance.UpdateTokenInfo(AccountServerPeer.TOKEN, 3600);
        HttpManager.instance.RequestPost(_server.BaseAddress, "LogEvent", new message.HTTP_EventLogReq());
        _game.StepUntil(() => _server.Received.Count == 1, "the event post");
        // The event post has reached the server by now, so this shows that a background request
        // leaves the indicator off.
        Assert.False(Waiting());

        // Without the hold the answer could arrive before the indicator is looked at.
        _server.HoldAnswers();
        _game.Click("BtnLogin");
        // The event post was the first request, so the login is the second.
        _game.StepUntil(() => _server.Received.Count == 2, "the login request");
        Assert.True(Waiting());

        _server.ReleaseAnswers();
        LobbyOpens();
        Assert.False(Waiting());
    }

    [Fact]
    public void A_failed_login_shows_the_network_error_and_leaves_the_screen_as_it_was()
    {
        _server.RawAnswer = "not json";
        // Announced beforehand, because this test provokes the decoding error on purpose.
        _game.Log.ExpectErrors("decode answer failed");
        _game.Click("BtnLogin");
        _game.StepUntil(() => FrontEndHarness.MessageBoxes().Length > 0, "an error box");

        Assert.Equal([LocManager.instance.DoLoc("TXT_COMMON_NETWORKERROR")], FrontEndHarness.MessageBoxes());
        Assert.NotNull(FrontEndHarness.Open<UILoginController>());
        Assert.True(FrontEndHarness.Shown("LoginPanel"));
        Assert.Equal(0ul, GameFacade.LocalPlayerUserID);
    }

    [Fact]
    public void On_the_desktop_the_social_login_is_unavailable_and_says_so()
    {
        _game.Click("BtnFB");
        _game.StepUntil(() => FrontEndHarness.MessageBoxes().Length > 0, "an error box");

        Assert.Equal([LocManager.instance.DoLoc("TXT_MESSAGEBOX_ERROR")], FrontEndHarness.MessageBoxes());
        // The refusal comes from the client itself, and the server hears nothing of it.
        Assert.Empty(Commands());
    }

    [Fact]
    public void A_new_social_account_registers_with_its_token_and_logs_in_with_it()
    {
        const string token = "social-token-5150";
        SocialLogin.Install(new FakeSocialLogin(SocialLoginResult.Success(token, "user-9")));
        // The social token serves as the account's key on the server, so forgetting it makes the
        // first login fail as unknown.
        _server.Forget(token);

        _game.Click("BtnFB");
        _game.StepUntil(() => FrontEndHarness.Shown("RegisterPanel"), "the registration panel shows");
        FrontEndHarness.Find<UIInput>("InputNickName").Value = "Kite";
        _game.Click("BtnRegister");
        LobbyOpens();

        Assert.Equal(["FacebookLogin", "FacebookRegister", "FacebookLogin"], Commands());
        // The same token travels under two names: input_token when registering and login_token
        // when logging in. Index 1 is the Register and index 2 the second login.
        Assert.Contains("\"input_token\":\"" + token + "\"", _server.Received[1].Body, StringComparison.Ordinal);
        Assert.Contains("\"login_token\":\"" + token + "\"", _server.Received[2].Body, StringComparison.Ordinal);
        Assert.DoesNotContain(token, _game.Log.AllText, StringComparison.Ordinal);
        // The social user id may be logged, unlike the token.
        Assert.Contains("Facebook userid:user-9", _game.Log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void Offline_play_opens_the_lobby_with_a_fresh_local_id_its_offline_name_and_no_coins()
    {
        _game.Click("BtnLoginOffline");

        // No frames are stepped after the click: offline play opens the lobby at once, with no
        // request to wait for.
        Assert.NotNull(FrontEndHarness.Open<UILobbyController>());
        Assert.Null(FrontEndHarness.Open<UILoginController>());
        Assert.True(GameFacade.OfflineMode);
        Assert.NotEqual(0ul, GameFacade.LocalPlayerUserID);
        Assert.Equal("0", FrontEndHarness.Find<UILabel>("coinCount").Text);
        // The name is generated from the lower 32 bits of the id. The unchecked cast drops the
        // upper half, which is filled when the id is a widened negative number.
        Assert.Equal(PlayerNickNameGen.GetNickNameSafe(unchecked((uint)GameFacade.LocalPlayerUserID)), FrontEndHarness.Find<UILabel>("name").Text);
        Assert.Equal(LocManager.instance.DoLoc("TXT_LOGIN_OFFLINE"), FrontEndHarness.Find<UILabel>("accountId").Text);
        Assert.Empty(Commands());
    }

    /// <summary>
    /// A null refusal means the name is accepted. The limit counts UTF-8 bytes, not characters: 15
    /// Latin letters pass and 16 do not, while five of the three-byte Chinese characters make
    /// exactly 15 and six make 18. An empty name gets the same refusal as a forbidden character.
    /// The last rows cover a full-width comma, a line break, a right-to-left override and a
    /// zero-width space.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmno", null)]
    [InlineData("abcdefghijklmnop", "TXT_NICKNAME_MAX_ERR")]
    [InlineData("龍龍龍龍龍", null)]
    [InlineData("龍龍龍龍龍龍", "TXT_NICKNAME_MAX_ERR")]
    [InlineData("", "TXT_DIRTY_WORD")]
    [InlineData("a b", "TXT_DIRTY_WORD")]
    [InlineData("[c]x", "TXT_DIRTY_WORD")]
    [InlineData("a，b", "TXT_DIRTY_WORD")]
    [InlineData("a\nb", "TXT_DIRTY_WORD")]
    [InlineData("ab\u202Ec", "TXT_DIRTY_WORD")]
    [InlineData("a\u200Bb", "TXT_DIRTY_WORD")]
    public void Nicknames_are_refused_for_special_or_invisible_characters_and_past_fifteen_bytes(string nickname, string? refusal) =>
        Assert.Equal(refusal, UILoginController.CheckNickname(nickname));

    [Fact]
    public void The_offline_id_is_the_sign_extended_first_four_digest_bytes()
    {
        // Fixed inputs whose digests start with a byte above and below 0x80 in the fourth place.
        ulong[] ids = [.. Enumerable.Range(0, 64).Select(i => UIModelLogin.NewOfflineUserID("device", i.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
        // At least one of the 64 ids must come from a negative 32-bit value, or the sign extension
        // would not be exercised.
        Assert.Contains(ids, id => id > uint.MaxValue);
        // Widening keeps 0x7FFFFFFF as it is but turns 0x80000000 into 0xFFFFFFFF80000000, so no
        // id can lie between those two.
        Assert.All(ids, id => Assert.True(id <= int.MaxValue || id >= 0xFFFF_FFFF_8000_0000, $"{id:X} is not a widened 32-bit number"));
        // Equal inputs give an equal id.
        Assert.Equal(UIModelLogin.NewOfflineUserID("device", "1"), UIModelLogin.NewOfflineUserID("device", "1"));
    }

    /// <summary>
    /// Stands in for the platform's social login and hands out the one result it was built with.
    /// </summary>
    private sealed class FakeSocialLogin(SocialLoginResult result) : ISocialLogin
    {
        public void Init(Action<bool, bool> onInitComplete, Action<bool> onHideGame) => onInitComplete(false, true);

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> onResult) =>
            Platform.Hosting.Application.Tasks.Start(Later(onResult));

        /// <summary>
        /// Runs as a coroutine and answers a frame later, so the client has to cope with a result
        /// that arrives after the login call has returned.
        /// </summary>
        private System.Collections.IEnumerator Later(Action<SocialLoginResult?> onResult)
        {
            yield return null;
            onResult(result);
        }
    }
}
