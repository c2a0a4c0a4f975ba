/*
 * Draws two differently dressed soldiers in a real window and compares pixels of the captured
 * picture. The test places a camera and both figures, runs a few frames, and in the frame callback
 * takes a screenshot along with the screen positions of a chest and a face probe on each soldier.
 * PixelAt and Distance then turn those positions into colours and differences. The shipped
 * resource folder and the avatar package seam are static, so they are set before each test and
 * reset after it.
 */
using System.Numerics;
using Game.Tests.framework;
using Platform.Assets;
using Platform.Avatar;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Raylib_cs;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>Two soldiers dressed from the shipped wardrobe, drawn in the real window.</summary>
[Collection("Scene")]
public sealed class AvatarWindowTests : IDisposable
{
    private const string Figure = "Prefabs/Characters/SystemAvatar";

    /// <summary>
    /// All three are needed before Soldier runs: the folder to find the prefabs, the registered
    /// types to build their components, and the seam to supply the wardrobe's asset index.
    /// </summary>
    public AvatarWindowTests()
    {
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
        ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AvatarPackage.Seam = new ShippedIndex();
    }

    public void Dispose()
    {
        AvatarPackage.Seam = null!;
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
    }

    [WindowFact]
    public void Two_soldiers_in_different_clothes_and_skins_differ_where_their_torsos_and_heads_are()
    {
        using var host = new WindowHost(640, 480, "avatar test");
        var eye = new SceneObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        // The soldiers face the sun's side, as a player looking at them in daylight would see them.
        eye.Transform.Position = new Vector3(0, 1.25f, -3.1f);
        eye.Transform.LookAt(new Vector3(0, 1.0f, 0));
        MeshRenderer ground = new SceneObject("ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Color = Platform.Rendering.Color.FromBytes(0x6F, 0x9C, 0x4B);

        SceneObject light = Soldier(new Vector3(-0.55f, 0, 0), 0f, "Head/Cap_Red", "Chest/Tee_White", "Legs/Jeans_Blue", "Feet/Sneakers_White", "Hands/Hands_Bare");
        SceneObject dark = Soldier(new Vector3(0.55f, 0, 0), 1f, "Head/Helmet_Lv3", "Chest/Jacket_Camo", "Legs/Camo_Olive", "Feet/Combat_Black", "Hands/Gloves_Black", "Vest/Vest_Lv2", "BagPack/Bag_Lv2");

        // The face is read on the sunlit cheek, clear of the eyes, brows, nose and mouth.
        (string Bone, Vector3 Offset)[] probes = [("bone_Chest", new Vector3(0, 0.1f, 0.14f)), ("bone_Head", new Vector3(-0.048f, 0.075f, 0.1f))];
        // One entry per probe, in the order of the probes array, so index 0 is the chest and index
        // 1 the face in the checks below.
        var points = new List<(Vector3 Light, Vector3 Dark)>();
        Image frame = default;
        Application.Run(host, 3, () =>
        {
            // Raylib collects draw calls in a batch. Without this flush, shapes still waiting in
            // it would be missing from the screenshot.
            Rlgl.DrawRenderBatchActive();
            frame = Raylib.LoadImageFromScreen();
            // Only the positions from the latest callback are kept, so they belong to the same
            // picture as the stored frame.
            points.Clear();
            points.AddRange(probes.Select(p => (ScreenPoint(camera, light, p.Bone, p.Offset), ScreenPoint(camera, dark, p.Bone, p.Offset))));
        });
        try
        {
            // Saved before the first assertion, so the picture that the failure messages point to
            // exists even when the first check fails.
            string shot = Path.Combine(AppContext.BaseDirectory, "avatar-window.png");
            Raylib.ExportImage(frame, shot);
            for (int i = 0; i < probes.Length; i++)
            {
                string bone = probes[i].Bone;
                (int, int, int) a = PixelAt(frame, points[i].Light);
                (int, int, int) b = PixelAt(frame, points[i].Dark);
                Assert.True(Distance(a, b) > 90, $"{bone}: {a} and {b} look alike; see {shot}");
                // Guards against a probe that misses the soldier: two background pixels could
                // otherwise be read as clothing. The colour is the expected sky, and a white shirt
                // is 145 + 105 + 65 = 315 away from it.
                Assert.True(Distance(a, (110, 150, 190)) > 40, $"{bone}: {a} is the sky; see {shot}");
            }

            // A white shirt against a camouflage jacket; a light face against a dark one.
            (int R, int G, int B) shirt = PixelAt(frame, points[0].Light);
            Assert.True(shirt.R > 150 && shirt.G > 150 && shirt.B > 150, $"shirt {shirt}; see {shot}");
            (int R, int G, int B) lightFace = PixelAt(frame, points[1].Light), darkFace = PixelAt(frame, points[1].Dark);
            // The light face must be clearly brighter in red than the dark one, and more red than
            // blue, which tells skin from a grey or bluish surface.
            Assert.True(lightFace.R > darkFace.R + 60 && lightFace.R > lightFace.B, $"faces {lightFace} and {darkFace}; see {shot}");
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion throws.
            Raylib.UnloadImage(frame);
        }
    }

    /// <summary>
    /// Each recipe is written as slot/display name, so "Head/Cap_Red" picks Cap_Red among the
    /// recipes for Head. A name not found there makes First throw, so a missing recipe cannot pass
    /// as a bare slot. The skin value is the ramp position, 0 for one end and 1 for the other.
    /// </summary>
    private static SceneObject Soldier(Vector3 at, float skin, params string[] recipes)
    {
        SceneObject figure = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>(Figure)!.Template);
        figure.Transform.Position = at;
        // The half turn makes the soldiers face the camera, which stands on the negative Z side.
        figure.Transform.Rotation = MathEx.Euler(0, 180, 0);
        var template = AssetStore.Load<PrefabAsset>(WardrobeContent.CHARACTER)!;
        DynamicCharacterAvatar character = SceneObject.Instantiate(template.Template, figure.Transform).GetComponent<DynamicCharacterAvatar>()!;
        foreach (string recipe in recipes)
        {
            string[] parts = recipe.Split('/');
            character.SetSlot(character.GetRecipesForSlot(parts[0]).First(r => r.DisplayName == parts[1]));
        }

        // The character is built with its slots first, and then the skin colour is set and pushed
        // to the finished parts by UpdateColors.
        character.BuildCharacter();
        character.SetColor("Skin", new SharedColorEntry { Name = "Skin", Color = UIModelAvatar.GetSkinColor(skin) });
        character.UpdateColors();
        return figure;
    }

    /// <summary>
    /// The offset is given in the bone's own space, so a probe follows the figure's position and
    /// turn. A missing bone makes First throw.
    /// </summary>
    private static Vector3 ScreenPoint(Camera camera, SceneObject figure, string bone, Vector3 offset) =>
        camera.WorldToScreenPoint(figure.Transform.SelfAndDescendants().First(b => b.Name == bone).TransformPoint(offset));

    // Screen points count from the bottom; image rows from the top.
    private static (int, int, int) PixelAt(Image frame, Vector3 screen)
    {
        // Flips the row: in an image 480 high, screen y 0 reads row 479 and y 479 reads row 0.
        Raylib_cs.Color c = Raylib.GetImageColor(frame, (int)screen.X, frame.Height - 1 - (int)screen.Y);
        return (c.R, c.G, c.B);
    }

    /// <summary>
    /// Sum of the three channel differences, from 0 for equal colours to 765 between black and
    /// white. The thresholds above are on this scale.
    /// </summary>
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private sealed class ShippedIndex : IAvatarPackageSeam
    {
        /// <summary>
        /// Each call makes a new instance of the index prefab, or returns null when the prefab
        /// cannot be loaded.
        /// </summary>
        public SceneObject? GetAssetIndexResource() =>
            AssetStore.Load<PrefabAsset>(WardrobeContent.INDEX) is { } index ? SceneObject.Instantiate(index.Template) : null;

        public int GetTextureScaleFactor(AvatarCharacterData data) => 1;
    }
}
