using System.Numerics;
using Game.Tests.player;
using Platform.Assets;
using Platform.Rendering;
using Platform.Scene;
using QOR;

namespace Game.Tests.world.cameras;

/// <summary>On the streamed battle island, a building's colliders fade whichever of its drawn objects is loaded.</summary>
[Collection("Scene")]
public sealed class IslandOccluderTests : IDisposable
{
    private readonly TestStreamerFunc _streaming = new();
    private readonly PlayerWorld _world;

    public IslandOccluderTests()
    {
        // The world starts from fresh process-wide state; the streamer goes in after.
        _world = new PlayerWorld(shippedFigure: true, camera: true);
        StreamerFacade.ResetForTest();
        StreamerFacade.SetImpl(_streaming);
        SceneLoadOperation operation = SceneLoader.LoadSceneAsync("Scenes/BattleField", LoadSceneMode.Additive)
            ?? throw new InvalidOperationException("the battle island is missing");
        _world.StepUntil(() => operation.IsDone, "island load", 60);
        new SceneObject("Occlusion").AddComponent<SceneOcclusionManager>();
    }

    public void Dispose()
    {
        _world.Dispose();
        StreamerFacade.ResetForTest();
    }

    [Fact]
    public void A_building_between_camera_and_player_fades_its_stand_in_then_its_loaded_tile_object_and_both_come_back()
    {
        (_, SceneObject building) = IslandFixture.Buildings().First();
        string name = building.Name;
        LinkedSceneOccluder standIn = Drawn("p_" + name);
        Bounds walls = standIn.GetComponent<MeshRenderer>()!.WorldBounds;
        Vector3 behind = walls.Center with { Z = walls.Max.Z + 1f };
        Vector3 before = walls.Center with { Z = walls.Min.Z - 6f };
        Terrain terrain = SceneObject.FindObjectOfType<Terrain>()!;

        // Close behind the building, facing away, the camera held inside it (the follow camera would stop short of its walls).
        Player local = _world.AddWalker(PlayerID.LOCALPLAYER, behind with { Y = terrain.SampleHeight(behind) + 0.1f });
        local.SetAimRotation(Quaternion.Identity);
        _world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, local);
        _world.Follow.Enabled = false;
        Transform eye = _world.Cameras.GetComponent<Camera>()!.Transform;
        eye.Position = local.Position + new Vector3(0.4f, 0.8f, -2.5f);
        _world.Step(3);

        Assert.True(standIn.IsInTransparent, "the stand-in fades while its tile is away");

        // The tile arrives while the building still hides the player: its detailed object fades too.
        _streaming.Target = local.CachedTransform;
        _world.StepUntil(() =>
        {
            _streaming.Repeat?.Invoke();
            return SceneObject.Find("d_" + name) is not null;
        }, "the building's tile", 120);
        _world.Step(2);
        LinkedSceneOccluder detailed = Drawn("d_" + name);
        MeshRenderer renderer = detailed.GetComponent<MeshRenderer>()!;
        Assert.True(detailed.IsInTransparent);
        Assert.True(renderer.IsTransparent);

        // In front of the building, facing it from a few metres, nothing hides the player: everything turns solid again.
        _world.Land(local, before with { Y = terrain.SampleHeight(before) + 0.1f });
        eye.Position = local.Position + new Vector3(0.4f, 0.8f, -2.5f);
        _world.Step(30);
        Assert.False(detailed.IsInTransparent);
        Assert.False(renderer.IsTransparent);
        Assert.False(standIn.IsInTransparent);
    }

    private static LinkedSceneOccluder Drawn(string name) =>
        LinkedSceneOccluder.Named(name[2..]).FirstOrDefault(o => o.SceneObject.Name == name)
        ?? throw new InvalidOperationException($"no drawn object {name}");
}
