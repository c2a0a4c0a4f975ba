using System.Diagnostics.CodeAnalysis;

namespace Sorvel;

/// <summary>The reliable transmissions waiting for an ack, in a ring indexed by sequence id.</summary>
/// <remarks>
/// Every sequence id is given to exactly one transmission, in sending order, so a slot's place is its id's distance
/// from the oldest one kept: an ack finds what it names directly. Acked and timed-out transmissions leave a hole that
/// goes when the front reaches it. Not thread-safe: the tracking's lock guards it.
/// </remarks>
internal sealed class UDPTransmissionWindow
{
    private UDPMsgPacketTrackingData?[] m_Slots = new UDPMsgPacketTrackingData?[64];
    private int m_Start;
    private ushort m_FirstSequenceID;

    /// <summary>Slots from the oldest kept id to the newest, holes included.</summary>
    public int Span { get; private set; }

    /// <summary>Transmissions still waiting.</summary>
    public int LiveCount { get; private set; }

    /// <summary>The transmission <paramref name="offset"/> ids after the oldest kept one, or null where it left.</summary>
    public UDPMsgPacketTrackingData? At(int offset) => m_Slots[(m_Start + offset) & (m_Slots.Length - 1)];

    /// <summary>Adds the transmission that took the next sequence id.</summary>
    public void Append(UDPMsgPacketTrackingData entry)
    {
        if (Span == m_Slots.Length)
            Grow();
        m_Slots[(m_Start + Span) & (m_Slots.Length - 1)] = entry;
        Span++;
        LiveCount++;
    }

    /// <summary>The waiting transmission that carries <paramref name="sequenceID"/>, and its offset.</summary>
    public bool TryFind(ushort sequenceID, out int offset, [NotNullWhen(true)] out UDPMsgPacketTrackingData? entry)
    {
        offset = (ushort)(sequenceID - m_FirstSequenceID);
        entry = offset < Span ? At(offset) : null;
        return entry is not null;
    }

    public void RemoveAt(int offset)
    {
        m_Slots[(m_Start + offset) & (m_Slots.Length - 1)] = null;
        LiveCount--;
    }

    /// <summary>Drops the holes at the oldest end.</summary>
    public void TrimFront()
    {
        while (Span > 0 && m_Slots[m_Start] is null)
        {
            m_Start = (m_Start + 1) & (m_Slots.Length - 1);
            m_FirstSequenceID++;
            Span--;
        }
    }

    private void Grow()
    {
        var slots = new UDPMsgPacketTrackingData?[m_Slots.Length * 2];
        for (int i = 0; i < Span; i++)
            slots[i] = At(i);
        (m_Slots, m_Start) = (slots, 0);
    }
}
