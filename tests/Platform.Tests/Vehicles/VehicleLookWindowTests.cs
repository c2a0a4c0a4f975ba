/*
 * Renders the vehicle prefabs in a real window and counts pixels by colour to judge how they look.
 * The constructor points the shared AssetStore at the shipped resources, which must happen before
 * a prefab is loaded, and Dispose puts the default folder back. The test stands the cars in a row,
 * moves one camera from car to car at two ranges, and uses Near to match each captured picture
 * against that kind's paint.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Animation;
using Platform.Tests.Rendering;

namespace Platform.Tests.Vehicles;

/// <summary>The shipped vehicles standing on a plain, seen close up and from 50 m as a player would see them.</summary>
[Collection("Scene")]
public sealed class VehicleLookWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    // Name and paint of each kind, after the art direction's vehicle row.
    private static readonly (string Name, byte R, byte G, byte B)[] s_kinds =
        [("Sedan", 0xB3, 0x30, 0x2C), ("Jeep", 0x5E, 0x6B, 0x3A), ("Pickup", 0x2F, 0x5F, 0xA8), ("Buggy", 0xE6, 0xE6, 0xE2)];

    public VehicleLookWindowTests() => AssetStore.SetBuiltInFolder(ShippedResources.Folder);

    public void Dispose() => AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);

    [WindowFact]
    public void Each_kind_shows_its_paint_dark_tyres_and_bright_rims_near_and_its_paint_at_fifty_metres()
    {
        using var host = new WindowHost(WIDTH, HEIGHT, "vehicle look test");
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(300, 1, 300);
        ground.AddComponent<MeshRenderer>().Color = Platform.Rendering.Color.FromBytes(0x9C, 0x88, 0x66);
        ground.AddComponent<BoxCollider>();
        for (int i = 0; i < s_kinds.Length; i++)
        {
            SceneObject car = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>("Prefabs/Vehicles/" + s_kinds[i].Name)!.Template);
            // Spaces the cars 6 m apart about the middle: x = -9, -3, 3 and 9.
            car.Transform.Position = new Vector3((i - 1.5f) * 6f, 0.1f, 0);
        }

        var eye = new SceneObject("eye");
        eye.AddComponent<Camera>();
        for (int i = 0; i < s_kinds.Length; i++)
        {
            (string name, byte r, byte g, byte b) = s_kinds[i];
            var car = new Vector3((i - 1.5f) * 6f, 0.8f, 0);
            // The offsets are 5.1 m and 49.9 m long; least is the count of paint pixels to beat at
            // that range.
            foreach ((string range, Vector3 from, int least) in new[] { ("5m", new Vector3(3.2f, 1.7f, 3.6f), 4000), ("50m", new Vector3(30f, 8f, 39f), 25) })
            {
                eye.Transform.Position = car + from;
                eye.Transform.LookAt(car);
                using FrameCapture shot = FrameCapture.After(20, $"vehicle-{name}-{range}");
                // A pixel needs the paint's hue and a visible difference between channels, so
                // greys do not count as paint. The Buggy's near-white differs by only 4 and would
                // fail that, hence the exemption for paints with red above 200.
                int paint = shot.Count(c => Near(c, r, g, b, 60) && (r > 200 || Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B) > 25));
                Assert.True(paint > least, $"{name} at {range}: {paint} pixels of its paint");
                if (range == "5m")
                {
                    Assert.True(shot.Count(c => c.R < 45 && c.G < 45 && c.B < 45) > 400, $"{name}: no dark tyres");
                    // Grey means green and blue within 11 of red; the ceiling of 200 keeps out the
                    // Buggy's paint at its full 230.
                    Assert.True(shot.Count(c => c.R > 120 && Math.Abs(c.R - c.B) < 12 && Math.Abs(c.R - c.G) < 12 && c.R < 200) > 60, $"{name}: no grey rims");
                }
            }
        }
    }

    private static bool Near((int R, int G, int B) c, byte r, byte g, byte b, int within)
    {
        // Lit or in shade: the same hue at any brightness from a third to a little over the paint.
        float scale = (c.R + c.G + c.B) / (float)Math.Max(1, r + g + b);
        // For the Sedan (179, 48, 44), a shaded pixel of (90, 24, 22) gives scale 136 / 271 ≈ 0.5
        // and a summed difference under 1, so it matches. Black gives scale 0 and is rejected.
        return scale is > 0.35f and < 1.4f && Math.Abs(c.R - (r * scale)) + Math.Abs(c.G - (g * scale)) + Math.Abs(c.B - (b * scale)) < within;
    }
}
