/*
 * Checks which way a LevelDoor swings, how long it takes and who decides that it opens. Offline,
 * DoAction opens or shuts the door directly; online, it only sends a request through the match,
 * and the door moves when its replicated IsOpened flag is written. The tests turn the leaf by
 * calling OnFixedUpdate themselves and compare its rotation. Restart has to come before Door,
 * because it disposes the host that the door would live on.
 */
using System.Numerics;
using message;
using Platform.Scene;
using QOR;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class LevelDoorTests : IDisposable
{
    /// <summary>
    /// Seconds per fixed update. A full swing of 1 s needs 31 ticks: 30 make 0.99 s, 31 make 1.023
    /// s.
    /// </summary>
    private const float Tick = 0.033f;

    private LevelHarness _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// The third case stands in the plane of the door (z = 0), which counts as the front.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, -100f)]
    [InlineData(0f, 2f, 100f)]
    [InlineData(3f, 0f, -100f)]
    public void A_use_swings_the_door_away_from_the_player(float x, float z, float expected)
    {
        // The leaf's y axis points out of the front (-z): a player in front is outside, and a negative turn takes the leaf to +z.
        LevelDoor door = Door();
        door.SetAngle(new Vector3(x, 1f, z));
        Assert.Equal(new Vector3(0, 0, expected), door.angle);
    }

    [Fact]
    public void Offline_a_use_opens_in_a_second_of_ticks_and_a_shut_half_way_takes_half_that()
    {
        LevelDoor door = Door();
        Transform leaf = door.m_DoorObjectTF!;
        Quaternion shut = leaf.LocalRotation;
        TestPlayer player = _level.LocalPlayer(new Vector3(0.5f, 0, -2f));

        door.DoAction([player]);
        Assert.True(door.IsOpened);
        Assert.Equal(1f, door.SwingTime, 3);
        int ticks = SwingTicks(door);
        Assert.InRange(ticks * Tick, 1f, 1f + Tick);
        Assert.Equal(shut * MathEx.Euler(0, 0, -100), leaf.LocalRotation);
        // The turned x axis has a z of sin 100° = 0.985, where a turn the other way would give
        // -0.985.
        Assert.True(leaf.TransformDirection(Vector3.UnitX).Z > 0.9f, "the leaf should open away from the player in front");

        door.DoAction([player]);
        SwingTicks(door);
        door.DoAction([player]);
        // Stops the opening about half way: 15 x 0.033 = 0.495 s, which is also the time the shut
        // should then take.
        for (int i = 0; i < 15; i++)
            door.OnFixedUpdate(0f, Tick);
        door.DoAction([player]);
        Assert.False(door.IsOpened);
        Assert.InRange(door.SwingTime, 0.45f, 0.55f);
        SwingTicks(door);
        Assert.Equal(shut, leaf.LocalRotation);
    }

    [Fact]
    public void Online_the_local_players_use_asks_the_server_and_the_door_moves_on_its_answer()
    {
        Restart(online: true);
        LevelDoor door = Door();
        TestPlayer local = _level.LocalPlayer(new Vector3(0.5f, 0, -2f));
        TestPlayer other = new SceneObject("other").AddComponent<TestPlayer>();
        // Binding gives the door its replicated flag; without it, writes to IsOpened are ignored.
        door.OnReplicationBind(7);

        door.DoAction([local]);
        door.DoAction([local]);
        door.DoAction([other]);
        // The local player's two uses each send a request, and the other player's sends none. Both
        // ask for open, because the door is still shut when the second is made.
        Assert.Equal(2, _level.Match.Sent.Count);
        Assert.All(_level.Match.Sent, s =>
        {
            Assert.Equal((109u, (byte)2), (s.Id, s.Option));
            var record = Assert.IsType<C2S_RUDP_OpenDoor_Req>(s.Record);
            // The id 4 comes from the door's name, tdoor4.
            Assert.Equal((ushort)4, record.LevelObjectID);
            Assert.True(record.IsOpened);
        });
        Assert.False(door.IsOpened);
        Assert.Equal(0f, door.SwingTime);

        // Writing the flag plays the part of the server's answer.
        door.IsOpened = true;
        Assert.Equal(1f, door.SwingTime, 3);
        Assert.Equal(new Vector3(0, 0, -100), door.angle);
    }

    [Fact]
    public void A_door_another_player_opened_opens_away_from_the_local_player()
    {
        Restart(online: true);
        LevelDoor door = Door();
        // At z = 2 the local player is behind the door, so it turns +100 whoever opened it.
        _level.LocalPlayer(new Vector3(0.5f, 0, 2f));
        door.OnReplicationBind(7);

        door.IsOpened = true;
        Assert.Equal(new Vector3(0, 0, 100), door.angle);
        SwingTicks(door);
        Assert.Equal(MathEx.Euler(-90, 0, 0) * MathEx.Euler(0, 0, 100), door.m_DoorObjectTF!.LocalRotation);
    }

    [Fact]
    public void A_door_without_its_replicated_flag_reads_shut_and_ignores_writes()
    {
        Restart(online: true);
        LevelDoor door = Door();
        door.IsOpened = true;
        Assert.False(door.IsOpened);
    }

    private void Restart(bool online)
    {
        // The old harness must go first: its Dispose clears the current game, which would
        // otherwise wipe out the new match.
        _level.Dispose();
        _level = new LevelHarness(online);
    }

    /// <summary>A door like the island's: hinge at the origin, the leaf's z axis up and its y axis out of the front (-z).</summary>
    private LevelDoor Door()
    {
        var obj = new SceneObject("tdoor4");
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(obj.Transform, worldPositionStays: false);
        leaf.Transform.LocalRotation = MathEx.Euler(-90, 0, 0);
        LevelDoor door = obj.AddComponent<LevelDoor>();
        _level.Host.Step();
        return door;
    }

    /// <summary>
    /// Ticks until an update leaves the leaf unmoved and doesn't count that last one, so a door at
    /// rest gives 0. The limit of 100 ends the loop if the leaf never settles.
    /// </summary>
    private static int SwingTicks(LevelDoor door)
    {
        Transform leaf = door.m_DoorObjectTF!;
        int ticks = 0;
        Quaternion before;
        do
        {
            before = leaf.LocalRotation;
            door.OnFixedUpdate(0f, Tick);
            ticks++;
        }
        while (before != leaf.LocalRotation && ticks < 100);
        return ticks - 1;
    }
}
