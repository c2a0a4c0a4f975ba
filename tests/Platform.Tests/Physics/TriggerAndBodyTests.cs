/*
 * Runs trigger events and rigid bodies on a headless host, one physics situation per test. The
 * constructor lays a floor with its top at y = 0, which the expected resting heights are measured
 * from. Tests place colliders, advance the host by a set number of steps, then read positions,
 * rays or the events that TriggerLog gathered on an object.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

[Collection("Scene")]
public sealed class TriggerAndBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TriggerAndBodyTests() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Walking_through_a_trigger_reports_enter_and_exit_once_each_to_both_sides()
    {
        BoxCollider door = Box("door_1", new Vector3(0, 1, 3), new Vector3(2, 2, 1));
        door.IsTrigger = true;
        door.SceneObject.Tag = "tdoor";
        var doorLog = door.SceneObject.AddComponent<TriggerLog>();
        CharacterController walker = Walker("walker", Vector3.Zero);
        var walkerLog = walker.SceneObject.AddComponent<TriggerLog>();

        // Sixty moves of 0.1 carry the walker to about z = 6. The door fills z 2.5 to 3.5, so a
        // capsule of radius 0.3 touches it from about 2.2 to 3.8, well inside the walk.
        for (int i = 0; i < 60; i++)
        {
            walker.Move(new Vector3(0, -0.1f, 0.1f));
            _host.Step();
        }

        Assert.Equal(["enter door_1 tdoor", "exit door_1 tdoor"], walkerLog.Events);
        Assert.Equal(["enter walker Untagged", "exit walker Untagged"], doorLog.Events);
        Assert.True(walker.Transform.Position.Z > 5f, "a trigger does not block");
    }

    [Fact]
    public void Colliders_leave_the_world_in_any_order_and_exactly_the_enabled_ones_stay()
    {
        // All four share one spot, so only names tell them apart. Two are disabled, one is
        // destroyed and the first comes back, which mixes removals from the ends and the middle
        // with a late return; d stays out.
        BoxCollider[] boxes = [.. "abcd".Select(n => Box(n.ToString(), new Vector3(5, 0, 0), Vector3.One))];
        boxes[0].Enabled = false;
        boxes[3].Enabled = false;
        SceneObject.Destroy(boxes[1].SceneObject);
        _host.Step();
        boxes[0].Enabled = true;

        Assert.Equal(["a", "c", "floor"], PhysicsWorld.Current.Colliders.Select(c => c.Name).Order());
    }

    [Fact]
    public void A_trigger_disabled_while_touched_ends_without_an_exit()
    {
        BoxCollider zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var walkerLog = Walker("walker", Vector3.Zero).SceneObject.AddComponent<TriggerLog>();
        _host.Step();
        zone.Enabled = false;
        // Three further steps give a late exit event the chance to show up in the log.
        _host.Step(3);
        Assert.Equal(["enter zone Untagged"], walkerLog.Events);
    }

    [Fact]
    public void A_rigid_body_falls_in_the_fixed_steps_and_comes_to_rest_on_the_floor()
    {
        BoxCollider crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 20f;

        _host.Step(90);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.1f);
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("crate", hit.SceneObject.Name);
    }

    [Fact]
    public void Scenery_moved_by_code_under_a_falling_body_still_catches_it()
    {
        BoxCollider shelf = Box("shelf", new Vector3(20, 2, 0), new Vector3(2, 0.2f, 2));
        BoxCollider crate = Box("crate", new Vector3(0, 4, 0), Vector3.One);
        crate.SceneObject.AddComponent<Rigidbody>().Mass = 20f;
        // Two steps let the world run with the shelf off to the side before it is moved, while the
        // crate is still well above y = 2.
        _host.Step(2);

        shelf.Transform.Position = new Vector3(0, 2, 0);
        _host.Step(90);

        // The shelf's top is at 2 + 0.1 and the crate's half height is 0.5, hence 2.6; a miss
        // would end at 0.5 on the floor.
        Assert.Equal(2.6f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_falls_through_a_collider_on_the_no_contact_layer_that_rays_still_hit()
    {
        int noContact = PhysicsLayers.NameToLayer("Layer_StaticObjectWithoutCollision");
        Box("hitbox", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2), noContact);
        Box("shelf", new Vector3(5, 2, 0), new Vector3(2, 0.2f, 2), PhysicsLayers.NameToLayer("Layer_Fire"));
        // The crate at x = 0 is over the hitbox and must reach the floor (0.5); the one at x = 5
        // is the control, held by a shelf of the same size at 2.6.
        BoxCollider[] crates = [.. new[] { 0f, 5f }.Select(x => Box("crate", new Vector3(x, 3, 0), Vector3.One))];
        foreach (BoxCollider crate in crates)
            crate.SceneObject.AddComponent<Rigidbody>().Mass = 20f;

        _host.Step(90);

        Assert.Equal((0.5f, 2.6f), (MathF.Round(crates[0].Transform.Position.Y, 1), MathF.Round(crates[1].Transform.Position.Y, 1)));
        // The mask holds only the no-contact layer, so neither floor nor crates can answer in the
        // hitbox's place.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0, 2f, 3), -Vector3.UnitZ, out RaycastHit hit, 6f, 1 << noContact));
        Assert.Equal("hitbox", hit.SceneObject.Name);
    }

    private sealed class TriggerLog : Component
    {
        public List<string> Events { get; } = [];

        protected override void OnTriggerEnter(Component other) => Events.Add($"enter {other.Name} {other.SceneObject.Tag}");

        protected override void OnTriggerExit(Component other) => Events.Add($"exit {other.Name} {other.SceneObject.Tag}");
    }
}
