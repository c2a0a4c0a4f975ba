/*
 * Drives a CharacterController over floors, ledges, ramps, slabs, walls and other capsules, and
 * checks where its feet end up, whether it is grounded and which collision flags it reports. The
 * constructor lays a floor whose top is at y 0; each test then adds its own obstacles and a
 * walker, and calls Move repeatedly, directly or through Walk. Move takes a displacement for one
 * call, not a speed, so the distance tried is the step times the number of calls. The expected
 * stopping places rest on the walker's radius of 0.3, which keeps its centre that far from a
 * surface.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

[Collection("Scene")]
public sealed class CharacterControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CharacterControllerTests() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns a velocity into one displacement per call by the factor 0.033 and adds 0.1 m
    /// downwards, which presses the walker onto the ground so that it stays grounded and follows
    /// drops. At 2.4 along z each call tries 0.0792 m, so 50 calls try 3.96 m.
    /// </summary>
    private static void Walk(CharacterController walker, Vector3 velocity, int steps)
    {
        for (int i = 0; i < steps; i++)
            walker.Move(velocity * 0.033f + new Vector3(0, -0.1f, 0));
    }

    [Fact]
    public void Standing_on_flat_ground_is_grounded_at_every_move_and_in_the_air_is_not()
    {
        CharacterController walker = Walker("walker", Vector3.Zero);
        for (int i = 0; i < 30; i++)
        {
            walker.Move(new Vector3(0.08f, -0.1f, 0.02f));
            Assert.True(walker.IsGrounded, $"move {i}");
            Assert.Equal(0f, walker.Transform.Position.Y, 1);
        }

        // A move of zero length must keep the grounded state, although it has no downward part to
        // find the floor with.
        walker.Move(Vector3.Zero);
        Assert.True(walker.IsGrounded);

        // Setting the position by hand lifts the walker clear of the floor. The next move meets
        // nothing, so it is carried out in full, from 5 to 4.7, and must clear the grounded state.
        walker.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(CollisionFlags.None, walker.Move(new Vector3(0.1f, -0.3f, 0)));
        Assert.False(walker.IsGrounded);
        Assert.Equal(4.7f, walker.Transform.Position.Y, 3);
    }

    [Fact]
    public void Falling_lands_on_the_terrain_mesh()
    {
        Terrain("hill", 2f, 5f, layer: 10);
        CharacterController walker = Walker("walker", new Vector3(0, 6, 0));
        // The 4 m down to the terrain take about 14 moves of 0.3 m. The limit of 40 ends the loop
        // if the walker never lands, and the assertion then fails instead of the test hanging.
        // Landing at 2 shows that the terrain, not the floor at 0, caught it.
        for (int i = 0; i < 40 && !walker.IsGrounded; i++)
            walker.Move(new Vector3(0, -0.3f, 0));
        Assert.True(walker.IsGrounded);
        Assert.Equal(2f, walker.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_ledge_up_to_the_step_offset_is_climbed_and_a_higher_one_blocks(float ledge, bool climbs)
    {
        // Half the height as centre puts the ledge's underside on the floor. It spans z 2 to 4, so
        // a walk of 3.96 m ends while the feet are still on top of it.
        Box("ledge", new Vector3(0, ledge / 2f, 3), new Vector3(4, ledge, 2));
        CharacterController walker = Walker("walker", Vector3.Zero);
        Walk(walker, new Vector3(0, 0, 2.4f), 50);

        Vector3 feet = walker.Transform.Position;
        Assert.True(walker.IsGrounded);
        if (climbs)
        {
            Assert.Equal(ledge, feet.Y, 1);
            Assert.True(feet.Z > 2.5f, $"z {feet.Z}");
        }
        else
        {
            Assert.Equal(0f, feet.Y, 1);
            // The front face is at z 2, so a blocked walker of radius 0.3 stops at about 1.7.
            Assert.InRange(feet.Z, 1.65f, 1.71f);
        }
    }

    // Without a step offset the slide alone climbs; with one, the step up must not carry the walker up a steep slope.
    [Theory]
    [InlineData(45f, 30f, 0f, true)]
    [InlineData(45f, 30f, 0.4f, true)]
    [InlineData(45f, 52f, 0f, false)]
    [InlineData(45f, 52f, 0.4f, false)]
    [InlineData(60f, 52f, 0.4f, true)]
    public void A_slope_within_the_limit_is_climbed_and_a_steeper_one_blocks_as_a_side_hit(float limit, float slope, float stepOffset, bool climbs)
    {
        Ramp(slope, foot: 1.5f);
        CharacterController walker = Walker("walker", Vector3.Zero);
        walker.SlopeLimit = limit;
        walker.StepOffset = stepOffset;
        var flags = CollisionFlags.None;
        // Flags are gathered over all the moves, because the side hit on a steep slope need not be
        // reported by the last one.
        for (int i = 0; i < 40; i++)
            flags |= walker.Move(new Vector3(0, -0.1f, 2.4f * 0.033f));

        Vector3 feet = walker.Transform.Position;
        if (climbs)
        {
            Assert.True(feet.Y > 0.5f, $"feet at {feet}");
            // The height of the ramp's face under the feet is the slope's tangent times the
            // distance past its foot. The tolerance is wide because the capsule's round bottom
            // touches the slope off its centre line, which lifts the feet by radius * (1 / cos -
            // 1): about 0.05 m at 30 degrees and 0.19 m at 52.
            Assert.Equal(MathF.Tan(slope * MathF.PI / 180f) * (feet.Z - 1.5f), feet.Y, 0.35f);
            Assert.True(walker.IsGrounded);
        }
        else
        {
            // The bound lies a little above the 0.4 step offset, so one step up is tolerated but a
            // continued climb is not.
            Assert.True(feet.Y < 0.45f, $"feet at {feet}");
            Assert.True(feet.Z < 1.8f, $"feet at {feet}");
            Assert.True((flags & CollisionFlags.Sides) != 0, $"flags {flags}");
        }
    }

    // Dropped onto one face too steep to stand on, the walker runs down it to the floor; dropped between two such
    // faces that meet above the floor, it rests in the wedge. Either way the fall ends instead of going on for ever.
    [Theory]
    [InlineData(false, -0.1f, 0.1f)]
    [InlineData(true, 0.5f, 1.2f)]
    public void A_fall_onto_a_face_too_steep_to_stand_on_runs_down_it_or_rests_where_two_faces_wedge_it(bool wedge, float lowest, float highest)
    {
        // Alone, the slab's top face is about 0.42 m above the floor at z 1.2, where the walker is
        // dropped, and meets the floor near z 1.44. As a pair, the two faces cross at z 0 and y
        // 0.77; a round bottom of radius 0.3 settles between them with the feet near y 1.07,
        // inside the expected 0.5 to 1.2.
        Slab("near", 60f, new Vector3(0, 2f, wedge ? -1f : 0f));
        if (wedge)
            Slab("far", -60f, new Vector3(0, 2f, 1f));
        CharacterController walker = Walker("walker", new Vector3(0, 4f, wedge ? 0f : 1.2f));
        for (int i = 0; i < 120 && !walker.IsGrounded; i++)
            walker.Move(new Vector3(0, -0.3f, 0));

        Vector3 feet = walker.Transform.Position;
        Assert.True(walker.IsGrounded, $"still falling at {feet}");
        Assert.InRange(feet.Y, lowest, highest);
    }

    // A slab of 4 x 0.5 x 6 m turned about x, so its top face leans at the given angle (towards +z when positive).
    private static void Slab(string name, float degrees, Vector3 centre)
    {
        var slab = new SceneObject(name);
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        slab.Transform.Position = centre;
        slab.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 6);
    }

    // A slab whose top face rises along +z at the given angle from the floor at z = foot.
    private static void Ramp(float degrees, float foot)
    {
        const float thickness = 1f, length = 8f;
        float angle = degrees * MathF.PI / 180f;
        (float sin, float cos) = MathF.SinCos(angle);
        var ramp = new SceneObject("ramp");
        // A positive turn about x would lean the top face towards +z, so the angle is negated to
        // make it rise that way.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The box is placed by its centre, so this works back from the lower edge of the top face,
        // which is to lie at z = foot. The turned half thickness and half length are added to that
        // edge. At 30 degrees with foot 1.5 the centre comes to y 1.547, z 5.214. The 0.02 sinks
        // the edge just below the floor's top, so it leaves no lip to catch on.
        ramp.Transform.Position = new Vector3(
            0,
            -0.02f - (thickness / 2f * cos) + (length / 2f * sin),
            foot + (thickness / 2f * sin) + (length / 2f * cos));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4, thickness, length);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        Box("wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.5f));
        CharacterController walker = Walker("walker", Vector3.Zero);
        Walk(walker, new Vector3(1.2f, 0, 2f), 60);

        Vector3 feet = walker.Transform.Position;
        // The wall's front face is at z 1.75, less the radius gives 1.45.
        Assert.InRange(feet.Z, 1.4f, 1.46f);
        // Unhindered, 60 moves of 0.0396 m cover 2.376 m in x, so the wall may cost the walker
        // very little of its sideways travel.
        Assert.True(feet.X > 2.2f, $"slid only to x {feet.X}");
        Assert.True((walker.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Another_capsule_blocks_the_way()
    {
        CharacterController other = Walker("other", new Vector3(0, 0, 3));
        CharacterController walker = Walker("walker", Vector3.Zero);
        Walk(walker, new Vector3(0, 0, 2.4f), 40);

        float gap = other.Transform.Position.Z - walker.Transform.Position.Z;
        // Two capsules of radius 0.3 touch when their centres are 0.6 apart. The walk tries 3.17
        // m, more than the 2.4 m to that point.
        Assert.Equal(0.6f, gap, 1);
        // The standing capsule must not be pushed, so its position is compared without a
        // tolerance.
        Assert.Equal(3f, other.Transform.Position.Z);
    }

    // A walker keeps what it gathered round itself from one move to the next: whatever comes into its way in
    // between, by its own move, by code, by being made or on a rigid body, must still stop it, and a wall taken
    // away must no longer.
    [Theory]
    [InlineData("walker")]
    [InlineData("moved wall")]
    [InlineData("new wall")]
    [InlineData("kinematic crate")]
    [InlineData("removed wall")]
    public void What_comes_into_or_leaves_the_way_between_two_moves_counts_at_the_next(string obstacle)
    {
        CharacterController walker = Walker("walker", Vector3.Zero);
        CharacterController? other = obstacle == "walker" ? Walker("other", new Vector3(4, 0, 1.2f)) : null;
        // The wall is 4 m wide: centred at x 6 it begins at x 4, well beside the path, and centred
        // at x 0 it lies across it.
        var far = new Vector3(6, 1.5f, 1.2f);
        var inTheWay = new Vector3(0, 1.5f, 1.2f);
        BoxCollider? wall = obstacle switch
        {
            "moved wall" or "kinematic crate" => Box("wall", far, new Vector3(4, 3, 0.4f)),
            "removed wall" => Box("wall", inTheWay, new Vector3(4, 3, 0.4f)),
            _ => null,
        };
        if (obstacle == "kinematic crate")
            wall!.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        PhysicsWorld.Current.SyncTransforms();
        // This first move lets the walker gather its surroundings while the obstacle is still in
        // its starting state. Without it the change below would come before anything had been
        // kept, and the test would prove nothing.
        walker.Move(new Vector3(0, -0.1f, 0));

        // The z at which the obstacle begins: 1.2 less half the wall's depth of 0.4. For the other
        // walker it is replaced by that capsule's own near side.
        float front = 1f;
        if (other is not null)
        {
            other.Move(new Vector3(-4, -0.1f, 0));
            front = other.Transform.Position.Z - other.Radius;
        }
        else if (obstacle == "new wall")
        {
            Box("wall", inTheWay, new Vector3(4, 3, 0.4f));
        }
        else if (obstacle == "removed wall")
        {
            wall!.Enabled = false;
        }
        else
        {
            wall!.Transform.Position = inTheWay;
        }

        PhysicsWorld.Current.SyncTransforms();
        // The 30 moves try 2.38 m, enough to pass z 2 once the wall is gone and to reach the
        // obstacle in the other cases.
        Walk(walker, new Vector3(0, 0, 2.4f), 30);
        if (obstacle == "removed wall")
            Assert.True(walker.Transform.Position.Z > 2f, $"stopped at z {walker.Transform.Position.Z}");
        else
            Assert.InRange(walker.Transform.Position.Z, front - walker.Radius - 0.1f, front - walker.Radius);
    }

    // The capsule stays where it is in the broad phase while a walk keeps it near: casts still find it exactly
    // where it stands after every move, short or long, and not where it stood.
    [Fact]
    public void Casts_meet_a_walkers_capsule_where_it_stands_after_each_move()
    {
        CharacterController walker = Walker("walker", Vector3.Zero);
        foreach (float step in new[] { 0.05f, 0.2f, 0.2f, 0.4f, 1.5f, 0.1f, 3f })
        {
            float x = walker.Transform.Position.X;
            walker.Move(new Vector3(step, -0.1f, 0));
            float now = walker.Transform.Position.X;
            Assert.Equal(x + step, now, 3);
            Assert.True(PhysicsWorld.Current.Raycast(new Vector3(now, 1f, -5f), Vector3.UnitZ, out RaycastHit hit), $"after a step of {step}");
            Assert.Same(walker, hit.Collider);
            Assert.Equal(-walker.Radius, hit.Point.Z, 2);
            // This ray passes 0.05 m outside the capsule on the side it came from, so a capsule
            // lagging behind by more than that would be hit.
            Assert.False(PhysicsWorld.Current.Raycast(new Vector3(now - walker.Radius - 0.05f, 1f, -5f), Vector3.UnitZ, out _, 10f), $"behind it after a step of {step}");
        }
    }

    [Fact]
    public void The_controllers_own_child_colliders_never_block_it()
    {
        CharacterController walker = Walker("walker", Vector3.Zero);
        var hand = new SceneObject("hand");
        hand.Transform.SetParent(walker.Transform);
        // The hand spans z 0.35 to 0.65, just ahead of the capsule's own radius, so it would stop
        // the walk at once if it counted as an obstacle.
        hand.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        hand.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);

        Walk(walker, new Vector3(0, 0, 2.4f), 20);
        Assert.True(walker.Transform.Position.Z > 1.5f);
    }

    [Fact]
    public void A_disabled_controller_does_not_move()
    {
        CharacterController walker = Walker("walker", Vector3.Zero);
        walker.Enabled = false;
        Assert.Equal(CollisionFlags.None, walker.Move(Vector3.UnitX));
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
    }
}
