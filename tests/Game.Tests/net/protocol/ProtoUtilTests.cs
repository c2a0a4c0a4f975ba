/*
 * Pins down how ProtoUtil squeezes floats, vectors, rotations and driving controls into small
 * integers, and what comes back. Expected values are literal results, so a change of scale or
 * rounding fails here before peers disagree about it.
 */
using System.Numerics;
using Sorvel;

namespace Game.Tests.Net.Protocol;

public class ProtoUtilTests
{
    // Single-precision rounding decides several of these rows (0.009 packs to 0 in double precision).
    [Theory]
    [InlineData(0.5f, 50)]
    [InlineData(-0.25f, -25)]
    [InlineData(1.5f, 150)]
    [InlineData(-0.004f, -1)] // floor rounds towards minus infinity
    [InlineData(0.009f, 1)]
    [InlineData(327.67f, 32767)]
    [InlineData(400.0f, -25536)] // outside the range the low 16 bits wrap
    [InlineData(float.NaN, 0)]
    public void Floats_pack_to_floored_hundredths(float value, short packed) =>
        Assert.Equal(packed, ProtoUtil.PackFloat(value));

    [Fact]
    public void Vectors_pack_per_component_and_unpack_by_their_scale()
    {
        // Directions keep hundredths in each component, so 0.5 becomes 50 and unpacking divides by
        // the same 100.
        Assert.Equal((50, -25, 100), Tuple(ProtoUtil.PackVector3(new Vector3(0.5f, -0.25f, 1.0f))));
        Assert.Equal(new Vector3(0.5f, -0.25f, 1.0f), ProtoUtil.UnPackVector3(ProtoUtil.PackVector3(new Vector3(0.5f, -0.25f, 1.0f))));

        // Positions keep thousandths: 12.3456 becomes 12345, and -0.0004 is floored to -1, which
        // reads back as -0.001.
        var position = ProtoUtil.PackVector3Pos(new Vector3(12.3456f, -0.0004f, 7.5f));
        Assert.Equal((12345, -1, 7500), (position.X, position.Y, position.Z));
        Assert.Equal(new Vector3(12.345f, -0.001f, 7.5f), ProtoUtil.UnPackVector3Pos(position));

        // The flat form carries X and Z only, so the height 9 is lost and reads back as 0.
        var horizontal = ProtoUtil.PackVector2(new Vector3(1f, 9f, -2f));
        Assert.Equal((100, -200), ((int)horizontal.X, (int)horizontal.Z));
        Assert.Equal(new Vector3(1f, 0f, -2f), ProtoUtil.UnPackVector2(horizontal));

        // 400 packs to 40,000, which wraps to 40,000 - 65,536 = -25,536 and reads back as -255.36.
        Assert.Equal(-255.36f, ProtoUtil.UnPackFloat(ProtoUtil.PackFloat(400f)));
    }

    [Fact]
    public void Quaternions_unpack_without_renormalising()
    {
        // 0.7071 is floored to 70 and returns as 0.7, so the squared length is 0.98 and the result
        // is not a unit quaternion.
        var packed = ProtoUtil.PackQuaternion(new Quaternion(0f, 0.7071f, 0f, 0.7071f));
        Assert.Equal((0, 70, 0, 70), ((int)packed.X, (int)packed.Y, (int)packed.Z, (int)packed.W));
        Assert.Equal(new Quaternion(0f, 0.7f, 0f, 0.7f), ProtoUtil.UnPackQuaternion(packed));
    }

    /// <summary>
    /// Throttle, brake and reverse take the bits 0x80, 0x40 and 0x20, and the low five bits hold
    /// steering as (steering + 1) * 8. For 0.49 that is 11.92, cut to 11 or 0x0B, which reads back
    /// as 11 / 8 - 1 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, -1f, 0x00, -1f)]
    [InlineData(1f, 0f, false, -0.5f, 0x84, -0.5f)]
    [InlineData(0.6f, 0.9f, true, 0f, 0xE8, 0f)]
    [InlineData(0.5f, 0.5f, false, 0.49f, 0x0B, 0.375f)] // exactly half is not pressed; steering truncates
    [InlineData(0f, 0f, true, 1f, 0x30, 1f)]
    [InlineData(0f, 0f, false, 3f, 0x10, 1f)] // steering beyond full lock clamps
    [InlineData(0f, 0f, false, float.NaN, 0x08, 0f)] // a broken axis reads as centred, never as full lock
    public void Driving_controls_pack_into_one_byte(float throttle, float brake, bool reverse, float steering, int op, float steeringRead)
    {
        byte packed = ProtoUtil.PackDrivingOp(throttle, brake, reverse, steering);
        Assert.Equal(op, packed);
        Assert.Equal(steeringRead, ProtoUtil.UnPackSteering(packed));
    }

    /// <summary>
    /// The five bits can hold 31, which would read as 2.875, so the reader has to clamp as well as
    /// the writer.
    /// </summary>
    [Fact]
    public void Steering_bits_beyond_full_lock_read_as_full_lock() => Assert.Equal(1f, ProtoUtil.UnPackSteering(0x1F));

    private static (int, int, int) Tuple(message.PVector3Int v) => (v.X, v.Y, v.Z);
}
