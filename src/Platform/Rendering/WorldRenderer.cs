using System.Numerics;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Draws every enabled camera's view of the mesh renderers, in camera depth order.</summary>
/// <remarks>
/// The world is left-handed (z forward); raylib is right-handed. Mirroring z here, and only here, keeps the
/// difference out of every other file.
/// </remarks>
internal static class WorldRenderer
{
    public const int DrawOrder = 0;

    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private static readonly List<MeshRenderer> s_transparent = [];
    private static readonly List<Camera> s_cameras = [];
    private static Vector3 s_eye;

    // Reads the eye from a field, not a capture, so the one delegate serves every frame.
    private static readonly Comparison<MeshRenderer> s_farthestFirst = static (a, b) =>
        Vector3.DistanceSquared(s_eye, b.Transform.Position).CompareTo(Vector3.DistanceSquared(s_eye, a.Transform.Position));
    private static bool s_installed;

    public static void EnsureInstalled()
    {
        if (s_installed)
            return;
        s_installed = true;
        Application.SetHook(FramePhase.Draw, nameof(WorldRenderer), Draw, DrawOrder);
    }

    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    private static void Draw()
    {
        bool first = true;

        // A copy, so a camera enabled or disabled while drawing waits for the next frame; reused, so no garbage.
        s_cameras.Clear();
        s_cameras.AddRange(Camera.AllEnabled);
        foreach (Camera camera in s_cameras)
        {
            if (!camera.IsActiveAndEnabled)
                continue;
            if (first)
                Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
            first = false;
            DrawView(camera);
        }

        s_cameras.Clear();
    }

    private static void DrawView(Camera camera)
    {
        var view = new Camera3D
        {
            Position = ToRaylib(camera.Transform.Position),
            Target = ToRaylib(camera.Transform.Position + camera.Transform.Forward),
            Up = ToRaylib(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        Raylib.BeginMode3D(view);
        s_transparent.Clear();
        // By index: the read-only view's enumerator would be boxed every frame.
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.AllEnabled;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.IsActiveAndEnabled || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
                continue;
            if (renderer.IsTransparent)
                s_transparent.Add(renderer);
            else
                DrawMesh(renderer);
        }

        s_eye = camera.Transform.Position;
        s_transparent.Sort(s_farthestFirst);
        foreach (MeshRenderer renderer in s_transparent)
            DrawMesh(renderer);
        LineRenderer.DrawVisible(camera.CullingMask);
        Raylib.EndMode3D();
    }

    private static void DrawMesh(MeshRenderer renderer)
    {
        Matrix4x4 world = s_mirrorZ * renderer.Transform.LocalToWorldMatrix * s_mirrorZ;
        Raylib_cs.Color color = renderer.Color.ToRaylib();
        Raylib_cs.Color edge = (renderer.Color * new Color(0.6f, 0.6f, 0.6f)).ToRaylib();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        switch (renderer.Shape)
        {
            case PrimitiveShape.Box:
                Raylib.DrawCube(Vector3.Zero, 1, 1, 1, color);
                Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, edge);
                break;
            case PrimitiveShape.Sphere:
                Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 8, 12, color);
                break;
            case PrimitiveShape.Capsule:
                Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 8, 6, color);
                break;
            case PrimitiveShape.Cylinder:
                Raylib.DrawCylinder(new Vector3(0, -1, 0), 0.5f, 0.5f, 2, 12, color);
                Raylib.DrawCylinderWires(new Vector3(0, -1, 0), 0.5f, 0.5f, 2, 12, edge);
                break;
            case PrimitiveShape.Plane:
                Raylib.DrawPlane(Vector3.Zero, new Vector2(10, 10), color);
                break;
        }

        Rlgl.PopMatrix();
    }
}
