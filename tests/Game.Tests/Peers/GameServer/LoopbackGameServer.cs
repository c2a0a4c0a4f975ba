using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Numerics;

namespace Game.Tests.Peers.GameServer;

/// <summary>
/// A game server on 127.0.0.1 for end-to-end tests: it plays a whole online match, the waiting room and then the
/// battle, over the loopback transport peer, for one client or several at once.
/// </summary>
/// <remarks>
/// It answers as a server does: it owns the players' health, the loot, doors, seats and the zone, and a client's
/// requests change them only through its answers. Records are written and read by the server's own code. All
/// match state lives on the peer's worker thread; tests drive it through commands, each in effect when its call returns,
/// and read it through <see cref="Read"/>.
/// The clock is the test's when given (seconds), so a stepped test sees the same match whatever the machine's speed.
/// </remarks>
public sealed partial class LoopbackGameServer : IDisposable
{
    private readonly ConcurrentQueue<Action> _commands = new();
    private readonly Func<double> _clock;
    private readonly Lock _seenLock = new();
    private readonly List<string> _seen = [];
    private readonly List<string> _complaints = [];
    private readonly Dictionary<IPEndPoint, (ServerMatch Match, ServerPlayer Player)> _clients = [];
    private readonly HashSet<uint> _ticksSent = [];
    private ServerMatch? _waiting;
    private ServerMatch? _battle;
    private double _nextSnapshotAt;
    private double _nextTimeSyncAt;
    private double _battleDueAt = double.NaN;
    private List<Action>? _heldAnswers;

    /// <param name="clock">Server seconds; a stopwatch when none.</param>
    public LoopbackGameServer(GameServerOptions? options = null, int seed = 1, Func<double>? clock = null)
    {
        Options = options ?? new GameServerOptions();
        var watch = Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed.TotalSeconds);
        Peer = new UdpGameServerPeer(seed);
        Peer.OnDelivered = OnDelivered;
        Peer.OnTurn = OnTurn;
    }

    public GameServerOptions Options { get; }

    /// <summary>Told each client's outcome as its match ends for it (a death or the end), under the waiting room's id, as the account service is.</summary>
    public Action<MatchOutcome>? ReportOutcome { get; set; }

    /// <summary>The transport under the match: its faults, counters and raw sends.</summary>
    public UdpGameServerPeer Peer { get; }

    public IPEndPoint EndPoint => Peer.EndPoint;

    /// <summary>What the server did and saw, one line each ("join 0 user 7 as 4", "pickup 2 by 4"), in order.</summary>
    public List<string> Seen()
    {
        lock (_seenLock)
            return [.. _seen];
    }

    /// <summary>What a client sent that breaks the protocol or the match's rules; a test expects none.</summary>
    public List<string> Complaints()
    {
        lock (_seenLock)
            return [.. _complaints, .. Peer.Complaints()];
    }

    /// <summary>Runs a question on the server's thread and waits for the answer (bounded).</summary>
    public T Read<T>(Func<ServerView, T> question)
    {
        T answer = default!;
        var answered = new ManualResetEventSlim(); // not disposed: a late answer after a time-out still sets it
        _commands.Enqueue(() =>
        {
            answer = question(new ServerView(_waiting, _battle));
            answered.Set();
        });
        if (!answered.Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("the game server did not answer");
        return answer;
    }

    /// <summary>Tells the waiting room's clients the battle has started and hands them the battle's id.</summary>
    public void StartBattle() => Do(SendBattleStart);

    /// <summary>Starts the safe zone's stages now, every circle moved by (x, z) from where the options put it.</summary>
    public void StartZone(float x = 0f, float z = 0f) => Do(() => BeginZone(Now, x, z));

    /// <summary>Sends the bots of the waiting room or the battle to walk their circles around a new centre, at a new pace.</summary>
    public void WalkBotsAround(bool battle, Vector3 centre, float? speed = null) => Do(() =>
    {
        foreach (ServerPlayer bot in (battle ? _battle : _waiting)?.Players.Values.Where(p => p.IsBot) ?? [])
        {
            bot.Path = bot.Path with { Centre = centre };
            bot.Speed = speed ?? bot.Speed;
        }

        Note("bots walk around " + centre);
    });

    /// <summary>Pickups are decided at once but their answers wait for <see cref="ReleasePickupAnswers"/>, as over a slow link.</summary>
    public void HoldPickupAnswers() => Do(() => _heldAnswers ??= []);

    public void ReleasePickupAnswers() => Do(() =>
    {
        List<Action> held = _heldAnswers ?? [];
        _heldAnswers = null;
        held.ForEach(send => send());
    });

    /// <summary>Lays an item on the ground in a container of its own, as a drop does.</summary>
    public void PlaceOnGround(uint dataId, uint count, Vector3 at) => Do(() =>
    {
        if (_battle is not null)
            AddToGround(_battle, new ServerItem(_battle.NextUniqueId++, dataId, count), at);
    });

    /// <summary>A bot opens fire on a player: the hits land one every <paramref name="everySeconds"/> until it or its target dies.</summary>
    public void Attack(uint botId, uint targetId, ushort damagePerHit, double everySeconds = 0.2) =>
        Do(() => BeginAttack(botId, targetId, damagePerHit, everySeconds));

    /// <summary>Ends the battle for everyone still in it.</summary>
    public void EndMatch() => Do(() =>
    {
        if (_battle is not null)
            FinishMatch(_battle);
    });

    /// <summary>Says bye to every client, as a server that shuts down does.</summary>
    public void SayByeToAll() => Do(() =>
    {
        foreach (IPEndPoint client in _clients.Keys)
            Peer.SendByeTo(client);
        Note("bye to all");
    });

    public void Dispose() => Peer.Dispose();

    /// <summary>Runs a command on the server's thread and returns once it has taken effect.</summary>
    private void Do(Action command) => Read(_ =>
    {
        command();
        return 0;
    });

    private double Now => _clock();

    private void Note(string line)
    {
        lock (_seenLock)
            _seen.Add(line);
    }

    private void Complain(string line)
    {
        lock (_seenLock)
            _complaints.Add(line);
    }

    private void OnTurn()
    {
        // Only the commands queued before this turn: one that a test queues after an answer waits for the next turn.
        for (int queued = _commands.Count; queued > 0 && _commands.TryDequeue(out Action? command); queued--)
            command();
        double now = Now;
        if (now >= _battleDueAt)
            SendBattleStart();
        if (now >= _nextSnapshotAt)
        {
            _nextSnapshotAt = now + Options.SnapshotSeconds;
            foreach (ServerMatch match in Matches)
            {
                MoveBots(match, now);
                SendStates(match, now);
            }
        }

        if (now >= _nextTimeSyncAt)
        {
            _nextTimeSyncAt = now + Options.TimeSyncSeconds;
            foreach (ServerMatch match in Matches)
                SendTime(match, now);
        }

        if (_battle is not null)
        {
            RunZone(_battle, now);
            RunAttacks(_battle, now);
        }

        DropSilentClients(now);
    }

    private IEnumerable<ServerMatch> Matches => new[] { _waiting, _battle }.OfType<ServerMatch>().Where(m => !m.Ended);

    private void OnDelivered(UdpGameServerPeer.Received message)
    {
        try
        {
            Handle(message);
        }
        catch (FormatException bad)
        {
            Complain("message " + message.Cmd + " does not decode: " + bad.Message + " " + Convert.ToHexString(message.Body));
            if (message.Cmd == Msg.JoinMatch)
                Peer.SendReliableTo(message.From, Msg.JoinMatch, ServerRecords.JoinAnswer(JoinRefusal.ParseFailed, 0, 0));
        }
    }

    private void Handle(UdpGameServerPeer.Received message)
    {
        if (message.Cmd == Msg.JoinMatch)
        {
            Join(message.From, ClientRequest.Join(message.Body));
            return;
        }

        if (!_clients.TryGetValue(message.From, out (ServerMatch Match, ServerPlayer Player) who))
        {
            // The old session of a client that moved on to the battle may still deliver what was in flight.
            Note("message " + message.Cmd + " from a client not in a match");
            return;
        }

        bool reliableWanted = message.Cmd is >= 100 and < 1000;
        if (reliableWanted != (message.Option == UdpGameServerPeer.OptionReliable))
            Complain("message " + message.Cmd + " sent with option " + message.Option);
        who.Player.LastHeard = Now;
        OnRequest(message.Cmd, message.Body, who.Match, who.Player);
    }

    /// <summary>What a test may look at on the server's thread.</summary>
    public sealed record ServerView(ServerMatch? Waiting, ServerMatch? Battle);
}
