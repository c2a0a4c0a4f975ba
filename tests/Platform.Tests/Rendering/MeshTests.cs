/*
 * Checks mesh geometry without a host or scene: the built-in shapes, merging, splitting for 16-bit
 * indices and the mesh file format. Facing is tested by AssertFacesOut, which compares each
 * triangle's winding with the direction away from a centre, so it suits convex shapes and needs
 * each merged part checked around its own centre.
 */
using System.Numerics;
using System.Text;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The vectors are half sizes, as in Bounds.Extents: a capsule is 1 wide and 2 high.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3> Shapes => new()
    {
        { PrimitiveShape.Box, new Vector3(0.5f) },
        { PrimitiveShape.Sphere, new Vector3(0.5f) },
        { PrimitiveShape.Capsule, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Cylinder, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Cone, new Vector3(0.5f) },
        { PrimitiveShape.Plane, new Vector3(5f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_has_its_size_and_faces_out(PrimitiveShape shape, Vector3 extents)
    {
        Mesh mesh = MeshShapes.Get(shape);

        Assert.Equal(extents, mesh.Bounds.Extents, new Near(1e-4f));
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Near(1e-4f));
        // A plane has no inside, so the centre is put 1 below it and outward means up; from its
        // own centre the dot products would all be 0.
        AssertFacesOut(mesh, shape == PrimitiveShape.Plane ? -Vector3.UnitY : Vector3.Zero);
    }

    [Fact]
    public void Merged_parts_keep_their_places_and_a_mirrored_part_still_faces_out()
    {
        var merge = new MeshMerge();
        Mesh box = MeshShapes.Get(PrimitiveShape.Box);
        merge.Add(box, Matrix4x4.CreateTranslation(-3, 0, 0));
        // The scale applies before the move, so the box is mirrored in place and lands at x = 3.
        // Mirroring reverses the winding, which the merge has to turn back.
        merge.Add(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0), Platform.Rendering.Color.Red);
        Mesh merged = merge.Build("pair");

        Assert.Equal((48, 24), (merged.VertexCount, merged.TriangleCount));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(3.5f, 0.5f, 0.5f)), merged.Bounds);
        Assert.Equal(Platform.Rendering.Color.Red, merged.Colors[^1]);
        // A box has 12 triangles, so its 36 indices come first and the mirrored box's start at 36.
        AssertFacesOut(merged, new Vector3(3, 0, 0), fromIndex: 36);
        AssertFacesOut(merged, new Vector3(-3, 0, 0), toIndex: 36);
    }

    [Fact]
    public void A_mesh_past_sixteen_bit_indices_is_drawn_in_several_pieces()
    {
        var merge = new MeshMerge();
        for (int i = 0; i < 3000; i++)
            merge.Add(MeshShapes.Get(PrimitiveShape.Box), Matrix4x4.CreateTranslation(i * 2, 0, 0));
        // 3000 boxes of 24 vertices make 72000, past the 65536 that 16-bit indices can reach,
        // hence two pieces.
        Mesh big = merge.Build("row");

        Assert.Equal(72000, big.VertexCount);
        Assert.Equal(2, big.PieceCount(0));
    }

    [Fact]
    public void A_mesh_file_reads_back_what_was_written_and_a_broken_one_gives_none()
    {
        Mesh original = MeshShapes.Cone(0.4f, 1.2f, 7);
        Mesh copy = MeshFile.Read(MeshFile.Write(original), "cone")!;

        Assert.Equal(original.Positions.ToArray(), copy.Positions.ToArray());
        Assert.Equal(original.Normals.ToArray(), copy.Normals.ToArray());
        Assert.Equal(original.Indices(0).ToArray(), copy.Indices(0).ToArray());
        Assert.Equal(original.Bounds, copy.Bounds);

        // In turn: 8 numbers, which do not divide into triples; index 5 with only 3 vertices;
        // another kind of file; and text that is not JSON.
        string[] broken =
        [
            """{"kind":"mesh","positions":[0,0,0,1,0,0,0,1],"subMeshes":[[0,1,2]]}""",
            """{"kind":"mesh","positions":[0,0,0,1,0,0,0,1,0],"subMeshes":[[0,1,5]]}""",
            """{"kind":"prefab"}""",
            """not json""",
        ];
        foreach (string text in broken)
            Assert.Null(MeshFile.Read(Encoding.UTF8.GetBytes(text), "broken"));
    }

    /// <summary>Each triangle's winding normal points away from the centre (or along a given side, for a flat shape).</summary>
    private static void AssertFacesOut(Mesh mesh, Vector3 centre, int fromIndex = 0, int toIndex = int.MaxValue)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> indices = mesh.Indices(s);
            for (int i = fromIndex; i < Math.Min(indices.Length, toIndex); i += 3)
            {
                Vector3 a = p[indices[i]];
                Vector3 b = p[indices[i + 1]];
                Vector3 c = p[indices[i + 2]];
                Vector3 normal = Vector3.Cross(b - a, c - a);
                // A triangle with almost no area has no reliable normal, so it is skipped.
                if (normal.LengthSquared() < 1e-10f)
                    continue;
                Vector3 outward = ((a + b + c) / 3) - centre;
                Assert.True(Vector3.Dot(normal, outward) > 0, $"{mesh.Name}: triangle {i / 3} faces in");
            }
        }
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
