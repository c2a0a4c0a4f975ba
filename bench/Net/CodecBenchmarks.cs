/*
 * Compares the cost of encoding and decoding one player state with the record codec and with
 * MessagePack. Setup builds the state, copies its fields into a packed twin and encodes both once,
 * so the decode cases read fixed bytes and pay for no encoding. The encode cases rewind and refill
 * writers kept in fields, which leaves buffer creation out of the figures. Each case returns a
 * length or a player id, so its result is used.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using message;
using MessagePack;
using Sorvel;

namespace Bench.Net;

/// <summary>One streamed player state, encoded and decoded by the record codec and by MessagePack on the same fields.</summary>
[MemoryDiagnoser]
public class CodecBenchmarks
{
    private readonly ProtoWriter _writer = new(64);
    private readonly ProtoReader _reader = new();
    private readonly ArrayBufferWriter<byte> _packWriter = new(64);
    private PSyncedPlayerState _state = null!;
    private PackedPlayerState _packed = null!;
    private byte[] _stateBytes = [];
    private ReadOnlyMemory<byte> _packedBytes;

    [GlobalSetup]
    public void Setup()
    {
        _state = new PSyncedPlayerState
        {
            PlayerID = 17,
            Position = new PVector3IntPos { X = 123456, Y = 2000, Z = -98765 },
            Rotation = new PVector3Int { X = 70, Y = 0, Z = 70 },
            TargetDirection = new PVector2Int { X = 100, Z = -3 },
            Velocity = new PVector3Int { X = 350, Y = -12, Z = 0 },
            PhysXState = EPlayerPhysXState.EPHYSXSTATE_WALKING,
            PhysXPose = EPlayerPhysXPose.EPHYSXPOSE_CROUCHING,
        };
        _packed = PackedPlayerState.From(_state);
        // The bytes are copied out because RecordEncode rewinds and overwrites this same writer.
        _state.Serialize(_writer);
        _stateBytes = _writer.Written.ToArray();
        _packedBytes = MessagePackSerializer.Serialize(_packed);
    }

    [Benchmark(Baseline = true)]
    public int RecordEncode()
    {
        // Without the rewind each invocation would append to the previous record, starting with
        // the one Setup left, and the returned length would grow.
        _writer.Reset();
        _state.Serialize(_writer);
        return _writer.Position;
    }

    [Benchmark]
    public int MessagePackEncode()
    {
        // Rewinds without clearing the old bytes, so the case isn't charged for zeroing the
        // buffer.
        _packWriter.ResetWrittenCount();
        MessagePackSerializer.Serialize(_packWriter, _packed);
        return _packWriter.WrittenCount;
    }

    [Benchmark]
    public uint RecordDecode()
    {
        _reader.Reset(_stateBytes, 0, _stateBytes.Length);
        return UDPClientMessageBase.UnSerializeMessage<PSyncedPlayerState>(_reader)!.PlayerID;
    }

    [Benchmark]
    public uint MessagePackDecode() => MessagePackSerializer.Deserialize<PackedPlayerState>(_packedBytes).PlayerID;
}

/// <summary>
/// Integer keys make MessagePack write an array in key order, with no member names in the bytes.
/// </summary>
[MessagePackObject]
public sealed class PackedVector
{
    [Key(0)]
    public int X { get; set; }

    [Key(1)]
    public int Y { get; set; }

    [Key(2)]
    public int Z { get; set; }
}

/// <summary>The player-state record's fields as MessagePack objects, nested the same way.</summary>
[MessagePackObject]
public sealed class PackedPlayerState
{
    [Key(0)]
    public uint PlayerID { get; set; }

    [Key(1)]
    public PackedVector? Position { get; set; }

    [Key(2)]
    public PackedVector? Rotation { get; set; }

    [Key(3)]
    public PackedVector? TargetDirection { get; set; }

    [Key(4)]
    public PackedVector? Velocity { get; set; }

    [Key(5)]
    public byte PhysXState { get; set; }

    [Key(6)]
    public byte PhysXPose { get; set; }

    /// <summary>
    /// All four vectors must be set, or this throws on the null one. TargetDirection has no Y, so
    /// the packed Y stays 0 and is still encoded as an element.
    /// </summary>
    public static PackedPlayerState From(PSyncedPlayerState s) => new()
    {
        PlayerID = s.PlayerID,
        Position = new PackedVector { X = s.Position!.X, Y = s.Position.Y, Z = s.Position.Z },
        Rotation = new PackedVector { X = s.Rotation!.X, Y = s.Rotation.Y, Z = s.Rotation.Z },
        TargetDirection = new PackedVector { X = s.TargetDirection!.X, Z = s.TargetDirection.Z },
        Velocity = new PackedVector { X = s.Velocity!.X, Y = s.Velocity.Y, Z = s.Velocity.Z },
        PhysXState = (byte)s.PhysXState,
        PhysXPose = (byte)s.PhysXPose,
    };
}
