using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Game.Tests.Peers.GameServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Game.Tests.Peers;

/// <summary>
/// A loopback account and event-log server on 127.0.0.1 with a port the system picks. It keeps one account's look:
/// the login and the backpack answer with it, "ChooseAvatar" and "ChooseClothes" change it. It demands the session
/// token of its login answer on every command but the logins and registrations, and can be told to answer 401, to
/// stall, or to send text that is not JSON.
/// </summary>
public sealed class AccountServerPeer : IAsyncDisposable
{
    public const string TOKEN = "peer-session-token-7f3a";
    public const string UNKNOWN_DEVICE = "unknown-device";
    public const ulong ACCOUNT_ID = ulong.MaxValue;

    private static readonly HashSet<string> s_openCommands = ["Login", "FacebookLogin", "Register", "FacebookRegister"];

    private readonly WebApplication _app;
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private int _unauthorizedAnswersLeft;
    private readonly ConcurrentDictionary<string, bool> _unknown = new();
    private readonly ConcurrentDictionary<(ulong Match, ulong Account), MatchOutcome> _outcomes = new();

    private AccountServerPeer(WebApplication app) => _app = app;

    /// <summary>The base address requests go to ("http://127.0.0.1:port/").</summary>
    public string BaseAddress { get; private set; } = "";

    public IReadOnlyList<ReceivedRequest> Received => [.. _received];

    private volatile TaskCompletionSource? _held;

    /// <summary>Answers wait, once their request has been received, until <see cref="ReleaseAnswers"/>.</summary>
    public void HoldAnswers() => _held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ReleaseAnswers() => Interlocked.Exchange(ref _held, null)?.TrySetResult();

    /// <summary>Answer 200 with this text in place of the command's record.</summary>
    public string? RawAnswer { get; set; }

    /// <summary>The lobby address the login answer names ("host:port"); none by default.</summary>
    public string LobbyAddress { get; set; } = "";

    /// <summary>The nickname the login answer carries.</summary>
    public string Nickname { get; set; } = "Peer";

    /// <summary>The account's chosen clothes, face and skin colour: what the login answer carries.</summary>
    public uint[] Clothes { get; set; } = [7, 8];

    public uint AvatarId { get; set; } = 2;

    public uint SkinColor { get; set; } = 1;

    /// <summary>The lobby item ids the account owns, listed by the backpack answer.</summary>
    public uint[] OwnedItems { get; set; } = [10];

    /// <summary>Keeps what a game server reports of an account's match; "AccountMatchStats" answers with it.</summary>
    public void ReportMatch(MatchOutcome outcome) => _outcomes[(outcome.MatchId, outcome.AccountId)] = outcome;

    /// <summary>A device (or social token) the server does not know: its login answers 404 until it registers.</summary>
    public void Forget(string deviceIdOrToken) => _unknown[deviceIdOrToken] = true;

    /// <summary>The next <paramref name="count"/> requests get 401 whatever they carry.</summary>
    public void AnswerUnauthorized(int count) => Interlocked.Exchange(ref _unauthorizedAnswersLeft, count);

    public static async Task<AccountServerPeer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        var peer = new AccountServerPeer(app);
        app.Run(peer.AnswerAsync);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        peer.BaseAddress = address.Replace("localhost", "127.0.0.1", StringComparison.Ordinal) + "/";
        return peer;
    }

    public async ValueTask DisposeAsync()
    {
        ReleaseAnswers();
        using var stopWithin = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stopWithin.Token);
        await _app.DisposeAsync();
    }

    private async Task AnswerAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        string command = context.Request.Path.Value!.TrimStart('/');
        string authorization = context.Request.Headers.Authorization.ToString();
        _received.Enqueue(new ReceivedRequest(context.Request.Method, command, authorization, body));

        if (_held is { } held)
            await held.Task.WaitAsync(context.RequestAborted);

        (int status, string answer) = Decide(command, authorization, body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer);
    }

    private (int Status, string Answer) Decide(string command, string authorization, string body)
    {
        if (Interlocked.Decrement(ref _unauthorizedAnswersLeft) >= 0)
            return (401, "{}");
        if (!s_openCommands.Contains(command) && authorization != "Bearer " + TOKEN)
            return (401, "{}");
        if (RawAnswer is not null)
            return (200, RawAnswer);
        return command switch
        {
            "Login" or "FacebookLogin" => Login(body),
            "Register" => Register(body, "device_id"),
            "FacebookRegister" => Register(body, "input_token"),
            "ChooseClothes" => ChooseClothes(body),
            "LogEvent" => (200, "{}"),
            "AccountMatchStats" => MatchStats(body),
            "GetBackpack" => Backpack(),
            "ChooseAvatar" => ChooseAvatar(body),
            _ => (404, "{}"),
        };
    }

    private (int Status, string Answer) Login(string body)
    {
        using JsonDocument request = JsonDocument.Parse(body);
        string device = request.RootElement.GetProperty("device_id").GetString() ?? "";
        string social = request.RootElement.TryGetProperty("login_token", out JsonElement token) ? token.GetString() ?? "" : "";
        if (device == UNKNOWN_DEVICE || _unknown.ContainsKey(social.Length > 0 ? social : device))
            return (404, "{}");
        return (200, $$"""{"account_id":{{ACCOUNT_ID}},"nickname":{{JsonSerializer.Serialize(Nickname)}},"token":"{{TOKEN}}","ttl":3600,"clothes":{{Ids(Clothes)}},"avatar_id":{{AvatarId}},"skin_color":{{SkinColor}},"coins":250,"notification_channel":"{{LobbyAddress}}"}""");
    }

    private static string Ids(uint[] ids) => JsonSerializer.Serialize(ids);

    // The statistics of a match no game server reported for the account are unknown here, as at the real service.
    // The reward is the service's own: a flat sum for taking part.
    private (int Status, string Answer) MatchStats(string body)
    {
        using JsonDocument request = JsonDocument.Parse(body);
        ulong match = request.RootElement.GetProperty("match_id").GetUInt64(), account = request.RootElement.GetProperty("account_id").GetUInt64();
        if (!_outcomes.TryGetValue((match, account), out MatchOutcome? outcome))
            return (404, "{}");
        string stats = JsonSerializer.Serialize(new { account_id = account, rank = outcome.Rank, kills = outcome.Kills, damage = outcome.Damage });
        return (200, JsonSerializer.Serialize(new { income = """{"exp":120,"coins":35}""", match_stats = stats }));
    }

    private (int Status, string Answer) Backpack()
    {
        string items = string.Join(",", OwnedItems.Select(id => $$"""{"id":{{id}},"cnt":1,"expire_time":-1}"""));
        return (200, $$"""{"wallet":{"coins":900,"gems":12},"selected_items":{"avatar_id":{{AvatarId}},"skin_color":{{SkinColor}},"clothes":{{Ids(Clothes)}}},"items":[{{items}}]}""");
    }

    // The account takes the face and colour it is sent and answers with what it now holds.
    private (int Status, string Answer) ChooseAvatar(string body)
    {
        using JsonDocument request = JsonDocument.Parse(body);
        AvatarId = request.RootElement.GetProperty("avatar_id").GetUInt32();
        SkinColor = request.RootElement.GetProperty("skin_color").GetUInt32();
        return (200, $$"""{"avatar_id":{{AvatarId}},"skin_color":{{SkinColor}}}""");
    }

    private (int Status, string Answer) ChooseClothes(string body)
    {
        using JsonDocument request = JsonDocument.Parse(body);
        Clothes = [.. request.RootElement.GetProperty("clothes").EnumerateArray().Select(e => e.GetUInt32())];
        return (200, "{}");
    }

    private (int Status, string Answer) Register(string body, string credential)
    {
        using JsonDocument request = JsonDocument.Parse(body);
        if (request.RootElement.TryGetProperty(credential, out JsonElement id) && id.GetString() is { } known)
            _unknown.TryRemove(known, out _);
        return (200, "{}");
    }

    public sealed record ReceivedRequest(string Method, string Command, string Authorization, string Body);
}
