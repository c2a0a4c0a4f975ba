/*
 * Lists the match protocol's records as table rows that the other tests loop over, so that a new
 * record is covered once its row exists. The Row factory ties a record class to its ids, send
 * option, layout and empty length, and the two arrays hold its results for the two directions.
 * Theories take type names from Names and turn them back into rows with Row(name), while the fuzz
 * and loopback tests walk the arrays or All directly. Layout and BaseBytes are typed in by hand,
 * so they can disagree with a record class and expose a mistake in it.
 */
using message;
using Sorvel;

namespace Game.Tests.Net.Protocol;

/// <summary>One match record as the message tables give it: its ids, the option the client sends it with, and its fields.</summary>
/// <param name="Layout">
/// The wire fields after <c>Size</c>, written from the tables independently of the record classes (see <see cref="WireLayout"/>).
/// </param>
/// <param name="BaseBytes">The table's byte count with every text and array empty.</param>
public sealed record MatchRecordRow(Type Type, MatchUDPMessageID[] Ids, byte Option, string Layout, int BaseBytes)
{
    /// <summary>
    /// Makes a new empty record on each call, so decoding into one result never touches another.
    /// Activator needs a public parameterless constructor and the cast needs the message base
    /// class; the constraints on the generic Row factory guarantee both. Tests pass this method
    /// itself as the decoder's factory.
    /// </summary>
    public UDPClientMessageBase Create() => (UDPClientMessageBase)Activator.CreateInstance(Type)!;

    /// <summary>
    /// Replaces the member dump a record type would print, so that an assertion message shows just
    /// the class name.
    /// </summary>
    public override string ToString() => Type.Name;
}

/// <summary>Every match record of both directions.</summary>
public static class MatchRecordCatalog
{
    /// <summary>
    /// Send option of the rows whose ids start with UDP_. These records may arrive out of place
    /// among the reliable ones, so a test must not compare arrival order.
    /// </summary>
    public const byte NONE = 0;
    /// <summary>
    /// Send option of the rows whose ids start with RUDP_. The loopback test compares it with the
    /// option the server peer saw, so the number has to match what the transport carries.
    /// </summary>
    public const byte RELIABLE = 2;

    /// <summary>
    /// BaseBytes counts the two bytes of the leading size, then the fields, with four bytes for the
    /// count of an empty text or array. For the join request that is 2 + 8 + 8 + 4 + 4 + 1 + 8 =
    /// 35, plus 14 for an empty Avatar (its own size, two numbers and a count), which gives 49. A
    /// row may name several ids when one class serves them, as the damage request does.
    /// </summary>
    public static readonly MatchRecordRow[] ClientRecords =
    [
        Row<C2S_RUDP_JoinMatch_Req>(RELIABLE, "u64 u64 str str u8 u64 Avatar", 49, MatchUDPMessageID.RUDP_JOIN_MATCH),
        Row<C2S_RUDP_StartFire_Req>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_START_FIRE),
        Row<C2S_RUDP_StopFire_Req>(RELIABLE, "u32 u8", 7, MatchUDPMessageID.RUDP_STOP_FIRE),
        Row<C2S_RUDP_TakeDamage_Req>(RELIABLE, "u32 u16 u32 i32 u8", 17, MatchUDPMessageID.RUDP_TAKE_DAMAGE, MatchUDPMessageID.RUDP_VEHICLE_TAKE_DAMAGE),
        Row<C2S_RUDP_ChangeInventoryOnHand_Req>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_CHANGE_INVENTORY_ON_HAND),
        Row<C2S_RUDP_OpenDoor_Req>(RELIABLE, "u16 bool", 5, MatchUDPMessageID.RUDP_OPEN_DOOR),
        Row<C2S_RUDP_PickUpInventory_Req>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_PICKUP_INVENTORY),
        Row<C2S_RUDP_DropInventory_Req>(RELIABLE, "u32 u32", 10, MatchUDPMessageID.RUDP_DROP_INVENTORY),
        Row<C2S_RUDP_UseInventory_Req>(RELIABLE, "u32 u32 u32", 14, MatchUDPMessageID.RUDP_USE_INVENTORY),
        Row<C2S_RUDP_Equip_Req>(RELIABLE, "u8 u32", 7, MatchUDPMessageID.RUDP_EQUIP),
        Row<C2S_RUDP_UnEquip_Req>(RELIABLE, "u8", 3, MatchUDPMessageID.RUDP_UNEQUIP),
        Row<C2S_RUDP_EquipAttachment_Req>(RELIABLE, "u32 u32", 10, MatchUDPMessageID.RUDP_EQUIP_ATTACHMENT),
        Row<C2S_RUDP_UnEquipAttachment_Req>(RELIABLE, "u32 u32", 10, MatchUDPMessageID.RUDP_UNEQUIP_ATTACHMENT),
        Row<C2S_RUDP_GetOnVehicle_Req>(RELIABLE, "u16", 4, MatchUDPMessageID.RUDP_GETON_VEHICLE),
        Row<C2S_RUDP_GetOffVehicle_Req>(RELIABLE, "u16", 4, MatchUDPMessageID.RUDP_GETOFF_VEHICLE),
        Row<C2S_RUDP_TryUseInventory_Req>(RELIABLE, "u32 u32 u32", 14, MatchUDPMessageID.RUDP_TRYUSE_INVENTORY),
        Row<C2S_RUDP_CancelUseInventory_Req>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_CANCELUSE_INVENTORY),
        Row<C2S_RUDP_StartReload_Req>(RELIABLE, "u8", 3, MatchUDPMessageID.RUDP_START_RELOAD),
        Row<C2S_RUDP_StopReload_Req>(RELIABLE, "", 2, MatchUDPMessageID.RUDP_STOP_RELOAD),
        Row<C2S_RUDP_DebugAddPickup_Req>(RELIABLE, "u32 u32", 10, MatchUDPMessageID.RUDP_DEBUG_ADD_PICKUP),
        Row<C2S_RUDP_DebugTurnZoneDamageOnOff_Req>(RELIABLE, "", 2, MatchUDPMessageID.RUDP_DEBUG_TURN_ZONE_DAMAGE_ONOFF),
        Row<C2S_UDP_SyncServerTime_Res>(NONE, "u32", 6, MatchUDPMessageID.UDP_SYNC_SERVER_TIME),
        Row<C2S_UDP_PlayerState_Req>(NONE, "PlayerState u32", 42, MatchUDPMessageID.UDP_PLAYER_STATE_SYNC),
        Row<C2S_UDP_VehicleState_Req>(NONE, "VehicleState u32", 33, MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC),
    ];

    // The server chooses its own send options; these are the ones the test peer uses.
    public static readonly MatchRecordRow[] ServerRecords =
    [
        Row<S2C_RUDP_JoinMatch_Res>(RELIABLE, "u32 u64 i32", 18, MatchUDPMessageID.RUDP_JOIN_MATCH),
        Row<S2C_RUDP_PlayerJoin_Res>(RELIABLE, "PlayerInfo u32 Avatar", 63, MatchUDPMessageID.RUDP_PLAYER_JOIN),
        Row<S2C_RUDP_PlayerQuit_Res>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_PLAYER_QUIT),
        Row<S2C_RUDP_MatchEnd_Res>(RELIABLE, "", 2, MatchUDPMessageID.RUDP_MATCH_END),
        Row<S2C_RUDP_StartFire_Res>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_START_FIRE),
        Row<S2C_RUDP_StopFire_Res>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_STOP_FIRE),
        Row<S2C_RUDP_TakeDamage_Res>(RELIABLE, "u32 u16", 8, MatchUDPMessageID.RUDP_TAKE_DAMAGE),
        Row<S2C_RUDP_Dead_Res>(RELIABLE, "u32 u32 i32 [Pickup] Pos", 30, MatchUDPMessageID.RUDP_DEAD),
        Row<S2C_RUDP_BattleStart_Res>(RELIABLE, "str u64 u64", 22, MatchUDPMessageID.RUDP_BATTLE_START),
        Row<S2C_RUDP_PickUpInventory_Res>(RELIABLE, "u32 u32 u32 u32", 18, MatchUDPMessageID.RUDP_PICKUP_INVENTORY),
        Row<S2C_RUDP_DropInventory_Res>(RELIABLE, "u32 u32", 10, MatchUDPMessageID.RUDP_DROP_INVENTORY),
        Row<S2C_RUDP_AddPickup_Res>(RELIABLE, "Pickup Pos", 30, MatchUDPMessageID.RUDP_ADD_PICKUP),
        Row<S2C_RUDP_DelPickup_Res>(RELIABLE, "Pickup", 18, MatchUDPMessageID.RUDP_DEL_PICKUP),
        Row<S2C_RUDP_SyncSceneInfo_Res>(RELIABLE, "[PackedPickup] [PackedSpawn]", 10, MatchUDPMessageID.RUDP_SYNC_SCENE_INFO),
        Row<S2C_RUDP_SafeZone_Changed>(RELIABLE, "u8 V2 u32 V2 u32 u8 u32 u32", 28, MatchUDPMessageID.RUDP_SAFE_ZONE_CHANGE),
        Row<S2C_RUDP_BindPRI_Res>(RELIABLE, "[Bind]", 6, MatchUDPMessageID.RUDP_BIND_PRI),
        Row<S2C_RUDP_EquipmentChanged_Res>(RELIABLE, "u32 u8 u32 u32 u32", 19, MatchUDPMessageID.RUDP_EQUIPMENT_CHANGED),
        Row<S2C_RUDP_AttachmentChanged_Res>(RELIABLE, "u32 u8 u32 u32 u32", 19, MatchUDPMessageID.RUDP_ATTACHMENT_CHANGED),
        Row<S2C_RUDP_GetOnVehicle_Res>(RELIABLE, "u16 Seat", 11, MatchUDPMessageID.RUDP_GETON_VEHICLE),
        Row<S2C_RUDP_GetOffVehicle_Res>(RELIABLE, "u16 u32", 8, MatchUDPMessageID.RUDP_GETOFF_VEHICLE),
        Row<S2C_RUDP_VehicleDead_Res>(RELIABLE, "u16 u32 i32", 12, MatchUDPMessageID.RUDP_VEHICLE_DEAD),
        Row<S2C_RUDP_ForceSyncVehicleState_Res>(RELIABLE, "[VehicleInfo]", 6, MatchUDPMessageID.RUDP_FORCE_SYNC_VEHICLE_STATE),
        Row<S2C_RUDP_JoinMatchFinished_Res>(RELIABLE, "", 2, MatchUDPMessageID.RUDP_JOIN_MATCH_FINISHED),
        Row<S2C_RUDP_StartReload_Res>(RELIABLE, "u32 u8", 7, MatchUDPMessageID.RUDP_START_RELOAD),
        Row<S2C_RUDP_StopReload_Res>(RELIABLE, "u32", 6, MatchUDPMessageID.RUDP_STOP_RELOAD),
        Row<S2C_RUDP_SyncPlayersVisibility_Res>(RELIABLE, "u64", 10, MatchUDPMessageID.RUDP_SYNC_PLAYERS_VISIBILITY),
        Row<S2C_RUDP_SyncVehiclesVisibility_Res>(RELIABLE, "u16", 4, MatchUDPMessageID.RUDP_SYNC_VEHICLES_VISIBILITY),
        Row<S2C_UDP_SyncServerTime_Req>(NONE, "u32", 6, MatchUDPMessageID.UDP_SYNC_SERVER_TIME),
        Row<S2C_UDP_PlayerState_Res>(NONE, "i32 [PlayerState] u32", 14, MatchUDPMessageID.UDP_PLAYER_STATE_SYNC),
        Row<S2C_UDP_VehicleState_Res>(NONE, "[VehicleState] u32", 10, MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC),
    ];

    /// <summary>
    /// Chains the arrays anew on each access, client rows first. The fuzz test copies it into an
    /// array once because it indexes rows by number.
    /// </summary>
    public static IEnumerable<MatchRecordRow> All => ClientRecords.Concat(ServerRecords);

    /// <summary>The client record registered for an id received by the test server.</summary>
    public static MatchRecordRow? ClientRecordFor(ushort id) => ClientRecords.FirstOrDefault(r => r.Ids.Contains((MatchUDPMessageID)id));

    /// <summary>The record names, so that each row shows as its own test case.</summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        // Only the name goes into the test data; the theory looks the row up again with Row(name),
        // so type names have to be unique across both directions.
        foreach (MatchRecordRow row in All)
            data.Add(row.Type.Name);
        return data;
    }

    /// <summary>
    /// Single throws when no row or more than one row has the name, so a mistyped or doubled record
    /// stops the test instead of checking the wrong row. The C2S and S2C prefixes keep the two
    /// directions of one message apart.
    /// </summary>
    public static MatchRecordRow Row(string name) => All.Single(r => r.Type.Name == name);

    /// <summary>
    /// Builds a row from the type argument, so a class that is not a message or lacks a
    /// parameterless constructor fails to compile here rather than inside Create. The ids come last
    /// so that a row can list more than one; server rows list one, and the loopback test sends just
    /// Ids[0].
    /// </summary>
    private static MatchRecordRow Row<T>(byte option, string layout, int baseBytes, params MatchUDPMessageID[] ids)
        where T : UDPClientMessageBase, new() => new(typeof(T), ids, option, layout, baseBytes);
}
