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
        lot.Run(1.5f);
        SceneObject root = car.SceneObject;

        Assert.Equal(LevelTag.TagVehicle, root.Tag);
        Assert.Contains(root.GetComponents<Collider>(), c => c.IsTrigger);
        Assert.Contains(root.GetComponents<Collider>(), c => !c.IsTrigger);
        CarController controller = car.CarController.Physics!;
        Assert.All(controller.Wheels.ToArray(), w => Assert.True(w is { Mesh: not null } && w.Physics.IsGrounded));
        Assert.Equal(controller.FrontLeft!.Radius, controller.RearRight!.Radius);
        Assert.NotNull(root.Transform.Find("Lights/Head_L"));
        Assert.Equal((int)car.GetVehicleData()!.maxPassenger, root.Transform.Find("Seats")!.ChildCount);
        Assert.Equal(EColliderType.Vehicle, root.Transform.Find("HitBox")!.SceneObject.GetComponent<HitDetectColliderHelper>()!.ColliderType);
        Assert.NotNull(root.Transform.Find("RunOver")!.SceneObject.GetComponent<VehicleCollision>()!.attachVehicle);
        Assert.All(car.HideAfterBroken, p => Assert.NotNull(root.Transform.Find(p)));
        Assert.True(root.GetComponentsInChildren<MeshRenderer>().Length > 15);

        // Standing on its springs: level, at rest, its body clear of the ground.
        Assert.InRange(car.Position.Y, -0.05f, 0.1f);
        Assert.True(car.Speed < 0.05f);
        Assert.InRange(car.TargetCameraDistance, 4f, 9f);
    }
}
