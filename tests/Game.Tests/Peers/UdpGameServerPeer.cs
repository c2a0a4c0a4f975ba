using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Peers;

/// <summary>A game-server transport on 127.0.0.1 for tests: hello, acks, pings, bye, its own resends and a lossy link.</summary>
/// <remarks>
/// It speaks the match channel with code of its own (framing, checksum, numbering, in-order delivery), so a
/// mistake in the client's transport is not mirrored here. One worker thread owns all state; tests talk to it
/// through thread-safe queues and read what it delivered. Faults use a seeded random, so a failing run replays.
/// Every source end point is a session of its own, as a real server keeps one per client; the plain send and
/// read operations address the newest one, the <c>To</c> forms a given one.
/// </remarks>
public sealed partial class UdpGameServerPeer : IDisposable
{
    public const byte OptionNone = 0;
    public const byte OptionHello = 1;
    public const byte OptionReliable = 2;
    public const byte OptionBye = 3;
    public const byte OptionVar = 4;
    public const byte OptionVarReliable = 5;

    private const int HeaderSize = 11;
    private const ushort CmdHello = 1;
    private const ushort CmdAck = 2;
    private const ushort CmdPing = 3;
    private const ushort CmdBye = 4;

    private readonly Socket _socket;
    private readonly Socket _stranger;
    private readonly Thread _worker;
    private readonly Random _random;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ConcurrentQueue<Action> _commands = new();
    private readonly List<(double At, byte[] Datagram, IPEndPoint Peer, bool Outbound)> _delayed = [];
    private readonly Dictionary<IPEndPoint, Session> _sessions = [];
    private readonly Lock _deliveredLock = new();
    private readonly List<Received> _delivered = [];
    private readonly List<string> _complaints = [];
    private readonly List<ushort> _arrivedCommands = [];
    private volatile bool _stop;
    private IPEndPoint? _client;
    private Session? _current;
    private int _hellosReceived;
    private int _datagramsArrived;
    private int _acknowledged;
    private int _datagramsSent;
    private int _pingsReceived;
    private int _reliableDuplicatesDropped;

    public UdpGameServerPeer(int seed = 1)
    {
        _random = new Random(seed);
        _socket = Bind();
        _stranger = Bind();
        _worker = new Thread(Run) { IsBackground = true, Name = "UdpGameServerPeer" };
        _worker.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_socket.LocalEndPoint!;

    /// <summary>What the link does to the peer's own datagrams on their way to the client.</summary>
    public DatagramFaults ToClient { get; set; } = DatagramFaults.None;

    /// <summary>What the link does to the client's datagrams on their way to the peer.</summary>
    public DatagramFaults FromClient { get; set; } = DatagramFaults.None;

    /// <summary>Answer the client's hello with the peer's own; off for a server that never answers.</summary>
    public bool AnswerHello { get; set; } = true;

    /// <summary>Reliable datagrams the peer keeps in flight at most; the rest wait their turn.</summary>
    public int SendWindow { get; set; } = 256;

    /// <summary>First wait before the peer resends; it doubles up to a second.</summary>
    public double ResendTimeout { get; set; } = 0.1;

    public int HellosReceived => Volatile.Read(ref _hellosReceived);

    /// <summary>The peer's reliable game datagrams (not its hellos) that the client has acknowledged.</summary>
    public int Acknowledged => Volatile.Read(ref _acknowledged);

    /// <summary>Datagrams from the client that reached the peer's socket, before the link's faults.</summary>
    public int DatagramsArrived => Volatile.Read(ref _datagramsArrived);

    /// <summary>Datagrams the server put on the wire to its clients, resends included.</summary>
    public int DatagramsSent => Volatile.Read(ref _datagramsSent);

    public int PingsReceived => Volatile.Read(ref _pingsReceived);

    public int ReliableDuplicatesDropped => Volatile.Read(ref _reliableDuplicatesDropped);

    /// <summary>The client's source end point, once it has sent anything.</summary>
    public IPEndPoint? Client => Volatile.Read(ref _client);

    /// <summary>The datagrams the peer handed on: reliable ones once and in order, others as they came.</summary>
    public List<Received> Delivered()
    {
        lock (_deliveredLock)
            return [.. _delivered];
    }

    public int DeliveredCount
    {
        get
        {
            lock (_deliveredLock)
                return _delivered.Count;
        }
    }

    /// <summary>The command of every datagram from the client that reached the peer's socket, before the link's faults.</summary>
    public List<ushort> ArrivedCommands()
    {
        lock (_deliveredLock)
            return [.. _arrivedCommands];
    }

    /// <summary>What the client sent that breaks the protocol; a test expects none.</summary>
    public List<string> Complaints()
    {
        lock (_deliveredLock)
            return [.. _complaints];
    }

    /// <summary>Called on the worker thread with every datagram the peer hands on, as it hands it on.</summary>
    /// <remarks>A scripted server answers from here; what it sends is queued and leaves on the next turn.</remarks>
    public Action<Received>? OnDelivered { get; set; }

    /// <summary>Called on the worker thread on every turn of its loop (every few milliseconds).</summary>
    public Action? OnTurn { get; set; }

    public void SendReliable(ushort cmd, byte[] body, byte option = OptionReliable) =>
        _commands.Enqueue(() => _current?.Queue(cmd, option, body));

    public void SendReliableTo(IPEndPoint client, ushort cmd, byte[] body, byte option = OptionReliable) =>
        _commands.Enqueue(() => SessionOf(client)?.Queue(cmd, option, body));

    /// <summary>Sends another hello of the server's (reliable, without an order id), as a confused server might.</summary>
    public void SendHello() => _commands.Enqueue(() => _current?.QueueHello());

    public void SendUnreliable(ushort cmd, byte[] body, byte option = OptionNone) =>
        _commands.Enqueue(() => Transmit(_current, Datagram(option, 0, 0, cmd, body)));

    public void SendUnreliableTo(IPEndPoint client, ushort cmd, byte[] body, byte option = OptionNone) =>
        _commands.Enqueue(() => Transmit(SessionOf(client), Datagram(option, 0, 0, cmd, body)));

    public void SendBye() => SendUnreliable(CmdBye, [], OptionBye);

    public void SendByeTo(IPEndPoint client) => SendUnreliableTo(client, CmdBye, [], OptionBye);

    /// <summary>Forgets a client's session: nothing more is resent to it, and a datagram from it starts a new one.</summary>
    public void EndSession(IPEndPoint client) => _commands.Enqueue(() => _sessions.Remove(client));

    /// <summary>Sends bytes as they are, past the faulty link: malformed datagrams for the client to refuse.</summary>
    public void SendRaw(byte[] datagram) => _commands.Enqueue(() => SendNow(_socket, datagram, _client));

    /// <summary>Sends bytes from a second socket on another port of this machine: a source the client must ignore.</summary>
    public void SendRawFromStranger(byte[] datagram) => _commands.Enqueue(() => SendNow(_stranger, datagram, _client));

    /// <summary>Reliable datagrams of the newest session sent but not yet acknowledged, plus those waiting for the window.</summary>
    public int Unacknowledged { get; private set; }

    /// <summary>Builds a well-formed datagram with this peer's own framing and checksum.</summary>
    public static byte[] Datagram(byte option, ushort sequence, ushort order, ushort cmd, ReadOnlySpan<byte> body)
    {
        var datagram = new byte[HeaderSize + body.Length];
        datagram[0] = 0x6C;
        datagram[2] = option;
        BinaryPrimitives.WriteUInt16LittleEndian(datagram.AsSpan(3), sequence);
        BinaryPrimitives.WriteUInt16LittleEndian(datagram.AsSpan(5), order);
        BinaryPrimitives.WriteUInt16LittleEndian(datagram.AsSpan(7), cmd);
        BinaryPrimitives.WriteUInt16LittleEndian(datagram.AsSpan(9), (ushort)body.Length);
        body.CopyTo(datagram.AsSpan(HeaderSize));
        datagram[1] = Crc7(datagram.AsSpan(2));
        return datagram;
    }

    /// <summary>CRC-7 (x^7 + x^3 + 1) computed bit by bit, independently of the client's table.</summary>
    public static byte Crc7(ReadOnlySpan<byte> bytes)
    {
        int crc = 0;
        foreach (byte b in bytes)
        {
            for (int bit = 7; bit >= 0; bit--)
            {
                int feedback = ((crc >> 6) & 1) ^ ((b >> bit) & 1);
                crc = (crc << 1) & 0x7F;
                if (feedback != 0)
                    crc ^= 0x09;
            }
        }

        return (byte)crc;
    }

    /// <summary>Waits until <paramref name="condition"/> holds; false when <paramref name="seconds"/> pass first.</summary>
    public static bool WaitUntil(Func<bool> condition, double seconds, Action? pump = null)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed.TotalSeconds > seconds)
                return false;
            pump?.Invoke();
            Thread.Sleep(2);
        }

        return true;
    }

    public void Dispose()
    {
        _stop = true;
        _worker.Join();
        _socket.Dispose();
        _stranger.Dispose();
    }

    private static Socket Bind()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.ReceiveBufferSize = 1 << 20;
        return socket;
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    private void Run()
    {
        var buffer = new byte[65536];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop)
        {
            while (_commands.TryDequeue(out Action? command))
                command();
            OnTurn?.Invoke();
            RunDelayed();
            foreach (Session session in _sessions.Values)
            {
                session.ResendExpired(Now);
                session.FillWindow(Now);
            }

            Unacknowledged = _current?.Unacknowledged ?? 0;
            if (!_socket.Poll(2000, SelectMode.SelectRead))
                continue;
            while (_socket.Available > 0)
            {
                int size = _socket.ReceiveFrom(buffer, ref from);
                var source = (IPEndPoint)from;
                if (!_sessions.ContainsKey(source))
                    StartSession(source); // a reconnect comes from a new port
                Arrive(source, buffer.AsSpan(0, size).ToArray());
            }
        }
    }

    private Session? SessionOf(IPEndPoint client) => _sessions.GetValueOrDefault(client);

    private void StartSession(IPEndPoint client)
    {
        var session = new Session(this, client);
        _sessions[client] = session;
        _current = session;
        Volatile.Write(ref _client, client);
    }

    private void Arrive(IPEndPoint source, byte[] datagram)
    {
        if (datagram.Length >= HeaderSize)
        {
            lock (_deliveredLock)
                _arrivedCommands.Add(BinaryPrimitives.ReadUInt16LittleEndian(datagram.AsSpan(7)));
        }

        Interlocked.Increment(ref _datagramsArrived);
        if (FromClient.DropAll || _random.NextDouble() < FromClient.DropRate)
            return;
        int copies = _random.NextDouble() < FromClient.DuplicateRate ? 2 : 1;
        for (int i = 0; i < copies; i++)
        {
            double delay = _random.NextDouble() * FromClient.MaxDelaySeconds;
            if (delay > 0)
                _delayed.Add((Now + delay, datagram, source, false));
            else
                Process(source, datagram);
        }
    }

    private void Transmit(Session? session, byte[] datagram)
    {
        if (session is null || ToClient.DropAll || _random.NextDouble() < ToClient.DropRate)
            return;
        int copies = _random.NextDouble() < ToClient.DuplicateRate ? 2 : 1;
        for (int i = 0; i < copies; i++)
        {
            double delay = _random.NextDouble() * ToClient.MaxDelaySeconds;
            if (delay > 0)
                _delayed.Add((Now + delay, datagram, session.Client, true));
            else
                SendNow(_socket, datagram, session.Client);
        }
    }

    private void SendNow(Socket socket, byte[] datagram, IPEndPoint? to)
    {
        if (to is null)
            return;
        socket.SendTo(datagram, to);
        Interlocked.Increment(ref _datagramsSent);
    }

    private void RunDelayed()
    {
        double now = Now;
        for (int i = 0; i < _delayed.Count;)
        {
            (double at, byte[] datagram, IPEndPoint peer, bool outbound) = _delayed[i];
            if (at > now)
            {
                i++;
                continue;
            }

            _delayed.RemoveAt(i);
            if (outbound)
                SendNow(_socket, datagram, peer);
            else
                Process(peer, datagram);
        }
    }

    private void Process(IPEndPoint source, byte[] datagram)
    {
        if (datagram.Length < HeaderSize || datagram[0] != 0x6C || Crc7(datagram.AsSpan(2)) != datagram[1])
        {
            Complain("malformed datagram " + Convert.ToHexString(datagram));
            return;
        }

        byte option = datagram[2];
        ushort sequence = BinaryPrimitives.ReadUInt16LittleEndian(datagram.AsSpan(3));
        ushort order = BinaryPrimitives.ReadUInt16LittleEndian(datagram.AsSpan(5));
        ushort cmd = BinaryPrimitives.ReadUInt16LittleEndian(datagram.AsSpan(7));
        ushort length = BinaryPrimitives.ReadUInt16LittleEndian(datagram.AsSpan(9));
        if (HeaderSize + length != datagram.Length)
        {
            Complain("length field " + length + " in a datagram of " + datagram.Length);
            return;
        }

        // A session forgotten since the datagram left (the client moved on) starts again, as at its first datagram.
        if (!_sessions.TryGetValue(source, out Session? session))
        {
            StartSession(source);
            session = _sessions[source];
        }

        byte[] body = datagram[HeaderSize..];
        bool reliable = cmd != CmdAck && option is OptionHello or OptionReliable or OptionVarReliable;
        if (!reliable && (sequence != 0 || order != 0))
            Complain("unreliable datagram numbered " + sequence + ", order " + order);
        if (reliable)
            session.Acknowledge(sequence);

        if (option == OptionHello)
        {
            Interlocked.Increment(ref _hellosReceived);
            if (AnswerHello)
                session.QueueHello();
        }
        else if (cmd == CmdAck)
        {
            Interlocked.Add(ref _acknowledged, session.OnAck(BinaryPrimitives.ReadUInt16LittleEndian(body), BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(2))));
        }
        else if (cmd == CmdPing)
        {
            Interlocked.Increment(ref _pingsReceived);
            Transmit(session, Datagram(OptionNone, 0, 0, CmdPing, body));
        }
        else if (reliable)
        {
            session.DeliverInOrder(new Received(cmd, option, order, body, source));
        }
        else
        {
            Deliver(new Received(cmd, option, order, body, source));
        }
    }

    private void Complain(string what)
    {
        lock (_deliveredLock)
            _complaints.Add(what);
    }

    private void Deliver(Received message)
    {
        lock (_deliveredLock)
            _delivered.Add(message);
        OnDelivered?.Invoke(message);
    }

    private static bool Names(ushort ack, uint bits, ushort sequence)
    {
        int distance = (ushort)(ack - sequence - 1);
        return sequence == ack || (distance < 32 && (bits & (1u << distance)) != 0);
    }

    /// <param name="From">The client's end point: which session it came in.</param>
    public sealed record Received(ushort Cmd, byte Option, ushort Order, byte[] Body, IPEndPoint From);

    private sealed class InFlight(ushort cmd, byte option, byte[] body, ushort order)
    {
        public ushort Cmd { get; } = cmd;
        public byte Option { get; } = option;
        public byte[] Body { get; } = body;
        public ushort Order { get; } = order;
        public List<ushort> Sequences { get; } = [];
        public double SentAt { get; set; }
        public double Timeout { get; set; }
    }
}
