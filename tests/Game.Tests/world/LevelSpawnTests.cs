/*
 * Checks how a LevelSpawn answers a sync action that should carry a vehicle id. Each test builds a
 * small scene under a parent object, sends the action through the level object manager or straight
 * to the component, steps the host, and then reads the scene, the manager or the captured log. A
 * known id swaps the spawn point for a vehicle, while other input leaves a log line and no
 * vehicle.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using QOR;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class LevelSpawnTests : IDisposable
{
    private readonly LevelHarness _level = new();
    private readonly CapturedLog _log = new();

    public void Dispose()
    {
        // The harness is torn down even if disposing the log throws, so a failing test leaves no
        // level behind.
        try
        {
            _log.Dispose();
        }
        finally
        {
            _level.Dispose();
        }
    }

    [Fact]
    public void Vehicle_112_takes_the_place_of_spawn_point_4_and_the_spawn_point_goes()
    {
        var parent = new SceneObject("SpawnPoints");
        var marker = new SceneObject("Placeholder");
        var spawnObject = new SceneObject("spawnpoint4");
        spawnObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        marker.Transform.SetParent(spawnObject.Transform, worldPositionStays: false);
        spawnObject.Transform.Position = new Vector3(24, 3, -34);
        spawnObject.Transform.Rotation = MathEx.Euler(0, 47, 0);
        spawnObject.AddComponent<LevelSpawn>();
        _level.Host.Step();
        Assert.True(marker.IsDestroyed);
        Assert.NotNull(_level.Manager.GetLevelObject("spawnpoint4"));

        // Sent twice before the next step: the second action must not add another vehicle, or
        // Assert.Single below fails.
        _level.Manager.SyncAction("spawnpoint4", [112u]);
        _level.Manager.SyncAction("spawnpoint4", [112u]);
        _level.Host.Step();

        Assert.Null(_level.Manager.GetLevelObject("spawnpoint4"));
        Assert.True(spawnObject.IsDestroyed);
        Transform car = Assert.Single(parent.Transform.Children);
        Assert.Equal(new Vector3(24, 3, -34), car.Position);
        Assert.Equal(MathEx.Euler(0, 47, 0), car.Rotation);
        Assert.NotEmpty(car.SceneObject.GetComponentsInChildren<MeshRenderer>());
        LevelVehicle vehicle = Assert.IsType<LevelVehicle>(_level.Manager.GetLevelObject("vehicle4"));
        Assert.Same(car.SceneObject, vehicle.SceneObject);
        Assert.Equal(112, vehicle.m_Vehicle!.GetVehicleData()!.ID);
    }

    [Theory]
    [InlineData(9999u, "no vehicle 9999")]
    [InlineData("112", "has no vehicle id")]
    [InlineData(null, "needs 1 values, got 0")]
    public void A_spawn_action_without_a_known_vehicle_places_nothing(object? id, string logged)
    {
        var parent = new SceneObject("SpawnPoints");
        LevelSpawn spawn = _level.Place<LevelSpawn>("spawnpoint2", parent: parent.Transform);

        // A null id stands for an action with no values, the case logged as "got 0".
        spawn.SyncAction(id is null ? [] : [id]);
        _level.Host.Step();

        Assert.True(_log.Contains(logged), _log.AllText);
        // The uint 9999 uses the spawn point up although no vehicle appears, leaving 0 children;
        // the string "112" and the empty list leave it standing as the 1 child.
        Assert.Equal(id is uint, spawn.IsDestroyed);
        Assert.Equal(id is uint ? 0 : 1, parent.Transform.ChildCount);
    }
}
