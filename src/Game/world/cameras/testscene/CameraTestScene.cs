using System.Numerics;
using Platform.Assets;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The developer scene for the over-the-shoulder camera and the fading: the waiting island's camp with a test character.</summary>
/// <remarks>Nothing in the game's flow opens it; the client does on request. The camp's buildings and two walls fade.</remarks>
public class CameraTestScene : Component
{
    public const string ISLAND = "Scenes/BattleWaiting";

    // South of the camp, facing it, so the camera sees the character against its buildings.
    private static readonly Vector2 sStart = new(-30f, 14f);

    private SceneLoadOperation? m_Load;

    public TestPlayerMove? Character { get; private set; }

    /// <summary>Opens the scene: the island loads, then the test objects join it.</summary>
    public static CameraTestScene Open()
    {
        var director = new SceneObject("CameraTestScene");
        SceneObject.DontDestroyOnLoad(director);
        return director.AddComponent<CameraTestScene>();
    }

    protected override void Start() => m_Load = SceneLoader.LoadSceneAsync(ISLAND, LoadSceneMode.Single);

    protected override void Update()
    {
        if (m_Load is not { IsDone: true } || Character is not null)
            return;
        if (Camera.Main is not { } camera)
        {
            Debugger.LogError("the camera test island has no main camera");
            Enabled = false;
            return;
        }

        camera.SceneObject.AddComponent<FollowAndAutoRotationCamera>();
        foreach (SceneObject collision in FadableBuildings())
            collision.AddComponent<TestToTransparent>();
        Character = Build(GroundAt);
    }

    private static float GroundAt(Vector2 at) => SceneObject.FindObjectOfType<Terrain>()?.SampleHeight(new Vector3(at.X, 0f, at.Y)) ?? 0f;

    /// <summary>The character, two walls to hide it behind and two other test characters, round the start.</summary>
    public static TestPlayerMove Build(Func<Vector2, float> ground)
    {
        var body = new SceneObject("TestPlayer");
        body.Transform.Position = new Vector3(sStart.X, ground(sStart) + 0.55f, sStart.Y);
        body.Transform.Rotation = Quaternion.Identity;
        CharacterController controller = body.AddComponent<CharacterController>();
        controller.Height = 1f;
        controller.Radius = 0.3f;
        Look(body, "Body", Vector3.Zero, new Vector3(0.6f, 0.5f, 0.6f), PrimitiveShape.Capsule, Color.FromBytes(0x4E, 0x6B, 0x3A));
        Look(body, "GunFire01", new Vector3(0.25f, 0.1f, 0.5f), new Vector3(0.12f), PrimitiveShape.Sphere, Color.FromBytes(0xFF, 0xD2, 0x6A));
        TestPlayerMove character = body.AddComponent<TestPlayerMove>();
        character.SetAimingRotation(Platform.Scene.MathEx.Euler(12f, 0f, 0f));

        Wall("TestWall1", sStart + new Vector2(-3f, 4f), ground);
        Wall("TestWall2", sStart + new Vector2(4f, -5f), ground);
        character.OtherPlayer = [Other("TestOther1", sStart + new Vector2(-6f, -9f), ground), Other("TestOther2", sStart + new Vector2(8f, -30f), ground)];
        return character;
    }

    private static IEnumerable<SceneObject> FadableBuildings() =>
        SceneObject.Find("Towns") is { } towns
            ? towns.Transform.SelfAndDescendants().Where(t => t.Name == "Collision").Select(t => t.SceneObject).ToArray()
            : [];

    private static void Wall(string name, Vector2 at, Func<Vector2, float> ground)
    {
        var wall = new SceneObject(name) { Layer = (int)Layers.LayerMask_StaticObject };
        wall.Transform.Position = new Vector3(at.X, ground(at) + 1.5f, at.Y);
        wall.Transform.LocalScale = new Vector3(4f, 3f, 0.3f);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
        wall.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Color.FromBytes(0xC8, 0xB4, 0x96))];
        wall.AddComponent<TestToTransparent>();
    }

    // Other test characters carry no collider: a line to one of them must not stop on the character itself.
    private static Transform Other(string name, Vector2 at, Func<Vector2, float> ground)
    {
        var other = new SceneObject(name);
        other.Transform.Position = new Vector3(at.X, ground(at) + 0.5f, at.Y);
        Look(other, "Body", Vector3.Zero, new Vector3(0.6f, 0.5f, 0.6f), PrimitiveShape.Capsule, Color.FromBytes(0x8E, 0x3B, 0x3B));
        return other.Transform;
    }

    private static void Look(SceneObject parent, string name, Vector3 at, Vector3 size, PrimitiveShape shape, Color color)
    {
        var look = new SceneObject(name);
        look.Transform.SetParent(parent.Transform, worldPositionStays: false);
        look.Transform.LocalPosition = at;
        look.Transform.LocalScale = size;
        MeshRenderer renderer = look.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterials = [new Material(color)];
    }
}
