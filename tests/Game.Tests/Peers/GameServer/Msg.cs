/*
 * Holds the numbers the loopback server shares with its clients: message ids, join refusals, and
 * the values and limits of record bodies. The id also settles the delivery: for requests other
 * than a join, Handle in LoopbackGameServer expects ids 100 to 999 with the reliable option and
 * the rest without it. ServerRecords writes the Wire values into bodies and packs by MaxBody,
 * while ServerMatch turns seconds into ticks by Tick.
 */
namespace Game.Tests.Peers.GameServer;

/// <summary>The match channel's message ids as the server numbers them.</summary>
internal static class Msg
{
    public const ushort JoinMatch = 100;
    public const ushort PlayerJoin = 101;
    public const ushort PlayerQuit = 102;
    public const ushort MatchEnd = 103;
    public const ushort StartFire = 104;
    public const ushort StopFire = 105;
    public const ushort TakeDamage = 106;
    public const ushort Dead = 107;
    public const ushort ChangeOnHand = 108;
    public const ushort OpenDoor = 109;
    public const ushort BattleStart = 110;
    public const ushort Pickup = 111;
    public const ushort Drop = 112;
    public const ushort Use = 113;
    public const ushort AddPickup = 114;
    public const ushort DelPickup = 115;
    public const ushort SceneInfo = 116;
    public const ushort SafeZone = 117;
    public const ushort BindPRI = 118;
    public const ushort Equip = 119;
    public const ushort UnEquip = 120;
    public const ushort EquipmentChanged = 121;
    public const ushort EquipAttachment = 122;
    public const ushort UnEquipAttachment = 123;
    public const ushort GetOnVehicle = 125;
    public const ushort GetOffVehicle = 126;
    public const ushort VehicleTakeDamage = 127;
    public const ushort ForceVehicleState = 129;
    public const ushort JoinFinished = 130;
    public const ushort TryUse = 131;
    public const ushort CancelUse = 132;
    public const ushort StartReload = 133;
    public const ushort StopReload = 134;
    public const ushort PlayersVisibility = 135;
    public const ushort VehiclesVisibility = 136;
    public const ushort DebugAddPickup = 400;
    public const ushort DebugZoneDamage = 401;
    public const ushort EntityValues = 500;
    public const ushort MatchValues = 501;
    /// <summary>
    /// From 1000 on, messages travel unreliably; a lost one is made good by the next snapshot or
    /// time sync.
    /// </summary>
    public const ushort ServerTime = 1000;
    public const ushort PlayerState = 1001;
    public const ushort VehicleState = 1002;
}

/// <summary>Why a join was refused, as the join answer's reason carries it.</summary>
public enum JoinRefusal : uint
{
    None = 0,
    /// <summary>
    /// Answered when a join's body throws FormatException, with room and time 0.
    /// </summary>
    ParseFailed = 1,
    AuthFailed = 2,
    JoinFailed = 3,
    ConnectTimeout = 4,
}

/// <summary>Movement states and the zone's spans as the wire numbers them.</summary>
internal static class Wire
{
    public const byte Walking = 0;
    /// <summary>
    /// SendStates leaves players in this state out of the stream.
    /// </summary>
    public const byte OnBoard = 3;
    /// <summary>
    /// Shares 0 with Walking but fills a separate byte, written right after the player's State.
    /// </summary>
    public const byte Standing = 0;

    public const byte Stable = 0;
    public const byte PreShrink = 1;
    public const byte Shrink = 2;

    public const byte EntityPlayer = 1;
    public const byte EntityDoor = 2;
    public const byte EntityVehicle = 3;

    /// <summary>
    /// ServerRecords.Width gives each group its value size; a new group needs a case there or Block
    /// throws.
    /// </summary>
    public const byte GroupUInt8 = 1;
    public const byte GroupUInt16 = 3;
    public const byte GroupBool = 6;
    public const byte GroupUInt64 = 8;

    /// <summary>
    /// Slot numbers are reused: 0 is health, a door's flag or the alive count, depending on whose
    /// block it is.
    /// </summary>
    public const byte SlotCurHp = 0;
    public const byte SlotMaxHp = 1;
    public const byte SlotDoorOpen = 0;
    public const byte SlotAliveCount = 0;

    public const byte WaitingRoom = 0;
    public const byte Battle = 1;

    /// <summary>The largest body a client takes in one datagram: its 1400 bytes less the 11 of the header.</summary>
    public const int MaxBody = 1389;

    /// <summary>The seconds of one server tick.</summary>
    public const double Tick = 0.033;
}
