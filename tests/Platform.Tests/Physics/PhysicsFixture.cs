/*
 * Builds one scene object per call, places it, attaches a single collider or character controller
 * and hands that component back. Tests change it further or reach its object through it. The
 * caller owns what happens next, since no list of created objects is kept here.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Tests.Physics;

/// <summary>Builds small worlds of primitives for the physics tests.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    /// <summary>A flat square of terrain at height <paramref name="y"/>, two triangles per cell, facing up.</summary>
    public static MeshCollider Terrain(string name, float y, float halfSize, int cells = 4, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // The square is centred on the object: halfSize 10 with 4 cells gives 5-unit cells running
        // from -10 to 10. cells must be at least 1, as it divides here.
        float cell = 2f * halfSize / cells;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(-halfSize + x * cell, y, -halfSize + z * cell));
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Each row holds cells + 1 vertices. With 4 cells, x = 1 and z = 2 give a = 11, b
                // = 12, c = 16, d = 17; the order a, c, b turns the normal towards +Y.
                int a = z * (cells + 1) + x;
                int b = a + 1;
                int c = a + cells + 1;
                int d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        }

        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices);
        return mesh;
    }

    public static CharacterController Walker(string name, Vector3 feet, float height = 1.8f, float radius = 0.3f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = feet;
        var controller = obj.AddComponent<CharacterController>();
        controller.Height = height;
        controller.Radius = radius;
        // Lifts the capsule's bottom 0.05 above the object's position: height 1.8 puts the centre
        // at 0.95.
        controller.Center = new Vector3(0f, height / 2f + 0.05f, 0f);
        controller.StepOffset = 0.4f;
        return controller;
    }
}
