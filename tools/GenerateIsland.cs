#!/usr/bin/env dotnet
// Writes the battle island, the waiting island, their meshes, the level prefabs and the island map image.
// Run from the repository: dotnet run tools/GenerateIsland.cs [output folder, default content/Resources]
// Everything follows from the layouts below and their seeds, so a re-run writes the same bytes.
#:include Shared/Repository.cs
#:include Shared/Png.cs
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

// Generates two islands as content files from hand-written layouts and fixed seeds. The shared
// props are written first, then one builder per layout turns its heightfield into a scene. Each
// builder samples a Ground for nearly every placement, so the grid is finished before any node is
// made. Towns go down before trees, rocks and crates, because cover keeps clear of buildings
// already in the builder's list, and tiles and map images come last because they read what those
// steps collected. A builder's placement draws come from one random source, so an added, removed
// or reordered draw moves what is placed after it.
string output = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(Repository.FindRoot(), "content", "Resources");
// Both builders and the props share this one writer, so the count printed at the end covers the
// whole run. It counts writes, not distinct paths.
var files = new OutputFiles(output);
Props.Write(files);
// The two builders share no placement state, so changing one layout leaves the other island's
// scene as it was. Building meshes are shared by path: if both islands pick the same kind and
// colours, the second writes the same bytes over the first.
new IslandBuilder(Layouts.Battle(), files).Write();
new IslandBuilder(Layouts.Waiting(), files).Write();
Console.Out.WriteLine($"wrote {files.Count} files under {output}");

/// <summary>What an island is made of: the ground's extent, its hills, towns, roads and the match's markers.</summary>
internal sealed record Layout(
    string Name,
    ulong Seed,
    float CellSize,
    float MinX, float MinZ, float MaxX, float MaxZ,
    float CoastMargin,
    Hill[] Hills,
    Town[] Towns,
    Vector2[][] Roads,
    Vector2[] SpawnPoints,
    (Vector3 Start, Vector3 End, float StartJump, float EndJump)[] AirLines,
    Vector2 OpenCentre, float OpenRadius,
    int Trees, int Rocks, int Crates,
    bool DrawMap,
    bool Streamed);

/// <summary>
/// Radius is a falloff scale and not an edge: the hill follows exp(-2.2 d²) with d the distance
/// over Radius, so at one radius about 11 percent is left. Height is scaled by 0.8 plus noise, so a
/// 38 m hill adds roughly 30 m at its centre where the noise is zero.
/// </summary>
internal sealed record Hill(Vector2 Centre, float Radius, float Height);

/// <summary>
/// The kind decides two things in the builder: which building kinds TryPlace may draw, and whether
/// a low wall is put round the place.
/// </summary>
internal enum TownKind { Town, Compound }

/// <summary>
/// Buildings is a target and not a promise: placing stops after 400 attempts, so a cramped town can
/// end with fewer. Radius limits where building centres may fall, and the ground is levelled 8 m
/// further out.
/// </summary>
internal sealed record Town(string Name, TownKind Kind, Vector2 Centre, float Radius, int Buildings);

/// <summary>
/// The numbers here feed the terrain, the placement and the map alike. Moving a town or road
/// therefore reshapes the ground under it and changes which placements are accepted, and with them
/// the later random draws.
/// </summary>
internal static class Layouts
{
    /// <summary>The battle island: the playable rectangle x -320..460, z -174..213 that the HUD maps project, in a sea.</summary>
    public static Layout Battle() => new(
        "Battle", 0x51A7_1D0C_2026UL, 4f,
        -320f, -174f, 460f, 213f, 34f,
        [
            new(new(-40f, 150f), 70f, 38f), new(new(130f, 40f), 60f, 26f), new(new(-230f, 20f), 75f, 44f),
            new(new(300f, -140f), 70f, 30f), new(new(400f, 40f), 55f, 22f), new(new(-120f, -140f), 50f, 18f),
        ],
        [
            new("Saltmarsh", TownKind.Town, new(-250f, -110f), 44f, 9),
            new("Redmill", TownKind.Town, new(-170f, 120f), 42f, 8),
            new("Cedar Yard", TownKind.Compound, new(-80f, 60f), 26f, 4),
            new("Lantern Bay", TownKind.Town, new(200f, 150f), 44f, 9),
            new("Pinegate", TownKind.Town, new(350f, 120f), 40f, 7),
            new("Ironworks", TownKind.Compound, new(390f, -70f), 30f, 5),
            new("Fairhaven", TownKind.Town, new(180f, -70f), 50f, 12),
            new("Bramble Farm", TownKind.Compound, new(60f, -130f), 26f, 4),
            new("Dunmore", TownKind.Town, new(-130f, -40f), 38f, 7),
            new("Old Quarry", TownKind.Compound, new(40f, 160f), 24f, 3),
        ],
        [
            [new(-250f, -110f), new(-130f, -40f), new(0f, -20f), new(180f, -70f), new(390f, -70f)],
            [new(-170f, 120f), new(-80f, 60f), new(0f, -20f), new(40f, 160f), new(200f, 150f), new(350f, 120f)],
            [new(-130f, -40f), new(-170f, 120f)],
            [new(180f, -70f), new(200f, 150f)],
            [new(0f, -20f), new(60f, -130f), new(180f, -70f)],
            [new(350f, 120f), new(390f, -70f)],
        ],
        [
            new(24f, -34f), new(-60f, -28f), new(90f, -44f), new(-30f, 50f),
            new(-200f, -80f), new(150f, 120f), new(300f, 110f), new(240f, -90f),
            new(-150f, 90f), new(370f, -40f), new(60f, -110f), new(-100f, 40f),
        ],
        [
            // A canopy glides about 1.1 m ahead per metre down: each window ends where a jumper who glides straight
            // on still comes down on the island, and the north-south line starts far enough south to leave one.
            (new(-360f, 210f, -200f), new(500f, 190f, 230f), 0.2f, 0.6f),
            (new(-360f, 200f, 230f), new(500f, 220f, -200f), 0.2f, 0.6f),
            (new(-360f, 180f, 20f), new(500f, 200f, 20f), 0.2f, 0.65f),
            (new(70f, 230f, -460f), new(70f, 210f, 290f), 0.2f, 0.5f),
        ],
        Vector2.Zero, 56f,
        220, 90, 70,
        true,
        true);

    /// <summary>The waiting island: a small round island with a flat spawn area, where players wait for the match.</summary>
    public static Layout Waiting() => new(
        "Waiting", 0x0BAD_5EA5_1DE5UL, 2f,
        -70f, -70f, 70f, 70f, 22f,
        [new(new(40f, 45f), 28f, 9f)],
        [new("Camp", TownKind.Compound, new(-30f, 28f), 16f, 2)],
        [[new(0f, -40f), new(0f, 0f), new(-30f, 28f)]],
        [],
        [],
        Vector2.Zero, 24f,
        14, 8, 10,
        false,
        false);
}

/// <summary>A small deterministic random source (splitmix64), so the output never depends on the runtime's generator.</summary>
internal sealed class Rng(ulong seed)
{
    /// <summary>
    /// The only state of the generator. It moves on by one fixed step per draw, so two instances
    /// with the same seed give the same sequence.
    /// </summary>
    private ulong _state = seed;

    /// <summary>
    /// Each call advances the state by an odd constant and scrambles a copy of it, so the state
    /// itself stays a plain counter. The arithmetic relies on ulong overflow wrapping, which is
    /// C#'s default; a checked build would throw here.
    /// </summary>
    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Takes the top 24 bits because a float holds 24 bits exactly. The largest value is 16777215 /
    /// 16777216, so the result is never rounded up to 1.
    /// </summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>
    /// Takes exactly one draw whatever the bounds are, so changing a range changes this value but
    /// does not shift the draws after it.
    /// </summary>
    public float Range(float min, float max) => min + ((max - min) * Float());

    /// <summary>
    /// The remainder lies in 0 to maxExclusive - 1. The bound must be positive: zero throws a
    /// DivideByZeroException. Changing the bound, for example by adding a wall colour, can change
    /// the outcome of the same draw.
    /// </summary>
    public int Int(int maxExclusive) => (int)(Next() % (ulong)maxExclusive);
}

/// <summary>Smooth value noise over a hashed lattice.</summary>
internal sealed class Noise(ulong seed)
{
    /// <summary>
    /// Adds octaves of halving strength, so the sum stays within plus or minus 1 - 2^-octaves:
    /// 0.875 for three octaves, 0.9375 for four. Callers size their effects by those limits.
    /// </summary>
    public float Fbm(float x, float z, int octaves)
    {
        float sum = 0f, amplitude = 0.5f, frequency = 1f;
        for (int i = 0; i < octaves; i++)
        {
            // The octave number goes into the hash, so each octave reads its own lattice and not a
            // shrunken copy of the first.
            sum += amplitude * Value(x * frequency, z * frequency, i);
            amplitude *= 0.5f;
            // A little over 2, so the lattice points of the finer octaves do not line up with
            // those of the coarser ones, which would show as a regular grid.
            frequency *= 2.03f;
        }

        return sum;
    }

    /// <summary>
    /// Blends the four lattice values round the point, first along x and then along z. On a lattice
    /// point the result is that point's own value, so neighbouring cells agree along their shared
    /// edge.
    /// </summary>
    private float Value(float x, float z, int octave)
    {
        // Floor, and not a plain cast, because the island has negative coordinates: -0.3 must give
        // cell -1 with fraction 0.7, where a cast would give cell 0 with fraction -0.3.
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = Smooth(x - x0), fz = Smooth(z - z0);
        float a = Lattice(x0, z0, octave), b = Lattice(x0 + 1, z0, octave);
        float c = Lattice(x0, z0 + 1, octave), d = Lattice(x0 + 1, z0 + 1, octave);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fz);
    }

    /// <summary>
    /// Hashes the lattice point to a repeatable value from -1 up to, but not including, 1. Negative
    /// coordinates wrap through uint, so -1 and 1 hash as different numbers. The octave sits in the
    /// top byte, clear of the small octave counts used here.
    /// </summary>
    private float Lattice(int x, int z, int octave)
    {
        ulong h = seed ^ ((ulong)(uint)x * 0x9E3779B185EBCA87UL) ^ ((ulong)(uint)z * 0xC2B2AE3D27D4EB4FUL) ^ ((ulong)octave << 56);
        h = (h ^ (h >> 33)) * 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        return ((h >> 40) / (float)(1UL << 24) * 2f) - 1f;
    }

    /// <summary>
    /// Eases the blend weight so its slope is zero at both ends; 0.25 becomes about 0.156 and 0.5
    /// stays 0.5. With plain linear weights the ground would show creases along the lattice lines.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - (2f * t));

    /// <summary>
    /// Does not clamp t. Ground passes weights that already lie in 0 to 1.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

/// <summary>Colours of the art direction, as bytes.</summary>
internal static class Palette
{
    public static readonly Rgb Sand = new(0xD9, 0xC8, 0x9C), Grass = new(0x6F, 0x9C, 0x4B), DarkGrass = new(0x4E, 0x7A, 0x39), Rock = new(0x8A, 0x85, 0x7F);
    public static readonly Rgb Road = new(0x5B, 0x5B, 0x5E), Path = new(0x9C, 0x88, 0x66);
    public static readonly Rgb SeaDeep = new(0x24, 0x5E, 0x96), SeaShallow = new(0x3E, 0x8F, 0xBF);
    /// <summary>
    /// The index of a wall and of a roof colour each become one digit at the end of a mesh path,
    /// and LowMesh reads them back from the last two characters, so neither list may grow past ten
    /// entries. RoofOf on the map tells apart just index 0 and the rest.
    /// </summary>
    public static readonly Rgb[] Walls = [new(0xE8, 0xE2, 0xD6), new(0xD6, 0xC3, 0xA0), new(0xB9, 0xC4, 0xCC)];
    public static readonly Rgb[] Roofs = [new(0xB5, 0x57, 0x3B), new(0x55, 0x60, 0x6B)];
    public static readonly Rgb DarkWood = new(0x5A, 0x3E, 0x2B), LightWood = new(0xA7, 0x82, 0x5A);
    public static readonly Rgb Concrete = new(0x9A, 0x98, 0x92), Glass = new(0x3C, 0x50, 0x5E), Trunk = new(0x6B, 0x4B, 0x33);
    public static readonly Rgb Leaves = new(0x3F, 0x6E, 0x33), LeavesLight = new(0x58, 0x86, 0x3C);
}

/// <summary>
/// A colour in whole bytes. Scale and Mix round and clamp every channel, so a result stays a valid
/// colour whatever factor is passed.
/// </summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// A factor above 1 brightens until a channel reaches 255 and stops there: 138 scaled by 1.05
    /// gives 145.
    /// </summary>
    public Rgb Scale(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f));

    /// <summary>
    /// t = 0 gives this colour and t = 1 the other. The channels are clamped, t is not.
    /// </summary>
    public Rgb Mix(Rgb other, float t) => new(Clamp(R + ((other.R - R) * t)), Clamp(G + ((other.G - G) * t)), Clamp(B + ((other.B - B) * t)));

    /// <summary>
    /// Red is in the lowest byte and alpha, always full, in the highest: the road colour 5B 5B 5E
    /// packs to 0xFF5E5B5B. The map's pixel buffer holds this form.
    /// </summary>
    public uint Rgba => (uint)(R | (G << 8) | (B << 16) | (0xFF << 24));

    public string Hex => $"#{R:X2}{G:X2}{B:X2}";

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}

/// <summary>The files one run writes; each path is relative to the output folder, with forward slashes.</summary>
internal sealed class OutputFiles(string root)
{
    /// <summary>
    /// Goes up once per write, so a path written twice in a run counts twice.
    /// </summary>
    public int Count { get; private set; }

    /// <summary>
    /// Makes missing folders on the way and replaces a file that exists. Files from an earlier run
    /// that are no longer produced are left in place, such as the scene of a tile that has become
    /// empty.
    /// </summary>
    public void Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Count++;
    }

    /// <summary>
    /// Encodes without a byte order mark, so the file starts with the first character of the text.
    /// </summary>
    public void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));
}

/// <summary>Numbers as the content files spell them: invariant, short, no exponent.</summary>
internal static class Num
{
    /// <summary>
    /// Three decimals at most, so positions are kept to a millimetre: 1.23456 becomes 1.235. Values
    /// nearer to zero than half of that are replaced by 0 first, because a tiny negative number
    /// would otherwise be written as -0.
    /// </summary>
    public static string F(float v) => (MathF.Abs(v) < 0.0005f ? 0f : v).ToString("0.###", CultureInfo.InvariantCulture);

    public static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}

/// <summary>Flat-shaded meshes with vertex colours, written in the content's mesh format.</summary>
internal sealed class MeshWriter
{
    /// <summary>
    /// Positions, normals and colours run in parallel: entry i of each list describes the same
    /// vertex, and the index list refers to all three. Vertex is the one place that adds to them,
    /// which keeps their lengths equal.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Rgb> _colors = [];
    private readonly List<int> _indices = [];

    public int Triangles => _indices.Count / 3;

    /// <summary>The boxes that also block: the building's colliders, in the mesh's space.</summary>
    public List<(Vector3 Min, Vector3 Max)> Solids { get; } = [];

    /// <summary>A box that is drawn and collided with.</summary>
    public void Solid(Vector3 min, Vector3 max, Rgb color, bool bottom = false)
    {
        // The box goes to the drawn triangles and to Solids. ToFile leaves Solids out; the builder
        // reads them to make box colliders, so geometry added through Box or Quad alone can be
        // walked through.
        Box(min, max, color, bottom);
        Solids.Add((min, max));
    }

    /// <summary>
    /// The corners must go round the outline in order, and the first three must not lie on one
    /// line, or the normal cannot be formed. Their turn decides which side faces out. The normal
    /// comes from the first three corners, so a fourth off their plane is still lit as if it were
    /// on it.
    /// </summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Rgb color)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = Vertex(p0, n, color);
        Vertex(p1, n, color);
        Vertex(p2, n, color);
        Vertex(p3, n, color);
        // Splits the quad along the line from p0 to p2. The offsets from a are valid because the
        // four Vertex calls add their entries one after the other.
        _indices.AddRange([a, a + 1, a + 2, a, a + 2, a + 3]);
    }

    public void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Rgb color)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = Vertex(p0, n, color);
        Vertex(p1, n, color);
        Vertex(p2, n, color);
        _indices.AddRange([a, a + 1, a + 2]);
    }

    /// <summary>An axis-aligned box from its two corners, with a shade per face so edges read under any light.</summary>
    public void Box(Vector3 min, Vector3 max, Rgb color, bool bottom = false)
    {
        // Each min coordinate must be below its max: swapped corners turn faces inward, and equal
        // ones leave faces without an area or a normal. All faces get the same colour and differ
        // by their normals alone.
        Vector3 a = min, b = max;
        Quad(new(b.X, a.Y, a.Z), new(b.X, b.Y, a.Z), new(b.X, b.Y, b.Z), new(b.X, a.Y, b.Z), color);
        Quad(new(a.X, a.Y, b.Z), new(a.X, b.Y, b.Z), new(a.X, b.Y, a.Z), new(a.X, a.Y, a.Z), color);
        Quad(new(a.X, b.Y, a.Z), new(a.X, b.Y, b.Z), new(b.X, b.Y, b.Z), new(b.X, b.Y, a.Z), color);
        Quad(new(a.X, a.Y, b.Z), new(b.X, a.Y, b.Z), new(b.X, b.Y, b.Z), new(a.X, b.Y, b.Z), color);
        Quad(new(b.X, a.Y, a.Z), new(a.X, a.Y, a.Z), new(a.X, b.Y, a.Z), new(b.X, b.Y, a.Z), color);
        // The underside is left out by default, as it usually rests on something. Callers ask for
        // it where it is seen from below, as with upper floors and the flat roof.
        if (bottom)
            Quad(new(a.X, a.Y, a.Z), new(b.X, a.Y, a.Z), new(b.X, a.Y, b.Z), new(a.X, a.Y, b.Z), color);
    }

    /// <summary>A cone or a cylinder (top radius) around the y axis, closed at the bottom.</summary>
    public void Frustum(Vector3 baseCentre, float radius, float topRadius, float height, int sides, Rgb color)
    {
        // The top gets no cap, so a piece that ends with a radius needs something over it: the
        // tree's trunk ends at 2.6 m inside leaves that begin at 2.0 m.
        Vector3 top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // Bakes a soft shade round the shape: full colour on the side facing +z, falling to
            // 0.8 on the side facing -z.
            Rgb shade = color.Scale(0.9f + (0.1f * MathF.Cos(a0)));
            // The sum of the two edge directions points through the middle of this side, which is
            // enough to tell outside from inside. It needs at least three sides, since with two
            // the directions cancel out.
            Vector3 outward = d0 + d1;
            // A cone's side is one triangle. Drawn as a quad, its two top corners would coincide
            // and its second triangle would have no area.
            if (topRadius <= 0f)
                TriangleFacing(baseCentre + (d0 * radius), baseCentre + (d1 * radius), top, outward, shade);
            else
                QuadFacing(baseCentre + (d0 * radius), baseCentre + (d1 * radius), top + (d1 * topRadius), top + (d0 * topRadius), outward, shade);
            // The bottom is a fan with one darker triangle per side, meeting at the base centre.
            TriangleFacing(baseCentre, baseCentre + (d0 * radius), baseCentre + (d1 * radius), -Vector3.UnitY, color.Scale(0.7f));
        }
    }

    /// <summary>
    /// Lets a caller give the corners in either turn. If the face would point away from the wanted
    /// direction, the order is reversed, which flips the normal and the winding together.
    /// </summary>
    public void QuadFacing(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Rgb color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0)
            Quad(p3, p2, p1, p0, color);
        else
            Quad(p0, p1, p2, p3, color);
    }

    /// <summary>
    /// Swapping the last two corners is enough to turn a triangle over.
    /// </summary>
    public void TriangleFacing(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Rgb color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0)
            Triangle(p0, p2, p1, color);
        else
            Triangle(p0, p1, p2, color);
    }

    /// <summary>
    /// Writes flat number lists: three numbers per position and normal, four per colour with alpha
    /// fixed at 1. There are no texture coordinates, and all triangles go into a single submesh.
    /// </summary>
    public byte[] ToFile()
    {
        var s = new StringBuilder("{\"kind\":\"mesh\",\"positions\":[");
        Join(s, _positions, v => $"{Num.F(v.X)},{Num.F(v.Y)},{Num.F(v.Z)}");
        s.Append("],\"normals\":[");
        Join(s, _normals, v => $"{Num.F(v.X)},{Num.F(v.Y)},{Num.F(v.Z)}");
        s.Append("],\"colors\":[");
        Join(s, _colors, c => $"{Num.F(c.R / 255f)},{Num.F(c.G / 255f)},{Num.F(c.B / 255f)},1");
        s.Append("],\"uvs\":[],\"subMeshes\":[[");
        s.AppendJoin(',', _indices);
        s.Append("]]}\n");
        return Encoding.UTF8.GetBytes(s.ToString());
    }

    /// <summary>
    /// Always adds a new vertex, even where an equal point exists. Sharing corners between faces
    /// would force them to share a normal too, and the flat shading would be lost.
    /// </summary>
    private int Vertex(Vector3 p, Vector3 n, Rgb c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
        return _positions.Count - 1;
    }

    /// <summary>
    /// Puts commas between items and none after the last, so an empty list gives a valid empty
    /// array.
    /// </summary>
    private static void Join<T>(StringBuilder s, List<T> items, Func<T, string> format)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0)
                s.Append(',');
            s.Append(format(items[i]));
        }
    }
}

/// <summary>A scene or prefab node, written as the scene loader reads it.</summary>
internal sealed class Node(string name)
{
    /// <summary>
    /// Finished JSON text in the order of the With calls, and the file keeps that order. The camera
    /// depends on it.
    /// </summary>
    private readonly List<string> _components = [];

    /// <summary>
    /// Goes into the JSON unescaped, so a name must not contain quotes or backslashes.
    /// </summary>
    public string Name { get; } = name;

    public Vector3 Position;
    public Vector3 Rotation;
    /// <summary>
    /// Null means that no scale is written at all. In the same way a zero layer or rotation, a null
    /// tag and an active node leave no trace in the file.
    /// </summary>
    public Vector3? Scale;
    public int Layer;
    public string? Tag;
    public bool Active = true;
    public List<Node> Children { get; } = [];

    /// <summary>
    /// Returns the child, whereas With returns the node it was called on. In
    /// parent.Add(child).With(...) the component therefore lands on the child.
    /// </summary>
    public Node Add(Node child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>A component: its registered type name and its members, each already in JSON.</summary>
    public Node With(string type, params (string Member, string Json)[] members)
    {
        // The member values are inserted as they come, so a string value must arrive with its own
        // quotes, as the mesh paths do.
        var s = new StringBuilder($"{{\"type\": \"{type}\"");
        foreach ((string member, string json) in members)
            s.Append($", \"{member}\": {json}");
        _components.Add(s.Append('}').ToString());
        return this;
    }

    /// <summary>
    /// Writes the node and then its children recursively, two spaces deeper per level. It ends
    /// without a comma or line break, because only the caller knows whether another node follows.
    /// </summary>
    public void WriteTo(StringBuilder s, int indent)
    {
        string pad = new(' ', indent);
        s.Append(pad).Append($"{{\"name\": \"{Name}\"");
        if (!Active)
            s.Append(", \"active\": false");
        if (Layer != 0)
            s.Append($", \"layer\": {Layer}");
        if (Tag is not null)
            s.Append($", \"tag\": \"{Tag}\"");
        s.Append($", \"transform\": {{\"position\": {Num.V(Position)}");
        if (Rotation != Vector3.Zero)
            s.Append($", \"rotation\": {Num.V(Rotation)}");
        if (Scale is { } scale)
            s.Append($", \"scale\": {Num.V(scale)}");
        s.Append('}');
        if (_components.Count > 0)
            s.Append(", \"components\": [").AppendJoin(", ", _components).Append(']');
        if (Children.Count > 0)
        {
            s.Append(", \"children\": [\n");
            for (int i = 0; i < Children.Count; i++)
            {
                Children[i].WriteTo(s, indent + 2);
                s.Append(i + 1 < Children.Count ? ",\n" : "\n");
            }

            s.Append(pad).Append(']');
        }

        s.Append('}');
    }

    public static string Scene(IEnumerable<Node> roots) => Document("scene", "objects", roots);

    /// <summary>
    /// A prefab has one root object where a scene has a list, so it does not go through Document.
    /// </summary>
    public static string Prefab(Node root)
    {
        var s = new StringBuilder("{\n  \"kind\": \"prefab\",\n  \"root\":\n");
        root.WriteTo(s, 4);
        return s.Append("\n}\n").ToString();
    }

    private static string Document(string kind, string list, IEnumerable<Node> roots)
    {
        var s = new StringBuilder($"{{\n  \"kind\": \"{kind}\",\n  \"{list}\": [\n");
        // Taken into an array first, since the comma rule needs the count and the sequence should
        // be walked once.
        Node[] all = [.. roots];
        for (int i = 0; i < all.Length; i++)
        {
            all[i].WriteTo(s, 4);
            s.Append(i + 1 < all.Length ? ",\n" : "\n");
        }

        return s.Append("  ]\n}\n").ToString();
    }
}

/// <summary>The physics layers the level uses (the project's layer table).</summary>
internal static class Layer
{
    public const int StaticObject = 10;
    public const int LevelObject = 12;
}

/// <summary>Meshes and prefabs shared by both islands: props, the loot container, the dead player's box, a stand-in car.</summary>
internal static class Props
{
    /// <summary>
    /// These paths carry no extension because nodes refer to a mesh without one; Write adds .json
    /// when it saves the file. Change a path here and both the file and the references follow.
    /// </summary>
    public const string Crate = "Island/Meshes/Crate";
    public const string CrateStack = "Island/Meshes/CrateStack";
    public const string Rock = "Island/Meshes/Rock";
    public const string Tree = "Island/Meshes/Tree";
    public const string Pine = "Island/Meshes/Pine";
    public const string LowWall = "Island/Meshes/LowWall";
    public const string Marker = "Island/Meshes/SpawnMarker";

    /// <summary>
    /// The mesh sizes here and the collider sizes passed to Prop in the builder are separate
    /// numbers that must be kept in step. The crate is 1.2 m on a side, for example, and its
    /// collider is given as [1.2, 1.2, 1.2] centred at 0.6.
    /// </summary>
    public static void Write(OutputFiles files)
    {
        var crate = new MeshWriter();
        CrateBox(crate, Vector3.Zero, 1.2f);
        files.Write(Crate + ".json", crate.ToFile());

        // Two crates side by side and a third on top, starting at 1.2 m where the lower ones end.
        // Together they are about 2.5 m wide and 2.4 m high.
        var stack = new MeshWriter();
        CrateBox(stack, new(-0.65f, 0, 0), 1.2f);
        CrateBox(stack, new(0.65f, 0, 0.1f), 1.2f);
        CrateBox(stack, new(0f, 1.2f, 0.05f), 1.2f);
        files.Write(CrateStack + ".json", stack.ToFile());

        // Begins 0.3 m below the node, so the rock looks sunk into the ground and shows no gap on
        // a slope.
        var rock = new MeshWriter();
        rock.Frustum(new(0, -0.3f, 0), 1.4f, 0.7f, 1.5f, 6, Palette.Rock);
        rock.Frustum(new(0.2f, 1.2f, 0.1f), 0.7f, 0f, 0.6f, 6, Palette.Rock.Scale(1.05f));
        files.Write(Rock + ".json", rock.ToFile());

        // The three pieces meet or overlap in height: the trunk reaches into the lower leaves, and
        // the upper cone starts at 4.2 m with the radius the lower one ends with.
        var tree = new MeshWriter();
        tree.Frustum(Vector3.Zero, 0.22f, 0.16f, 2.6f, 6, Palette.Trunk);
        tree.Frustum(new(0, 2.0f, 0), 2.2f, 0.9f, 2.2f, 8, Palette.Leaves);
        tree.Frustum(new(0, 4.2f, 0), 0.9f, 0f, 1.1f, 8, Palette.LeavesLight);
        files.Write(Tree + ".json", tree.ToFile());

        var pine = new MeshWriter();
        pine.Frustum(Vector3.Zero, 0.2f, 0.14f, 2.0f, 6, Palette.Trunk);
        pine.Frustum(new(0, 1.6f, 0), 1.9f, 0f, 3.4f, 8, Palette.DarkGrass);
        pine.Frustum(new(0, 3.6f, 0), 1.3f, 0f, 2.8f, 8, Palette.Leaves);
        files.Write(Pine + ".json", pine.ToFile());

        // Reaches 0.5 m below the node for uneven ground and ends 1.2 m above it. The collider
        // given in Fence, 1.7 m high and centred at 0.35, covers the same span.
        var wall = new MeshWriter();
        wall.Box(new(-3f, -0.5f, -0.25f), new(3f, 1.1f, 0.25f), Palette.Concrete);
        wall.Box(new(-3.05f, 1.1f, -0.3f), new(3.05f, 1.2f, 0.3f), Palette.Concrete.Scale(1.1f));
        files.Write(LowWall + ".json", wall.ToFile());

        var marker = new MeshWriter();
        marker.Box(new(-2.2f, 0, -1.1f), new(2.2f, 0.05f, 1.1f), new Rgb(0xE6, 0xC2, 0x4A));
        files.Write(Marker + ".json", marker.ToFile());

        var box = new MeshWriter();
        box.Box(new(-0.45f, 0, -0.3f), new(0.45f, 0.45f, 0.3f), Palette.DarkWood);
        box.Box(new(-0.48f, 0.45f, -0.33f), new(0.48f, 0.55f, 0.33f), Palette.LightWood);
        files.Write("Island/Meshes/LootDead.json", box.ToFile());

        files.Write("Prefabs/Level/LootDead.json", Node.Prefab(
            new Node("LootDead").With("MeshFilter", ("MeshPath", "\"Island/Meshes/LootDead\"")).With("MeshRenderer")));
        // The same node that stands in each building, saved as a prefab of its own with no
        // position set.
        files.Write("Prefabs/Level/Container.json", Node.Prefab(Container("Container")));
        WriteStandInCar(files);
    }

    /// <summary>A loot container: the level object and the trigger a player stands in to see its pickups.</summary>
    public static Node Container(string name)
    {
        // The trigger is 2 m high and centred at 1 m, so it rises from the node's own height. The
        // node must stand on the floor, not at its middle.
        var node = new Node(name) { Layer = Layer.LevelObject, Tag = "container" };
        return node.With("LevelContainer").With("BoxCollider", ("IsTrigger", "true"), ("Size", "[2.6, 2, 2.6]"), ("Center", "[0, 1, 0]"));
    }

    /// <summary>
    /// The given point is the middle of the crate's underside. The dark band lies at 45 to 55
    /// percent of the height and stands out 2 cm on all sides, as it would vanish inside the crate
    /// if it were flush.
    /// </summary>
    private static void CrateBox(MeshWriter m, Vector3 at, float size)
    {
        float h = size * 0.5f;
        m.Box(at + new Vector3(-h, 0, -h), at + new Vector3(h, size, h), Palette.LightWood);
        m.Box(at + new Vector3(-h - 0.02f, size * 0.45f, -h - 0.02f), at + new Vector3(h + 0.02f, size * 0.55f, h + 0.02f), Palette.DarkWood);
    }

    /// <summary>A car-shaped stand-in for the vehicle models that a later piece of work brings.</summary>
    private static void WriteStandInCar(OutputFiles files)
    {
        // The node's origin is on the ground between the wheels. The single box collider is 1.5 m
        // high and 4.4 m long like the body; the wheels stand out a little beyond its sides and
        // have no shape of their own.
        var car = new MeshWriter();
        var red = new Rgb(0xB3, 0x30, 0x2C);
        car.Box(new(-0.9f, 0.35f, -2.2f), new(0.9f, 0.95f, 2.2f), red);
        car.Box(new(-0.8f, 0.95f, -1.1f), new(0.8f, 1.5f, 1.0f), Palette.Glass);
        car.Box(new(-0.78f, 1.5f, -1.05f), new(0.78f, 1.55f, 0.95f), red);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            foreach (float z in new[] { -1.4f, 1.4f })
                car.Box(new(x - 0.14f, 0f, z - 0.36f), new(x + 0.14f, 0.72f, z + 0.36f), new Rgb(0x22, 0x22, 0x22));
        }

        files.Write("Island/Meshes/StandInCar.json", car.ToFile());
        files.Write("Prefabs/Vehicles/StandInCar.json", Node.Prefab(
            new Node("StandInCar") { Layer = Layer.StaticObject }
                .With("MeshFilter", ("MeshPath", "\"Island/Meshes/StandInCar\"")).With("MeshRenderer")
                .With("BoxCollider", ("Size", "[1.8, 1.5, 4.4]"), ("Center", "[0, 0.75, 0]"))));
    }
}

/// <summary>A building kind: footprint, storeys and roof; the mesh is written once per kind and palette.</summary>
internal sealed record BuildingKind(string Name, float Width, float Depth, int Storeys, float StoreyHeight, bool Gable, bool Stairs, bool SideGate);

/// <summary>One building placed on the island.</summary>
internal sealed record Placed(BuildingKind Kind, string MeshPath, Vector3 Position, int Quarter, string Town)
{
    /// <summary>
    /// Buildings turn by whole quarters, which keeps footprints parallel to the axes. The overlap
    /// tests and the map rely on that.
    /// </summary>
    public float Yaw => Quarter * 90f;

    /// <summary>The footprint's half extents in world axes.</summary>
    public Vector2 HalfExtents => Quarter % 2 == 0 ? new(Kind.Width / 2, Kind.Depth / 2) : new(Kind.Depth / 2, Kind.Width / 2);

    /// <summary>
    /// Turns the point about the building's y axis and then moves it. With Quarter 1 the front
    /// direction (0, 0, -1) becomes (-1, 0, 0), the same facing that TryPlace works with.
    /// </summary>
    public Vector3 ToWorld(Vector3 local)
    {
        float a = Yaw * MathF.PI / 180f;
        return Position + new Vector3((local.X * MathF.Cos(a)) + (local.Z * MathF.Sin(a)), local.Y, (-local.X * MathF.Sin(a)) + (local.Z * MathF.Cos(a)));
    }
}

/// <summary>Builds the walk-in buildings: walls with door and window openings, floors, stairs and roofs in one mesh.</summary>
internal static class Buildings
{
    public const float Wall = 0.2f;
    /// <summary>
    /// The opening is 10 cm wider and higher than the leaf, so the leaf can hang in it with some
    /// play.
    /// </summary>
    public const float DoorWidth = 1.1f;
    public const float DoorHeight = 2.2f;
    public const float LeafWidth = 1.0f;
    public const float LeafHeight = 2.1f;
    /// <summary>
    /// Puts the hinge 5 cm inside the opening's left edge. A leaf of 1.0 m then ends 5 cm before
    /// the right edge of the 1.1 m opening.
    /// </summary>
    public const float HingeInset = 0.05f;

    /// <summary>
    /// The order matters: TryPlace draws from the first three kinds for a town, and takes index 3
    /// or 0 for a compound. A kind added in the middle changes what gets built. The three flags are
    /// gable roof, stairs and side gate.
    /// </summary>
    public static readonly BuildingKind[] Kinds =
    [
        new("House", 8f, 6f, 1, 3f, true, false, false),
        new("Villa", 10f, 8f, 2, 3f, false, true, false),
        new("Shop", 9f, 7f, 1, 3.5f, false, false, false),
        new("Warehouse", 14f, 10f, 1, 4.5f, true, false, true),
    ];

    /// <summary>Where the door's hinge stands in the building's own space: the front wall (-z), left of centre.</summary>
    public static Vector3 HingeOf(BuildingKind kind) => new(DoorX(kind) - (DoorWidth / 2) + HingeInset, 0f, (-kind.Depth / 2) + (Wall / 2));

    /// <summary>
    /// A fifth of the width to the left of the middle: -1.6 for the 8 m house, so its door opening
    /// runs from -2.15 to -1.05. The wall, the frame and the hinge all ask here and so stay
    /// aligned.
    /// </summary>
    public static float DoorX(BuildingKind kind) => kind.Width * -0.2f;

    /// <summary>
    /// Built round the middle of the ground floor, with y = 0 at floor level and the front wall at
    /// -z. The colours do not affect the shape, and BuildingNode relies on that when it builds a
    /// mesh just for its boxes.
    /// </summary>
    public static MeshWriter Mesh(BuildingKind kind, Rgb wall, Rgb roof)
    {
        var m = new MeshWriter();
        float w = kind.Width / 2, d = kind.Depth / 2, top = kind.Storeys * kind.StoreyHeight;

        // The base goes 1.5 m down. TryPlace accepts up to 1.2 m of height difference between its
        // samples and puts the floor 0.08 m over the highest, so the base still reaches the lowest
        // sample.
        m.Solid(new(-w - 0.1f, -1.5f, -d - 0.1f), new(w + 0.1f, 0f, d + 0.1f), Palette.Concrete);
        // A floor covering 2 cm thick that does not collide. Loot containers are set at the same
        // 0.02 m.
        m.Box(new(-w + Wall, 0f, -d + Wall), new(w - Wall, 0.02f, d - Wall), Palette.LightWood);

        for (int s = 0; s < kind.Storeys; s++)
        {
            float y0 = s * kind.StoreyHeight, y1 = y0 + kind.StoreyHeight;
            var front = new List<Opening>();
            // Just the ground floor has a door. The window added next lies right of the middle, so
            // it stays clear of the door, which lies left of it.
            if (s == 0)
                front.Add(new(DoorX(kind), DoorWidth, 0f, DoorHeight));
            front.Add(new(w * 0.5f, 1.4f, 1.0f, 2.2f));
            WallAlongX(m, -d, y0, y1, w, front, wall);
            WallAlongX(m, d - Wall, y0, y1, w, [new(-w * 0.45f, 1.4f, 1.0f, 2.2f), new(w * 0.45f, 1.4f, 1.0f, 2.2f)], wall);
            // The gate replaces the window on the ground floor of this side. It starts at floor
            // level, which also means it gets no sill and no glass.
            List<Opening> side = kind.SideGate && s == 0 ? [new(0f, 3.2f, 0f, 3.2f)] : [new(0f, 1.2f, 1.0f, 2.2f)];
            WallAlongZ(m, -w, y0, y1, d, side, wall);
            WallAlongZ(m, w - Wall, y0, y1, d, [new(d * 0.3f, 1.2f, 1.0f, 2.2f)], wall);
            // The ground floor stands on the base, so slabs start with the second storey.
            if (s > 0)
                UpperFloor(m, kind, y0);
        }

        if (kind.Stairs)
            Stairs(m, kind);
        Frames(m, kind);
        if (kind.Gable)
            GableRoof(m, w, d, top, roof, wall);
        else
            FlatRoof(m, w, d, top, roof, wall);
        return m;
    }

    /// <summary>The stair along the back wall: steps of 0.2 m rising to the upper floor.</summary>
    public static (Vector3 Bottom, Vector3 Top) StairEnds(BuildingKind kind)
    {
        // Uses the same start, step count and step length as Stairs and must change with it. The
        // bottom point lies 0.3 m before the first step and the top point 0.6 m past the last,
        // both near the middle of the stair's width.
        float d = kind.Depth / 2;
        float x0 = (-kind.Width / 2) + Wall + 0.6f;
        int steps = (int)MathF.Round(kind.StoreyHeight / 0.2f);
        return (new(x0 - 0.3f, 0f, d - Wall - 0.6f), new(x0 + (steps * 0.3f) + 0.6f, kind.StoreyHeight, d - Wall - 0.6f));
    }

    private static void Stairs(MeshWriter m, BuildingKind kind)
    {
        float d = kind.Depth / 2;
        float x0 = (-kind.Width / 2) + Wall + 0.6f;
        // Rounded and not cut off, because 3 / 0.2 in floats may fall just short of 15, and a cast
        // would then lose a step.
        int steps = (int)MathF.Round(kind.StoreyHeight / 0.2f);
        for (int i = 0; i < steps; i++)
        {
            float y = (i + 1) * 0.2f;
            // Each step is a full block from the floor to its own height, so there is no gap
            // beneath. In the villa the fifteenth step ends at 3.0 m, level with the upper floor.
            // Every second step is darker so that the edges show.
            m.Solid(new(x0 + (i * 0.3f), 0f, d - Wall - 1.1f), new(x0 + ((i + 1) * 0.3f), y, d - Wall), i % 2 == 0 ? Palette.LightWood : Palette.LightWood.Scale(0.93f));
        }
    }

    private static void UpperFloor(MeshWriter m, BuildingKind kind, float y)
    {
        float w = kind.Width / 2, d = kind.Depth / 2;
        float x0 = -w + Wall, x1 = w - Wall, z0 = -d + Wall, z1 = d - Wall;
        // The slab leaves a well over the stair, so nobody climbing it meets the floor above with the head.
        float wellX0 = (-w) + Wall + 0.6f + 0.6f, wellX1 = (-w) + Wall + 0.6f + (kind.StoreyHeight / 0.2f * 0.3f), wellZ0 = z1 - 1.2f;
        // Three slabs surround the stair well: the whole room in front of it, then a strip to its
        // left and one to its right. In the villa the well runs from x = -3.6 to 0.3 while the
        // stair starts at -4.2, so the first two steps lie under the slab with 2.4 m of headroom.
        // The right strip begins where the last step ends.
        m.Solid(new(x0, y - 0.2f, z0), new(x1, y, wellZ0), Palette.LightWood, bottom: true);
        m.Solid(new(x0, y - 0.2f, wellZ0), new(wellX0, y, z1), Palette.LightWood, bottom: true);
        m.Solid(new(wellX1, y - 0.2f, wellZ0), new(x1, y, z1), Palette.LightWood, bottom: true);
        // A rail 1 m high along the well's long side. The end where the stair arrives stays open.
        m.Solid(new(wellX0, y, wellZ0 - 0.05f), new(wellX1, y + 1.0f, wellZ0 + 0.05f), Palette.DarkWood);
    }

    /// <summary>
    /// Trim round the doorway, standing out 4 cm on both faces of the wall. It is drawn without
    /// colliding and lies outside the opening, so it does not narrow the way through.
    /// </summary>
    private static void Frames(MeshWriter m, BuildingKind kind)
    {
        float x = DoorX(kind), z = -kind.Depth / 2;
        float l = x - (DoorWidth / 2), r = x + (DoorWidth / 2);
        m.Box(new(l - 0.08f, 0f, z - 0.04f), new(l, DoorHeight, z + Wall + 0.04f), Palette.DarkWood);
        m.Box(new(r, 0f, z - 0.04f), new(r + 0.08f, DoorHeight, z + Wall + 0.04f), Palette.DarkWood);
        m.Box(new(l - 0.08f, DoorHeight, z - 0.04f), new(r + 0.08f, DoorHeight + 0.08f, z + Wall + 0.04f), Palette.DarkWood);
    }

    /// <summary>
    /// Centre and Width run along the wall. Bottom and Top are heights above the storey's own
    /// floor, so the same numbers serve on any storey.
    /// </summary>
    private readonly record struct Opening(float Centre, float Width, float Bottom, float Top);

    /// <summary>A wall running along x at z from z0 to z0 + thickness, split around its openings.</summary>
    private static void WallAlongX(MeshWriter m, float z0, float y0, float y1, float halfLength, List<Opening> openings, Rgb color)
    {
        // The solid parts of the wall both draw and collide.
        foreach ((float a, float b, float lo, float hi) in Pieces(-halfLength, halfLength, y0, y1, openings))
            m.Solid(new(a, lo, z0), new(b, hi, z0 + Wall), color);
        // An opening that starts above the floor is treated as a window and gets a sill and a
        // pane. Doors and gates start at 0 and stay empty. Sill and pane have no collider.
        foreach (Opening o in openings.Where(o => o.Bottom > 0f))
        {
            float l = o.Centre - (o.Width / 2), r = o.Centre + (o.Width / 2), mid = z0 + (Wall / 2);
            m.Box(new(l, y0 + o.Bottom - 0.06f, z0 - 0.05f), new(r, y0 + o.Bottom, z0 + Wall + 0.05f), Palette.LightWood);
            m.Box(new(l, y0 + o.Bottom, mid - 0.02f), new(r, y0 + o.Top, mid + 0.02f), Palette.Glass);
        }
    }

    /// <summary>A wall running along z at x from x0 to x0 + thickness, between the walls along x.</summary>
    private static void WallAlongZ(MeshWriter m, float x0, float y0, float y1, float halfLength, List<Opening> openings, Rgb color)
    {
        // Shortened by the wall thickness at both ends, because the walls along x already fill the
        // corners. At full length the boxes would overlap there.
        float inside = halfLength - Wall;
        foreach ((float a, float b, float lo, float hi) in Pieces(-inside, inside, y0, y1, openings))
            m.Solid(new(x0, lo, a), new(x0 + Wall, hi, b), color);
        foreach (Opening o in openings.Where(o => o.Bottom > 0f))
        {
            float l = o.Centre - (o.Width / 2), r = o.Centre + (o.Width / 2), mid = x0 + (Wall / 2);
            m.Box(new(x0 - 0.05f, y0 + o.Bottom - 0.06f, l), new(x0 + Wall + 0.05f, y0 + o.Bottom, r), Palette.LightWood);
            m.Box(new(mid - 0.02f, y0 + o.Bottom, l), new(mid + 0.02f, y0 + o.Top, r), Palette.Glass);
        }
    }

    /// <summary>The solid pieces of a wall from a to b between heights y0 and y1 around openings (in the wall's length axis).</summary>
    private static IEnumerable<(float A, float B, float Lo, float Hi)> Pieces(float a, float b, float y0, float y1, List<Opening> openings)
    {
        // Sweeps along the wall from a to b. For the house front, from -4 to 4 and 3 m high, it
        // gives six pieces: wall up to -2.15, a lintel over the door, wall from -1.05 to 1.3, one
        // piece under and one over the window, and wall from 2.7 to 4. Openings must not overlap
        // and must lie within the wall.
        float at = a;
        foreach (Opening o in openings.OrderBy(o => o.Centre))
        {
            float l = o.Centre - (o.Width / 2), r = o.Centre + (o.Width / 2);
            // Skipped when an opening starts right where the last piece ended, as a box of no
            // width has no valid faces.
            if (l > at)
                yield return (at, l, y0, y1);
            if (o.Bottom > 0f)
                yield return (l, r, y0, y0 + o.Bottom);
            // An opening that reaches the top of the storey leaves no room for a lintel.
            if (y0 + o.Top < y1)
                yield return (l, r, y0 + o.Top, y1);
            at = r;
        }

        if (at < b)
            yield return (at, b, y0, y1);
    }

    private static void GableRoof(MeshWriter m, float w, float d, float top, Rgb roof, Rgb wall)
    {
        // The ridge runs along x, higher for deeper buildings: the house, with a half depth of 3
        // and walls of 3 m, gets it at 4.65 m. The slopes hang over by 0.35 m and start 0.15 m
        // below the wall top, which hides the joint.
        float ridge = top + (d * 0.55f), eave = 0.35f;
        var l0 = new Vector3(-w - eave, top - 0.15f, -d - eave);
        var l1 = new Vector3(w + eave, top - 0.15f, -d - eave);
        var r0 = new Vector3(-w - eave, ridge, 0f);
        var r1 = new Vector3(w + eave, ridge, 0f);
        var b0 = new Vector3(-w - eave, top - 0.15f, d + eave);
        var b1 = new Vector3(w + eave, top - 0.15f, d + eave);
        m.Quad(l0, r0, r1, l1, roof);
        m.Quad(b1, r1, r0, b0, roof.Scale(0.88f));
        m.Triangle(new(-w, top, -d), new(-w, top, d), new(-w, ridge - 0.2f, 0f), wall.Scale(0.95f));
        m.Triangle(new(w, top, d), new(w, top, -d), new(w, ridge - 0.2f, 0f), wall.Scale(0.95f));
        // Wound to face down: this is the ceiling seen from inside, as the slopes above it face
        // outward.
        m.Quad(new(-w, top, -d), new(w, top, -d), new(w, top, d), new(-w, top, d), wall.Scale(0.8f));
        // The collider is one flat slab on top of the walls. The slopes are drawn only, so
        // whatever comes down on the roof passes them and stops at the slab.
        m.Solids.Add((new(-w, top, -d), new(w, top + 0.1f, d)));
    }

    private static void FlatRoof(MeshWriter m, float w, float d, float top, Rgb roof, Rgb wall)
    {
        // The slab carries weight and is seen from below as the ceiling, so it needs its
        // underside.
        m.Solid(new(-w, top, -d), new(w, top + 0.25f, d), roof, bottom: true);
        // The low parapet is drawn and does not collide. The front and back pieces take the full
        // width, and the side pieces fit between them without overlapping.
        m.Box(new(-w - 0.05f, top + 0.25f, -d - 0.05f), new(w + 0.05f, top + 0.7f, -d + 0.2f), wall.Scale(0.9f));
        m.Box(new(-w - 0.05f, top + 0.25f, d - 0.2f), new(w + 0.05f, top + 0.7f, d + 0.05f), wall.Scale(0.9f));
        m.Box(new(-w - 0.05f, top + 0.25f, -d + 0.2f), new(-w + 0.2f, top + 0.7f, d - 0.2f), wall.Scale(0.9f));
        m.Box(new(w - 0.2f, top + 0.25f, -d + 0.2f), new(w + 0.05f, top + 0.7f, d - 0.2f), wall.Scale(0.9f));
    }
}

/// <summary>The ground of one island: heights on a grid of the layout's cell size, sampled as the game's terrain samples them.</summary>
internal sealed class Ground
{
    /// <summary>
    /// The grid goes on this far past the layout's rectangle on each side, so the coast and some
    /// sea are part of the terrain.
    /// </summary>
    public const float Margin = 80f;
    /// <summary>
    /// The depth the terrain sinks to away from the land. The builder's wide sea floor box has its
    /// top at the same height, so the two meet.
    /// </summary>
    public const float SeaFloor = -7f;

    private readonly Layout _layout;
    private readonly Noise _noise;
    /// <summary>
    /// Heights at the cell corners, row after row, with one more corner than cells in each
    /// direction. Corner (c, r) is at r * (Columns + 1) + c.
    /// </summary>
    private readonly float[] _heights;

    public Ground(Layout layout)
    {
        // Layout and noise have to be set before the grid is filled, since Shape reads both.
        _layout = layout;
        _noise = new Noise(layout.Seed);
        // The grid is set off by a third of a cell, so that rays cast straight down at whole-metre points (the
        // origin, for one) never run along a triangle edge, where a cast can slip between two triangles.
        MinX = layout.MinX - Margin - (layout.CellSize / 3f);
        MinZ = layout.MinZ - Margin - (layout.CellSize / 3f);
        // Rounded up to whole cells. The battle island is 780 m wide plus twice 80, in cells of 4
        // m, which gives 235 columns; its depth gives 136.75, so 137 rows.
        Columns = (int)MathF.Ceiling((layout.MaxX - layout.MinX + (2 * Margin)) / layout.CellSize);
        Rows = (int)MathF.Ceiling((layout.MaxZ - layout.MinZ + (2 * Margin)) / layout.CellSize);
        _heights = new float[(Columns + 1) * (Rows + 1)];
        // The heights are rounded to a centimetre as they are stored. The file can hold that
        // exactly, so whatever is placed with Sample rests on the same ground that the file
        // describes.
        for (int r = 0; r <= Rows; r++)
        {
            for (int c = 0; c <= Columns; c++)
                _heights[(r * (Columns + 1)) + c] = MathF.Round(Shape(MinX + (c * layout.CellSize), MinZ + (r * layout.CellSize)) * 100f) / 100f;
        }
    }

    /// <summary>
    /// World position of corner (0, 0). The heightfield file does not hold it, so the scene's
    /// terrain node has to stand there.
    /// </summary>
    public float MinX { get; }

    public float MinZ { get; }

    public int Columns { get; }

    public int Rows { get; }

    public float Cell => _layout.CellSize;

    /// <summary>The height under a world point, on the triangles the terrain draws (split from corner 01 to 10).</summary>
    public float Sample(float x, float z)
    {
        // Points outside take the height of the nearest edge. Stopping just short of the last
        // column keeps c + 1 a real corner.
        float u = Math.Clamp((x - MinX) / Cell, 0f, Columns - 1e-4f), v = Math.Clamp((z - MinZ) / Cell, 0f, Rows - 1e-4f);
        int c = (int)u, r = (int)v;
        float fx = u - c, fz = v - r;
        float h00 = At(c, r), h10 = At(c + 1, r), h01 = At(c, r + 1), h11 = At(c + 1, r + 1);
        // Picks the triangle the point lies in and follows its plane. With corner heights 0, 1, 1
        // and 4 the cell's middle gives 1, where a blend of all four would give 1.5, and a prop
        // set by that would float above the drawn ground.
        return fx + fz <= 1f ? h00 + ((h10 - h00) * fx) + ((h01 - h00) * fz) : h11 + ((h01 - h11) * (1f - fx)) + ((h10 - h11) * (1f - fz));
    }

    /// <summary>The ground's normal's y at a world point: 1 on flat ground.</summary>
    public float Upness(float x, float z)
    {
        // Measures the slope over one cell to each side. A rise of 1 in 1 gives 0.707. The 0.85
        // that trees ask for allows a slope of about 0.62, some 32 degrees.
        float e = Cell;
        float dx = (Sample(x + e, z) - Sample(x - e, z)) / (2 * e), dz = (Sample(x, z + e) - Sample(x, z - e)) / (2 * e);
        return 1f / MathF.Sqrt(1f + (dx * dx) + (dz * dz));
    }

    /// <summary>
    /// Clamps both indices, so a corner past the edge repeats the edge's height.
    /// </summary>
    public float At(int c, int r) => _heights[(Math.Clamp(r, 0, Rows) * (Columns + 1)) + Math.Clamp(c, 0, Columns)];

    public byte[] ToFile()
    {
        var s = new StringBuilder($"{{\"kind\":\"heightfield\",\"columns\":{Columns},\"rows\":{Rows},\"cellSize\":{Num.F(Cell)},\"heights\":[");
        for (int i = 0; i < _heights.Length; i++)
        {
            if (i > 0)
                s.Append(',');
            s.Append(Num.F(_heights[i]));
        }

        return Encoding.UTF8.GetBytes(s.Append("]}\n").ToString());
    }

    /// <summary>Distance from a point to the nearest road centre line.</summary>
    public float RoadDistance(float x, float z)
    {
        // Stays at the largest float when a layout has no roads, so every test for keeping clear
        // of roads then passes.
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        foreach (Vector2[] road in _layout.Roads)
        {
            for (int i = 0; i + 1 < road.Length; i++)
                best = MathF.Min(best, SegmentDistance(p, road[i], road[i + 1]));
        }

        return best;
    }

    /// <summary>
    /// Projects the point on the line and clamps to the segment, so beyond an end the distance is
    /// to that end. The small lower bound keeps a segment of no length from dividing by zero.
    /// </summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>The island's shape: sea outside a rounded rectangle with a ragged coast, gentle land, hills, flat towns and roads.</summary>
    private float Shape(float x, float z)
    {
        // The order of the steps decides which wins: hills are added to the plain, towns and the
        // open ground then level them, roads cut through what is left, and the sea comes last so
        // that nothing stands outside the coast.
        Layout l = _layout;
        var centre = new Vector2((l.MinX + l.MaxX) / 2, (l.MinZ + l.MaxZ) / 2);
        var half = new Vector2((l.MaxX - l.MinX) / 2, (l.MaxZ - l.MinZ) / 2);
        float round = MathF.Min(half.X, half.Y) * 0.45f;
        Vector2 q = Vector2.Abs(new Vector2(x, z) - centre) - (half - new Vector2(round));
        // The distance to the outline of the rounded rectangle, negative inside. At the battle
        // island's centre it is -193.5, the distance to its nearer long edges.
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
        // Positive inland. The noise moves the shoreline by up to 0.7 of the coast margin, about
        // 24 m on the battle island.
        float coast = -outside + (_noise.Fbm(x / 70f, z / 70f, 3) * l.CoastMargin * 0.8f);
        // Goes from 0 in the sea to 1 inland. With a margin of 34 m it starts 5.1 m outside the
        // shifted coast line and is full 34 m inside it.
        float land = SmoothStep(-l.CoastMargin * 0.15f, l.CoastMargin, coast);

        float plain = Plain(x, z);
        float h = plain;
        foreach (Hill hill in l.Hills)
        {
            float d = Vector2.Distance(new(x, z), hill.Centre) / hill.Radius;
            h += hill.Height * MathF.Exp(-d * d * 2.2f) * (0.8f + (0.4f * _noise.Fbm((x / 30f) + 11f, z / 30f, 3)));
        }

        // Levels past the town's radius by 8 m, so buildings near the rim stand on flat ground
        // too.
        foreach (Town town in l.Towns)
            h = Flatten(h, x, z, town.Centre, town.Radius + 8f, 30f);
        // The open ground is a square for the placement tests, with corners at 1.41 times its
        // radius. A circle of 1.45 times covers them.
        h = Flatten(h, x, z, l.OpenCentre, l.OpenRadius * 1.45f, 30f);
        // The edges are given high to low on purpose: the weight is 1 within 5 m of the centre
        // line and falls to 0 at 14 m.
        float road = SmoothStep(14f, 5f, RoadDistance(x, z));
        // Pulls the ground nine tenths of the way to the plain, so where a road crosses a hill 30
        // m above the plain, about 3 m of the rise is left.
        h = Noise.Lerp(h, MathF.Max(plain, 2.2f), road * 0.9f);
        return Noise.Lerp(SeaFloor, h, land);
    }

    /// <summary>
    /// The gentle land without hills, between 2.6 m and about 8.4 m. It depends on the position
    /// alone, so Flatten can ask for it at a town's centre.
    /// </summary>
    private float Plain(float x, float z) => MathF.Max(2.6f, 4.2f + (_noise.Fbm((x / 160f) + 3.7f, (z / 160f) - 1.3f, 4) * 4.5f));

    /// <summary>
    /// Takes its level from the plain at the centre and not from h, so a town near a hill is not
    /// lifted by it. The level holds within the radius and fades over the blend: a town of radius
    /// 44 is flat to 52 m and has no effect from 82 m.
    /// </summary>
    private float Flatten(float h, float x, float z, Vector2 centre, float radius, float blend)
    {
        float level = MathF.Max(Plain(centre.X, centre.Y), 2.4f);
        float t = SmoothStep(radius + blend, radius, Vector2.Distance(new(x, z), centre));
        return Noise.Lerp(h, level, t);
    }

    /// <summary>
    /// Also works with edge0 above edge1, which gives a falling ramp. The edges must differ, as
    /// their difference is the divisor.
    /// </summary>
    public static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}

/// <summary>Lays out one island and writes its scene, terrain, meshes and (for the battle island) its map image.</summary>
internal sealed class IslandBuilder(Layout layout, OutputFiles files)
{
    private readonly Ground _ground = new(layout);
    /// <summary>
    /// Seeded apart from the noise, which takes the layout's seed itself.
    /// </summary>
    private readonly Rng _rng = new(layout.Seed ^ 0xA5A5_5A5AUL);
    /// <summary>
    /// Filled by Towns one building at a time. TryPlace reads it to space new buildings, FreeGround
    /// to keep cover off them, and the map painter to draw them.
    /// </summary>
    private readonly List<Placed> _buildings = [];
    private readonly List<Vector2> _trees = [];
    /// <summary>
    /// Mesh paths this builder has already written, detailed and simple ones alike, so each is
    /// built once.
    /// </summary>
    private readonly HashSet<string> _meshes = [];
    /// <summary>
    /// Sorted by column and row, so the tiles are written in an order that does not hang on which
    /// was needed first.
    /// </summary>
    private readonly SortedDictionary<(int Column, int Row), Node> _tiles = [];
    /// <summary>
    /// Collects the simple buildings. It joins the scene only on a streamed island.
    /// </summary>
    private readonly Node _preview = new Node("Preview").With("WorldStreamer", ("Type", "0"), ("IsPreviewLayer", "true"));
    /// <summary>
    /// Doors and containers are numbered through the whole island and not per town, which keeps
    /// their names unique.
    /// </summary>
    private int _doors;
    private int _containers;

    /// <summary>
    /// Ground far past the terrain's edge at the sea floor's depth: a parachute that glides out to sea still comes down
    /// somewhere instead of falling for ever.
    /// </summary>
    private Node SeaFloor()
    {
        // The box is 1 m thick and centred half a metre below the sea floor, which puts its top
        // exactly at that depth.
        Vector3 centre = new((layout.MinX + layout.MaxX) / 2f, Ground.SeaFloor - 0.5f, (layout.MinZ + layout.MaxZ) / 2f);
        return new Node("SeaFloor") { Position = centre, Layer = Layer.StaticObject }
            .With("BoxCollider", ("Size", "[8000, 1, 8000]"));
    }

    private string Folder => $"Island/{layout.Name}";

    public void Write()
    {
        files.Write($"{Folder}/Terrain.json", _ground.ToFile());
        // The entries run from top to bottom, and two of them do more than return a node: Towns
        // fills the building list that Cover reads, and both draw from the same random source.
        // Reordering them changes the island.
        var roots = new List<Node>
        {
            new Node("Terrain") { Position = new(_ground.MinX, 0, _ground.MinZ), Layer = Layer.StaticObject }
                .With("Terrain", ("WaterLevel", "0"), ("HeightFieldPath", $"\"{Folder}/Terrain\"")),
            SeaFloor(),
            Roads(),
            Towns(),
            Cover(),
            SpawnPoints(),
            AirLines(),
            Zone(),
            MainCamera(),
            new Node("UIRootMatch").With("UIRoot").With("UICamera"),
        };
        if (layout.Name == "Waiting")
            roots.Add(SpawnArea());
        // Must come after the list above, because placing buildings and cover is what fills the
        // tiles and the preview node. A tile in which nothing was placed gets no file.
        if (layout.Streamed)
        {
            roots.Add(_preview);
            roots.Add(Streamer());
            foreach (((int column, int row), Node tile) in _tiles)
                files.Write($"{Folder}/Tiles/{tile.Name}.json", Node.Scene([tile]));
        }

        files.Write($"Scenes/{(layout.Name == "Battle" ? "BattleField" : "BattleWaiting")}.json", Node.Scene(roots));
        if (layout.DrawMap)
        {
            files.Write("UI/Map/IslandMap.png", new MapPainter(layout, _ground, _buildings, _trees).Paint());

            // The minimap shows a few streets of it, where a place name would stand huge and cut off.
            files.Write("UI/Map/IslandMapPlain.png", new MapPainter(layout, _ground, _buildings, _trees).Paint(withNames: false));
        }
    }

    private Node Roads()
    {
        var roads = new Node("Roads") { Layer = Layer.StaticObject };
        for (int i = 0; i < layout.Roads.Length; i++)
        {
            // One mesh per road, with its points in world coordinates, so its node stays at the
            // origin.
            var m = new MeshWriter();
            Vector2[] line = layout.Roads[i];
            for (int k = 0; k + 1 < line.Length; k++)
                RoadStrip(m, line[k], line[k + 1]);
            string path = $"{Folder}/Meshes/Road{i + 1}";
            files.Write(path + ".json", m.ToFile());
            roads.Add(new Node($"Road{i + 1}") { Layer = Layer.StaticObject }
                .With("MeshFilter", ("MeshPath", $"\"{path}\"")).With("MeshRenderer", ("Static", "true"), ("CastShadows", "false")));
        }

        return roads;
    }

    private void RoadStrip(MeshWriter m, Vector2 a, Vector2 b)
    {
        // The two points must differ, or there is no direction to work with.
        Vector2 dir = Vector2.Normalize(b - a);
        // At right angles to the road and 3 m long, so the strip is 6 m wide.
        var side = new Vector2(-dir.Y, dir.X) * 3f;
        // Pieces of about 2 m let the strip follow the ground. The count comes from the length
        // without the 3 m added at each end, so 100 m gives 50 pieces of 2.12 m.
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 2f));
        // The strip runs on past each end, so bends and crossings have no gaps.
        Vector2 start = a - (dir * 3f), end = b + (dir * 3f);
        for (int s = 0; s < steps; s++)
        {
            Vector2 p0 = Vector2.Lerp(start, end, s / (float)steps), p1 = Vector2.Lerp(start, end, (s + 1) / (float)steps);
            // Each corner is set on the ground by itself and 12 cm above it, because the ground
            // between the corners can bulge and would otherwise cover the road.
            Vector3 l0 = OnGround(p0 + side, 0.12f), r0 = OnGround(p0 - side, 0.12f), l1 = OnGround(p1 + side, 0.12f), r1 = OnGround(p1 - side, 0.12f);
            m.QuadFacing(l0, r0, r1, l1, Vector3.UnitY, Palette.Road);
        }
    }

    /// <summary>
    /// Puts a map point on the ground, or on the water's surface where the ground is below 0, and
    /// then lifts it. The Y of the flat vector is the world's z.
    /// </summary>
    private Vector3 OnGround(Vector2 p, float lift) => new(p.X, MathF.Max(_ground.Sample(p.X, p.Y), 0f) + lift, p.Y);

    private Node Towns()
    {
        var towns = new Node("Towns");
        foreach (Town town in layout.Towns)
        {
            // The town's node stays at the origin, so the positions of the buildings below it are
            // world positions.
            var node = towns.Add(new Node(town.Name.Replace(" ", "")) { Position = Vector3.Zero });
            int placed = 0;
            // Failed attempts use up random draws too, so a change in any rejection rule moves the
            // buildings that follow.
            for (int attempt = 0; attempt < 400 && placed < town.Buildings; attempt++)
            {
                if (TryPlace(town, out Placed? building))
                {
                    // The number goes up just on success, so the names run without gaps, as in
                    // CedarYard_01.
                    node.Add(BuildingNode(building!, $"{town.Name.Replace(" ", "")}_{++placed:00}"));
                    _buildings.Add(building!);
                }
            }

            if (town.Kind == TownKind.Compound)
                Fence(node, town);
        }

        return towns;
    }

    /// <summary>
    /// Draws one spot and one kind, and gives up at the first rule that fails. Wall and roof
    /// colours are drawn last, so rejected attempts do not use those draws.
    /// </summary>
    private bool TryPlace(Town town, out Placed? placed)
    {
        placed = null;
        BuildingKind kind = town.Kind == TownKind.Compound
            ? (_rng.Float() < 0.6f ? Buildings.Kinds[3] : Buildings.Kinds[0])
            : Buildings.Kinds[_rng.Int(3)];
        // The square root spreads the spots evenly over the circle's area. Without it they would
        // crowd round the centre.
        float angle = _rng.Range(0f, MathF.Tau), dist = MathF.Sqrt(_rng.Float()) * town.Radius;
        var at = town.Centre + new Vector2(MathF.Cos(angle) * dist, MathF.Sin(angle) * dist);
        Vector2 toCentre = town.Centre - at;
        int quarter = 0;
        float best = float.MinValue;
        for (int q = 0; q < 4; q++)
        {
            float a = q * MathF.PI / 2;
            // The direction the front wall faces after q quarter turns. East of the centre the way
            // back is -x, which q = 1 matches, so the door looks into the town. On a tie the lower
            // quarter stays.
            float facing = Vector2.Dot(new(-MathF.Sin(a), -MathF.Cos(a)), toCentre);
            if (facing > best)
            {
                best = facing;
                quarter = q;
            }
        }

        // Holds no mesh or height yet. It serves to work out the turned footprint for the tests
        // below, and both are filled in at the end.
        var candidate = new Placed(kind, "", new Vector3(at.X, 0, at.Y), quarter, town.Name);
        Vector2 half = candidate.HalfExtents;
        // Uses half the footprint's diagonal, so the building keeps 4 m from the open square
        // however it is turned.
        if (OpenDistance(at) < layout.OpenRadius + half.Length() + 4f)
            return false;
        if (_ground.RoadDistance(at.X, at.Y) < MathF.Max(half.X, half.Y) + 4f)
            return false;
        foreach (Placed other in _buildings)
        {
            // The gap between the two footprints on each axis, negative where they overlap. A spot
            // fails when both gaps are under 4 m, so being far enough apart on one axis will do.
            // Buildings of other towns are checked as well.
            Vector2 gap = Vector2.Abs(at - new Vector2(other.Position.X, other.Position.Z)) - (half + other.HalfExtents);
            if (gap.X < 4f && gap.Y < 4f)
                return false;
        }

        float lo = float.MaxValue, hi = float.MinValue;
        // Samples the centre and the four corners 2 m outside the footprint, to judge the ground
        // the walls and the doorstep will stand on.
        foreach (Vector2 corner in new[] { new Vector2(-1, -1), new(1, -1), new(-1, 1), new(1, 1), Vector2.Zero })
        {
            float h = _ground.Sample(at.X + (corner.X * (half.X + 2f)), at.Y + (corner.Y * (half.Y + 2f)));
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }

        // Keeps buildings off the beach and off slopes that the 1.5 m base could not bridge.
        if (lo < 1.8f || hi - lo > 1.2f)
            return false;
        int palette = _rng.Int(Palette.Walls.Length), roof = _rng.Int(Palette.Roofs.Length);
        // Stands on the highest sample plus 8 cm, which keeps the sampled ground from coming up
        // through the floor.
        placed = candidate with { MeshPath = BuildingMesh(kind, palette, roof), Position = new Vector3(at.X, hi + 0.08f, at.Y) };
        return true;
    }

    /// <summary>
    /// The two digits at the end are the wall and the roof colour: House_10 has wall 1 and roof 0.
    /// LowMesh and RoofOf read them back, so the format must stay.
    /// </summary>
    private string BuildingMesh(BuildingKind kind, int wall, int roof)
    {
        string path = $"Island/Meshes/{kind.Name}_{wall}{roof}";
        if (_meshes.Add(path))
            files.Write(path + ".json", Buildings.Mesh(kind, Palette.Walls[wall], Palette.Roofs[roof]).ToFile());
        return path;
    }

    /// <summary>
    /// A building: its colliders, door and loot spot always loaded; its detailed look in its tile ("d_" + name), with a
    /// plain stand-in in the preview layer ("p_" + name) for when the tile is away.
    /// </summary>
    private Node BuildingNode(Placed b, string name)
    {
        var node = new Node(name) { Position = b.Position, Rotation = new(0, b.Yaw, 0), Layer = Layer.StaticObject };
        if (layout.Streamed)
        {
            // The tile's node has no parent offset, so it repeats the building's own position and
            // turn.
            TileFor(b.Position).Add(new Node("d_" + name) { Position = b.Position, Rotation = new(0, b.Yaw, 0), Layer = Layer.StaticObject }
                .With("MeshFilter", ("MeshPath", $"\"{b.MeshPath}\""))
                .With("MeshRenderer", ("Static", "true"))
                .With("PreviewInstanceReference")
                .With("LinkedSceneOccluder"));
            _preview.Add(new Node("p_" + name) { Position = b.Position, Rotation = new(0, b.Yaw, 0), Layer = Layer.StaticObject }
                .With("MeshFilter", ("MeshPath", $"\"{LowMesh(b)}\""))
                .With("MeshRenderer", ("CastShadows", "false"))
                .With("LinkedSceneOccluder"));
        }
        else
        {
            node.With("MeshFilter", ("MeshPath", $"\"{b.MeshPath}\"")).With("MeshRenderer", ("Static", "true")).With("LinkedSceneOccluder");
        }

        // The walls, floors, stairs and roof collide as boxes: far fewer shapes than the drawn triangles. Wherever the
        // building is drawn, it fades when these boxes come between the camera and the player.
        var collision = node.Add(new Node("Collision") { Layer = Layer.StaticObject }.With("SceneOccluderLink", ("m_DrawnName", $"\"{name}\"")));
        // Builds the mesh again just to read its boxes. Any colours would do, since they do not
        // change the shape. All the boxes become components of the one collision node.
        foreach ((Vector3 min, Vector3 max) in Buildings.Mesh(b.Kind, Palette.Walls[0], Palette.Roofs[0]).Solids)
            collision.With("BoxCollider", ("Center", Num.V((min + max) / 2)), ("Size", Num.V(max - min)));
        // A child of the building, so the hinge is given in the building's own space and turns
        // with it.
        node.Add(Door(++_doors, Buildings.HingeOf(b.Kind)));
        // Right of the middle and a little toward the front, on top of the floor covering: (1.76,
        // 0.02, -0.72) in the house. Stair and door lie elsewhere, so it stays reachable.
        var inside = new Vector3(b.Kind.Width * 0.22f, 0.02f, -b.Kind.Depth * 0.12f);
        node.Add(Props.Container($"container{++_containers}")).Position = inside;
        return node;
    }

    /// <summary>The stand-in of a building: its block in its wall colour under a roof-coloured top.</summary>
    private string LowMesh(Placed b)
    {
        string path = b.MeshPath.Replace("Island/Meshes/", "Island/Meshes/Low_", StringComparison.Ordinal);
        if (!_meshes.Add(path))
            return path;
        // Reads the colours from the last two characters of the detailed mesh's path, one digit
        // each.
        int wall = b.MeshPath[^2] - '0', roof = b.MeshPath[^1] - '0';
        float w = b.Kind.Width / 2, d = b.Kind.Depth / 2, top = b.Kind.Storeys * b.Kind.StoreyHeight;
        var m = new MeshWriter();
        m.Box(new(-w, -1f, -d), new(w, top, d), Palette.Walls[wall]);
        // A gable is stood in for by a block of half the half-depth, which is close to the real
        // ridge height. A flat roof gets 0.3 m.
        m.Box(new(-w - 0.3f, top, -d - 0.3f), new(w + 0.3f, top + (b.Kind.Gable ? d * 0.5f : 0.3f), d + 0.3f), Palette.Roofs[roof]);
        files.Write(path + ".json", m.ToFile());
        return path;
    }

    /// <summary>The tile scene's root for a point: the playable rectangle in 8 by 4 districts.</summary>
    private Node TileFor(Vector3 p)
    {
        (int Column, int Row) tile = TileOf(p);
        // A tile is made when the first thing falls into it. The letter is the column and the
        // number the row from 1, so column 2, row 1 is Tile_C2.
        if (!_tiles.TryGetValue(tile, out Node? root))
            _tiles[tile] = root = new Node($"Tile_{(char)('A' + tile.Column)}{tile.Row + 1}");
        return root;
    }

    /// <summary>
    /// On the battle island a tile is 97.5 by 96.75 m, so the point (-100, -50) falls in column 2,
    /// row 1. Points outside the rectangle go to the nearest edge tile.
    /// </summary>
    private (int Column, int Row) TileOf(Vector3 p) =>
        (Math.Clamp((int)MathF.Floor((p.X - layout.MinX) / TileSize.X), 0, 7), Math.Clamp((int)MathF.Floor((p.Z - layout.MinZ) / TileSize.Y), 0, 3));

    /// <summary>
    /// The 8 and the 4 appear here, in TileOf's limits and in the streamer's Columns and Rows. They
    /// have to change together, or objects end up in tiles the streamer places elsewhere.
    /// </summary>
    private Vector2 TileSize => new((layout.MaxX - layout.MinX) / 8f, (layout.MaxZ - layout.MinZ) / 4f);

    private Node Streamer() =>
        new Node("WorldStreamer").With("WorldStreamer",
            ("Type", "1"),
            ("TileFolder", $"\"{Folder}/Tiles\""),
            ("GridOrigin", $"[{Num.F(layout.MinX)}, {Num.F(layout.MinZ)}]"),
            ("TileSize", $"[{Num.F(TileSize.X)}, {Num.F(TileSize.Y)}]"),
            ("Columns", "8"),
            ("Rows", "4"),
            ("BandHalfExtents", "[150, 2000, 150]"),
            ("CheckPeriod", "0.5"));

    /// <summary>A door: the named level object with its use trigger, and the leaf that swings about its hinge.</summary>
    /// <remarks>The leaf's own z axis is the hinge (up) and its y axis the door's normal (out of the front wall).</remarks>
    private static Node Door(int number, Vector3 hinge)
    {
        // The node stands at the hinge, at floor height. The trigger is centred on the middle of
        // the leaf and reaches 1.3 m to both sides of the wall, so the door can be used from
        // inside and outside.
        var door = new Node($"tdoor{number}") { Position = hinge, Layer = Layer.LevelObject, Tag = "tdoor" }
            .With("LevelDoor", ("NeedUpdate", "true"))
            .With("BoxCollider", ("IsTrigger", "true"), ("Size", "[2.4, 2.2, 2.6]"), ("Center", $"[{Num.F(Buildings.LeafWidth / 2)}, 1.1, 0]"));
        var leaf = door.Add(new Node("Leaf") { Rotation = new(-90f, 0, 0), Layer = Layer.LevelObject });
        // The size is set on the panel and not on the leaf, as a scaled leaf would stretch the
        // handle too. Raised by 2 cm, the panel runs from 0.02 to 2.12 m, inside the 2.2 m
        // opening.
        leaf.Add(new Node("Panel") { Position = new(Buildings.LeafWidth / 2, 0, (Buildings.LeafHeight / 2) + 0.02f), Scale = new(Buildings.LeafWidth, 0.05f, Buildings.LeafHeight), Layer = Layer.LevelObject })
            .With("MeshRenderer", ("Shape", "\"Box\""), ("Color", $"\"{Palette.DarkWood.Hex}\""))
            .With("BoxCollider");
        // Near the free edge and 1 m up. It is thicker than the panel, so it stands out on both
        // faces.
        leaf.Add(new Node("Handle") { Position = new(Buildings.LeafWidth - 0.12f, 0, 1.0f), Scale = new(0.06f, 0.14f, 0.06f), Layer = Layer.LevelObject })
            .With("MeshRenderer", ("Shape", "\"Box\""), ("Color", "\"#C9B27A\""));
        return door;
    }

    /// <summary>A compound's low wall: segments round a square, open where a road comes in.</summary>
    private void Fence(Node town, Town t)
    {
        // The wall stands 10 m outside the radius in which building centres may fall.
        float r = t.Radius + 10f;
        // Rounded up so that each side is covered to its end. A radius of 26 gives r = 36 and
        // exactly 12 segments; a radius of 24 also gives 12, and the last one runs past the
        // corner.
        int perSide = (int)MathF.Ceiling(2 * r / 6f);
        int n = 0;
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < perSide; i++)
            {
                float along = -r + 3f + (i * 6f);
                // The sides follow each other round the square, each beginning at the corner where
                // the one before ended.
                Vector2 p = side switch
                {
                    0 => new(along, -r),
                    1 => new(r, along),
                    2 => new(-along, r),
                    _ => new(-r, -along),
                };
                Vector2 at = t.Centre + p;
                // Leaves a gap where a road's centre line is within 9 m, and skips segments that
                // would stand near the water. The number goes up just for segments that are
                // placed.
                if (_ground.RoadDistance(at.X, at.Y) < 9f || _ground.Sample(at.X, at.Y) < 1.2f)
                    continue;
                town.Add(Prop($"Wall{++n:00}", Props.LowWall, at, side % 2 == 0 ? 0f : 90f, "[6, 1.7, 0.5]", "[0, 0.35, 0]"));
            }
        }
    }

    private Node Cover()
    {
        var cover = new Node("Cover");
        int trees = 0, rocks = 0, crates = 0;
        // The attempt limit ends the loop when the free ground runs out, so the layout's counts
        // are upper limits. Trees, rocks and crates draw in this order from one source, so
        // changing the number of trees also moves the rocks and crates.
        for (int attempt = 0; attempt < layout.Trees * 30 && trees < layout.Trees; attempt++)
        {
            Vector2 p = RandomPoint();
            if (!FreeGround(p, 7f, 3f, 2.5f) || _ground.Upness(p.X, p.Y) < 0.85f)
                continue;
            // Above 12 m a tree is always a pine and the second draw is not made; below that,
            // about three in ten are.
            bool pine = _ground.Sample(p.X, p.Y) > 12f || _rng.Float() < 0.3f;
            // The collider is a post round the trunk, so players can walk under the crown.
            AddCover(cover, Prop($"Tree{++trees:000}", pine ? Props.Pine : Props.Tree, p, _rng.Range(0, 360), "[0.6, 4, 0.6]", "[0, 2, 0]").With("SceneOccluder"));
            // Kept for the map, which draws a dot for each tree.
            _trees.Add(p);
        }

        for (int attempt = 0; attempt < layout.Rocks * 30 && rocks < layout.Rocks; attempt++)
        {
            Vector2 p = RandomPoint();
            if (!FreeGround(p, 6f, 4f, 1.8f))
                continue;
            AddCover(cover, Prop($"Rock{++rocks:000}", Props.Rock, p, _rng.Range(0, 360), "[2.4, 2, 2.4]", "[0, 0.6, 0]").With("SceneOccluder"));
        }

        for (int attempt = 0; attempt < layout.Crates * 40 && crates < layout.Crates; attempt++)
        {
            // Crates stand by the towns and along the roads, where a fight needs cover.
            Town town = layout.Towns[_rng.Int(layout.Towns.Length)];
            // From well inside the town to 25 m beyond its radius. The distance is drawn without a
            // square root, so crates stand closer together toward the middle.
            float a = _rng.Range(0, MathF.Tau), d = _rng.Range(town.Radius * 0.3f, town.Radius + 25f);
            Vector2 p = town.Centre + new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
            if (!FreeGround(p, 4f, 3.5f, 2.0f))
                continue;
            bool stack = _rng.Float() < 0.35f;
            AddCover(cover, Prop($"Crate{++crates:000}", stack ? Props.CrateStack : Props.Crate, p, _rng.Range(0, 360),
                stack ? "[2.6, 2.4, 1.4]" : "[1.2, 1.2, 1.2]", stack ? "[0, 1.2, 0]" : "[0, 0.6, 0]"));
        }

        return cover;
    }

    /// <summary>How far a point lies from the open ground's square (the bots wander in a square round the origin).</summary>
    private float OpenDistance(Vector2 p)
    {
        // The larger of the two axis distances, so equal values form a square: a point 30 m off in
        // x and 40 m in z counts as 40.
        Vector2 d = Vector2.Abs(p - layout.OpenCentre);
        return MathF.Max(d.X, d.Y);
    }

    private Vector2 RandomPoint() => new(_rng.Range(layout.MinX, layout.MaxX), _rng.Range(layout.MinZ, layout.MaxZ));

    /// <summary>Land above the beach, away from the open ground, the roads, the buildings and the spawn points.</summary>
    private bool FreeGround(Vector2 p, float fromBuildings, float fromRoads, float minHeight)
    {
        // Looks at the ground, the open square, the roads, the spawn points and the buildings.
        // Cover that is already placed is not considered.
        if (_ground.Sample(p.X, p.Y) < minHeight || OpenDistance(p) < layout.OpenRadius + 3f)
            return false;
        // Roads are measured from their centre line and are 3 m wide to each side, so the 3 m
        // added here makes fromRoads count from the road's edge.
        if (_ground.RoadDistance(p.X, p.Y) < fromRoads + 3f)
            return false;
        foreach (Vector2 s in layout.SpawnPoints)
        {
            if (Vector2.Distance(p, s) < 8f)
                return false;
        }

        foreach (Placed b in _buildings)
        {
            // The gap to the footprint on each axis, negative inside it. As with buildings, the
            // point is too near just when both gaps are.
            Vector2 gap = Vector2.Abs(p - new Vector2(b.Position.X, b.Position.Z)) - b.HalfExtents;
            if (gap.X < fromBuildings && gap.Y < fromBuildings)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Sinks the prop 5 cm so no light shows under it on a slight slope. Size and centre are JSON
    /// text for the collider and must match the mesh.
    /// </summary>
    private Node Prop(string name, string mesh, Vector2 at, float yaw, string size, string centre) =>
        new Node(name) { Position = OnGround(at, -0.05f), Rotation = new(0, MathF.Round(yaw), 0), Layer = Layer.StaticObject }
            .With("MeshFilter", ("MeshPath", $"\"{mesh}\""))
            .With("MeshRenderer", ("Static", "true"))
            .With("BoxCollider", ("Size", size), ("Center", centre));

    /// <summary>Cover lives in its tile on a streamed island, else under the scene's own root.</summary>
    private void AddCover(Node cover, Node prop)
    {
        // The position is a world position in both cases, since neither the tile's root nor the
        // cover node is moved.
        if (layout.Streamed)
            TileFor(prop.Position).Add(prop);
        else
            cover.Add(prop);
    }

    private Node SpawnPoints()
    {
        var spawns = new Node("SpawnPoints");
        for (int i = 0; i < layout.SpawnPoints.Length; i++)
        {
            Vector2 p = layout.SpawnPoints[i];
            // Steps of 47 degrees give neighbouring points different headings: 0, 47, 94, and 16
            // for the ninth after passing 360.
            var spawn = spawns.Add(new Node($"spawnpoint{i + 1}") { Position = OnGround(p, 0.1f), Rotation = new(0, (i * 47) % 360, 0), Layer = Layer.LevelObject }
                .With("LevelSpawn"));
            spawn.Add(new Node("Placeholder") { Layer = Layer.LevelObject })
                .With("MeshFilter", ("MeshPath", $"\"{Props.Marker}\"")).With("MeshRenderer");
        }

        return spawns;
    }

    private Node AirLines()
    {
        var lines = new Node("AirLines").With("AirtransportLines");
        for (int i = 0; i < layout.AirLines.Length; i++)
        {
            (Vector3 start, Vector3 end, float startJump, float endJump) = layout.AirLines[i];
            // The component sits on the line, and its two ends are child nodes. The jump values
            // are written in full and not cut to three decimals, with a point as the decimal sign
            // in any locale.
            var line = lines.Add(new Node($"AirLine{i + 1}").With("AirtransportParams",
                ("StartJump", startJump.ToString(CultureInfo.InvariantCulture)), ("EndJump", endJump.ToString(CultureInfo.InvariantCulture))));
            line.Add(new Node("Start") { Position = start });
            line.Add(new Node("End") { Position = end });
        }

        return lines;
    }

    /// <summary>The zone: its centre at the middle of the playable rectangle; the zone hides its wall until a stage shows it.</summary>
    private Node Zone()
    {
        // For the battle island this is (70, 0, 19.5).
        var zone = new Node("SafeZone") { Position = new((layout.MinX + layout.MaxX) / 2, 0, (layout.MinZ + layout.MaxZ) / 2), Scale = new(2, 100, 2) }
            .With("SafeZone");
        // See-through, so the world behind it shows; the zone swaps the shape for a rounder tube seen from both sides.
        zone.Add(new Node("ZoneWall"))
            .With("MeshRenderer", ("Shape", "\"Cylinder\""), ("Color", "\"#4FA3E073\""), ("CastShadows", "false"));
        return zone;
    }

    private Node MainCamera()
    {
        Vector2 c = layout.OpenCentre;
        // Starts 40 m behind the open ground's centre and 30 m above it, tilted down 30 degrees,
        // so it looks over the open area.
        return new Node("Main Camera") { Tag = "MainCamera", Position = new(c.X, _ground.Sample(c.X, c.Y) + 30f, c.Y - 40f), Rotation = new(30f, 0, 0) }
            .With("Camera", ("FarClip", "1400"), ("FieldOfView", "60"))

            // The occlusion manager after the camera controllers: it reads the camera they have just placed.
            .With("CameraControllerManager")
            .With("SceneOcclusionManager");
    }

    private Node SpawnArea()
    {
        Vector2 c = layout.OpenCentre;
        var area = new Node("SpawnArea") { Position = OnGround(c, 0f) };
        for (int i = 0; i < 16; i++)
        {
            // Sixteen places 22.5 degrees apart, in turn 6 m and 10 m from the centre, so
            // neighbours do not stand shoulder to shoulder.
            float a = MathF.Tau * i / 16, r = 6f + (4f * (i % 2));
            var p = new Vector2(c.X + (MathF.Cos(a) * r), c.Y + (MathF.Sin(a) * r));
            // The parent already stands at the centre, so its position is taken off to leave an
            // offset. The height is relative in the same way.
            area.Add(new Node($"Spawn{i + 1}") { Position = OnGround(p, 0.1f) - OnGround(c, 0f) });
        }

        return area;
    }
}

/// <summary>The top view the HUD maps show: 2048 by 1024 map units over the playable rectangle, north up.</summary>
internal sealed class MapPainter(Layout layout, Ground ground, List<Placed> buildings, List<Vector2> trees)
{
    public const int Width = 2048, Height = 1024;

    /// <summary>
    /// Packed colours, row after row from the top left. Every step of Paint writes over what the
    /// steps before it left.
    /// </summary>
    private readonly uint[] _pixels = new uint[Width * Height];

    /// <summary>Map units per metre: the rectangle's width fills the image's width, and the same scale serves z.</summary>
    private float Scale => Width / (layout.MaxX - layout.MinX);

    private Vector2 Centre => new((layout.MinX + layout.MaxX) / 2, (layout.MinZ + layout.MaxZ) / 2);

    /// <summary>
    /// Paints from the ground up: terrain, roads, trees, buildings, names. The order is what puts
    /// one thing over another, as nothing is blended.
    /// </summary>
    public byte[] Paint(bool withNames = true)
    {
        Ground();
        // All the dark borders are drawn before any road surface. Done road by road, the border of
        // one would cut across the surface of another at a crossing.
        foreach (Vector2[] road in layout.Roads)
        {
            for (int i = 0; i + 1 < road.Length; i++)
                Line(road[i], road[i + 1], 3.4f, Palette.Road.Scale(0.8f));
        }

        foreach (Vector2[] road in layout.Roads)
        {
            for (int i = 0; i + 1 < road.Length; i++)
                Line(road[i], road[i + 1], 2.8f, Palette.Road.Scale(1.15f));
        }

        foreach (Vector2 t in trees)
            Disc(t, 2.2f, Palette.DarkGrass.Scale(0.75f));
        foreach (Placed b in buildings)
        {
            Vector2 c = new(b.Position.X, b.Position.Z), h = b.HalfExtents;
            Rect(c - h - new Vector2(0.4f), c + h + new Vector2(0.4f), new Rgb(0x3A, 0x36, 0x33));
            Rect(c - h, c + h, RoofOf(b));
        }

        // Starts as a copy of the fixed areas and grows with each name, so towns listed earlier
        // get the better places.
        var taken = new List<Box>(s_bigMapKeepOut);
        foreach (Town town in withNames ? layout.Towns : [])
        {
            string name = town.Name.ToUpperInvariant();
            Box box = PlaceLabel(name, town, taken);
            taken.Add(box);
            Label(name, box);
            Console.Out.WriteLine(FormattableString.Invariant($"map label {name.Replace(' ', '_')} {box.X0} {box.Y0} {box.X1} {box.Y1}"));
        }

        return Png.Encode(_pixels, Width, Height, alpha: false, CompressionLevel.Optimal);
    }

    /// <summary>A rectangle of image pixels from the top left, ends exclusive.</summary>
    public readonly record struct Box(int X0, int Y0, int X1, int Y1)
    {
        /// <summary>
        /// As the ends are exclusive, boxes that merely touch do not overlap: 0 to 10 and 10 to 20
        /// are free of each other.
        /// </summary>
        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    // The big map fits the image's height to the screen (642 of 640 design lines: the map scale is 642 / 1024), so at
    // 16:9 its 1136 design units show the image's middle 1812 pixels; a name must lie inside them, well off the edges.
    private const int ShownLeft = 118 + 40, ShownRight = Width - 118 - 40, ShownTop = 8, ShownBottom = Height - 8;

    // What the big map draws over the image, in image pixels: the column letters along the top, the row letters
    // 200 pixels in from the left, the close button at the top right and the health bar at the bottom middle.
    private static readonly Box[] s_bigMapKeepOut =
    [
        .. Enumerable.Range(0, 8).Select(i => new Box((i * 256) + 98, 0, (i * 256) + 158, 50)),
        .. Enumerable.Range(0, 4).Select(j => new Box(165, (j * 254) + 107, 235, (j * 254) + 155)),
        new Box(1804, 28, 1904, 128),
        new Box(764, 912, 1284, 980),
    ];

    // Above the town, else below it, else on it; moved sideways to stay on the shown map and off what is taken.
    private Box PlaceLabel(string text, Town town, List<Box> taken)
    {
        // A letter takes six dots of 4 pixels, five for its shape and one for the gap. REDMILL
        // with seven letters needs 170 by 32 pixels, including the room for the outline.
        int width = (text.Length * 6 * LabelDot) + 2, height = (7 * LabelDot) + 4;
        Box? first = null;
        // The lifts are in metres with north up, so the positive one is above the town. Each is
        // tried with five sideways shifts before the next, fifteen boxes at most.
        foreach (float lift in (ReadOnlySpan<float>)[town.Radius + 12f, -(town.Radius + 12f), 0f])
        {
            (float cx, float cy) = ToPixel(town.Centre + new Vector2(0, lift));
            foreach (int shift in (ReadOnlySpan<int>)[0, -120, 120, -240, 240])
            {
                // Clamped to the shown part after the shift, so several shifts can give the same
                // box near an edge.
                int left = Math.Clamp((int)cx - (width / 2) + shift, ShownLeft, ShownRight - width);
                int top = Math.Clamp((int)cy - (height / 2), ShownTop, ShownBottom - height);
                var box = new Box(left, top, left + width, top + height);
                first ??= box;
                if (!taken.Exists(box.Overlaps))
                    return box;
            }
        }

        // With no free place left, the first choice is used although it overlaps something, so no
        // town goes without its name.
        return first!.Value;
    }

    /// <summary>The map point of a world point, in image pixels from the top left.</summary>
    public (float X, float Y) ToPixel(Vector2 world) => ((Width / 2f) + ((world.X - Centre.X) * Scale), (Height / 2f) - ((world.Y - Centre.Y) * Scale));

    /// <summary>
    /// The inverse of ToPixel. Both turn the vertical axis round, as z grows to the north and image
    /// rows grow downward.
    /// </summary>
    private Vector2 ToWorld(float px, float py) => new(Centre.X + ((px - (Width / 2f)) / Scale), Centre.Y - ((py - (Height / 2f)) / Scale));

    /// <summary>
    /// The last character of a building's mesh path is its roof's index.
    /// </summary>
    private static Rgb RoofOf(Placed b) => b.MeshPath.EndsWith('0') ? Palette.Roofs[0] : Palette.Roofs[1];

    private void Ground()
    {
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.75f, -0.45f));
        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                // Half a pixel is added to sample at the pixel's middle and not at its corner.
                Vector2 w = ToWorld(px + 0.5f, py + 0.5f);
                float h = ground.Sample(w.X, w.Y);
                Rgb color;
                if (h <= 0.05f)
                {
                    // The mix runs with depth: shallow colour at the surface, halfway at -2.5 m
                    // and deep colour from -5 m down.
                    color = Palette.SeaDeep.Mix(Palette.SeaShallow, Math.Clamp(1f + (h / 5f), 0f, 1f));
                }
                else
                {
                    float e = 2f;
                    float dx = (ground.Sample(w.X + e, w.Y) - ground.Sample(w.X - e, w.Y)) / (2 * e);
                    float dz = (ground.Sample(w.X, w.Y + e) - ground.Sample(w.X, w.Y - e)) / (2 * e);
                    var n = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                    // Slopes turned to the light come out brighter and the others darker. On flat
                    // ground the factor is about 1.0, so level land keeps its palette colour.
                    color = GroundColor(h, n.Y).Scale(0.78f + (0.3f * Vector3.Dot(n, light)));
                }

                _pixels[(py * Width) + px] = color.Rgba;
            }
        }
    }

    /// <summary>The terrain's own colour rule: sand by the water, grass, dark grass higher up, rock on cliffs and summits.</summary>
    private static Rgb GroundColor(float h, float upness)
    {
        // Rock is tested first, so a steep bank by the water is rock and not sand. An upness of
        // 0.78 is a slope of about 39 degrees.
        if (upness < 0.78f || h > 45f)
            return Palette.Rock;
        if (h < 1.5f)
            return Palette.Sand;
        return h > 25f ? Palette.DarkGrass : Palette.Grass;
    }

    private void Line(Vector2 a, Vector2 b, float halfWidth, Rgb color)
    {
        Vector2 min = Vector2.Min(a, b) - new Vector2(halfWidth), max = Vector2.Max(a, b) + new Vector2(halfWidth);
        // The distance to the segment gives round ends, so consecutive pieces of a road join
        // without notches. The prefix is needed because this class has a method of its own called
        // Ground, which hides the type's name.
        Fill(min, max, w => global::Ground.SegmentDistance(w, a, b) <= halfWidth, color);
    }

    private void Disc(Vector2 c, float r, Rgb color) => Fill(c - new Vector2(r), c + new Vector2(r), w => Vector2.Distance(w, c) <= r, color);

    private void Rect(Vector2 min, Vector2 max, Rgb color) => Fill(min, max, _ => true, color);

    private void Fill(Vector2 min, Vector2 max, Func<Vector2, bool> inside, Rgb color)
    {
        (float x0, float y1) = ToPixel(min);
        (float x1, float y0) = ToPixel(max);
        // The smallest world z gives the largest row, so the min corner supplies the last row and
        // the max corner the first. The limits keep shapes that reach over the edge inside the
        // buffer.
        for (int py = Math.Max(0, (int)y0); py <= Math.Min(Height - 1, (int)y1); py++)
        {
            for (int px = Math.Max(0, (int)x0); px <= Math.Min(Width - 1, (int)x1); px++)
            {
                // The shape is tested in world metres at the pixel's middle, so Line and Disc need
                // no pixel maths of their own.
                if (inside(ToWorld(px + 0.5f, py + 0.5f)))
                    _pixels[(py * Width) + px] = color.Rgba;
            }
        }
    }

    /// <summary>
    /// PlaceLabel sizes the box by this and Label draws by it, so the letters fit the box that was
    /// kept free.
    /// </summary>
    private const int LabelDot = 4;

    /// <summary>A district name in block letters, white on a dark outline, in its box (the outline reaches its right and bottom edges).</summary>
    private void Label(string text, Box box)
    {
        const int Dot = LabelDot;
        // One pixel in from the box's corner.
        int left = box.X0 + 1, top = box.Y0 + 1;
        // Two passes over the whole text: first the dark one, moved by 2 pixels and grown by 1,
        // then the white one on top. The other way round, the dark shapes would cover the letters.
        foreach ((int ox, int oy, Rgb color) in new[] { (2, 2, new Rgb(0x1E, 0x22, 0x28)), (0, 0, new Rgb(0xFF, 0xFF, 0xFF)) })
        {
            for (int i = 0; i < text.Length; i++)
            {
                // Looked up in capitals; the caller has already put the name in upper case.
                string[] glyph = BlockFont.Glyph(text[i]);
                for (int gy = 0; gy < 7; gy++)
                {
                    for (int gx = 0; gx < 5; gx++)
                    {
                        if (glyph[gy][gx] != '#')
                            continue;
                        int grow = ox > 0 ? 1 : 0;
                        for (int y = -grow; y < Dot + grow; y++)
                        {
                            for (int x = -grow; x < Dot + grow; x++)
                            {
                                // Letter, dot within the letter, pixel within the dot and the
                                // pass's shift, added up. The third letter starts 48 pixels after
                                // the first.
                                int px = left + (i * 6 * Dot) + (gx * Dot) + x + ox, py = top + (gy * Dot) + y + oy;
                                if (px >= 0 && px < Width && py >= 0 && py < Height)
                                    _pixels[(py * Width) + px] = color.Rgba;
                            }
                        }
                    }
                }
            }
        }
    }
}

/// <summary>Five-by-seven capital letters for the map's names.</summary>
internal static class BlockFont
{
    /// <summary>
    /// Every glyph must be seven strings of five characters, since Label reads that many without
    /// checking.
    /// </summary>
    private static readonly Dictionary<char, string[]> s_glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
    };

    private static readonly string[] s_blank = [".....", ".....", ".....", ".....", ".....", ".....", "....."];

    /// <summary>
    /// A character without a glyph, such as a space, comes back blank. It still takes its six dots
    /// of width, so the letters after it keep their places.
    /// </summary>
    public static string[] Glyph(char c) => s_glyphs.GetValueOrDefault(c, s_blank);
}

