/*
 * Plays whole online matches through an OnlineRoad, which pairs the game client with loopback
 * servers, and checks both ends after each stage. The long test runs its stages in a fixed order
 * because each leaves state for the next: the crate supplies the rifle used in the fight, the zone
 * stage puts the player among the bots, and the death opens the result screen. Waiting is done
 * with Until, which polls a condition, while Run lets a fixed stretch pass before something is
 * measured. The failure cases share one method that is driven by a string and ends in the lobby.
 */
using System.Numerics;
using Game.Tests.Peers.GameServer;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.e2e;

/// <summary>The online match from the login to the lobby again against the loopback servers over real sockets, headless.</summary>
[Collection("Scene")]
public sealed class OnlineRoadTests
{
    /// <summary>
    /// Item data ids, not instance ids: the server's containers are searched by FIRST_AID, and the
    /// rifle taken from the crate is checked against ASSAULT_RIFLE.
    /// </summary>
    private const uint FIRST_AID = 112;
    private const uint ASSAULT_RIFLE = 4;

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    public void Login_matchmaking_waiting_island_battle_plane_landing_loot_zone_a_kill_a_death_the_result_and_the_lobby(double loss)
    {
        // The same road is played without loss and with a loss of 0.1, so no stage may count on an
        // answer by a fixed frame; such answers are awaited with Until.
        using var road = new OnlineRoad(loss: loss, seed: 3);
        road.EnterWaitingIsland();
        WaitingIsland(road);

        road.EnterBattle();
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_Skydiving, road.Hud.CurActiveGroup);
        road.JumpWhenOffered();
        road.FallToGround();
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_InGameNormal, road.Hud.CurActiveGroup);

        PickUpFromTheGround(road);
        PickUpFromAContainer(road);
        Zone(road);
        // The killer's name is known only once the fight is over, so it is carried from here to
        // the check of the result screen.
        string killer = KillAndBeKilled(road);
        Result(road, killer);

        Assert.Empty(road.Server.Complaints());
        Assert.Empty(road.Road.Log.Errors());
    }

    [Fact]
    public void After_a_match_the_lobbys_start_gathers_the_player_in_a_new_waiting_room_and_a_new_battle()
    {
        using var road = new OnlineRoad(seed: 5);
        road.EnterWaitingIsland();
        road.EnterBattle();
        // Ends the match from the server's side, so this test reaches the result's lobby button
        // without playing the fight.
        road.Server.EndMatch();
        road.Road.Click("BackToLobbyButton");
        road.Until(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true } && OfflineRoad.Shown("BtnEnterGameMG"), "the lobby");

        // The first round's player is not waiting there still, and the room's bots walk again.
        road.Road.Click("BtnLogin");
        // Waits for more players than there are bots, which means that the local player is counted
        // too. The exact count is checked ten frames later, when a player left over from the first
        // round would make it one too many.
        road.Until(() => GameFacade.CurrentGame is MultiplePlayerGameWaiting { Match: { } m } && m.IsInGame() && m.GetLocalPlayer() is not null
            && m.GetPlayerCount() > road.Server.Options.WaitingBots, "the second waiting room");
        road.Run(10);
        Assert.Equal(1 + road.Server.Options.WaitingBots, road.Match.GetPlayerCount());
        // Positions are kept by player id, so each remote is compared with its own earlier place
        // and not with whoever holds the same list index.
        Dictionary<uint, Vector3> before = road.Remotes.ToDictionary(p => (uint)p.PlayerID, p => p.Position);
        road.Run(30);
        Assert.All(road.Remotes, p => Assert.True(Vector3.Distance(before[(uint)p.PlayerID], p.Position) > 0.5f, "player " + (uint)p.PlayerID + " stands still"));

        road.EnterBattle();
        road.Run(10);
        Assert.Equal(1 + road.Server.Options.BattleBots, road.Match.GetPlayerCount());
        Assert.Empty(road.Server.Complaints());
    }

    public static TheoryData<string> Failures => ["hello unanswered", "join refused", "bye before the end"];

    /// <summary>
    /// Runs the shared failure method with a case that Failures does not list; only this case goes
    /// through the extra silence checks in it.
    /// </summary>
    [Fact]
    public void A_server_that_falls_silent_mid_match_sends_the_player_to_the_lobby() =>
        A_connect_or_join_that_fails_or_a_server_that_leaves_before_the_end_sends_the_player_to_the_lobby_with_its_reason("server silent");

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_connect_or_join_that_fails_or_a_server_that_leaves_before_the_end_sends_the_player_to_the_lobby_with_its_reason(string failure)
    {
        // The refusal is part of the options the server is built with, so it has to be chosen
        // before the road exists.
        var options = new GameServerOptions { RefuseWaiting = failure == "join refused" ? JoinRefusal.AuthFailed : JoinRefusal.None };
        using var road = new OnlineRoad(options: options, steppedNetwork: true);
        // The connection-failed text is what three of the four cases expect; only the refused join
        // replaces it, with the text for its own reason.
        string expected = LocManager.instance.DoLoc("TXT_INGAME_CONNECTING_FAILED", 4u);
        // NaN makes a forgotten start time fail the test: a comparison with NaN is false, so
        // neither duration check below could pass.
        double silentFrom = double.NaN;
        switch (failure)
        {
            case "hello unanswered":
                road.Server.Peer.FromClient.DropAll = true; // a server that hears nothing, not even the hello
                road.Road.Log.ExpectErrors("reach max resend count");
                road.EnterLobbyAndStart();
                break;
            case "join refused":
                road.EnterLobbyAndStart();
                expected = LocManager.instance.DoLoc("TXT_INGAME_JOINROOM_FAILED", "ERR_AUTH_FAILED");
                break;
            case "bye before the end":
                road.EnterWaitingIsland();
                road.Server.SayByeToAll();
                break;
            case "server silent":
                road.EnterWaitingIsland();
                // Only the server's packets to the client are dropped, and the clock is read at
                // once, so the silence is measured from its beginning.
                road.Server.Peer.ToClient.DropAll = true;
                silentFrom = Time.FrameTime;
                break;
        }

        if (failure == "server silent")
        {
            // Long before the connection is given up, the signal stops showing the last ping it measured.
            road.Until(() => OfflineRoad.Shown("SignalLabel") && OfflineRoad.Find<UILabel>("SignalLabel").Text == UIHudSignalController.LabelFor(1000),
                "the signal tells the silence", 60);
            Assert.Equal(UIHudSignalController.SpriteFor(1000), OfflineRoad.Find<UISprite>("SignalIcon").SpriteName);
            // The signal has to react within a quarter of the time-out, so the player is told well
            // before the popup appears.
            Assert.True(Time.FrameTime - silentFrom < UDPParameters.DEFAULT_DEACTIVE_TIME / 4, "told after " + (Time.FrameTime - silentFrom) + " s of silence");
        }

        // While the current scene is not the in-game one the cast gives null, which never equals
        // the expected text, so the wait goes on instead of throwing.
        road.Until(() => (GameFacade.CurrentUIScene as UIInGameScene)?.LastPopupMessage == expected, "the reason shows: " + expected, 60);
        if (failure == "server silent")
        {
            // The silence is counted on the road's clock, not the wall's: the give-up comes soon after the limit.
            double silence = Time.FrameTime - silentFrom;
            Assert.True(road.Road.Log.Contains("disconnect detected"));
            Assert.True(silence < 2 * UDPParameters.DEFAULT_DEACTIVE_TIME, "noticed after " + silence + " s of the road's clock");
        }

        road.Until(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true } && OfflineRoad.Shown("BtnEnterGameMG"), "the lobby");
        Assert.Empty(road.Server.Complaints());
    }

    /// <summary>The island shows the server's players where it says they are, walking.</summary>
    private static void WaitingIsland(OnlineRoad road)
    {
        road.BotsAround(battle: false, road.Local.Position);
        List<Player> remotes = road.Remotes;
        Assert.All(remotes, p => Assert.IsType<PlayerNetwork>(p));
        road.Run(30);
        // The snapshot and the later comparison use the same list of players. Each must have moved
        // more than 0.5 in 30 frames and still be within 15 of the local player, which catches
        // both frozen and runaway positions.
        Dictionary<uint, Vector3> before = remotes.ToDictionary(p => (uint)p.PlayerID, p => p.Position);
        road.Run(30);
        Assert.All(remotes, p => Assert.True(Vector3.Distance(before[(uint)p.PlayerID], p.Position) > 0.5f, "player " + (uint)p.PlayerID + " stands still at " + p.Position));
        Assert.All(remotes, p => Assert.InRange(Vector3.Distance(p.Position, road.Local.Position), 0f, 15f));
    }

    /// <summary>A first-aid kit the server lays down: the bag and the medkit count change when the server's answer comes, not at the key.</summary>
    private static void PickUpFromTheGround(OnlineRoad road)
    {
        road.Server.PlaceOnGround(FIRST_AID, 1, road.Local.Position + new Vector3(1.5f, 0f, 0f));
        (ushort box, uint kit) = road.Server.Read(v => v.Battle!.Containers.Single(c => c.Value.Values.Any(i => i.DataId == FIRST_AID)) is var c ? (c.Key, c.Value.Keys.Single()) : default);
        road.Until(() => OnlineRoad.Container(box)?.GetCount() == 1, "the kit lies on the ground");
        road.Road.StandAt(OnlineRoad.Container(box)!.Transform.Position);
        InventoryManager bag = road.Local.GetInventoryManager()!;
        // The text before the pickup is the baseline: it must stay the same while the answer is
        // held back and differ once it is released.
        string medkits = OfflineRoad.Find<UILabel>("MedkitCount").Text;

        // Answers are held before the key is pressed; otherwise the answer could arrive before the
        // checks that nothing has changed yet.
        road.Server.HoldPickupAnswers();
        road.Road.Tap(Key.G);
        // Waiting for the server's own record proves that the request arrived, so an unchanged bag
        // afterwards is due to the missing answer and not to a lost key press.
        road.Until(() => road.Server.Seen().Contains("pickup " + kit + " by " + (uint)road.Local.PlayerID + " from container " + box), "the server takes the request");
        road.Run(10);
        Assert.Null(bag.GetItemByID(kit));
        Assert.Equal(medkits, OfflineRoad.Find<UILabel>("MedkitCount").Text);
        Assert.Equal(1, OnlineRoad.Container(box)?.GetCount());

        road.Server.ReleasePickupAnswers();
        road.Until(() => bag.GetItemByID(kit) is not null, "the kit in the bag");
        road.Until(() => OfflineRoad.Find<UILabel>("MedkitCount").Text != medkits, "the medkit count shows it");
        // Either outcome counts as empty ground: the container is gone, or it is still there with
        // no items.
        road.Until(() => OnlineRoad.Container(box) is not { } left || left.GetCount() == 0, "the ground is empty");
    }

    /// <summary>The rifle and its ammunition from one of the island's containers, filled by the server's scene information.</summary>
    private static void PickUpFromAContainer(OnlineRoad road)
    {
        LevelContainer crate = OnlineRoad.Container(1) ?? throw new InvalidOperationException("no container1 on the island");
        Assert.Equal(2, crate.GetCount());
        road.Road.StandAt(crate.Transform.Position);
        InventoryManager bag = road.Local.GetInventoryManager()!;
        road.Road.Tap(Key.G);
        // Each tap takes one item, so the second waits until the first has left the crate. A
        // destroyed crate also ends the wait, as its count need not be read then.
        road.Until(() => crate.IsDestroyed || crate.GetCount() == 1, "the first of the crate");
        road.Road.Tap(Key.G);
        // Here 1 and 2 are the ids of the item instances in the crate; the data id of the first is
        // checked next.
        road.Until(() => bag.GetItemByID(1) is not null && bag.GetItemByID(2) is not null, "rifle and ammunition in the bag");
        Assert.Equal(ASSAULT_RIFLE, bag.GetItemByID(1)!.GetItemDataID());

        // What the inventory screen's drop on the first weapon slot asks; the slot fills with the server's answer.
        Assert.True(bag.DoActionEquipItem(bag.GetItemByID(1)!, EEquipSlot.PrimaryWeapon1));
        road.Until(() => bag.GetItemByID(1)!.EquipSlot == EEquipSlot.PrimaryWeapon1, "the rifle in the first weapon slot");
    }

    /// <summary>The zone's three stages close in on the player, who stands where the last two circles leave it outside, then steps inside.</summary>
    private static void Zone(OnlineRoad road)
    {
        Vector3 me = road.Local.Position;
        // Health is read before the zone starts, so any drop below it shows as the zone's damage,
        // whatever the value was at the start.
        byte hp = road.Local.CurHP;
        // The centre lies 150 along X from the player, far enough for the later circles to leave
        // the player outside without moving.
        road.Server.StartZone(me.X + 150f, me.Z);
        road.Until(() => OfflineRoad.Shown("InfoContainer"), "the safe-zone panel");
        road.Until(() => road.Server.Seen().Any(l => l.StartsWith("zone stage 3 span 2", StringComparison.Ordinal)), "the last stage shrinks", 120, frames: 120 * 30);
        road.Until(() => road.Local.CurHP < hp, "the zone's damage");
        Assert.Contains(road.Server.Seen(), l => l == "zone damage 10 to " + (uint)road.Local.PlayerID);

        // Then into the last circle, south of its centre where the fight's bots stand around it: the bots decide the
        // fight, not the zone's damage, however long the shots take to get through.
        var centre = new Vector3(me.X + 150f, me.Y, me.Z);
        road.Road.StandAt(centre + new Vector3(0f, 50f, -12f));
        uint id = (uint)road.Local.PlayerID;
        // Waits for the server's view of the position, not the client's. Height is ignored: the
        // player stands 12 from the centre on the ground plane, which leaves a margin of 3 under
        // the limit of 15.
        road.Until(() => road.Server.Read(v => v.Battle!.Players[id].Position) is var at && Vector2.Distance(new(at.X, at.Z), new(centre.X, centre.Z)) < 15f,
            "the server sees the player inside the last circle");
    }

    /// <summary>The player shoots one bot down; another then shoots the player.</summary>
    private static string KillAndBeKilled(OnlineRoad road)
    {
        // The player stands at 12 south of the zone's centre, so an offset of 12 along Z gathers
        // the bots around that centre. Speed 0 keeps them still as targets.
        road.Server.WalkBotsAround(true, road.Local.Position + new Vector3(0f, 0f, 12f), speed: 0f);
        road.Run(20);
        Player target = road.Remotes.First();
        road.Road.Draw(EEquipSlot.PrimaryWeapon1);
        road.Road.ShootDown(target);
        // The kill is awaited on the server first and then in the client's match model, so a
        // failure tells which side missed it.
        road.Until(() => road.Server.Seen().Any(l => l.StartsWith("dead " + (uint)target.PlayerID + " by " + (uint)road.Local.PlayerID, StringComparison.Ordinal)), "the server counts the kill");
        road.Until(() => UIModelManager.instance.GetModel<UIModelMatch>().LocalPlayerKillCount == 1, "the kill counted on the client");

        // The bot just shot is skipped through IsDead, so the attacker is another one that still
        // lives.
        Player killer = road.Remotes.First(p => !p.IsDead);
        road.Server.Attack((uint)killer.PlayerID, (uint)road.Local.PlayerID, 60, everySeconds: 0.3);
        road.Until(() => road.Local.IsDead, "the player falls");
        return killer.NickName;
    }

    /// <summary>
    /// Needs the local player to be dead already, since nothing here ends the match; it leaves the
    /// client in the lobby.
    /// </summary>
    private static void Result(OnlineRoad road, string killer)
    {
        road.Until(() => OfflineRoad.Shown("ResultDesc"), "the result screen");
        Assert.Equal(LocManager.instance.DoLoc("TXT_MATCHRESULT_LOSE"), OfflineRoad.Find<UILabel>("ResultDesc").Text);
        Assert.Equal(killer, OfflineRoad.Find<UILabel>("KillerName").Text);
        // The reward is awaited rather than asserted because it comes with the account's
        // statistics, which may arrive after the screen is shown.
        road.Until(() => OfflineRoad.Find<UILabel>("GoldRewardCount").Text == "35", "the account's statistics on the result");
        // The figures are the match's own, as its server counted them: one kill, and the third place of four.
        Assert.Equal(("1", "#3"), (OfflineRoad.Find<UILabel>("KillCount").Text, OfflineRoad.Find<UILabel>("BigRank").Text));
        Assert.Contains(road.Account.Received, r => r.Command == "AccountMatchStats");

        road.Road.Click("BackToLobbyButton");
        road.Until(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true } && OfflineRoad.Shown("BtnEnterGameMG"), "the lobby again");
    }
}
