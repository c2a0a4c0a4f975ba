using System.Numerics;

namespace Platform.Rendering;

/// <summary>The camera pass a drawer is called in: its camera and matrices, and drawing with the world's shader.</summary>
/// <remarks>Main thread, only during <see cref="IWorldDrawer.Draw"/>.</remarks>
public sealed class RenderView
{
    internal RenderView()
    {
    }

    public Camera Camera { get; internal set; } = null!;

    public Vector3 Eye { get; internal set; }

    public Matrix4x4 ViewMatrix { get; internal set; }

    public Matrix4x4 ProjectionMatrix { get; internal set; }

    /// <summary>Draws one sub-mesh now with the world's lit or unlit shader, light and fog; counted in the frame's figures.</summary>
    /// <remarks>A transparent material blends without writing depth (unless it asks to); draw those back to front.</remarks>
    public void DrawMesh(Mesh mesh, int subMesh, Material material, Matrix4x4 world)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        WorldRenderer.DrawNow(new DrawItem(mesh, subMesh, material, world, 0f, ReceiveShadows: false), blended: RenderQueue.IsTransparent(material));
    }
}
