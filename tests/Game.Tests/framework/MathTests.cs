/*
 * Pins down the conventions of the engine's maths helpers: the sign of ground angles, the
 * treatment of near-zero vectors, the ends of angle ranges, the facing frame and the flag words.
 * Ground here is the x-z plane, with y as height. The tests share no state, and each one calls the
 * helpers directly with small hand-checkable inputs. Results that pass through trigonometry are
 * compared after rounding, because they are not exact in floats.
 */
using System.Numerics;
using Sorvel;

namespace Game.Tests.framework;

public sealed class MathTests
{
    /// <summary>
    /// Turning from x towards z is positive, from z towards x negative. In the third row the
    /// heights 5 and -3 drop out, leaving (1, 0) against (-1, 0), which is 180 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> SignedAngles => new()
    {
        { Vector3.UnitX, Vector3.UnitZ, 90f },
        { Vector3.UnitZ, Vector3.UnitX, -90f },
        { new Vector3(1, 5, 0), new Vector3(-1, -3, 0), 180f },
        { Vector3.UnitZ, new Vector3(1, 0, 1), -45f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void The_signed_ground_angle_ignores_height_and_is_negative_when_turning_towards_x(Vector3 from, Vector3 to, float expected)
    {
        Assert.Equal(expected, EngineMath.AngleBetween2DWithSign(from, to), 3);
    }

    [Fact]
    public void Rotating_about_world_up_turns_by_minus_the_angle()
    {
        // A quarter turn takes (0, 0, 1) to (-1, 0, 0); the usual rotation by +90 degrees about y
        // would give (1, 0, 0).
        Vector3 turned = EngineMath.RotateVectorAroundY(Vector3.UnitZ, 90f);

        Assert.Equal(-1f, turned.X, 5);
        Assert.Equal(0f, turned.Z, 5);
    }

    [Fact]
    public void Near_zero_vectors_normalise_to_zero_instead_of_NaN()
    {
        // The two points differ in height alone, so there is no ground direction between them. In
        // the next line a length of 1e-6 already counts as zero.
        Assert.Equal(Vector3.Zero, EngineMath.GetDirection2D(new Vector3(1, 7, 1), new Vector3(1, -2, 1)));
        Assert.Equal(Vector3.Zero, EngineMath.Normalize(new Vector3(1e-6f, 0, 0)));
    }

    [Theory]
    [InlineData(5f, 0.5f, 0f, 1f, 0.5f)] // an ordinary clamp onto the edge
    [InlineData(0f, 5f, 3f, 2f, -2f)] // a margin wider than the rectangle: below the lower bound gives it, else the upper
    public void A_point_outside_a_rectangle_is_clamped_even_when_the_margin_is_wider_than_the_rectangle(
        float x, float z, float margin, float expectedX, float expectedZ)
    {
        // Sides of 2 around the origin give bounds of -1 and 1. A margin of 3 moves them to 2
        // (lower) and -2 (upper), which crosses them. Then x = 0 lies below 2 and becomes 2, while
        // z = 5 is not below 2 but above -2 and becomes -2.
        var square = new Rectangle2D(Vector3.Zero, 2f, 2f);

        Assert.Equal(new Vector3(expectedX, 0, expectedZ), square.ClampPoint(new Vector3(x, 0, z), margin));
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 3 * MathF.PI / 2)]
    [InlineData(1f, 0f, 1f, MathF.PI / 4)]
    public void A_ground_vector_maps_to_its_angle_from_x(float x, float y, float z, float expected)
    {
        // The result runs from 0 up to a full turn, so (0, 0, -1) gives 3π/2 where Atan2 would
        // give -π/2. A vector with height alone gives 0.
        Assert.Equal(expected, EngineMath.Vector2DToAngle(new Vector3(x, y, z)), 5);
    }

    [Fact]
    public void Angles_normalise_into_their_ranges_with_the_stated_ends()
    {
        // The two ranges treat their upper end differently: the first keeps 2π as it is, while the
        // second excludes π and turns it into -π.
        float twoPi = 2 * EngineMath.RAD180;
        Assert.Equal(twoPi, EngineMath.NormalizeAngleZeroToTowPI(twoPi));
        Assert.Equal(-EngineMath.RAD180, EngineMath.NormalizeAngleNegPIToPI(EngineMath.RAD180));
        Assert.Equal(3.14159274f, EngineMath.RAD180);
    }

    [Fact]
    public void The_facing_frame_keeps_world_up_as_its_second_axis()
    {
        // The facing is the frame's third axis, so facing x sends local z to world x and local x
        // to world -z. The point case adds the origin: (10, 2, 3) plus one step along x is (11, 2,
        // 3).
        Vector3 facingX = Vector3.UnitX;

        Assert.Equal(new Vector3(0, 0, -1), Round(EngineMath.TransformDirection(facingX, Vector3.UnitX)));
        Assert.Equal(new Vector3(11, 2, 3), Round(EngineMath.TransformPoint(facingX, new Vector3(10, 2, 3), Vector3.UnitZ)));
    }

    [Fact]
    public void Bit_positions_past_31_read_false_and_change_nothing()
    {
        Assert.Equal(5u, Sorvel.BitArray.AddFlagByPos(5u, 32));
        // C# takes a uint shift count modulo 32, so an unguarded test of bit 32 would look at bit
        // 0 and read true here.
        Assert.False(Sorvel.BitArray.HasFlagByPos(uint.MaxValue, 32));
        Assert.Equal(0x11u, Sorvel.BitArray.AddFlagByPos(1u, 4));
        Assert.True(Sorvel.BitArray.HasFlag(0x11u, 0x10u));
        Assert.Equal(1u, Sorvel.BitArray.RemoveFlag(0x11u, 0x10u));
    }

    [Fact]
    public void An_all_conditions_word_is_true_only_while_no_reason_clears_its_bit()
    {
        // Starting from true sets all 32 bits, and in this mode a single cleared bit makes the
        // whole word false. Each reason owns one bit, so it must be set again by the same mask
        // that cleared it.
        var visible = new BitArrayBoolean(true, BitArrayBoolean.EBitArrayBooleanMode.AND_TURE);
        visible.SetBooleanValue(1u << 4, false);
        Assert.False(visible);
        visible.SetBooleanValue(1u << 4, true);
        Assert.True(visible);

        // Without a mask the call works on bit 0, which turns 0xFFFFFFFF into 0xFFFFFFFE; mask 1u
        // addresses the same bit.
        visible.SetBooleanValue(false);
        Assert.Equal(0xFFFFFFFEu, visible.GetValue());
        visible.SetBooleanValue(1u, true);
        Assert.True(visible);
    }

    [Fact]
    public void An_any_condition_word_is_true_while_some_bit_is_set()
    {
        // Starting from false leaves no bit set, so one reason on bit 9 is enough to turn the word
        // true.
        var any = new BitArrayBoolean(false, BitArrayBoolean.EBitArrayBooleanMode.OR_TRUE);
        Assert.False(any);
        any.SetBooleanValue(1u << 9, true);
        Assert.True(any);
        any.SetBooleanValue(1u << 9, false);
        Assert.False(any.GetBooleanValue());
    }

    /// <summary>
    /// Four decimals remove the rounding noise of the rotation, so whole vectors can be compared
    /// for equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
