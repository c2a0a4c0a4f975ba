using System.Numerics;

namespace Platform.Rendering;

/// <summary>The six planes of a camera's view volume, facing in; answers whether a box can be seen.</summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        float tanX = tanY * aspect;
        _left = Side(position, rotation, new Vector3(1, 0, tanX));
        _right = Side(position, rotation, new Vector3(-1, 0, tanX));
        _bottom = Side(position, rotation, new Vector3(0, 1, tanY));
        _top = Side(position, rotation, new Vector3(0, -1, tanY));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _near = new Plane(forward, -Vector3.Dot(forward, position + (forward * near)));
        _far = new Plane(-forward, Vector3.Dot(forward, position + (forward * far)));
    }

    /// <summary>The volume a world-to-clip matrix maps into the unit cube (clip x, y and z from −w to w).</summary>
    public Frustum(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _near = Normalized(w + z);
        _far = Normalized(w - z);
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may answer true).</summary>
    public bool Intersects(Bounds bounds) =>
        Inside(_left, bounds) && Inside(_right, bounds) && Inside(_bottom, bounds) && Inside(_top, bounds)
        && Inside(_near, bounds) && Inside(_far, bounds);

    private static Plane Normalized(Vector4 p) => Plane.Normalize(new Plane(p.X, p.Y, p.Z, p.W));

    private static Plane Side(Vector3 position, Quaternion rotation, Vector3 localNormal)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Transform(localNormal, rotation));
        return new Plane(normal, -Vector3.Dot(normal, position));
    }

    private static bool Inside(Plane plane, Bounds bounds)
    {
        Vector3 n = plane.Normal;
        float reach = (MathF.Abs(n.X) * bounds.Extents.X) + (MathF.Abs(n.Y) * bounds.Extents.Y) + (MathF.Abs(n.Z) * bounds.Extents.Z);
        return Vector3.Dot(n, bounds.Center) + plane.D + reach >= 0;
    }
}
