/*
 * Pins down the ring buffer's order, overflow and wrap-around, and the object pool's reuse rules.
 * The pool tests count hook calls through a small pooled type, and the double return is also
 * checked in the captured process log.
 */
using Sorvel;

namespace Game.Tests.framework;

[Collection("Scene")]
public sealed class ContainerTests
{
    [Fact]
    public void A_full_ring_with_overflow_drops_its_oldest_item()
    {
        // With room for three, putting 4 pushes out 1; Get then removes 2, the oldest left.
        var ring = new RingBuffer<int>(3, allowOverflow: true);
        foreach (int i in new[] { 1, 2, 3, 4 })
            ring.Put(i);

        Assert.Equal([2, 3, 4], ring);
        Assert.Equal(3, ring.Count);
        Assert.Equal(2, ring.Get());
        Assert.Equal([3, 4], ring);
    }

    [Fact]
    public void A_full_ring_without_overflow_refuses_a_put_and_an_empty_one_a_get_leaving_it_unchanged()
    {
        var ring = new RingBuffer<int>(3);
        ring.Put(1);
        ring.Put(2);
        ring.Put(3);

        var full = Assert.Throws<InvalidOperationException>(() => ring.Put(4));
        Assert.Equal("The RingBuffer is full", full.Message);
        Assert.Equal([1, 2, 3], ring);

        ring.Clear();
        // Clear leaves the ring usable but empty, so Get throws instead of returning a default 0.
        var empty = Assert.Throws<InvalidOperationException>(() => ring.Get());
        Assert.Equal("Buffer is empty.", empty.Message);
        Assert.Empty(ring);
    }

    [Fact]
    public void A_ring_finds_copies_and_removes_its_items_oldest_first_across_the_wrap()
    {
        var ring = new RingBuffer<int>(4, allowOverflow: true);
        // Six puts into four places drop 1 and 2 and leave 3, 4, 5, 6 stored across the end of the
        // buffer.
        foreach (int i in new[] { 1, 2, 3, 4, 5, 6 })
            ring.Put(i);

        bool[] found = [ring.Contains(3), ring.Contains(2)];
        Assert.Equal([true, false], found);
        Assert.True(ring.Remove(4));
        Assert.Equal([3, 5, 6], ring);
        // The array is longer than the three items, so the zeros at both ends show that CopyTo
        // starts at index 1 and writes nothing beyond them.
        var copy = new int[5];
        ring.CopyTo(copy, 1);
        Assert.Equal([0, 3, 5, 6, 0], copy);
        // Removing 4 freed a place, so 7 fits without pushing out 3.
        ring.Put(7);
        Assert.Equal([3, 5, 6, 7], ring);
    }

    [Fact]
    public void A_pool_hands_out_new_objects_without_the_allocation_hook_then_the_oldest_collected_first()
    {
        var pool = new ObjectPool<Pooled>();
        Pooled fresh = pool.AllocObject();
        Assert.Equal(0, fresh.Allocated);

        var a = new Pooled();
        var b = new Pooled();
        pool.CollectObject(a);
        pool.CollectObject(b);
        // A null is not stored: the next two allocations still give a and b.
        pool.CollectObject(null);

        Assert.Same(a, pool.AllocObject());
        Assert.Equal(1, a.Allocated);
        Assert.Equal(1, a.Collected);
        Assert.Same(b, pool.AllocObject());
    }

    [Fact]
    public void An_object_returned_twice_is_ignored_with_a_warning_and_never_handed_out_twice()
    {
        using var log = new CapturedLog();
        var pool = new ObjectPool<Pooled>();
        var a = new Pooled();

        pool.CollectObject(a);
        pool.CollectObject(a);

        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(1, a.Collected);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: ObjectPool", StringComparison.Ordinal));
        Assert.Same(a, pool.AllocObject());
        // The pool is empty after the first allocation, so a second one must create a new object.
        Assert.NotSame(a, pool.AllocObject());

        // Once handed out again, the object may be returned again; only a return while it is
        // already free is ignored.
        pool.CollectObject(a);
        Assert.Equal(1, pool.FreeCount);
    }

    private sealed class Pooled : IObjectPoolCallback
    {
        public int Allocated { get; private set; }

        public int Collected { get; private set; }

        public void OnAllocated() => Allocated++;

        public void OnCollected() => Collected++;
    }
}
