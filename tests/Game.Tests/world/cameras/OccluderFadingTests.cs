/*
 * Checks how a wall carrying a SceneOccluder fades when it stands between the camera and the local
 * player, and how it comes back. The constructor builds the scene, lets the follow camera settle
 * and then switches it off, so the tests move the player or change the scene around a still
 * camera. Wall returns the occluder, its renderer and the materials it started with, which lets a
 * test prove by reference that the fade put the first material back.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using QOR;

namespace Game.Tests.world.cameras;

/// <summary>
/// Scene lookups and PhysicsWorld.Current are shared state, so this class must not run in parallel
/// with other scene tests; xUnit runs one collection's tests one after another.
/// </summary>
[Collection("Scene")]
public sealed class OccluderFadingTests : IDisposable
{
    private readonly PlayerWorld _world = new(camera: true);
    private readonly Player _local;
    private readonly Camera _camera;

    public OccluderFadingTests()
    {
        _camera = _world.Cameras.GetComponent<Camera>()!;
        new SceneObject("Occlusion").AddComponent<SceneOcclusionManager>();
        PlayerWorld.Ground();
        _local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        _local.SetAimRotation(Quaternion.Identity);
        _world.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, _local);
        _world.Follow.TargetEntity = _local;
        _world.Step(3);

        // The follow camera would stop short of these walls; the fading is about a camera that stays where it stood.
        _world.Follow.Enabled = false;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_wall_between_camera_and_player_fades_out_and_comes_back_when_the_player_steps_out()
    {
        (SceneOccluder wall, MeshRenderer renderer, Material[] own) = Wall("wall", new Vector3(0, 1, -1.2f), new Vector3(4, 4, 0.2f));
        // The crate has no SceneOccluder and stands nearer the player than the wall, so a plain
        // collider on the way must not keep the wall from being found.
        PlayerWorld.Box("bare crate", new Vector3(0, 1, -0.7f), new Vector3(1, 0.3f, 0.3f));

        _world.Step();
        Assert.True(wall.IsInTransparent);
        Assert.Equal(0.2f, wall.AnimationAlpha, 3);
        Assert.All(renderer.SharedMaterials, m => Assert.True(m.Transparent && !m.DepthWrite && m.GetFloat(FadeShader.ALPHA_PROPERTY) == 0.2f));
        Assert.Equal(own[0].Color, renderer.SharedMaterial.Color);

        _world.Step(3);
        Assert.Equal(0f, renderer.SharedMaterial.Alpha);
        // Enabled drops once a fade has finished, whichever way it went; IsInTransparent is what
        // still tells a faded wall from a restored one.
        Assert.False(wall.Enabled);

        _world.Land(_local, new Vector3(10, 0, 0));
        _world.Step();
        Assert.False(wall.IsInTransparent);
        Assert.True(renderer.SharedMaterial.DepthWrite);
        _world.Step(7);
        // The step after Land turns the fade round, then alpha gains 1/15 a step: seven steps give
        // 7/15, about 0.467. Nine more make sixteen, past the fifteen needed, so the first
        // material is back.
        Assert.Equal(7f / 15f, renderer.SharedMaterial.Alpha, 3);
        _world.Step(9);
        Assert.Same(own[0], renderer.SharedMaterial);
        Assert.False(wall.Enabled);
    }

    [Fact]
    public void A_wall_the_camera_stands_in_is_found_from_the_player_side()
    {
        Vector3 cam = _camera.Transform.Position;
        (SceneOccluder wall, _, _) = Wall("hedge", cam with { Y = 1.2f }, new Vector3(4, 3, 1.5f));
        _world.Step();

        Assert.True(wall.IsInTransparent);
    }

    [Fact]
    public void A_wall_left_while_off_screen_still_comes_back_and_a_destroyed_one_is_forgotten()
    {
        (SceneOccluder wall, MeshRenderer renderer, Material[] own) = Wall("wall", new Vector3(0, 1, -1.2f), new Vector3(4, 4, 0.2f));
        (SceneOccluder doomed, _, _) = Wall("shed", new Vector3(0, 1, -1.6f), new Vector3(4, 4, 0.2f));
        _world.Step(5);
        Assert.True(wall.IsInTransparent && doomed.IsInTransparent);

        // An empty mask makes the camera draw nothing, so this fails if the return fade depends on
        // the renderer being visible.
        _camera.CullingMask = 0;
        SceneObject.Destroy(doomed.SceneObject);
        _world.Land(_local, new Vector3(10, 0, 0));
        _world.Step(20);

        Assert.False(renderer.IsVisible);
        Assert.Same(own[0], renderer.SharedMaterial);
    }

    [Fact]
    public void Without_a_local_player_the_faded_stay_as_they_are()
    {
        (SceneOccluder wall, _, _) = Wall("wall", new Vector3(0, 1, -1.2f), new Vector3(4, 4, 0.2f));
        _world.Step(5);
        _world.Match.DelPlayer(PlayerID.LOCALPLAYER);
        // Twenty steps would be enough for a whole return fade, so a wall still transparent shows
        // that none began.
        _world.Step(20);

        Assert.True(wall.IsInTransparent);
    }

    private static (SceneOccluder, MeshRenderer, Material[]) Wall(string name, Vector3 centre, Vector3 size)
    {
        // The collider scales with the drawn unit box.
        SceneObject wall = PlayerWorld.Box(name, centre, Vector3.One);
        wall.Transform.LocalScale = size;
        MeshRenderer renderer = wall.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material(Color.FromBytes(200, 180, 150))];
        Material[] own = renderer.SharedMaterials;
        // The scale was set after the box was made, so physics must take it over before the first
        // step looks for walls.
        PhysicsWorld.Current.SyncTransforms();
        return (wall.AddComponent<SceneOccluder>(), renderer, own);
    }
}
