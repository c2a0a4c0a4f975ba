/*
 * Generates the vertices and triangles of simple solids in code and keeps one finished mesh per
 * primitive kind. Get answers from a dictionary or calls the matching factory with fixed sizes;
 * the factories can also be called directly and then return a new mesh each time. Each factory
 * fills its own MeshBuilder through the private helpers, or AddQuad for flat faces, and ends with
 * Build. The helpers add their vertices before their triangles, because AddTriangleFacing reads
 * the stored positions to choose the winding.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>The built-in shapes, each about 1 m across at scale 1, in white (the material or vertex colour tints them).</summary>
/// <remarks>Boxes are flat-shaded; round shapes are smooth around and flat on their caps. Shared meshes: never change them.</remarks>
public static class MeshShapes
{
    // Low-poly on purpose: a figure is a dozen of these and each triangle costs frame time.
    private const int Segments = 8;
    /// <summary>
    /// Bands from pole to pole, halved per hemisphere in AddRoundRows. With 8 segments a sphere has
    /// 5 rows of 9 vertices and 8 + 16 + 16 + 8 = 48 triangles.
    /// </summary>
    private const int Rings = 4;

    /// <summary>
    /// Sharing one instance gives all users of a shape the same Mesh.Id, by which the renderer
    /// groups copies. Access takes no lock, so calls must stay on one thread.
    /// </summary>
    private static readonly Dictionary<PrimitiveShape, Mesh> s_shared = [];

    /// <summary>The shared mesh of a primitive shape, built once.</summary>
    public static Mesh Get(PrimitiveShape shape)
    {
        if (s_shared.TryGetValue(shape, out Mesh? mesh))
            return mesh;
        // The last arm takes Box and also values outside the enum, which Enum.TryParse lets
        // through when a mesh path holds a number, so the result is never null.
        mesh = shape switch
        {
            PrimitiveShape.Sphere => Sphere(0.5f, Segments, Rings),
            PrimitiveShape.Capsule => Capsule(0.5f, 2f, Segments, Rings),
            PrimitiveShape.Cylinder => Cylinder(0.5f, 2f, Segments),
            PrimitiveShape.Cone => Cone(0.5f, 1f, Segments),
            PrimitiveShape.Plane => Plane(10f, 10f),
            _ => Box(Vector3.One),
        };
        s_shared[shape] = mesh;
        return mesh;
    }

    public static Mesh Box(Vector3 size) => Box(size, Color.White);

    public static Mesh Box(Vector3 size, Color color)
    {
        var builder = new MeshBuilder();
        AddBox(builder, Vector3.Zero, size, color);
        return builder.Build("box");
    }

    /// <summary>Six flat faces of a box centred on <paramref name="center"/>.</summary>
    public static void AddBox(MeshBuilder builder, Vector3 center, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        // Each face: its normal and two axes whose cross product is that normal, so the winding faces out.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            // Multiplying by an axis keeps just that component of the half size. For size (2, 4,
            // 6) the +x face has its centre at x + 1, du = (0, 2, 0) and dv = (0, 0, 3).
            Vector3 c = center + (n * h);
            Vector3 du = u * h;
            Vector3 dv = v * h;
            builder.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, color);
        }
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var builder = new MeshBuilder();
        AddRoundRows(builder, radius, segments, rings, 0f);
        return builder.Build("sphere");
    }

    /// <summary>A capsule along y: <paramref name="height"/> from tip to tip.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int rings)
    {
        var builder = new MeshBuilder();
        // Half the length of the straight middle: height 2 and radius 0.5 give 0.5. A height under
        // two radii is clamped to 0 and yields a plain sphere, taller than asked.
        AddRoundRows(builder, radius, segments, rings, MathF.Max(0, (height * 0.5f) - radius));
        return builder.Build("capsule");
    }

    /// <summary>A cylinder along y, centred, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var builder = new MeshBuilder();
        float h = height * 0.5f;
        AddSide(builder, radius, radius, -h, h, segments);
        AddCap(builder, radius, h, segments, up: true);
        AddCap(builder, radius, -h, segments, up: false);
        return builder.Build("cylinder");
    }

    /// <summary>A cone along y: its base centred at −height/2, its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments)
    {
        var builder = new MeshBuilder();
        float h = height * 0.5f;
        AddSide(builder, radius, 0f, -h, h, segments);
        AddCap(builder, radius, -h, segments, up: false);
        return builder.Build("cone");
    }

    /// <summary>A flat rectangle in x and z facing up.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var builder = new MeshBuilder();
        float x = width * 0.5f;
        float z = depth * 0.5f;
        // This corner order makes (p1 − p0) × (p2 − p0) point to +y, from which AddQuad gets both
        // normal and winding.
        builder.AddQuad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), Color.White);
        return builder.Build("plane");
    }

    /// <summary>Rows of a sphere from the top pole to the bottom; with a stretch, the halves part along y.</summary>
    private static void AddRoundRows(MeshBuilder builder, float radius, int segments, int rings, float stretch)
    {
        // At least one band per hemisphere; an odd ring count loses one, so 5 rings build the same
        // as 4.
        int half = Math.Max(1, rings / 2);
        var rows = new List<(float Theta, float Offset)>();
        for (int i = 0; i <= half; i++)
            rows.Add((MathF.PI * i / (2 * half), stretch));
        // A stretched shape repeats the equator row, once raised and once lowered, and the band
        // between the two is the capsule's straight wall. With half = 2 that makes 6 rows, against
        // 5 for a sphere.
        for (int i = stretch > 0 ? half : half + 1; i <= 2 * half; i++)
            rows.Add((MathF.PI * i / (2 * half), -stretch));

        int start = builder.VertexCount;
        for (int r = 0; r < rows.Count; r++)
        {
            (float theta, float offset) = rows[r];
            // The last column repeats the first one's position with u = 1 instead of 0; sharing
            // the vertices would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                builder.AddVertex((n * radius) + new Vector3(0, offset, 0), n, Color.White, new Vector2(s / (float)segments, r / (float)(rows.Count - 1)));
            }
        }

        int stride = segments + 1;
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + (r * stride) + s;
                int b = a + 1;
                int c = a + stride;
                int d = c + 1;
                // The direction through the middle of this patch only has to tell outside from
                // inside, so the corners below need no particular winding.
                float mid = (rows[r].Theta + rows[r + 1].Theta) * 0.5f;
                float phi = 2 * MathF.PI * (s + 0.5f) / segments;
                var outward = new Vector3(MathF.Sin(mid) * MathF.Cos(phi), MathF.Cos(mid), MathF.Sin(mid) * MathF.Sin(phi));
                // All vertices of a pole row coincide, so a and b are one point in the first band
                // and c and d in the last. Skipping those triangles leaves one per segment there
                // and avoids zero area.
                if (r > 0)
                    builder.AddTriangleFacing(a, b, d, outward);
                if (r + 2 < rows.Count)
                    builder.AddTriangleFacing(a, d, c, outward);
            }
        }
    }

    private static void AddSide(MeshBuilder builder, float bottomRadius, float topRadius, float bottom, float top, int segments)
    {
        // Tilts the normal to stand square on the slanted side. A cone of radius 0.5 and height 1
        // has slope 0.5, and (1, 0.5) · (−0.5, 1) = 0; a cylinder has slope 0. The two heights
        // must differ.
        float slope = (bottomRadius - topRadius) / (top - bottom);
        int start = builder.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2 * MathF.PI * s / segments;
            var around = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            Vector3 normal = Vector3.Normalize(around + new Vector3(0, slope, 0));
            builder.AddVertex((around * bottomRadius) + new Vector3(0, bottom, 0), normal, Color.White, new Vector2(s / (float)segments, 0));
            builder.AddVertex((around * topRadius) + new Vector3(0, top, 0), normal, Color.White, new Vector2(s / (float)segments, 1));
        }

        for (int s = 0; s < segments; s++)
        {
            // Vertices alternate bottom and top, so a and a + 2 lie on the bottom edge, a + 1 and
            // a + 3 above them.
            int a = start + (s * 2);
            float phi = 2 * MathF.PI * (s + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            builder.AddTriangleFacing(a, a + 2, a + 3, outward);
            // With a top radius of 0 both upper corners are the tip, and this triangle would have
            // no area.
            if (topRadius > 0)
                builder.AddTriangleFacing(a, a + 3, a + 1, outward);
        }
    }

    private static void AddCap(MeshBuilder builder, float radius, float y, int segments, bool up)
    {
        // Caps add their own rim vertices instead of reusing the side's, since a shared vertex
        // could hold only one normal and the edge would shade as if rounded.
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = builder.AddVertex(new Vector3(0, y, 0), normal, Color.White, new Vector2(0.5f, 0.5f));
        int first = builder.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2 * MathF.PI * s / segments;
            builder.AddVertex(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), normal, Color.White,
                new Vector2(0.5f + (MathF.Cos(phi) * 0.5f), 0.5f + (MathF.Sin(phi) * 0.5f)));
        }

        for (int s = 0; s < segments; s++)
            builder.AddTriangleFacing(center, first + s, first + s + 1, normal);
    }
}
