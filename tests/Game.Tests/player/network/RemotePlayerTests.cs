/*
 * Checks how another player's figure follows the server's snapshots. Tests push snapshots with
 * tick numbers into the remote player, run the match's simulation by hand one step at a time, and
 * compare the position and movement state after each step. The world has no connection but does
 * have a camera, because what a remote player does depends on whether it is visible. Time advances
 * only through _time, which each simulation call moves on by Dt.
 */
using System.Globalization;
using System.Numerics;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.player.network;

[Collection("Scene")]
public sealed class RemotePlayerTests : IDisposable
{
    /// <summary>
    /// Steps per second fix the expected numbers: a walker at 3 m/s covers 3 / 30 = 0.1 m in each
    /// step it continues on its own.
    /// </summary>
    private const float Dt = 1f / 30f;

    private readonly CapturedLog _log = new();
    private readonly OnlineWorld _online = new(connect: false, camera: true);
    private readonly PlayerNetwork _remote;
    private float _time;

    public RemotePlayerTests() => _remote = _online.Join(3, Vector3.Zero, facing: Vector3.UnitX);

    public void Dispose()
    {
        _online.Dispose();
        _log.Dispose();
    }

    // Steps: "push TICK x y z STATE vx vy vz" hands over a snapshot (facing +x, moving along the velocity's
    // horizontal part); "tick" runs the match's passes once and records "x,y STATE" (" high" for a high fall);
    // "hide" takes the player off the streamer's list. The join was at tick 100 at the origin.
    [Theory]
    [InlineData("between snapshots the position is interpolated; repeated and older ticks change nothing",
        "push 103 3 0 0 Walking 0 0 0|tick|tick|push 103 9 0 0 Walking 0 0 0|push 102 -5 0 0 Walking 0 0 0|tick|tick",
        "0.75,0.0 Walking|1.50,0.0 Walking|2.25,0.0 Walking|3.00,0.0 Walking")]
    [InlineData("once the snapshots run late a visible walker keeps walking at its last speed",
        "push 101 0.1 0 0 Walking 3 0 0|tick|tick|tick|tick",
        "0.05,0.0 Walking|0.10,0.0 Walking|0.20,0.0 Walking|0.30,0.0 Walking")]
    [InlineData("an invisible one stays at its target",
        "push 101 0.1 0 0 Walking 3 0 0|hide|tick|tick|tick|tick",
        "0.05,0.0 Walking|0.10,0.0 Walking|0.10,0.0 Walking|0.10,0.0 Walking")]
    [InlineData("a target more than 15 m away is jumped to at once",
        "push 101 16 0 0 Walking 0 0 0|tick|tick",
        "16.00,0.0 Walking|16.00,0.0 Walking")]
    [InlineData("a target 14 m away is still interpolated",
        "push 101 14 0 0 Walking 0 0 0|tick|tick",
        "7.00,0.0 Walking|14.00,0.0 Walking")]
    [InlineData("a jump and its landing are reproduced",
        "push 101 0 1 0 Falling 0 4 0|tick|tick|push 103 0 0 0 Walking 0 0 0|tick|tick|tick",
        "0.00,0.5 Falling|0.00,1.0 Falling|0.00,0.7 Walking|0.00,0.3 Walking|0.00,0.0 Walking")]
    [InlineData("a fall from high up is a high fall until the landing",
        "push 101 0 10 0 Falling 0 -5 0|tick|push 102 0 0 0 Walking 0 0 0|tick|tick",
        "0.00,5.0 Falling high|0.00,2.5 Walking|0.00,0.0 Walking")]
    [InlineData("a step down under the target is no fall at all",
        "push 101 0 0.2 0 Falling 0 -1 0|tick",
        "0.00,0.1 Walking")]
    public void A_remote_player_follows_a_scripted_sequence_of_snapshots(string what, string script, string expected)
    {
        // A snapshot n ticks after the previous one is reached in n + 1 steps: from tick 100 to
        // 103 a distance of 3 m takes four steps of 0.75 m, and from 100 to 101 a distance of 14 m
        // takes two of 7 m.
        _ = what;
        var trace = new List<string>();
        foreach (string step in script.Split('|'))
        {
            string[] f = step.Split(' ');
            switch (f[0])
            {
                case "push":
                    _remote.PushPlayerSyncedStateData(Snapshot(f), uint.Parse(f[1], CultureInfo.InvariantCulture));
                    break;
                // Clears only the streamer's visibility flag, after which the player stops at its
                // target instead of walking on.
                case "hide":
                    _remote.SetVisible(Player.ISVISIBLE_STREAMER, false);
                    break;
                // Only a tick adds to the trace, so the expected text has one entry per tick and
                // none for a push.
                default:
                    _online.World.Match.SimulationTick(_time += Dt, Dt);
                    trace.Add(Describe(_remote));
                    break;
            }
        }

        Assert.Equal(expected, string.Join('|', trace));
    }

    /// <summary>
    /// The box is centred at height 0.05 and is 0.1 high, so its top lies at 0.1. Two of the four
    /// steps towards x = 3 bring the player to x = 1.5, right in the middle of it.
    /// </summary>
    [Fact]
    public void A_remote_player_in_view_steps_over_what_stands_between_two_snapshots()
    {
        PlayerWorld.Box("step", new Vector3(1.5f, 0.05f, 0), new Vector3(1, 0.1f, 2));
        // The camera stands 8 m back and looks along +z at the place of the step. The world has to
        // run once before the figure counts as posed, and the assert keeps the test from passing
        // or failing for lack of a view.
        Platform.Scene.Transform camera = Platform.Rendering.Camera.Main!.Transform;
        (camera.Position, camera.Rotation) = (new Vector3(1.5f, 1.5f, -8), Quaternion.Identity);
        _online.World.Step();
        Assert.True(_remote.AnimComponent!.Animator!.IsPosed, "the figure is not in the camera's view");

        _remote.PushPlayerSyncedStateData(Snapshot(["push", "103", "3", "0", "0", "Walking", "0", "0", "0"]), 103);
        for (int tick = 0; tick < 2; tick++)
            _online.World.Match.SimulationTick(_time += Dt, Dt);

        // Half way the line between the snapshots runs through the step: the figure stands on it instead.
        Assert.Equal("1.50,0.1 Walking", Describe(_remote));
    }

    /// <summary>
    /// No snapshot has been pushed yet, so the target tick is still 0 while the last valid tick is
    /// already the join's 100, below which pushed snapshots count as old.
    /// </summary>
    [Fact]
    public void Joining_takes_the_record_s_tick_place_and_facing_and_only_the_knife()
    {
        Assert.Equal(100u, _remote.LastValidTickCount);
        Assert.Equal("p3", _remote.NickName);
        Assert.Equal(0u, _remote.GetShadowState().TargetTickCount);
        Assert.True(_remote.GetShadowState().NeedLocalSimulation);
        Assert.Equal(1f, Vector3.Dot(_remote.Forward, Vector3.UnitX), 3);
        Assert.Equal(["0:1@MeleeWeapon"], _remote.GetInventoryManager()!.GetAllItems().Values.Select(i => i.UniqueNetID + ":" + i.Count + "@" + i.EquipSlot));
        Assert.IsType<WeaponNetwork>(_remote.GetItemOnHand());
    }

    /// <summary>
    /// Reads the words of a push step: 2 to 4 are the position, 5 the state and 6 to 8 the
    /// velocity. The tick in word 1 is not part of the record; callers pass it separately.
    /// </summary>
    private static PSyncedPlayerState Snapshot(string[] f)
    {
        float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        var velocity = new Vector3(F(6), F(7), F(8));
        return new PSyncedPlayerState
        {
            PlayerID = 3,
            Position = ProtoUtil.PackVector3Pos(new Vector3(F(2), F(3), F(4))),
            Rotation = ProtoUtil.PackVector3(Vector3.UnitX),
            TargetDirection = ProtoUtil.PackVector2(velocity with { Y = 0 }),
            Velocity = ProtoUtil.PackVector3(velocity),
            PhysXState = ProtoUtil.MappingFromPhysXState(Enum.Parse<Player.EPhysXState>(f[5])),
        };
    }

    /// <summary>
    /// Adding 0f turns a negative zero into a positive one, since a height such as -0.01 rounds to
    /// -0 and would otherwise print as "-0.0".
    /// </summary>
    private static string Describe(PlayerNetwork p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.Position.X:0.00},{MathF.Round(p.Position.Y, 1) + 0f:0.0} {p.GetPhysXState()}{(p.GetPhysXData().IsFallHigh ? " high" : "")}");
}
