namespace Sorvel;

/// <summary>The base of every binary record of the match channel.</summary>
/// <remarks>
/// Records do not write their own pairs of methods: they derive from <see cref="UDPSizedMessageBase"/> or
/// <see cref="UDPPlainMessageBase"/> and describe their fields once, in wire order, through a <see cref="RecordCodec"/>.
/// A record is created empty (numbers 0, texts empty, arrays and nested records absent) and is used by one thread.
/// </remarks>
public abstract class UDPClientMessageBase
{
    /// <summary>The lowest message id of the game's records; the ids below are the datagram commands.</summary>
    public const int USER_MESSAGE_ID_START = 100;

    private const string NOT_IMPLEMENTED = "must be implemented by inherited class";

    /// <summary>Appends the record at the writer's position.</summary>
    public virtual void Serialize(ProtoWriter writer) => throw new NotSupportedException(NOT_IMPLEMENTED);

    /// <summary>Reads the record from the reader's position; a failed decoding leaves <see cref="ProtoReader.Failed"/> set.</summary>
    public virtual void UnSerialize(ProtoReader reader) => throw new NotSupportedException(NOT_IMPLEMENTED);

    /// <summary>Decodes a fresh <typeparamref name="T"/> from the body, or answers null when the body does not hold one.</summary>
    public static T? UnSerializeMessage<T>(ProtoReader reader)
        where T : UDPClientMessageBase, new()
    {
        var record = new T();
        record.UnSerialize(reader);
        return reader.Failed ? null : record;
    }

    /// <summary>Decodes a fresh record made by <paramref name="create"/>; null when the body does not hold one.</summary>
    public static UDPClientMessageBase? UnSerializeMessage(ProtoReader reader, Func<UDPClientMessageBase> create)
    {
        UDPClientMessageBase record = create();
        record.UnSerialize(reader);
        return reader.Failed ? null : record;
    }

    public static void WriteString(ProtoWriter writer, string? text) => writer.WriteUtf8(text);

    // Budgeted reads: the budget is what is left of the enclosing record's size. An exhausted budget reads
    // nothing and answers zero, which is how an older, shorter sender's missing trailing fields read.
    // Budgets saturate at zero instead of wrapping round to 65535.

    public static sbyte ReadSByte(ProtoReader reader, ref ushort budget) => Spend(ref budget, 1) ? reader.ReadSByte() : (sbyte)0;

    public static byte ReadByte(ProtoReader reader, ref ushort budget) => Spend(ref budget, 1) ? reader.ReadByte() : (byte)0;

    public static bool ReadBoolean(ProtoReader reader, ref ushort budget) => Spend(ref budget, 1) && reader.ReadBoolean();

    public static short ReadInt16(ProtoReader reader, ref ushort budget) => Spend(ref budget, 2) ? reader.ReadInt16() : (short)0;

    public static ushort ReadUInt16(ProtoReader reader, ref ushort budget) => Spend(ref budget, 2) ? reader.ReadUInt16() : (ushort)0;

    public static int ReadInt32(ProtoReader reader, ref ushort budget) => Spend(ref budget, 4) ? reader.ReadInt32() : 0;

    public static uint ReadUInt32(ProtoReader reader, ref ushort budget) => Spend(ref budget, 4) ? reader.ReadUInt32() : 0u;

    public static float ReadSingle(ProtoReader reader, ref ushort budget) => Spend(ref budget, 4) ? reader.ReadSingle() : 0f;

    public static long ReadInt64(ProtoReader reader, ref ushort budget) => Spend(ref budget, 8) ? reader.ReadInt64() : 0L;

    public static ulong ReadUInt64(ProtoReader reader, ref ushort budget) => Spend(ref budget, 8) ? reader.ReadUInt64() : 0UL;

    public static double ReadDouble(ProtoReader reader, ref ushort budget) => Spend(ref budget, 8) ? reader.ReadDouble() : 0d;

    /// <summary>Reads an i32 byte count and that many bytes of UTF-8 (fewer when the body ends first).</summary>
    /// <remarks>A negative count fails the decoding.</remarks>
    public static string ReadString(ProtoReader reader, ref ushort budget)
    {
        if (budget == 0)
            return string.Empty;
        int count = reader.ReadInt32();
        if (count < 0)
        {
            reader.Fail();
            return string.Empty;
        }

        Consume(ref budget, 4L + count);
        return reader.ReadUtf8(count);
    }

    /// <summary>Lowers the budget by <paramref name="count"/> bytes, stopping at zero.</summary>
    internal static void Consume(ref ushort budget, long count) =>
        budget = count >= budget ? (ushort)0 : (ushort)(budget - count);

    private static bool Spend(ref ushort budget, int width)
    {
        // Only an empty budget stops a read: a field that straddles the end of the size is still read whole.
        if (budget == 0)
            return false;
        Consume(ref budget, width);
        return true;
    }
}
