/*
 * Reliable traffic runs both ways here. Outgoing messages wait in a queue, move to the in-flight
 * list when the window allows, and are sent again on a timer until an ack names one of their
 * sequence numbers. Incoming ones are acked at once, then held until every earlier order id has
 * arrived. The state has no locks because the peer's worker thread makes the calls, expiring
 * resends and then filling the window on each turn.
 */
using System.Buffers.Binary;
using System.Net;

namespace Game.Tests.Peers;

// One client's numbering, resends and in-order delivery; the peer keeps one per source end point.
public sealed partial class UdpGameServerPeer
{
    private sealed class Session(UdpGameServerPeer peer, IPEndPoint client)
    {
        private readonly List<InFlight> _inFlight = [];
        private readonly Queue<InFlight> _waiting = new();
        private readonly Dictionary<ushort, Received> _heldBack = [];
        private readonly HashSet<ushort> _receivedSequences = [];
        private readonly Queue<ushort> _receivedOrder = new();
        private ushort _nextSequence;
        private ushort _nextOrder;
        private ushort _requiredOrder;

        public IPEndPoint Client { get; } = client;

        public int Unacknowledged => _inFlight.Count + _waiting.Count;

        /// <summary>
        /// The order id is fixed on queueing and wraps after 65535; hellos use none, so they leave
        /// no gap.
        /// </summary>
        public void Queue(ushort cmd, byte option, byte[] body) => _waiting.Enqueue(new InFlight(cmd, option, body, _nextOrder++));

        public void QueueHello() => _waiting.Enqueue(new InFlight(CmdHello, OptionHello, new byte[8], 0));

        /// <summary>
        /// Duplicates are acked again, since the earlier ack may have been lost. Only the latest
        /// 4096 sequences are remembered, so old numbers do not look received after a wrap.
        /// </summary>
        public void Acknowledge(ushort sequence)
        {
            if (_receivedSequences.Add(sequence))
            {
                _receivedOrder.Enqueue(sequence);
                if (_receivedOrder.Count > 4096)
                    _receivedSequences.Remove(_receivedOrder.Dequeue());
            }

            uint bits = 0;
            // Bit i stands for sequence - 1 - i: acking 10 with 9 and 7 received gives binary 101.
            for (int i = 0; i < 32; i++)
            {
                if (_receivedSequences.Contains((ushort)(sequence - 1 - i)))
                    bits |= 1u << i;
            }

            var body = new byte[6];
            BinaryPrimitives.WriteUInt16LittleEndian(body, sequence);
            BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(2), bits);
            peer.Transmit(this, Datagram(OptionNone, 0, 0, CmdAck, body));
        }

        public void DeliverInOrder(Received message)
        {
            // The signed 16-bit difference survives the wrap: order 1 is 2 ahead of 65535, while
            // 65534 is 3 behind 1.
            short ahead = (short)(message.Order - _requiredOrder);
            if (ahead < 0 || _heldBack.ContainsKey(message.Order))
            {
                Interlocked.Increment(ref peer._reliableDuplicatesDropped);
                return;
            }

            _heldBack[message.Order] = message;
            while (_heldBack.Remove(_requiredOrder, out Received? next))
            {
                peer.Deliver(next);
                _requiredOrder++;
            }
        }

        /// <returns>How many of the peer's reliable game datagrams (not hellos) the ack settled.</returns>
        public int OnAck(ushort ack, uint bits)
        {
            // Any transmission's number settles the message, so a late ack of the first copy still
            // counts after a resend.
            int removed = _inFlight.RemoveAll(flight => flight.Option != OptionHello && flight.Sequences.Exists(sequence => Names(ack, bits, sequence)));
            _inFlight.RemoveAll(flight => flight.Option == OptionHello && flight.Sequences.Exists(sequence => Names(ack, bits, sequence)));
            return removed;
        }

        public void FillWindow(double now)
        {
            // The window counts from the oldest unacknowledged order id, not the number in flight: the client holds
            // back everything after a gap, and a sender that ran on past one lost datagram would flood that list.
            while (_waiting.TryPeek(out InFlight? flight) && WithinWindow(flight))
            {
                _waiting.Dequeue();
                flight.Timeout = peer.ResendTimeout;
                _inFlight.Add(flight);
                TransmitFlight(flight, now);
            }
        }

        public void ResendExpired(double now)
        {
            foreach (InFlight flight in _inFlight)
            {
                if (now - flight.SentAt < flight.Timeout)
                    continue;
                // From 0.1 the waits run 0.2, 0.4, 0.8, then 1.0 seconds.
                flight.Timeout = Math.Min(flight.Timeout * 2, 1.0);
                TransmitFlight(flight, now);
            }
        }

        private bool WithinWindow(InFlight next)
        {
            InFlight? oldest = _inFlight.Find(flight => flight.Option != OptionHello);
            // With a window of 256 and oldest order 65500, order 219 (distance 255) fits and 220
            // does not.
            return oldest is null || next.Option == OptionHello || (ushort)(next.Order - oldest.Order) < peer.SendWindow;
        }

        private void TransmitFlight(InFlight flight, double now)
        {
            // Each resend takes a fresh sequence but keeps its order id, by which the receiver can
            // recognise a repeat.
            ushort sequence = _nextSequence++;
            flight.Sequences.Add(sequence);
            flight.SentAt = now;
            peer.Transmit(this, Datagram(flight.Option, sequence, flight.Option == OptionHello ? (ushort)0 : flight.Order, flight.Cmd, flight.Body));
        }
    }
}
