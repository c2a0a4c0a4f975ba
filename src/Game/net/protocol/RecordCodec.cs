using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Sorvel;

/// <summary>One pass over a record's fields that either writes them or reads them.</summary>
/// <remarks>
/// A record lists its fields once, in wire order (<c>codec.U32(ref UniqueID); codec.Record(ref Position);</c>),
/// and the same list encodes and decodes it, so the two directions cannot drift apart. While reading a sized
/// record the codec keeps the record's budget: numbers, texts and array counts spend it and read as zero once it
/// is spent; nested records are always read and lower it by what they consumed.
/// </remarks>
public ref struct RecordCodec
{
    private const ushort UNBUDGETED = ushort.MaxValue;

    private readonly ProtoWriter? m_Writer;
    private readonly ProtoReader? m_Reader;
    private readonly bool m_Budgeted;
    private ushort m_Budget;

    internal RecordCodec(ProtoWriter writer)
    {
        m_Writer = writer;
        m_Reader = null;
        m_Budgeted = false;
        m_Budget = UNBUDGETED;
    }

    /// <summary>Reads with the given budget, or unbudgeted (a plain record) when it is null.</summary>
    internal RecordCodec(ProtoReader reader, ushort? budget)
    {
        m_Writer = null;
        m_Reader = reader;
        m_Budgeted = budget.HasValue;
        m_Budget = budget ?? UNBUDGETED;
    }

    public readonly bool IsWriting => m_Writer is not null;

    /// <summary>What is left of the record's size after the fields read so far.</summary>
    internal readonly ushort Budget => m_Budgeted ? m_Budget : (ushort)0;

    public void U8(ref byte value)
    {
        if (m_Writer is not null)
            m_Writer.WriteByte(value);
        else
            value = UDPClientMessageBase.ReadByte(m_Reader!, ref BudgetRef());
    }

    public void I8(ref sbyte value)
    {
        if (m_Writer is not null)
            m_Writer.WriteSByte(value);
        else
            value = UDPClientMessageBase.ReadSByte(m_Reader!, ref BudgetRef());
    }

    public void Bool(ref bool value)
    {
        if (m_Writer is not null)
            m_Writer.WriteBoolean(value);
        else
            value = UDPClientMessageBase.ReadBoolean(m_Reader!, ref BudgetRef());
    }

    public void I16(ref short value)
    {
        if (m_Writer is not null)
            m_Writer.WriteInt16(value);
        else
            value = UDPClientMessageBase.ReadInt16(m_Reader!, ref BudgetRef());
    }

    public void U16(ref ushort value)
    {
        if (m_Writer is not null)
            m_Writer.WriteUInt16(value);
        else
            value = UDPClientMessageBase.ReadUInt16(m_Reader!, ref BudgetRef());
    }

    public void I32(ref int value)
    {
        if (m_Writer is not null)
            m_Writer.WriteInt32(value);
        else
            value = UDPClientMessageBase.ReadInt32(m_Reader!, ref BudgetRef());
    }

    public void U32(ref uint value)
    {
        if (m_Writer is not null)
            m_Writer.WriteUInt32(value);
        else
            value = UDPClientMessageBase.ReadUInt32(m_Reader!, ref BudgetRef());
    }

    public void I64(ref long value)
    {
        if (m_Writer is not null)
            m_Writer.WriteInt64(value);
        else
            value = UDPClientMessageBase.ReadInt64(m_Reader!, ref BudgetRef());
    }

    public void U64(ref ulong value)
    {
        if (m_Writer is not null)
            m_Writer.WriteUInt64(value);
        else
            value = UDPClientMessageBase.ReadUInt64(m_Reader!, ref BudgetRef());
    }

    public void F32(ref float value)
    {
        if (m_Writer is not null)
            m_Writer.WriteSingle(value);
        else
            value = UDPClientMessageBase.ReadSingle(m_Reader!, ref BudgetRef());
    }

    public void F64(ref double value)
    {
        if (m_Writer is not null)
            m_Writer.WriteDouble(value);
        else
            value = UDPClientMessageBase.ReadDouble(m_Reader!, ref BudgetRef());
    }

    public void String(ref string value)
    {
        if (m_Writer is not null)
            UDPClientMessageBase.WriteString(m_Writer, value);
        else
            value = UDPClientMessageBase.ReadString(m_Reader!, ref BudgetRef());
    }

    /// <summary>An enumeration that travels in a byte field; its underlying type must be one byte wide.</summary>
    public void Enum8<TEnum>(ref TEnum value)
        where TEnum : unmanaged, Enum
    {
        if (Unsafe.SizeOf<TEnum>() != 1)
            throw new ArgumentException($"{typeof(TEnum).Name} must be declared with a byte-wide underlying type.");
        U8(ref Unsafe.As<TEnum, byte>(ref value));
    }

    /// <summary>An enumeration that travels as u32; its underlying type must be four bytes wide.</summary>
    public void Enum32<TEnum>(ref TEnum value)
        where TEnum : unmanaged, Enum
    {
        if (Unsafe.SizeOf<TEnum>() != 4)
            throw new ArgumentException($"{typeof(TEnum).Name} must be declared with a four-byte underlying type.");
        U32(ref Unsafe.As<TEnum, uint>(ref value));
    }

    /// <summary>A nested record, inline. Writing an absent one first stores an empty record in the field.</summary>
    public void Record<T>(ref T? value)
        where T : UDPClientMessageBase, new()
    {
        if (m_Writer is not null)
        {
            value ??= new T();
            value.Serialize(m_Writer);
            return;
        }

        // Always read, whatever the budget: the nested record delimits itself. A record already there is read
        // into: every field is written by reading, so it ends as a fresh one would, without the allocation.
        ProtoReader reader = m_Reader!;
        int before = reader.Position;
        T read = value ?? new T();
        read.UnSerialize(reader);
        value = read;
        SpendConsumed(reader.Position - before);
    }

    /// <summary>An i32 count, then that many records. An absent list is written as the count 0 alone.</summary>
    public void Records<T>(ref List<T>? list)
        where T : UDPClientMessageBase, new()
    {
        if (m_Writer is not null)
        {
            m_Writer.WriteInt32(list?.Count ?? 0);
            if (list is not null)
            {
                foreach (T element in list)
                    element.Serialize(m_Writer);
            }

            return;
        }

        ProtoReader reader = m_Reader!;
        // Every element takes at least one byte of the body, so a larger count is corrupt or hostile.
        int count = ReadCount(1);
        // A list already there is read into, its elements too, and cut to what was read.
        List<T> read = list ?? new List<T>(count);
        int at = 0;
        for (; at < count && !reader.Failed; at++)
        {
            T? element = at < read.Count ? read[at] : null;
            Record(ref element);
            if (at < read.Count)
                read[at] = element!;
            else
                read.Add(element!);
        }

        read.RemoveRange(at, read.Count - at);
        list = read;
    }

    /// <summary>An i32 count, then that many u32 values.</summary>
    public void U32s(ref List<uint>? list)
    {
        if (m_Writer is not null)
        {
            m_Writer.WriteInt32(list?.Count ?? 0);
            if (list is not null)
            {
                foreach (uint element in list)
                    m_Writer.WriteUInt32(element);
            }

            return;
        }

        int count = ReadCount(sizeof(uint));
        var read = new List<uint>(count);
        for (int i = 0; i < count; i++)
            read.Add(UDPClientMessageBase.ReadUInt32(m_Reader!, ref BudgetRef()));
        list = read;
    }

    /// <summary>Reads an element count and refuses one that cannot fit the bytes left, before anything is allocated.</summary>
    private int ReadCount(int minElementBytes)
    {
        ProtoReader reader = m_Reader!;
        int count = UDPClientMessageBase.ReadInt32(reader, ref BudgetRef());
        if (count < 0 || count > reader.Remaining / minElementBytes)
        {
            reader.Fail();
            return 0;
        }

        return count;
    }

    private void SpendConsumed(int consumed)
    {
        if (m_Budgeted)
            UDPClientMessageBase.Consume(ref m_Budget, consumed);
    }

    [UnscopedRef]
    private ref ushort BudgetRef()
    {
        // A plain record reads every field: its budget is refilled before each read.
        if (!m_Budgeted)
            m_Budget = UNBUDGETED;
        return ref m_Budget;
    }
}
