using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>A flat-shaded mesh with vertex colours, built from lofts, beams and round parts, written in the content's mesh format.</summary>
/// <remarks>Every face is wound to face away from the part it belongs to, so the world's back-face culling keeps it.</remarks>
internal sealed class ModelMesh
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector4> _colors = [];
    private readonly List<int> _indices = [];

    public int Triangles => _indices.Count / 3;

    /// <summary>The place, turn and size the next parts are added with.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>A colour from "#RRGGBB", scaled by <paramref name="shade"/>.</summary>
    public static Vector4 Colour(string hex, float shade = 1)
    {
        int v = int.Parse(hex.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector4(Math.Min(1, ((v >> 16) & 255) / 255f * shade), Math.Min(1, ((v >> 8) & 255) / 255f * shade), Math.Min(1, (v & 255) / 255f * shade), 1);
    }

    /// <summary>A triangle facing <paramref name="outward"/>, flat, or shaded smoothly by a normal at each corner.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector4 colour, Func<Vector3, Vector3>? normalAt = null)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0)
            (b, c) = (c, b);
        Vector3 pa = Vector3.Transform(a, Placement), pb = Vector3.Transform(b, Placement), pc = Vector3.Transform(c, Placement);
        Vector3 n = Vector3.Cross(pb - pa, pc - pa);
        if (n.LengthSquared() < 1e-14f)
            return;
        n = Vector3.Normalize(n);
        foreach ((Vector3 local, Vector3 p) in new[] { (a, pa), (b, pb), (c, pc) })
        {
            _indices.Add(_positions.Count);
            _positions.Add(p);
            _normals.Add(normalAt is null ? n : Vector3.Normalize(Vector3.TransformNormal(normalAt(local), Placement)));
            _colors.Add(colour);
        }
    }

    /// <summary>A flat four-sided face facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector4 colour, Func<Vector3, Vector3>? normalAt = null)
    {
        Triangle(a, b, c, outward, colour, normalAt);
        Triangle(a, c, d, outward, colour, normalAt);
    }

    /// <summary>A solid through rings of equal count along a path: sides between each ring and the next, both ends capped.</summary>
    /// <param name="colour">The colour of a side face from ring <c>i</c>, point <c>j</c>; caps take the first and last ring's.</param>
    public void Loft(IReadOnlyList<Vector3[]> rings, Func<int, int, Vector4> colour, bool capStart = true, bool capEnd = true)
    {
        Vector3 Centre(Vector3[] ring) => ring.Aggregate(Vector3.Zero, (s, p) => s + p) / ring.Length;
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            Vector3[] a = rings[i], b = rings[i + 1];
            Vector3 axis = (Centre(a) + Centre(b)) / 2;
            for (int j = 0; j < a.Length; j++)
            {
                int k = (j + 1) % a.Length;
                Vector3 mid = (a[j] + a[k] + b[j] + b[k]) / 4;
                Quad(a[j], a[k], b[k], b[j], mid - axis, colour(i, j));
            }
        }

        if (capStart)
            Cap(rings[0], Centre(rings[0]) - Centre(rings[1]), colour(0, 0));
        if (capEnd)
            Cap(rings[^1], Centre(rings[^1]) - Centre(rings[^2]), colour(rings.Count - 2, 0));
    }

    public void Loft(IReadOnlyList<Vector3[]> rings, Vector4 colour) => Loft(rings, (_, _) => colour);

    /// <summary>An axis-aligned box from its centre and size.</summary>
    public void Box(Vector3 centre, Vector3 size, Vector4 colour)
    {
        Vector3 h = size / 2;
        Loft([Rect(centre.Z - h.Z, centre.X, centre.Y, h.X, h.Y), Rect(centre.Z + h.Z, centre.X, centre.Y, h.X, h.Y)], colour);
    }

    /// <summary>A bar of square section <paramref name="thickness"/> from one point to another.</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Vector4 colour)
    {
        Vector3 along = Vector3.Normalize(to - from);
        Vector3 side = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY)) * (thickness / 2);
        Vector3 up = Vector3.Normalize(Vector3.Cross(side, along)) * (thickness / 2);
        Vector3[] Ring(Vector3 c) => [c - side - up, c + side - up, c + side + up, c - side + up];
        Loft([Ring(from), Ring(to)], colour);
    }

    /// <summary>A cylinder (or a cone's frustum) along an axis from one end centre to the other.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, float endRadius, int sides, Vector4 colour, Vector4? ends = null)
    {
        Vector3 along = Vector3.Normalize(to - from);
        Vector3 u = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        Vector3 v = Vector3.Cross(along, u);
        Vector3[] Ring(Vector3 c, float r) =>
            [.. Enumerable.Range(0, sides).Select(i => c + (((u * MathF.Cos(MathF.Tau * i / sides)) + (v * MathF.Sin(MathF.Tau * i / sides))) * r))];
        Vector4 end = ends ?? colour;
        Loft([Ring(from, radius), Ring(to, endRadius)], (i, j) => colour, capStart: false, capEnd: false);
        Cap(Ring(from, radius), -along, end);
        Cap(Ring(to, endRadius), along, end);
    }

    /// <summary>A low-poly ellipsoid, optionally only the part above <paramref name="fromLatitude"/> (-1 bottom to 1 top);
    /// <paramref name="smooth"/> shades it round (skin) instead of in facets.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, int segments, int rings, Vector4 colour, float fromLatitude = -1, bool smooth = false)
    {
        Func<Vector3, Vector3>? round = smooth ? p => (p - centre) / (radii * radii) : null;
        var loops = new List<Vector3[]>();
        float start = MathF.Asin(Math.Clamp(fromLatitude, -1, 1));
        for (int r = 0; r <= rings; r++)
        {
            float lat = start + ((MathF.PI / 2 - start) * r / rings);
            float y = MathF.Sin(lat), w = MathF.Cos(lat);
            loops.Add([.. Enumerable.Range(0, segments).Select(i =>
                centre + (new Vector3(MathF.Sin(MathF.Tau * i / segments) * w, y, MathF.Cos(MathF.Tau * i / segments) * w) * radii))]);
        }

        // Rings shrink to the pole; the last is a point the fan closes on.
        for (int r = 0; r + 1 < loops.Count; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int k = (i + 1) % segments;
                Vector3 mid = (loops[r][i] + loops[r][k] + loops[r + 1][i] + loops[r + 1][k]) / 4;
                Vector3 outward = (mid - centre) / (radii * radii);
                if (r + 2 == loops.Count)
                    Triangle(loops[r][i], loops[r][k], loops[r + 1][0], outward, colour, round);
                else
                    Quad(loops[r][i], loops[r][k], loops[r + 1][k], loops[r + 1][i], outward, colour, round);
            }
        }

        if (fromLatitude > -1)
            Cap(loops[0], -Vector3.UnitY, colour);
    }

    /// <summary>A ring across z: the rectangle of half sizes <paramref name="hx"/>, <paramref name="hy"/> about (x, y), corners cut by <paramref name="bevel"/>.</summary>
    public static Vector3[] Rect(float z, float x, float y, float hx, float hy, float bevel = 0)
    {
        if (bevel <= 0)
            return [new(x - hx, y - hy, z), new(x + hx, y - hy, z), new(x + hx, y + hy, z), new(x - hx, y + hy, z)];
        return
        [
            new(x - hx + bevel, y - hy, z), new(x + hx - bevel, y - hy, z), new(x + hx, y - hy + bevel, z), new(x + hx, y + hy - bevel, z),
            new(x + hx - bevel, y + hy, z), new(x - hx + bevel, y + hy, z), new(x - hx, y + hy - bevel, z), new(x - hx, y - hy + bevel, z),
        ];
    }

    /// <summary>The mesh file's text.</summary>
    public string Json()
    {
        var s = new StringBuilder("{\"kind\": \"mesh\",\n \"positions\": [");
        s.AppendJoin(',', _positions.Select(p => $"{F(p.X)},{F(p.Y)},{F(p.Z)}"));
        s.Append("],\n \"normals\": [").AppendJoin(',', _normals.Select(n => $"{F(n.X)},{F(n.Y)},{F(n.Z)}"));
        s.Append("],\n \"colors\": [").AppendJoin(',', _colors.Select(c => $"{F(c.X)},{F(c.Y)},{F(c.Z)},{F(c.W)}"));
        s.Append("],\n \"uvs\": [],\n \"subMeshes\": [[").AppendJoin(',', _indices).Append("]]}\n");
        return s.ToString();
    }

    private void Cap(Vector3[] ring, Vector3 outward, Vector4 colour)
    {
        for (int j = 1; j + 1 < ring.Length; j++)
            Triangle(ring[0], ring[j], ring[j + 1], outward, colour);
    }

    private static string F(float v)
    {
        string text = MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }
}
