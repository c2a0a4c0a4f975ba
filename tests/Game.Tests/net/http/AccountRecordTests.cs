/*
 * Checks how account messages turn into JSON and back through `JsonRecord`, and how they print.
 * Writing is compared as exact text or as an ordered list of names, so renaming or moving a record
 * member breaks a test. Reading starts from UTF-8 bytes plus a `Type`, and the result is cast to
 * the record. The tests share no state.
 */
using System.Text;
using message;
using Sorvel;

namespace Game.Tests.Net.Http;

/// <summary>The account records on the wire: member names and order as the server reads them, exact 64-bit numbers.</summary>
public class AccountRecordTests
{
    [Fact]
    public void Records_are_written_with_their_members_by_name_in_order()
    {
        Assert.Equal("{}", JsonRecord.ToJson(new HTTP_GetBackpackReq()));
        Assert.Equal("""{"device_id":"d","nickname":"n"}""", JsonRecord.ToJson(new HTTP_RegisterReq { device_id = "d", nickname = "n" }));
        Assert.Equal("""{"clothes":[3,4]}""", JsonRecord.ToJson(new HTTP_ChooseClothesReq { clothes = [3, 4] }));
        // 18446744073709551615 is 2^64 - 1; a detour through `double` would round it to
        // 18446744073709551616, so the exact text proves the number stays an integer.
        Assert.Equal("""{"match_id":18446744073709551615,"account_id":1}""", JsonRecord.ToJson(new HTTP_GetAccountMatchStatsReq { match_id = ulong.MaxValue, account_id = 1 }));
    }

    [Fact]
    public void The_login_request_has_all_its_members_in_order_with_their_spelling()
    {
        string[] expected =
        [
            "login_token", "account_id", "game_server_id", "event_time", "game_id", "plat_id", "zone_area_id",
            "client_version", "system_software", "system_hardware", "telecom_oper", "network", "screen_width",
            "screen_hight", "dpi", "cpu_hardware", "memory", "gl_render", "gl_version", "device_id", "client_ip",
            "language", "open_id", "open_id_type", "device_type", "device_model", "region", "others",
        ];
        // The request is left unset, so the comparison also proves that members without a value
        // are still written. `EnumerateObject` yields names in document order, which makes this a
        // check of order as well as spelling.
        using var json = System.Text.Json.JsonDocument.Parse(JsonRecord.ToJson(new HTTP_LoginReq()));

        Assert.Equal(expected, json.RootElement.EnumerateObject().Select(member => member.Name));
    }

    [Fact]
    public void Answers_read_leniently_with_exact_64_bit_numbers()
    {
        // `unknown` holds a nested object that the reader has to skip whole, and `nickname` is
        // left out so that its default, an empty text, shows.
        byte[] text = Encoding.UTF8.GetBytes("""{"account_id":18446744073709551615,"token":"abc","clothes":[1,2],"unknown":{"x":1}}""");

        var login = (HTTP_LoginRes)JsonRecord.FromUtf8(text, typeof(HTTP_LoginRes))!;

        Assert.Equal(ulong.MaxValue, login.account_id);
        Assert.Equal("abc", login.token);
        Assert.Equal([1u, 2u], login.clothes);
        Assert.Equal("", login.nickname);
    }

    [Fact]
    public void Null_members_read_as_absent_so_texts_lists_and_nested_records_are_never_null()
    {
        // `ttl` follows the two nulls, so reading 5 proves that a null member doesn't stop the
        // rest from being read.
        var login = (HTTP_LoginRes)JsonRecord.FromUtf8("""{"token":null,"clothes":null,"ttl":5}"""u8, typeof(HTTP_LoginRes))!;
        Assert.Equal(("", 5u), (login.token, login.ttl));
        Assert.Empty(login.clothes);

        // The null sits at two depths: `wallet` and `items` directly, `clothes` inside a
        // `selected_items` that is present.
        var backpack = (HTTP_GetBackpackRes)JsonRecord.FromUtf8("""{"wallet":null,"items":null,"selected_items":{"clothes":null}}"""u8, typeof(HTTP_GetBackpackRes))!;
        Assert.NotNull(backpack.wallet);
        Assert.Empty(backpack.items);
        Assert.Empty(backpack.selected_items.clothes);

        var match = (TCP_MatchMakingRes)JsonRecord.FromUtf8("""{"server_addr":null,"match_id":3}"""u8, typeof(TCP_MatchMakingRes))!;
        Assert.Equal(("", 3ul), (match.server_addr, match.match_id));
    }

    [Fact]
    public void Records_that_carry_credentials_print_them_masked()
    {
        string[] printed =
        [
            new HTTP_LoginReq { login_token = "social-token-1", device_id = "device-id-1", region = "eu" }.ToString(),
            new HTTP_LoginRes { token = "session-token-1", nickname = "Ann" }.ToString(),
            new HTTP_RegisterReq { device_id = "device-id-1" }.ToString(),
            new HTTP_FBRegisterReq { input_token = "social-token-1" }.ToString(),
            new HTTP_FBLoginReq { input_token = "social-token-1" }.ToString(),
        ];

        foreach (string line in printed)
        {
            // `token-1` is the shared tail of the social and session tokens. The hyphens matter:
            // member names such as `device_id` use underscores, so only a leaked value can match
            // these two checks.
            Assert.DoesNotContain("token-1", line, StringComparison.Ordinal);
            Assert.DoesNotContain("device-id", line, StringComparison.Ordinal);
            Assert.Contains("***", line, StringComparison.Ordinal);
        }
        // Index 0 is the login request, so keep it first in the array. Its region must stay
        // readable, as masking applies to single members and not to the whole record.
        Assert.Contains("\"region\":\"eu\"", printed[0], StringComparison.Ordinal);
    }
}
