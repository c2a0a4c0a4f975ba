/*
 * Pins down the rotation convention of MathEx and the way Transform combines parent and child.
 * Angles are in degrees, and results are compared by distance or dot product, because float
 * rotations do not come out exact. The last test uses templates, so it needs no running host.
 */
using System.Numerics;
using Platform.Scene;

namespace Platform.Tests.Scene;

public sealed class MathExTests
{
    /// <summary>
    /// Each row holds the angles, an input vector and the expected result. The last row fixes the
    /// order: pitch takes up (y) to forward (z), then yaw takes that to right (x). Yaw first would
    /// leave y alone and end at z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        // Yaw turns forward (z) towards right (x): clockwise seen from above.
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        // Pitch tips the nose down.
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        // Roll turns right (x) towards up (y).
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // Roll, then pitch, then yaw.
        { new Vector3(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_angles_follow_the_world_convention(Vector3 euler, Vector3 input, Vector3 expected)
    {
        Vector3 turned = Vector3.Transform(input, MathEx.Euler(euler));
        Assert.True(Vector3.Distance(expected, turned) < 1e-5f, $"{euler}: {input} became {turned}");
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = MathEx.ToEuler(MathEx.Euler(x, y, z));
        Quaternion a = MathEx.Euler(x, y, z);
        Quaternion b = MathEx.Euler(back);
        // Different angles can describe one rotation, so the rotations are compared, not the
        // numbers. Abs is needed because q and -q turn a vector the same way.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"({x}, {y}, {z}) came back as {back}");
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        Quaternion q = MathEx.LookRotation(new Vector3(1, 0, 1));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), forward) < 1e-5f);
        // A zero vector has no direction to look along, and the expected answer is no rotation,
        // not NaN.
        Assert.Equal(Quaternion.Identity, MathEx.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void A_child_follows_its_parent_in_world_space()
    {
        var parent = SceneObject.CreateTemplate("p");
        var child = SceneObject.CreateTemplate("c");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathEx.Euler(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The parent's yaw turns (0, 0, 2) into (2, 0, 0), and adding its position (10, 0, 0)
        // gives (12, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-5f);
        child.Transform.Position = new Vector3(10, 5, 0);
        // Setting the world position works backwards: (10, 5, 0) less the parent's (10, 0, 0) is
        // (0, 5, 0), which lies on the yaw axis and so is not turned.
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), child.Transform.LocalPosition) < 1e-5f);
    }
}
