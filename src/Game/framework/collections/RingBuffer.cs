/*
 * Keeps up to a fixed number of items in one array and hands them out oldest first. Put writes at
 * the tail and Get reads at the head, both indexes wrapping to 0 after the last slot. The two are
 * equal both when the ring is empty and when it is full, so the size is tracked separately.
 * Lookup, copying, removal and enumeration go through logical positions, where 0 is the oldest
 * item. Nothing here locks.
 */
using System.Collections;

namespace Sorvel;

/// <summary>A ring of fixed capacity, read oldest first; with overflow allowed a put over a full ring drops the oldest item.</summary>
public class RingBuffer<T> : ICollection<T>
{
    private readonly T?[] m_Buffer;
    private readonly bool m_AllowOverflow;
    private int m_Head;
    private int m_Tail;
    /// <summary>
    /// Tells full from empty when head and tail meet; every change to the indexes must keep tail ==
    /// (head + size) % capacity.
    /// </summary>
    private int m_Size;

    public RingBuffer()
        : this(4, false)
    {
    }

    public RingBuffer(int capacity)
        : this(capacity, false)
    {
    }

    public RingBuffer(int capacity, bool allowOverflow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_Buffer = new T?[capacity];
        m_AllowOverflow = allowOverflow;
    }

    public int Count => m_Size;

    public int Size => m_Size;

    public int Capacity => m_Buffer.Length;

    public bool AllowOverflow => m_AllowOverflow;

    public bool IsReadOnly => false;

    public void Put(T item)
    {
        bool full = m_Head == m_Tail && m_Size != 0;
        if (full)
        {
            if (!m_AllowOverflow)
                throw new InvalidOperationException("The RingBuffer is full");
            // When full, the tail slot is also the oldest one, so the head steps past it before it
            // is overwritten. With capacity 4 and head = tail = 1, slot 1 takes the new item, both
            // indexes become 2 and the size stays 4.
            m_Head = Advance(m_Head);
        }
        else
        {
            m_Size++;
        }

        m_Buffer[m_Tail] = item;
        m_Tail = Advance(m_Tail);
    }

    public void Add(T item) => Put(item);

    public T Get()
    {
        if (m_Size == 0)
            throw new InvalidOperationException("Buffer is empty.");
        T item = m_Buffer[m_Head]!;
        // Clears the slot so the array does not keep a reference to an item already handed out.
        m_Buffer[m_Head] = default;
        m_Head = Advance(m_Head);
        m_Size--;
        return item;
    }

    public void Clear()
    {
        Array.Clear(m_Buffer);
        m_Head = 0;
        m_Tail = 0;
        m_Size = 0;
    }

    public bool Contains(T item)
    {
        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < m_Size; i++)
        {
            if (comparer.Equals(At(i), item))
                return true;
        }

        return false;
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        for (int i = 0; i < m_Size; i++)
            array[arrayIndex + i] = At(i);
    }

    /// <summary>Removes the oldest item equal to <paramref name="item"/>; the newer items close the gap in order.</summary>
    public bool Remove(T item)
    {
        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < m_Size; i++)
        {
            if (!comparer.Equals(At(i), item))
                continue;
            // Shifts each newer item one position towards the head. With capacity 4, head 3 and
            // items in slots 3, 0 and 1, removing the one in slot 0 copies slot 1 into it, then
            // the tail goes from 2 to 1 and slot 1 is cleared.
            for (int j = i; j < m_Size - 1; j++)
                m_Buffer[(m_Head + j) % Capacity] = m_Buffer[(m_Head + j + 1) % Capacity];
            // Adding the capacity keeps the index from going negative when the tail is 0.
            m_Tail = (m_Tail - 1 + Capacity) % Capacity;
            m_Buffer[m_Tail] = default;
            m_Size--;
            return true;
        }

        return false;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < m_Size; i++)
            yield return At(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private T At(int i) => m_Buffer[(m_Head + i) % Capacity]!;

    private int Advance(int index) => (index + 1) % Capacity;
}
