/*
 * Describes one attachment swap by player, slot and weapon, with the unique ids before and after.
 */
using Sorvel;

namespace message;

/// <summary>An attachment slot of a player's weapon changed.</summary>
public sealed class S2C_RUDP_AttachmentChanged_Res : UDPSizedMessageBase
{
    public uint PlayerID;
    public byte SlotID;
    public uint WeaponID;
    public uint OldAttachmentUniqueID;
    public uint NewAttachmentUniqueID;

    protected override void Fields(ref RecordCodec codec)
    {
        // The call order sets the wire order, so both ends must agree on it.
        codec.U32(ref PlayerID);
        codec.U8(ref SlotID);
        codec.U32(ref WeaponID);
        codec.U32(ref OldAttachmentUniqueID);
        codec.U32(ref NewAttachmentUniqueID);
    }
}
