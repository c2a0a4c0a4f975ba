/*
 * Identifies the vehicle by a 16-bit id and the killer by a 32-bit one; WeaponDataID is signed, as
 * in S2C_RUDP_Dead_Res.
 */
using Sorvel;

namespace message;

/// <summary>A vehicle was destroyed.</summary>
public sealed class S2C_RUDP_VehicleDead_Res : UDPSizedMessageBase
{
    public ushort VehicleID;
    public uint KillerID;
    public int WeaponDataID;

    protected override void Fields(ref RecordCodec codec)
    {
        codec.U16(ref VehicleID);
        codec.U32(ref KillerID);
        codec.I32(ref WeaponDataID);
    }
}
