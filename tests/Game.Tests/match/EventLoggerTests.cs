/*
 * Sends behaviour events through EventLogger to a loopback server and checks the type and payload
 * that arrive. The constructor points the game's log address, token and player id at that server,
 * so this must happen before anything is logged. Tests set the logger's static runtime data, call
 * the log methods, and then use Received to step the game until enough records have come in.
 */
using System.Text.Json;
using Game.Tests.Peers;
using Game.Tests.ui.frontend;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The four behaviour events as the loopback event-log server receives them.</summary>
[Collection("Scene")]
public sealed class EventLoggerTests : IDisposable
{
    /// <summary>
    /// Field initialisers cannot await, so the start is blocked on here; the constructor needs the
    /// server's address right afterwards.
    /// </summary>
    private readonly AccountServerPeer _server = AccountServerPeer.StartAsync().GetAwaiter().GetResult();
    private readonly FrontEndHarness _game = new();

    public EventLoggerTests()
    {
        GameConfig.LogServerAddr = _server.BaseAddress;
        HttpManager.instance.UpdateTokenInfo(AccountServerPeer.TOKEN, 3600);
        GameFacade.LocalPlayerUserID = 42;
    }

    public void Dispose()
    {
        _game.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>The events received, as (type, payload), once <paramref name="count"/> have arrived.</summary>
    private (string Type, JsonElement Payload)[] Received(int count)
    {
        // Sending needs the game to be stepped. The wait ends at count or more, and all the events
        // received are returned, so an unexpected extra one can show up in the result.
        _game.StepUntil(() => _server.Received.Count(r => r.Command == "LogEvent") >= count, count + " events");
        return [.. _server.Received.Where(r => r.Command == "LogEvent").Select(r =>
        {
            using JsonDocument body = JsonDocument.Parse(r.Body);
            // The payload travels as a JSON text inside the record, not as a nested object.
            string payload = body.RootElement.GetProperty("event_payload").GetString()!;
            // Clone makes the element independent of the JsonDocument it was parsed from.
            return (body.RootElement.GetProperty("event_type").GetString()!, JsonDocument.Parse(payload).RootElement.Clone());
        })];
    }

    [Fact]
    public void Waits_are_sent_in_whole_seconds_and_a_negative_wait_as_zero()
    {
        EventLogger.EventWaitingForMatchmakingRuntimeData.TimeStart = 100f;
        // 112.9 - 100 is 12.9 and is cut to 12, not rounded to 13. The second wait is 40 - 50 =
        // -10 and is sent as 0.
        EventLogger.LogEventWaitingForMatchmaking(112.9f);
        EventLogger.EventReturnLobbyAfterDeathRuntimeData.TimeDeath = 50f;
        EventLogger.LogEventReturnLobbyAfterDeath(40f);

        var events = Received(2);
        Assert.Equal("EventTypeWaitingForMatchmaking", events[0].Type);
        Assert.Equal("""{"account_id":42,"time_to_wait":12}""", events[0].Payload.GetRawText());
        Assert.Equal("EventTypeReturnLobbyAfterDeath", events[1].Type);
        Assert.Equal(0, events[1].Payload.GetProperty("time_to_wait").GetInt32());
    }

    [Fact]
    public void A_reload_is_sent_only_when_the_clip_is_not_full_and_the_bag_only_up_to_two_seconds_after_a_pickup()
    {
        // Without a pickup the bag event is dropped. Each refused call here comes before an
        // accepted one, so a wrongly sent event would upset the expected list of types.
        EventLogger.EventOpOnBagRuntimeData.HasPickup = false;
        EventLogger.LogEventOpOnBag(1f);
        EventLogger.LogEventReloadWeapon(7, 30, 30);
        EventLogger.LogEventReloadWeapon(7, 29, 30);
        EventLogger.EventOpOnBagRuntimeData.OnPickup(10f, 301);
        // The pickup was at 10, so this is 2.01 seconds later and refused; the next call, at
        // exactly 2 seconds, is accepted.
        EventLogger.LogEventOpOnBag(12.01f);
        EventLogger.LogEventOpOnBag(12.0f);

        var events = Received(2);
        Assert.Equal(["EventTypeReloadWeapon", "EventTypeOpOnBag"], events.Select(e => e.Type));
        Assert.Equal("""{"account_id":42,"weapon_data_id":7,"ammo_in_clip":29,"ammo_capacity":30}""", events[0].Payload.GetRawText());
        Assert.Equal(301, events[1].Payload.GetProperty("pickup_data_id").GetInt32());
    }
}
