using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class GpuBufferWindowTests
{
    private const int Matches = 3;

    [WindowFact]
    public void Match_after_match_the_ground_and_the_batches_of_the_last_one_leave_no_buffers_behind()
    {
        using var host = new WindowHost(320, 240, "gpu buffer test");
        KeptEye();
        host.Step(1f / 30);
        int before = GpuMesh.LivePieces;
        var during = new int[Matches];
        var after = new int[Matches];
        for (int match = 0; match < Matches; match++)
        {
            Terrain ground = BuildWorld();
            host.Step(1f / 30);
            // A second field replaces the first within the match: its buffers go too.
            ground.SetHeightField(HeightField.FromFunction(40, 40, 4f, (x, z) => 3f + (0.05f * (x + z))));
            host.Step(1f / 30);
            during[match] = GpuMesh.LivePieces;

            SceneWorld.DestroyAllExceptKept();
            host.Step(1f / 30);
            after[match] = GpuMesh.LivePieces;
        }

        // Each match had its ground (near chunks alone, far ones merged), its sea and its batch on the GPU; after it,
        // what was there before the first.
        Assert.Equal(Enumerable.Repeat(before, Matches), after);
        Assert.All(during, live => Assert.InRange(live, before + 3, int.MaxValue));
    }

    /// <summary>A camera that outlives the matches, as the next screen's does: batches of destroyed parts go on its next frame.</summary>
    private static void KeptEye()
    {
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        Camera camera = eye.AddComponent<Camera>();
        (camera.ClearFlags, camera.BackgroundColor) = (CameraClear.SolidColor, Color.Black);
        eye.Transform.Position = new Vector3(80, 120, -60);
        eye.Transform.LookAt(new Vector3(80, 0, 80));
        SceneObject.DontDestroyOnLoad(eye);
    }

    private static Terrain BuildWorld()
    {
        Terrain terrain = new SceneObject("island").AddComponent<Terrain>();
        terrain.SetHeightField(HeightField.FromFunction(40, 40, 4f, (x, z) => 4f + (3f * MathF.Sin(x * 0.2f))));

        var town = new SceneObject("town");
        for (int i = 0; i < 4; i++)
        {
            var house = new SceneObject("house");
            house.Transform.SetParent(town.Transform, worldPositionStays: false);
            house.Transform.Position = new Vector3(60 + (i * 8), 10, 60);
            MeshRenderer renderer = house.AddComponent<MeshRenderer>();
            (renderer.SharedMaterial, renderer.Static) = (new Material(Color.Red), true);
        }

        StaticBatching.Combine(town);
        return terrain;
    }
}
