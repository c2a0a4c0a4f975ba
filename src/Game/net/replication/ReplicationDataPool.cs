using System.Buffers.Binary;

namespace Sorvel;

/// <summary>A fixed array of typed replicated slots with change handlers, updated by game code or by the server's blocks.</summary>
/// <remarks>
/// Main thread only. Slots are declared once and never removed; handler chains only grow. T is one of sbyte, byte,
/// short, ushort, int, uint, bool, float, ulong and long.
/// </remarks>
public class ReplicationDataPool
{
    public delegate void DataChangedHanlder<T>(T oldValue, T newValue);

    protected readonly ReplicationData?[] m_Datas;
    protected readonly int m_MaxVarCount;

    // Copy-on-write chains: a handler that registers another one while being called does not disturb the walk.
    protected readonly Dictionary<uint, Delegate[]> m_Handlers = new();

    public ReplicationDataPool(int maxVarCount)
    {
        m_MaxVarCount = Math.Max(0, maxVarCount);
        m_Datas = new ReplicationData?[m_MaxVarCount];
    }

    public bool AddData<T>(uint id, T initialValue)
    {
        if (id >= m_MaxVarCount)
        {
            Debugger.LogError("exceed var count:" + id + ", " + m_MaxVarCount);
            return false;
        }
        if (!CheckType(initialValue, out EReplicationInfoGroup group))
        {
            Debugger.LogError("invalid var type:" + typeof(T).Name);
            return false;
        }
        if (m_Datas[id] != null)
        {
            Debugger.LogError("has exist this data " + id);
            return false;
        }
        m_Datas[id] = new ReplicationData(group, ReplicationValue.ToBits(initialValue));
        return true;
    }

    public bool CheckType<T>(T value, out EReplicationInfoGroup group)
    {
        group = ReplicationValue.GroupOf<T>();
        return group != EReplicationInfoGroup.NB;
    }

    /// <summary>The slot's value; the zero value when the slot is out of range, undeclared or not representable as T.</summary>
    public T GetData<T>(uint id)
    {
        ReplicationData? data = Find(id);
        EReplicationInfoGroup group = ReplicationValue.GroupOf<T>();
        if (data == null || group == EReplicationInfoGroup.NB)
            return default!;
        return ReplicationValue.TryConvert(data.Value, data.GroupID, group, out ulong bits)
            ? ReplicationValue.FromBits<T>(bits)
            : default!;
    }

    /// <summary>Stores a new value and calls the slot's handlers with (old, new); nothing when the value is unchanged.</summary>
    /// <remarks>A value of another type than the slot's is converted when it fits exactly, otherwise ignored with a warning.</remarks>
    public void SetData<T>(uint id, T value)
    {
        EReplicationInfoGroup group = ReplicationValue.GroupOf<T>();
        if (group != EReplicationInfoGroup.NB)
            SetBits(id, group, ReplicationValue.ToBits(value));
    }

    public void RegisterDataChangedHanlder<T>(uint id, DataChangedHanlder<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        m_Handlers[id] = m_Handlers.TryGetValue(id, out Delegate[]? chain) ? [.. chain, handler] : [handler];
    }

    /// <summary>
    /// Applies one replication block (u16 length, then entries of group byte, slot byte and value) at the reader's
    /// position, calling each changed slot's handlers in block order, and moves the reader past it.
    /// </summary>
    /// <returns>
    /// True when the reader now lies at the block's end; false when the block or the body was cut short or an
    /// entry ran past the block, in which case what follows in the body cannot be trusted. Never reads past the body.
    /// </returns>
    public bool SyncReplicationData(ProtoReader reader)
    {
        ReadOnlySpan<byte> body = reader.RemainingBytes;
        int position = 0;
        bool aligned = SyncReplicationData(body, ref position);
        reader.Skip(position);
        return aligned;
    }

    internal bool SyncReplicationData(ReadOnlySpan<byte> body, ref int position)
    {
        if (body.Length - position < 2)
        {
            Debugger.LogWarning("replication block cut short before its length");
            position = body.Length;
            return false;
        }
        int length = BinaryPrimitives.ReadUInt16LittleEndian(body[position..]);
        position += 2;
        int start = position;
        int end = start + length;
        while (position - start < length)
        {
            if (!ApplyEntry(body, ref position, end))
                return false;
        }
        if (position > end)
        {
            Debugger.LogWarning("replication entry runs past its block, " + (position - end));
            return false;
        }
        return true;
    }

    private bool ApplyEntry(ReadOnlySpan<byte> body, ref int position, int end)
    {
        if (body.Length - position < 2)
            return CutShort(body, ref position);
        var group = (EReplicationInfoGroup)body[position];
        uint slot = body[position + 1];
        int width = ReplicationValue.WireWidth(group);
        if (width == 0)
        {
            // The entry's width is unknown, so nothing after it in this block can be parsed; the length still finds the next block.
            Debugger.LogWarning("unsupported group " + (uint)group);
            if (end > body.Length)
                return CutShort(body, ref position);
            position = end;
            return true;
        }
        if (body.Length - position - 2 < width)
            return CutShort(body, ref position);
        ulong bits = ReplicationValue.FromWire(group, body.Slice(position + 2, width));
        position += 2 + width;
        if (slot >= m_MaxVarCount)
            Debugger.LogWarning("replication slot out of range, " + slot + ", " + m_MaxVarCount);
        else
            SetBits(slot, group, bits);
        return true;
    }

    private static bool CutShort(ReadOnlySpan<byte> body, ref int position)
    {
        Debugger.LogWarning("replication block runs past the message end");
        position = body.Length;
        return false;
    }

    private ReplicationData? Find(uint id) => id < m_MaxVarCount ? m_Datas[id] : null;

    private void SetBits(uint id, EReplicationInfoGroup group, ulong bits)
    {
        ReplicationData? data = Find(id);
        if (data == null)
            return;
        if (!ReplicationValue.TryConvert(bits, group, data.GroupID, out ulong converted))
        {
            Debugger.LogWarning("replicated value does not fit its slot, " + id + ", " + group + " into " + data.GroupID);
            return;
        }
        if (converted == data.Value)
            return;
        ulong old = data.Value;
        data.Value = converted;
        NotifyChanged(id, data.GroupID, old, converted);
    }

    private void NotifyChanged(uint id, EReplicationInfoGroup group, ulong oldBits, ulong newBits)
    {
        if (!m_Handlers.TryGetValue(id, out Delegate[]? chain))
            return;
        switch (group)
        {
            case EReplicationInfoGroup.INT8: Invoke<sbyte>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.UINT8: Invoke<byte>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.INT16: Invoke<short>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.UINT16: Invoke<ushort>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.INT32: Invoke<int>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.UINT32: Invoke<uint>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.BOOL: Invoke<bool>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.FLOAT32: Invoke<float>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.UINT64: Invoke<ulong>(id, chain, oldBits, newBits); break;
            case EReplicationInfoGroup.INT64: Invoke<long>(id, chain, oldBits, newBits); break;
        }
    }

    private static void Invoke<T>(uint id, Delegate[] chain, ulong oldBits, ulong newBits)
    {
        T oldValue = ReplicationValue.FromBits<T>(oldBits);
        T newValue = ReplicationValue.FromBits<T>(newBits);
        foreach (Delegate handler in chain)
        {
            if (handler is DataChangedHanlder<T> typed)
                typed(oldValue, newValue);
            else
                Debugger.LogWarning("change handler of slot " + id + " does not take " + typeof(T).Name);
        }
    }
}
