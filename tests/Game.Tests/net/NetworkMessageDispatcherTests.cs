/*
 * Exercises the dispatcher that maps message ids to handlers: the order of calls, the choice of
 * record type, the decoding of bodies and the removal of handlers. Handlers write to `_calls`, so
 * each test can compare the exact sequence of calls.
 */
using message;
using Sorvel;

namespace Game.Tests.Net;

public class NetworkMessageDispatcherTests
{
    private readonly NetworkMessageDispatcher _dispatcher = new();
    private readonly List<string> _calls = [];

    private void First(PEquipmentInfo record) => _calls.Add("first " + record.SlotID);

    private void Second(PEquipmentInfo record) => _calls.Add("second " + record.SlotID);

    [Fact]
    public void Handlers_run_in_registration_order_and_leave_one_at_a_time()
    {
        _dispatcher.RegisterHandler<PEquipmentInfo>(120, First);
        _dispatcher.RegisterHandler<PEquipmentInfo>(120, Second);
        var record = new PEquipmentInfo { SlotID = 1 };

        _dispatcher.Invoke(120, record);
        _dispatcher.UnregisterHandler<PEquipmentInfo>(120, First);
        _dispatcher.Invoke(120, record);
        _dispatcher.UnregisterHandler<PEquipmentInfo>(120, Second);
        _dispatcher.Invoke(120, record);
        // An id without handlers is passed over without an error.
        _dispatcher.Invoke(999, record);

        Assert.Equal(["first 1", "second 1", "second 1"], _calls);
        // With its last handler gone, the id no longer has a record type.
        Assert.Null(_dispatcher.GetCmdType(120));
    }

    [Fact]
    public void The_last_registration_picks_the_record_type()
    {
        _dispatcher.RegisterHandler<PEquipmentInfo>(120, First);
        // Same id, different record type: the newer type replaces the first one for lookup and
        // creation.
        _dispatcher.RegisterHandler<PPickupInventory>(120, _ => _calls.Add("pickup"));

        Assert.Equal(typeof(PPickupInventory), _dispatcher.GetCmdType(120));
        Assert.IsType<PPickupInventory>(_dispatcher.CreateRecord(120));
        Assert.False(_dispatcher.IsRaw(120));

        _dispatcher.RegisterRawHandler(120, _ => _calls.Add("raw"));
        Assert.True(_dispatcher.IsRaw(120));
        // A raw id has no record to create, although typed handlers were registered for it
        // earlier.
        Assert.Null(_dispatcher.CreateRecord(120));
    }

    [Fact]
    public void A_body_reaches_the_handlers_decoded_raw_or_not_at_all()
    {
        _dispatcher.RegisterHandler<PEquipmentInfo>(120, First);
        _dispatcher.RegisterRawHandler(500, reader => _calls.Add("raw " + reader.ReadByte()));
        var writer = new ProtoWriter();
        new PEquipmentInfo { SlotID = 3 }.Serialize(writer);
        // The buffer may be longer than what was written, so it is cut at `Position`.
        byte[] body = writer.GetBuffer()[..writer.Position];

        Assert.True(_dispatcher.InvokeBody(120, new ProtoReader(body)));
        Assert.True(_dispatcher.InvokeBody(500, new ProtoReader([7])));
        // One byte is not a whole record: decoding fails, the result is false and `First` is not
        // called.
        Assert.False(_dispatcher.InvokeBody(120, new ProtoReader(body[..1])));
        // An id nobody handles still returns true, so false stands for a body that could not be
        // decoded.
        Assert.True(_dispatcher.InvokeBody(999, new ProtoReader(body)));

        Assert.Equal(["first 3", "raw 7"], _calls);
    }

    [Fact]
    public void A_handler_may_unregister_while_its_chain_runs()
    {
        // Declared before it is assigned because the lambda has to name itself to unregister.
        NetworkMessageDispatcher.NetworkMessageHandler<PEquipmentInfo>? once = null;
        once = _ =>
        {
            _calls.Add("once");
            _dispatcher.UnregisterHandler(120, once!);
        };
        _dispatcher.RegisterHandler(120, once);
        _dispatcher.RegisterHandler<PEquipmentInfo>(120, Second);

        _dispatcher.Invoke(120, new PEquipmentInfo());
        _dispatcher.Invoke(120, new PEquipmentInfo());

        // The first pass runs both handlers even though the first removes itself midway; the
        // second pass finds only `Second`. The 0 is the slot of an empty record.
        Assert.Equal(["once", "second 0", "second 0"], _calls);
    }

    [Fact]
    public void Clear_and_unregister_all_forget_ids()
    {
        _dispatcher.RegisterHandler<PEquipmentInfo>(120, First);
        _dispatcher.RegisterHandler<PEquipmentInfo>(121, First);
        // Removes the handlers of 120 only; 121 stays until `Clear`.
        _dispatcher.UnregisterHandlers(120);
        Assert.Null(_dispatcher.GetCmdType(120));
        _dispatcher.Clear();
        Assert.Null(_dispatcher.GetCmdType(121));
    }
}
