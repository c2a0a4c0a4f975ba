using System.Collections;

namespace Platform.Scene;

/// <summary>Where an item keeps its slot number in one <see cref="SlotList{T}"/> (-1 when it is not in it).</summary>
internal delegate ref int SlotOf<T>(T item);

/// <summary>Items in the order they were added; adding and removing cost O(1).</summary>
/// <remarks>
/// Removal only empties the item's slot; the holes are closed in one pass before the next walk, or once they are
/// half the list. A walk sees the items present when it began, less any removed during it.
/// </remarks>
internal sealed class SlotList<T>(SlotOf<T> slotOf) : IEnumerable<T>
    where T : class
{
    private T?[] _items = new T?[16];
    private int _end;
    private int _holes;
    private int _walks;

    public int Count => _end - _holes;

    public bool Contains(T item) => slotOf(item) >= 0;

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0)
            return;
        if (_end == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        slot = _end;
        _items[_end++] = item;
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0)
            return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_holes > _end / 2)
            CloseHoles();
    }

    public void Clear()
    {
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is T item)
                slotOf(item) = -1;
        }

        Array.Clear(_items, 0, _end);
        _end = 0;
        _holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void CloseHoles()
    {
        if (_holes == 0 || _walks > 0)
            return;
        int kept = 0;
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is not T item)
                continue;
            slotOf(item) = kept;
            _items[kept++] = item;
        }

        Array.Clear(_items, kept, _end - kept);
        _end = kept;
        _holes = 0;
    }

    /// <summary>Walks the live items; dispose it (foreach does) so the list may close its holes again.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> _list;
        private readonly int _end;
        private int _index;

        internal Enumerator(SlotList<T> list)
        {
            list.CloseHoles();
            list._walks++;
            _list = list;
            _end = list._end;
            _index = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        public bool MoveNext()
        {
            while (++_index < _end)
            {
                if (_list._items[_index] is T item)
                {
                    Current = item;
                    return true;
                }
            }

            return false;
        }

        readonly object IEnumerator.Current => Current;

        public readonly void Dispose() => _list._walks--;

        public readonly void Reset() => throw new NotSupportedException();
    }
}
