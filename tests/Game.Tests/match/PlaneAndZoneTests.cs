/*
 * Checks the plane and the safe zone by comparing them, after stepped frames, with positions
 * worked out from the world's game time. The plane tests set an air line's duration and jump
 * window and watch a passenger; the zone tests build a SafeZone with Zone and hand it stages made
 * by Stage. Times in those stages are milliseconds, while GameTime is in seconds. Both tests of
 * moving objects allow for the frame on which a change is first seen.
 */
using System.Numerics;
using Game.Tests.player;
using message;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The plane along its air line and the zone through the server's stages, both on the match's clock.</summary>
[Collection("Scene")]
public sealed class PlaneAndZoneTests : IDisposable
{
    /// <summary>
    /// One frame, used as the tolerance for moments that can only be noticed at the next step.
    /// </summary>
    private const float DT = 1f / 30f;

    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new();

    // The screen effect goes under the UI root; an earlier test's root is gone with its scene.
    public PlaneAndZoneTests() => UIBaseScene.UIRoot = null;

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The comparison is of the exact text, so even a difference in formatting fails.
    /// </summary>
    [Fact]
    public void The_committed_plane_is_what_its_generator_writes() =>
        Assert.True(
            PlaneModel.Json() == File.ReadAllText(Path.Combine(Game.Tests.framework.ShippedContentTests.ResourcesFolder, PlaneModel.File)),
            "the plane differs from its generator's; re-run: dotnet run tools/GeneratePlane.cs");

    /// <summary>
    /// The third seed is 2^32 + 5: over 3 lines the full 64-bit value gives 0, while its low 32
    /// bits alone would give 5 % 3 = 2. A level without lines yields null and a log entry.
    /// </summary>
    [Theory]
    [InlineData(7UL, 3, 1)]
    [InlineData(12345UL, 1, 0)]
    [InlineData(4294967301UL, 3, 0)]
    [InlineData(3UL, 0, -1)]
    public void The_air_line_is_the_seed_modulo_the_level_s_lines(ulong seed, int lines, int picked)
    {
        var level = new SceneObject("Lines");
        var made = new AirtransportParams[lines];
        for (int i = 0; i < lines; i++)
        {
            made[i] = new SceneObject("AirLine" + i).AddComponent<AirtransportParams>();
            made[i].Transform.SetParent(level.Transform, worldPositionStays: false);
        }

        level.AddComponent<AirtransportLines>();
        AirtransportParams? line = AirtransportLines.GetRandomAirLineParam(seed);
        Assert.Same(picked < 0 ? null : made[picked], line);
        Assert.Equal(picked < 0, _log.Has("the level has no air lines"));
    }

    [Fact]
    public void The_plane_flies_its_line_on_the_clock_opens_and_closes_its_window_and_goes_once_empty()
    {
        AirtransportParams line = _world.AirLine(new Vector3(0, 200, 0), new Vector3(300, 210, 400));
        // The jump window is measured in parts of the line, so an end of 1.5 with a duration of 2
        // s falls at 3.0 s.
        line.Duration = 2f;
        line.EndJump = 1.5f;
        PlayerWorld.Ground();
        Player local = _world.Add(7, PlayerID.LOCALPLAYER, false);
        AirTransporter plane = _world.Match.GetAirTransport()!;
        Assert.Equal(line.StartPosition, plane.Transform.Position);
        // The heading follows the ground direction (300, 400): atan(300 / 400) is 36.87 degrees,
        // and the climb of 10 does not affect it.
        Assert.Equal(36.87f, MathEx.ToEuler(plane.Transform.Rotation).Y, 1);

        float opened = -1, forced = -1;
        // The condition doubles as a check on every frame: it compares the position and notes the
        // first time each jump state is true.
        _world.StepUntil(() =>
        {
            float t = _world.GameTime;
            // Past 2 s the factor is held at 1, so the plane must wait at the line's end until it
            // is destroyed.
            if (!plane.IsDestroyed)
                Assert.True(Vector3.Distance(Vector3.Lerp(line.StartPosition, line.EndPosition, Math.Clamp(t / 2f, 0f, 1f)), plane.Transform.Position) < 1e-3f);
            if (opened < 0 && plane.CanJump())
                opened = t;
            if (forced < 0 && plane.IsForceToJump())
                forced = t;
            return t > 3.3f;
        }, "past the end of the window", 150);

        // The window opens at 0.2 of the line; the ratio keeps growing past the end of the line, to the window's end at 1.5.
        Assert.InRange(opened, 0.4f, 0.4f + (2 * DT));
        // 1.5 of a 2 s line is 3.0 s, with two frames of slack.
        Assert.InRange(forced, 3.0f, 3.0f + (2 * DT));
        // The run goes on to 3.3 s, where a ratio still growing would be 1.65; it stopped when the
        // plane was destroyed.
        Assert.InRange(plane.AirTransportRatio, 1.5f, 1.5f + DT);
        Assert.True(local.IsSkydiving(), "the forced jump did not throw the passenger out");
        Assert.True(plane.IsDestroyed);
        Assert.Null(_world.Match.GetAirTransport());
    }

    [Fact]
    public void A_load_longer_than_the_flight_throws_a_new_passenger_out_at_once()
    {
        _world.Line.Duration = 0.5f;
        // Thirty steps are 1 s, twice the flight's duration, and they pass before the player
        // exists.
        _world.Step(30);
        Player local = _world.Add(7, PlayerID.LOCALPLAYER, false);
        // The late passenger finds the plane already at the end of its line, not at the start.
        Assert.Equal(_world.Line.EndPosition, _world.Match.GetAirTransport()!.Transform.Position);
        _world.Step();
        Assert.True(local.IsSkydiving());
    }

    public enum At
    {
        BeforeStart,
        Midway,
        AfterEnd,
    }

    /// <summary>
    /// Offsets are milliseconds from now. NaN asks the test to work out the progress itself. Equal
    /// times must jump from 0 to 1 without a division by zero, and reversed times must still give 0
    /// beforehand.
    /// </summary>
    [Theory]
    [InlineData(At.BeforeStart, 1000, 3000, 0f)]
    [InlineData(At.Midway, 1000, 3000, float.NaN)]
    [InlineData(At.AfterEnd, 1000, 3000, 1f)]
    [InlineData(At.BeforeStart, 2000, 2000, 0f)]
    [InlineData(At.AfterEnd, 2000, 2000, 1f)]
    [InlineData(At.BeforeStart, 3000, 1000, 0f)]
    public void A_shrinking_stage_moves_from_the_outer_to_the_inner_circle_between_its_times(At at, uint startOffset, uint endOffset, float t)
    {
        SafeZone zone = Zone();
        _world.Step();
        uint now = (uint)(_world.GameTime * 1000);
        zone.InitByMessage(Stage(1, EZoneTimeSpan.Shrink, now + startOffset, now + endOffset));
        // The stages run from 1 s to 3 s at the widest, so 0.3 s is before all of them and 3.5 s
        // after.
        float wait = at switch { At.BeforeStart => 0.3f, At.Midway => 2.0f, _ => 3.5f };
        _world.StepUntil(() => _world.GameTime * 1000 >= now + (wait * 1000), "the moment", 200);

        // Uses the time of the frame actually reached, as it can lie past the 2.0 s asked for. At
        // exactly 2000 ms the progress is (2000 - 1000) / 2000 = 0.5.
        if (float.IsNaN(t))
            t = ((_world.GameTime * 1000) - (now + startOffset)) / (endOffset - startOffset);

        // The outer circle is centred at (100, 0, 0) with radius 80, the inner one at (140, 0, 40) with radius 20.
        float expected = 80f + ((20f - 80f) * t);
        // At half way the radius is 80 - 60 * 0.5 = 50 and the centre (120, 0, 20).
        Assert.Equal(expected, zone.CurrentRadius, 1);
        Assert.True(Vector3.Distance(Vector3.Lerp(new(100, 0, 0), new(140, 0, 40), t), zone.Transform.Position) < 0.1f);
        // The scale holds the diameter, so a radius of 50 gives 100 across; the height stays at
        // 100.
        Assert.Equal(new Vector3(expected * 2, 100, expected * 2), zone.Transform.LocalScale, new Vector3Comparer(0.2f));
    }

    /// <summary>
    /// Stage 0 hides the wall until it shrinks; from stage 1 on even a stable stage shows it.
    /// </summary>
    [Theory]
    [InlineData(0, EZoneTimeSpan.Stable, false)]
    [InlineData(0, EZoneTimeSpan.PreShrink, false)]
    [InlineData(0, EZoneTimeSpan.Shrink, true)]
    [InlineData(1, EZoneTimeSpan.Stable, true)]
    public void The_wall_shows_from_the_first_shrinking_or_later_stage_and_the_effect_only_with_it(byte stageId, EZoneTimeSpan kind, bool shown)
    {
        SafeZone zone = Zone();
        PlayerWorld.Ground();
        // The player stands 200 from the outer centre, far outside the radius of 80, so only the
        // wall's state can keep the effect off.
        Player local = _world.AddWalker(PlayerID.LOCALPLAYER, new Vector3(300, 0, 0));
        _world.Step();
        Assert.False(zone.IsShown);
        Assert.True(_world.Match.IsSafeZoneDamageEnabled());

        // With start and end at the top of the range the stage never begins to move, and the
        // circle stays at its outer size.
        zone.InitByMessage(Stage(stageId, kind, uint.MaxValue - 1, uint.MaxValue));
        _world.Step(2);
        Assert.Equal(shown, zone.IsShown);
        Assert.Equal(shown, zone.DamageEffect is not null && AnyPlaying(zone.DamageEffect));

        // On the circle counts as inside.
        _world.Land(local, new Vector3(180, 0, 0));
        _world.Step(2);
        Assert.False(zone.DamageEffect is not null && AnyPlaying(zone.DamageEffect));
    }

    /// <summary>
    /// This world gets no SafeZone, so switching the damage also has to report false.
    /// </summary>
    [Fact]
    public void Without_a_zone_its_damage_is_off_and_a_stage_for_it_is_ignored()
    {
        Assert.False(_world.Match.IsSafeZoneDamageEnabled());
        Assert.False(_world.Match.ToggleSafeZoneDamage());
        _world.Match.OnSafeZoneChanged(Stage(1, EZoneTimeSpan.Stable, 0, 0));
        Assert.True(_log.Has("Failed to find a SafeZone in the map! Server msg ignored!"));
    }

    /// <summary>
    /// Inactive children are searched too, so a system that plays under a hidden object still
    /// counts.
    /// </summary>
    private static bool AnyPlaying(CommonParticleEffect effect) =>
        effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Any(p => p.IsPlaying);

    /// <summary>
    /// Builds the wall as a child before the SafeZone is added, so the zone has it from the
    /// beginning.
    /// </summary>
    private SafeZone Zone()
    {
        var zone = new SceneObject("SafeZone");
        var wall = new SceneObject("ZoneWall");
        wall.Transform.SetParent(zone.Transform, worldPositionStays: false);
        wall.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Cylinder;
        return zone.AddComponent<SafeZone>();
    }

    /// <summary>
    /// The circles are fixed for all tests, which vary only the stage number, its kind and its
    /// times.
    /// </summary>
    private static S2C_RUDP_SafeZone_Changed Stage(byte id, EZoneTimeSpan kind, uint start, uint end) => new()
    {
        StageID = id,
        OuterCenter = ProtoUtil.PackVector2(new Vector3(100, 0, 0)),
        OuterRadius = 80,
        InnerCenter = ProtoUtil.PackVector2(new Vector3(140, 0, 40)),
        InnerRadius = 20,
        TimeSpanType = (byte)kind,
        StartTime = start,
        EndTime = end,
    };

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
