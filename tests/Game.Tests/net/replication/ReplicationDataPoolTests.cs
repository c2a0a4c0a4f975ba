/*
 * Pins down the rules of ReplicationDataPool, a fixed number of typed slots that are declared with
 * AddData, written with SetData and watched through change handlers. A slot's type and starting
 * value come from its declaration, and later writes either fit that type or have no effect.
 * Handlers run during SetData, and only when the stored value really changes. The tests use the
 * pool alone, without entities or messages.
 */
using Sorvel;

namespace Game.Tests.Net.Replication;

public class ReplicationDataPoolTests
{
    [Fact]
    public void Bad_declarations_fail_with_their_log_line_and_leave_the_pool_unchanged()
    {
        using var log = new CapturedLog().ExpectErrors("exceed var count:2, 2", "invalid var type:String", "has exist this data 0");
        var pool = new ReplicationDataPool(2);

        Assert.True(pool.AddData<byte>(0, 200));
        // A pool of 2 has slots 0 and 1, so index 2 is the first one out of range.
        Assert.False(pool.AddData<byte>(2, 1));
        Assert.False(pool.AddData(1, "text"));
        Assert.False(pool.AddData<byte>(0, 7));

        Assert.True(log.Contains("exceed var count:2, 2"));
        Assert.True(log.Contains("invalid var type:String"));
        Assert.True(log.Contains("has exist this data 0"));
        // The refused second declaration of slot 0 must not overwrite the 200 stored by the first.
        Assert.Equal(200, pool.GetData<byte>(0));
        // Slot 1 is still undeclared after the refused string, and reading an undeclared slot
        // gives the type's default instead of throwing.
        Assert.False(pool.GetData<bool>(1));
    }

    [Fact]
    public void Changes_call_every_handler_in_order_once_and_equal_values_call_none()
    {
        var pool = new ReplicationDataPool(3);
        var calls = new List<string>();
        // Registered before the slot exists: still called.
        pool.RegisterDataChangedHanlder<ushort>(1, (o, n) => calls.Add($"a {o}->{n}"));
        pool.AddData<ushort>(1, 500);
        pool.RegisterDataChangedHanlder<ushort>(1, (o, n) => calls.Add($"b {o}->{n}"));

        // Both handlers see 500->450 in the order they registered; the repeated write of 450
        // equals the stored value and calls neither.
        pool.SetData<ushort>(1, 450);
        pool.SetData<ushort>(1, 450);
        pool.SetData<ushort>(2, 9); // undeclared
        pool.SetData<ushort>(3, 9); // the slot count itself
        pool.SetData<ushort>(7, 9); // out of range

        Assert.Equal(["a 500->450", "b 500->450"], calls);
        Assert.Equal(450, pool.GetData<ushort>(1));
        Assert.Equal(0, pool.GetData<ushort>(2));
        Assert.Equal(0, pool.GetData<ushort>(3));
        Assert.Equal(0, pool.GetData<ushort>(7));
    }

    [Fact]
    public void Every_slot_type_calls_its_handlers_with_the_old_and_the_new_value()
    {
        // Most pairs start at or near a limit of the type, so an old value that passed through a
        // narrower or differently signed type on its way to the handler would arrive altered.
        AssertChangeCalls<sbyte>(-5, 7);
        AssertChangeCalls<byte>(200, 3);
        AssertChangeCalls<short>(-300, 301);
        AssertChangeCalls<ushort>(65535, 1);
        AssertChangeCalls(int.MinValue, 5);
        AssertChangeCalls(uint.MaxValue, 1u);
        AssertChangeCalls(false, true);
        AssertChangeCalls(-1.5f, 2.25f);
        AssertChangeCalls(ulong.MaxValue, 1ul);
        AssertChangeCalls(long.MinValue, 2L);
    }

    /// <summary>
    /// T is both the declared type and the handler's type, so no conversion is involved. Comparing
    /// the whole list also fails the test if the handler runs twice or not at all.
    /// </summary>
    private static void AssertChangeCalls<T>(T initial, T next)
    {
        var pool = new ReplicationDataPool(1);
        pool.AddData(0, initial);
        var calls = new List<(T, T)>();
        pool.RegisterDataChangedHanlder<T>(0, (o, n) => calls.Add((o, n)));

        pool.SetData(0, next);

        Assert.True(calls.SequenceEqual([(initial, next)]), typeof(T).Name + ": " + string.Join(", ", calls));
    }

    [Fact]
    public void A_handler_that_registers_another_does_not_disturb_the_call_in_progress()
    {
        var pool = new ReplicationDataPool(1);
        pool.AddData<byte>(0, 0);
        int late = 0;
        // The outer handler adds a new inner one on every change. The first write must not run the
        // handler it has just added, so late stays 0; the second write runs that one but not the
        // one added meanwhile, giving exactly 1.
        pool.RegisterDataChangedHanlder<byte>(0, (_, _) => pool.RegisterDataChangedHanlder<byte>(0, (_, _) => late++));

        pool.SetData<byte>(0, 1);
        Assert.Equal(0, late);
        pool.SetData<byte>(0, 2);
        Assert.Equal(1, late);
    }

    // A value of another type than its slot is converted when it fits exactly, and otherwise ignored;
    // the slot's declared type never changes.
    [Theory]
    [InlineData("u16 slot takes a byte", 150, true, 150)]
    [InlineData("u16 slot refuses a negative", -1, false, 500)]
    [InlineData("u16 slot refuses too large", 70000, false, 500)]
    public void Values_of_another_type_are_converted_only_when_they_fit(string what, long value, bool changes, int expected)
    {
        var pool = new ReplicationDataPool(1);
        pool.AddData<ushort>(0, 500);
        int calls = 0;
        pool.RegisterDataChangedHanlder<ushort>(0, (_, _) => calls++);

        // The value is passed as a long, so its type differs from the ushort slot in every case.
        // 150 lies within 0 to 65535 and is stored with one handler call; -1 and 70000 lie
        // outside, so the slot keeps 500 and the handler stays silent.
        pool.SetData(0, value);

        Assert.True(pool.GetData<ushort>(0) == expected, what);
        Assert.Equal(changes ? 1 : 0, calls);
    }

    [Fact]
    public void Every_supported_type_stores_and_reads_back_its_extremes()
    {
        var pool = new ReplicationDataPool(10);
        pool.AddData<sbyte>(0, sbyte.MinValue);
        pool.AddData<byte>(1, byte.MaxValue);
        pool.AddData<short>(2, short.MinValue);
        pool.AddData<ushort>(3, ushort.MaxValue);
        pool.AddData<int>(4, int.MinValue);
        pool.AddData<uint>(5, uint.MaxValue);
        pool.AddData(6, true);
        pool.AddData(7, -1.5f);
        pool.AddData<ulong>(8, ulong.MaxValue);
        pool.AddData<long>(9, long.MinValue);

        // Reading starts only after all ten slots are filled, so a write that spilled into a
        // neighbouring slot would show up here too.
        Assert.Equal(sbyte.MinValue, pool.GetData<sbyte>(0));
        Assert.Equal(byte.MaxValue, pool.GetData<byte>(1));
        Assert.Equal(short.MinValue, pool.GetData<short>(2));
        Assert.Equal(ushort.MaxValue, pool.GetData<ushort>(3));
        Assert.Equal(int.MinValue, pool.GetData<int>(4));
        Assert.Equal(uint.MaxValue, pool.GetData<uint>(5));
        Assert.True(pool.GetData<bool>(6));
        Assert.Equal(-1.5f, pool.GetData<float>(7));
        Assert.Equal(ulong.MaxValue, pool.GetData<ulong>(8));
        Assert.Equal(long.MinValue, pool.GetData<long>(9));
    }
}
