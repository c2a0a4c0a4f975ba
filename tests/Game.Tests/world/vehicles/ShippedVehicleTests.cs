/*
 * Holds the vehicle content to what the game needs of it. One test regenerates the files into a
 * temporary folder and compares them with the committed ones. Another places a car of each listed
 * table row on a VehicleLot, lets it settle and looks up its parts by child name, so renaming a
 * child in the generator breaks it. The last loads the prefabs by name and checks their meshes for
 * colours and triangle count.
 */
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Vehicles;
using Game.Tests.framework;
using QOR;

namespace Game.Tests.world.vehicles;

/// <summary>The vehicle models, wrecks and table as the generator writes them, and what a model must carry.</summary>
[Collection("Scene")]
public sealed class ShippedVehicleTests
{
    [Fact]
    public void The_committed_vehicles_are_what_the_generator_writes()
    {
        const string FIX = "re-run: dotnet run tools/GenerateVehicles.cs";
        using var folder = new TempFolder();
        VehicleContent.Write(folder.Path);

        // The loop goes by the generator's own list, and the whole text must match, line endings
        // included.
        foreach (string file in VehicleContent.Files)
        {
            string committed = Path.Combine(ShippedContentTests.ResourcesFolder, file);
            Assert.True(File.Exists(committed), $"{file} is missing; {FIX}");
            Assert.True(File.ReadAllText(committed) == File.ReadAllText(Path.Combine(folder.Path, file)), $"{file} differs from the generator's; {FIX}");
        }
    }

    [Theory]
    [InlineData(112)]
    [InlineData(113)]
    [InlineData(114)]
    [InlineData(115)]
    public void Each_model_has_its_body_trigger_wheels_lights_seats_hit_box_and_run_over_volume(int id)
    {
        using var lot = new VehicleLot();
        Vehicle car = lot.Place(id, 1, new System.Numerics.Vector3(0, 0.05f, 0));
        // The car starts 0.05 above the ground; 1.5 seconds are 45 ticks for the springs to settle
        // before grounding, height and speed are read.
        lot.Run(1.5f);
        SceneObject root = car.SceneObject;

        Assert.Equal(LevelTag.TagVehicle, root.Tag);
        Assert.Contains(root.GetComponents<Collider>(), c => c.IsTrigger);
        Assert.Contains(root.GetComponents<Collider>(), c => !c.IsTrigger);
        CarController controller = car.CarController.Physics!;
        // The property pattern also fails for a null wheel, so a missing wheel is reported before
        // Physics is read.
        Assert.All(controller.Wheels.ToArray(), w => Assert.True(w is { Mesh: not null } && w.Physics.IsGrounded));
        Assert.Equal(controller.FrontLeft!.Radius, controller.RearRight!.Radius);
        Assert.NotNull(root.Transform.Find("Lights"));
        // The seat nodes must agree with maxPassenger in the table row, so the two have to be
        // changed together.
        Assert.Equal((int)car.GetVehicleData()!.maxPassenger, root.Transform.Find("Seats")!.ChildCount);
        Assert.Equal(EColliderType.Vehicle, root.Transform.Find("HitBox")!.SceneObject.GetComponent<HitDetectColliderHelper>()!.ColliderType);
        Assert.NotNull(root.Transform.Find("RunOver")!.SceneObject.GetComponent<VehicleCollision>()!.attachVehicle);
        Assert.All(car.HideAfterBroken, p => Assert.NotNull(root.Transform.Find(p)));

        // Standing on its springs: level, at rest, its body clear of the ground.
        Assert.InRange(car.Position.Y, -0.05f, 0.1f);
        Assert.True(car.Speed < 0.05f);
        Assert.InRange(car.TargetCameraDistance, 4f, 9f);
    }

    [Theory]
    [InlineData("Sedan")]
    [InlineData("Jeep")]
    [InlineData("Pickup")]
    [InlineData("Buggy")]
    public void Every_drawn_part_is_a_named_mesh_in_several_colours_within_the_triangle_budget(string name)
    {
        using var host = new Platform.Hosting.HeadlessHost();
        // Declared after the host, so it is disposed before it.
        using var shipped = new Game.Tests.player.weapons.ShippedResources();
        SceneObject car = SceneObject.Instantiate(Platform.Assets.AssetStore.Load<Platform.Assets.PrefabAsset>("Prefabs/Vehicles/" + name)!.Template);
        // Inactive parts are included, so hidden ones count towards the budget and must have
        // meshes of their own too.
        MeshRenderer[] parts = car.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        int triangles = 0;
        foreach (MeshRenderer part in parts)
        {
            Mesh mesh = part.Mesh;
            // A part fails when it still draws the stock mesh that belongs to its Shape.
            Assert.False(mesh == MeshShapes.Get(part.Shape), $"{part.Name} of the {name} is a bare primitive");
            triangles += mesh.TriangleCount;

            // The glass is one tint over the seats; every other part is shaded in colours of its own.
            if (part.Name != "Glass")
                Assert.True(mesh.Colors.ToArray().Distinct().Count() > 1, $"{part.Name} of the {name} has no vertex colours of its own");
        }

        // The body carries the bonnet, bumpers, arches and grille: far more than one box; a whole car stays a small share of a frame.
        Assert.True(car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh.TriangleCount > 100, $"the {name}'s body is too plain");
        Assert.InRange(triangles, 400, 2500);
    }
}
