/*
 * Drives the debug console through a ConsolePeer in two settings. Offline, effects are read from
 * the local player and the static configs; online, the evidence is what the game server reports
 * having seen. The peer steps the game while it waits for answers. Ask suits commands that reply,
 * while Run suits silent ones: its trailing ping must come back before the next assertion looks at
 * the result.
 */
using QOR;

namespace Game.Tests.e2e;

/// <summary>The debug console of a development build, driven over UDP on 127.0.0.1 while the game runs.</summary>
[Collection("Scene")]
public sealed class ConsoleCommandsTests
{
    private const string FAILED = "Failed to execute: [";

    /// <summary>
    /// The order counts: cmdlist must answer in this sequence, and the first three entries are the
    /// ones whose second line goes unchecked.
    /// </summary>
    private static readonly string[] s_commands =
    [
        "connect", "ping", "cmdlist", "TeleportToNearbyPlayer", "PickupItem", "DropItem", "UseItem", "TakeDamage", "ToggleSafeZoneDamage",
        "DrawAimAssistDebugInfo", "SetAimAssistParameters", "SetAimAssistType", "AddPickup", "EquipAttachment", "UnEquipAttachment",
    ];

    [Fact]
    public void Offline_the_commands_hurt_move_and_tune_the_local_player_and_bad_numbers_are_answered_as_failures()
    {
        using var road = new OfflineRoad(debugMode: true);
        road.Log.ExpectErrors(FAILED);
        road.EnterMatch();
        road.JumpWhenOffered();
        road.FallToGround();
        using var peer = new ConsolePeer(() => road.Step());

        Assert.StartsWith("Connected to: 127.0.0.1:", peer.Ask("connect"), StringComparison.Ordinal);
        peer.Send("cmdlist");
        // Each command takes two datagrams, its lower-case name and then a tab-led line, so 15
        // commands make 30 answers.
        string[] list = [.. Enumerable.Range(0, 2 * s_commands.Length).Select(_ => peer.Receive())];
        Assert.Equal(s_commands.Select(c => c.ToLowerInvariant()), list.Where((_, i) => i % 2 == 0));
        Assert.Equal(s_commands.Skip(3).Select(c => "\t" + c.ToLowerInvariant()), list.Where((_, i) => i % 2 == 1).Skip(3));

        // Lower case runs the same command: the player hurts itself, on hit part 0, with no weapon.
        byte hp = road.Local.CurHP;
        peer.Run("takedamage 50");
        Assert.Equal(hp - 50, road.Local.CurHP);

        // Chosen before the command runs, because the teleport changes the position the distances
        // are measured from.
        Player nearest = road.Match.GetPlayers().Values.Where(p => p != road.Local)
            .MinBy(p => (p.Position - road.Local.Position).LengthSquared())!;
        Assert.Equal("Teleporting", peer.Ask("TeleportToNearbyPlayer"));
        Assert.Equal(nearest.Position, road.Local.Position);

        bool drawing = GameConfig.DrawAimAssistDebugInfo;
        peer.Run("DrawAimAssistDebugInfo");
        Assert.Equal(!drawing, GameConfig.DrawAimAssistDebugInfo);
        // The second toggle, in lower case, also puts the static flag back to its starting value.
        peer.Run("drawaimassistdebuginfo");
        Assert.Equal(drawing, GameConfig.DrawAimAssistDebugInfo);
        peer.Run("SetAimAssistType 3");

        // Three words cannot form name and value pairs, so the line is refused before its first
        // pair is applied and the maximum is still 70.
        Assert.Equal("Even numbers of parameters needed.", peer.Ask("SetAimAssistParameters m_fTargetDistMax 80 m_fDragToTargetStrength"));
        Assert.Equal(70f, AimAssistConfig.m_fTargetDistMax);
        Assert.Equal("Aim Assist config set done!", peer.Ask("SetAimAssistParameters m_fTargetDistMax 75 m_fDragToTargetStrength 0.5"));
        Assert.Equal((75f, 0.5f), (AimAssistConfig.m_fTargetDistMax, AimAssistConfig.m_fDragToTargetStrength));
        // Pairs are applied from left to right: the first has already stored 80 when the second
        // fails, and it stays stored.
        Assert.StartsWith(FAILED + "SetAimAssistParameters m_fTargetDistMax 80 m_fTargetDistMin 1] : \n ", peer.Ask("SetAimAssistParameters m_fTargetDistMax 80 m_fTargetDistMin 1"), StringComparison.Ordinal);
        Assert.Equal(80f, AimAssistConfig.m_fTargetDistMax);

        // Numbers that do not fit their widths, or are missing, fail before anything happens.
        hp = road.Local.CurHP;
        // Among these, 300 and 256 exceed a byte and 70000 exceeds 16 bits. The answer must echo
        // the line exactly, double space included.
        foreach (string bad in new[] { "EquipAttachment 300 7", "EquipAttachment 3", "UnEquipAttachment 3  7", "TakeDamage 70000", "TakeDamage 5 256", "PickupItem -1", "AddPickup x", "NoSuchCommand" })
            Assert.StartsWith(FAILED + bad + "] : \n ", peer.Ask(bad), StringComparison.Ordinal);
        Assert.Equal(hp, road.Local.CurHP);

        // Offline the records have no server to go to: dropped, and nothing is answered.
        peer.Run("AddPickup 2 5");
        // Run has already consumed the ping's reply, so anything still waiting would be an answer
        // to AddPickup.
        Assert.False(peer.HasAnswer);
    }

    [Fact]
    public void Online_the_record_commands_reach_the_game_server_with_their_fields()
    {
        using var road = new OnlineRoad(debugMode: true);
        road.EnterWaitingIsland();
        road.EnterBattle();
        using var peer = new ConsolePeer(() => road.Run(1));
        uint me = road.Local.PlayerID;

        (string Line, string Seen)[] cases =
        [
            ("AddPickup 2", "debug add 2 x1 by " + me),
            ("addpickup 2 5", "debug add 2 x5 by " + me),
            ("ToggleSafeZoneDamage", "zone damage off by " + me),
            ("ToggleSafeZoneDamage ignored words", "zone damage on by " + me),
            ("PickupItem 77", "pickup 77 by " + me + " refused"),
            ("DropItem 78", "drop 78 x1 by " + me + " refused"),
            ("EquipAttachment 3 7", "attachment 7 on weapon 3 by " + me),
            ("UnEquipAttachment 255 4000000000", "attachment 4000000000 off weapon 255 by " + me),
            ("TakeDamage 10 1", "damage 10 to " + me + " by " + me + " weapon -1"),
        ];
        // The cases share one match and run in order: the first ToggleSafeZoneDamage turns the
        // damage off, the second turns it back on despite its extra words.
        foreach ((string line, string seen) in cases)
        {
            peer.Run(line);
            // The ping shows only that the console has handled the line; the record must still
            // reach the server, so the game runs on until it is seen there.
            road.Until(() => road.Server.Seen().Contains(seen), "the server sees " + seen + " after " + line);
        }

        peer.Run("UseItem 79");
        // Only the start of this record is compared, so whatever follows the item number is left
        // open.
        road.Until(() => road.Server.Seen().Any(l => l.StartsWith("use 79", StringComparison.Ordinal)), "the server sees the use");
        Assert.Empty(road.Server.Complaints());
    }
}
