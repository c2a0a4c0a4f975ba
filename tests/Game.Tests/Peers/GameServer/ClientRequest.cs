using System.Numerics;

namespace Game.Tests.Peers.GameServer;

/// <summary>The join record of a client, as the server reads it.</summary>
public sealed record JoinRequest(ulong UserId, ulong RoomId, string NickName, string Key, byte MatchType, ulong ServiceRoomId, uint AvatarId, uint SkinColor, uint[] Cloth);

/// <summary>A client's state upload: where its player stands and moves.</summary>
public sealed record StateUpload(uint PlayerId, Vector3 Position, Vector3 Look, Vector3 Velocity, byte State, byte Pose, uint Tick);

/// <summary>A driver's upload of its vehicle: where it is and how it is steered, in the wire's packed integers.</summary>
public sealed record VehicleUpload(uint VehicleId, (int X, int Y, int Z) Position, (short X, short Y, short Z, short W) Rotation, byte DrivingOp, uint Tick);

/// <summary>A client's damage report on another player or a vehicle.</summary>
public sealed record DamageReport(uint TargetId, ushort Damage, uint DamagerId, int WeaponDataId, byte BodyPart);

/// <summary>Reads the client's records by their message id, strictly; <see cref="FormatException"/> on a bad one.</summary>
internal static class ClientRequest
{
    public static JoinRequest Join(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        ulong user = r.U64();
        ulong room = r.U64();
        string nick = r.Text();
        string key = r.Text();
        byte type = r.U8();
        ulong service = r.U64();
        int avatar = r.Begin();
        uint avatarId = r.U32();
        uint skin = r.U32();
        int n = r.I32();
        if (n < 0 || n > 64)
            throw new FormatException("avatar with " + n + " clothes");
        var cloth = new uint[n];
        for (int i = 0; i < n; i++)
            cloth[i] = r.U32();
        r.End(avatar);
        r.End(outer);
        return new JoinRequest(user, room, nick, key, type, service, avatarId, skin, cloth);
    }

    public static StateUpload State(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        int inner = r.Begin();
        uint id = r.U32();
        Vector3 position = r.Position();
        Vector3 look = r.Direction();
        r.Flat();
        Vector3 velocity = r.Direction();
        byte state = r.U8();
        byte pose = r.U8();
        r.End(inner);
        uint tick = r.U32();
        r.End(outer);
        return new StateUpload(id, position, look, velocity, state, pose, tick);
    }

    public static VehicleUpload VehicleState(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        int inner = r.Begin();
        uint id = r.U32();
        (int, int, int) position = (r.I32(), r.I32(), r.I32());
        (short, short, short, short) rotation = (r.I16(), r.I16(), r.I16(), r.I16());
        byte op = r.U8();
        r.End(inner);
        uint tick = r.U32();
        r.End(outer);
        return new VehicleUpload(id, position, rotation, op, tick);
    }

    public static DamageReport Damage(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        var report = new DamageReport(r.U32(), r.U16(), r.U32(), r.I32(), r.U8());
        r.End(outer);
        return report;
    }

    /// <summary>A record of only 32-bit fields (pickup, drop, use, echo, fire), read whole.</summary>
    public static uint[] U32s(byte[] body, int count)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        var values = new uint[count];
        for (int i = 0; i < count; i++)
            values[i] = r.U32();
        r.End(outer);
        return values;
    }

    /// <summary>Equip: the slot, then the item's unique id.</summary>
    public static (byte Slot, uint UniqueId) Equip(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        (byte, uint) equip = (r.U8(), r.U32());
        r.End(outer);
        return equip;
    }

    /// <summary>A record of one byte (an unequip's slot, a reload's packed speed), read whole.</summary>
    public static byte U8(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        byte value = r.U8();
        r.End(outer);
        return value;
    }

    /// <summary>A door request: its object id and the state asked for.</summary>
    public static (ushort DoorId, bool Open) Door(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        (ushort, bool) door = (r.U16(), r.Bool());
        r.End(outer);
        return door;
    }

    /// <summary>A vehicle request: only the vehicle's object id.</summary>
    public static ushort Vehicle(byte[] body)
    {
        var r = new WireReader(body);
        int outer = r.Begin();
        ushort id = r.U16();
        r.End(outer);
        return id;
    }
}
