/*
 * Checks, with no window, who the camera scene's character lets be seen and which meshes between
 * camera and character fade. The constructor builds the scene on flat ground, aims the character
 * along +z and steps the host, so a test starts from a placed camera. xUnit makes a new instance
 * for each case, so each one gets its own host and scene. Tests put obstacles halfway along a
 * sight line with Block, then query the character or step the host.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using QOR;

namespace Game.Tests.world.cameras;

/// <summary>The developers' camera scene on flat ground: its character, its camera, its fading walls and who it lets be seen.</summary>
[Collection("Scene")]
public sealed class CameraTestSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };
    private readonly Camera _camera;
    private readonly TestPlayerMove _character;

    public CameraTestSceneTests()
    {
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera = eye.AddComponent<Camera>();
        eye.AddComponent<FollowAndAutoRotationCamera>();
        _character = CameraTestScene.Build(_ => 0f);
        _character.SetAimingRotation(Quaternion.Identity);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    private Vector3 At => _character.Transform.Position;

    /// <summary>
    /// The post between the characters is only 0.3 m wide and the target stands 6 m aside, so the
    /// camera's own line can miss it. At z = -8 the target is near enough, so only its direction
    /// rules it out.
    /// </summary>
    [Theory]
    [InlineData("clear, near", 0f, 30f, false, false, true)]
    [InlineData("clear, beyond 60 m", 0f, 61f, false, false, false)]
    [InlineData("behind the camera", 0f, -8f, false, false, false)]
    [InlineData("blocked between them, both seen by the camera", 6f, 20f, true, false, true)]
    [InlineData("blocked between them and from the camera", 6f, 20f, true, true, false)]
    public void Another_character_shows_only_when_near_in_front_and_in_sight(string _, float x, float z, bool wallBetween, bool wallBeforeCamera, bool visible)
    {
        Vector3 other = At + new Vector3(x, 0, z);
        if (wallBetween)
            Block(Vector3.Lerp(At, other, 0.5f), new Vector3(0.3f, 3f, 0.3f));
        if (wallBeforeCamera)
            Block(Vector3.Lerp(_camera.Transform.Position, other, 0.5f), new Vector3(1.5f, 4f, 1.5f));

        Assert.Equal(visible, _character.IsOtherVisible(other, _camera.Transform));
    }

    [Fact]
    public void A_mesh_that_hides_only_the_upper_point_stays_and_one_that_hides_all_fades_and_comes_back_within_a_second()
    {
        Vector3 cam = _camera.Transform.Position;
        Vector3 upper = At + new Vector3(0, 0.5f, 0);
        // Halfway along, the line to the lower point runs 0.25 m beneath this one, so a lintel
        // 0.05 m tall cuts the upper line alone.
        SceneObject lintel = Block(Vector3.Lerp(cam, upper, 0.5f), new Vector3(2f, 0.05f, 0.1f));
        TestToTransparent lintelFade = lintel.AddComponent<TestToTransparent>();
        _host.Step(2);
        Assert.False(lintelFade.InTransparent);

        SceneObject wall = Block(Vector3.Lerp(cam, At, 0.5f), new Vector3(3f, 3f, 0.1f));
        TestToTransparent fade = wall.AddComponent<TestToTransparent>();
        _host.Step(2);
        Assert.True(fade.InTransparent);

        _character.Transform.Position += new Vector3(8, 0, 0);
        _host.Step();
        Assert.False(fade.InTransparent);
        // The flag drops after one step, while the material gets 31 more to turn solid, so the two
        // are checked apart.
        _host.Step(31);
        Assert.False(wall.GetComponent<MeshRenderer>()!.SharedMaterial.Transparent);
    }

    private static SceneObject Block(Vector3 centre, Vector3 size)
    {
        var block = new SceneObject("block") { Layer = (int)Layers.LayerMask_StaticObject };
        block.Transform.Position = centre;
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>().Size = Vector3.One;
        block.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Color.FromBytes(200, 190, 170))];
        // Visibility is queried straight after this with no step between, so the collider must
        // reach the physics world now.
        PhysicsWorld.Current.SyncTransforms();
        return block;
    }
}
