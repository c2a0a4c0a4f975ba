using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Filters;
using LiteNetLib;
using message;
using Sorvel;

namespace Bench.Net;

/// <summary>
/// Reliable, ordered delivery of a burst of player-state-sized messages through a lossy loopback relay: the match
/// session against LiteNetLib's reliable-ordered channel, at the same loss in each direction, and against the floor
/// of the match session's own traffic.
/// </summary>
/// <remarks>
/// Time is wall time per delivered message (the burst's time divided by its size); the CPU column is the process's
/// CPU time per message over every thread. Both senders' clients are pumped at the game's fixed step, as a match pumps
/// its client, and each burst's wait ends as soon as the receiving peer has it all. The match session keeps the
/// game's start-up transport settings (0.2 s first resend, doubling); logging is off, as it would swamp the figures.
/// The floor is the match session's own lossless traffic at its least: datagrams of the same sizes and header, one per
/// message, each answered by one ack datagram, sent and received by plain unconnected sockets as the session's are,
/// through the same relay (its share is in both figures); it has no resends, so it runs without loss only. LiteNetLib
/// merges messages and acks into fewer datagrams, so it can beat the floor.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class ReliableBenchmarks
{
    private const int Messages = 1000;
    private const ushort PlayerStateCmd = 1001;
    private const string ConnectKey = "bench";
    private const int PumpStepMs = (int)(QOR.QORGameEntry.FIXED_DELTA_TIME * 1000);

    private BenchGameServer? _server;
    private LossyRelay? _relay;
    private MatchGameClient? _matchClient;
    private NetManager? _lnlServer;
    private NetManager? _lnlClient;
    private NetPeer? _lnlPeer;
    private readonly DeliveryCounter _lnlDelivered = new();
    private readonly PSyncedPlayerState _state = new() { PlayerID = 17 };
    private byte[] _stateBytes = [];
    private RawAckServer? _rawServer;
    private Socket? _rawClient;
    private byte[] _rawDatagram = [];
    private byte[] _rawAck = [];
    private SocketAddress? _rawRelay;
    private TimeSpan _cpu;
    private long _delivered;

    [Params(0.0, 0.1)]
    public double LossRate { get; set; }

    [GlobalSetup(Target = nameof(MatchSessionReliable))]
    public void SetupMatchSession()
    {
        Sorvel.Debugger.EnableLog = false;
        UDPParameters.MAX_RESEND_COUNT = -1;
        UDPParameters.DEFAULT_DEACTIVE_TIME = 600;
        _server = new BenchGameServer();
        _relay = new LossyRelay(_server.EndPoint, LossRate, seed: 7);
        _matchClient = new MatchGameClient(null);
        if (!_matchClient.Connect("127.0.0.1", _relay.FrontEndPoint.Port))
            throw new InvalidOperationException("connect refused");
        WaitFor(() => _matchClient.IsConnected(), _matchClient.Update, "the match session's handshake");
        WarmUp(MatchSessionReliable);
    }

    [GlobalSetup(Target = nameof(LiteNetLibReliableOrdered))]
    public void SetupLiteNetLib()
    {
        var serverListener = new EventBasedNetListener();
        serverListener.ConnectionRequestEvent += request => request.AcceptIfKey(ConnectKey);
        serverListener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            _lnlDelivered.Add();
            reader.Recycle();
        };
        _lnlServer = new NetManager(serverListener) { UnsyncedEvents = true, IPv6Enabled = false };
        _lnlServer.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
        _relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, _lnlServer.LocalPort), LossRate, seed: 7);
        _lnlClient = new NetManager(new EventBasedNetListener()) { IPv6Enabled = false, DisconnectTimeout = 60_000 };
        _lnlClient.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
        _lnlPeer = _lnlClient.Connect(_relay.FrontEndPoint, ConnectKey);
        WaitFor(() => _lnlPeer.ConnectionState == ConnectionState.Connected, _lnlClient.PollEvents, "LiteNetLib's connect");
        var writer = new ProtoWriter(64);
        _state.Serialize(writer);
        _stateBytes = writer.Written.ToArray();
        WarmUp(LiteNetLibReliableOrdered);
    }

    [GlobalSetup(Target = nameof(RawSocketFloor))]
    public void SetupRawSocketFloor()
    {
        _rawDatagram = Datagram(PlayerStateCmd, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE, _state);
        _rawAck = Datagram(UDPMessageIDReserved.UDP_ACK, UDPMsgPacket.UDPMESSAGE_SENDOPTION_NONE, new UDP_Ack_Res());
        _rawServer = new RawAckServer(_rawAck);
        _relay = new LossyRelay(_rawServer.EndPoint, LossRate, seed: 7);
        _rawClient = BenchSockets.Open();
        _rawRelay = _relay.FrontEndPoint.Serialize();
        WarmUp(RawSocketFloor);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Messages)]
    public int MatchSessionReliable()
    {
        MatchGameClient client = _matchClient!;
        DeliveryCounter delivered = _server!.Delivered;
        int target = delivered.Count + Messages;
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < Messages; i++)
            client.Send(PlayerStateCmd, _state, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE);
        PumpUntil(delivered, target, client.Update);
        Account(cpuBefore);
        return target;
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public int LiteNetLibReliableOrdered()
    {
        int target = _lnlDelivered.Count + Messages;
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < Messages; i++)
            _lnlPeer!.Send(_stateBytes, DeliveryMethod.ReliableOrdered);
        PumpUntil(_lnlDelivered, target, _lnlClient!.PollEvents);
        Account(cpuBefore);
        return target;
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public int RawSocketFloor()
    {
        Socket socket = _rawClient!;
        SocketAddress relay = _rawRelay!;
        var from = new SocketAddress(AddressFamily.InterNetwork);
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < Messages; i++)
            socket.SendTo(_rawDatagram, SocketFlags.None, relay);
        Span<byte> ack = stackalloc byte[64];
        long idleSince = Stopwatch.GetTimestamp();
        int acks = 0;
        while (acks < Messages)
        {
            int size = BenchSockets.Receive(socket, ack, from);
            if (size == _rawAck.Length)
            {
                acks++;
                idleSince = Stopwatch.GetTimestamp();
            }
            else if (size >= 0)
            {
                throw new InvalidOperationException("the floor's peer answered with something else than an ack");
            }
            else if (Stopwatch.GetElapsedTime(idleSince).TotalSeconds > 10)
            {
                throw new TimeoutException("a datagram of the floor was lost");
            }
        }

        Account(cpuBefore);
        return acks;
    }

    [GlobalCleanup(Target = nameof(MatchSessionReliable))]
    public void CleanupMatchSession()
    {
        WriteCpu(nameof(MatchSessionReliable));
        _matchClient?.Close(false);
        _relay?.Dispose();
        _server?.Dispose();
    }

    [GlobalCleanup(Target = nameof(LiteNetLibReliableOrdered))]
    public void CleanupLiteNetLib()
    {
        WriteCpu(nameof(LiteNetLibReliableOrdered));
        _lnlClient?.Stop();
        _lnlServer?.Stop();
        _relay?.Dispose();
    }

    [GlobalCleanup(Target = nameof(RawSocketFloor))]
    public void CleanupRawSocketFloor()
    {
        WriteCpu(nameof(RawSocketFloor));
        _rawClient?.Dispose();
        _relay?.Dispose();
        _rawServer?.Dispose();
    }

    /// <summary>One whole datagram as the match session writes it, with sequence and order id 0.</summary>
    private static byte[] Datagram(ushort cmd, byte sendOption, UDPClientMessageBase record)
    {
        var body = new ProtoWriter(64);
        record.Serialize(body);
        var packet = new UDPMsgPacket { Cmd = cmd, SendOption = sendOption, Length = (ushort)body.Position, Data = body.GetBuffer() };
        var datagram = new ProtoWriter(UDPMsgPacket.UDPMESSAGE_HEADER_SIZE + body.Position);
        packet.Serialize(datagram);
        return datagram.Written.ToArray();
    }

    private static void PumpUntil(DeliveryCounter delivered, int target, Action pump)
    {
        var limit = Stopwatch.StartNew();
        while (!delivered.WaitFor(target, PumpStepMs))
        {
            if (limit.Elapsed.TotalSeconds > 120)
                throw new TimeoutException("delivery did not finish within 120 s");
            pump();
        }
    }

    private static void WaitFor(Func<bool> condition, Action pump, string what)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed.TotalSeconds > 120)
                throw new TimeoutException(what + " did not finish within 120 s");
            pump();
            Thread.Sleep(1);
        }
    }

    /// <summary>A few bursts left out of the CPU figure, and time for the runtime to finish optimising what they ran.</summary>
    /// <remarks>A lossy case takes only a handful of bursts, so the compiler's work would otherwise weigh on its figure.</remarks>
    private void WarmUp(Func<int> burst)
    {
        for (int i = 0; i < 3; i++)
            burst();
        Thread.Sleep(500);
        (_cpu, _delivered) = (TimeSpan.Zero, 0);
    }

    private void Account(TimeSpan cpuBefore)
    {
        _cpu += Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        _delivered += Messages;
    }

    private void WriteCpu(string method)
    {
        if (_delivered == 0)
            return;
        double microseconds = _cpu.TotalMilliseconds * 1000 / _delivered;
        File.WriteAllText(
            CpuPerMessageColumn.FileFor(CpuPerMessageColumn.CaseName(method, LossRate)),
            microseconds.ToString("0.0", CultureInfo.InvariantCulture));
    }

    private sealed class Config : BenchmarkDotNet.Configs.ManualConfig
    {
        public Config()
        {
            AddColumn(new CpuPerMessageColumn(), new CpuToFloorColumn());
            AddFilter(new SimpleFilter(c =>
                c.Descriptor.WorkloadMethod.Name != nameof(RawSocketFloor) || CpuPerMessageColumn.LossRateOf(c) == 0));
        }
    }
}
