/*
 * Adds game-specific commands to the debug console. The base class receives the lines, looks up
 * the handler by lower-cased name and calls it with the remaining text. Handlers cut that text
 * into words, then either change local state or build a record that SendToServer passes on. A
 * missing or badly formed word throws before any record is sent, and the base's ExecuteCommand
 * catches that, logs it and reports it to the peer.
 */
using message;
using QOR;

namespace Sorvel;

/// <summary>The game's debug console: the base's commands and twelve that drive the local player and the game server.</summary>
/// <remarks>
/// Exists only where its base listens (<see cref="GameConfig.DebugMode"/>). Commands run on the main thread and take
/// no locks; a record goes to the current online match's game server and is dropped when there is none.
/// </remarks>
public class RemoteConsole : RemoteConsoleBase
{
    private const byte SEND_RELIABLE = 2;
    /// <summary>
    /// The record takes this as a signed -1, while the local damage call needs it as an unsigned
    /// value.
    /// </summary>
    private const int NO_WEAPON = -1;

    /// <summary>
    /// Runs once the port is open. Names share one dictionary with the base's commands, so a
    /// repeated name, even in different case, throws. With an empty description, cmdlist shows the
    /// name again in its place.
    /// </summary>
    protected override void InitializeConsoleCommands()
    {
        base.InitializeConsoleCommands();
        DefCommand("TeleportToNearbyPlayer", CmdTeleportToNearbyPlayer, string.Empty);
        DefCommand("PickupItem", CmdPickupItem, string.Empty);
        DefCommand("DropItem", CmdDropItem, string.Empty);
        DefCommand("UseItem", CmdUseItem, string.Empty);
        DefCommand("TakeDamage", CmdTakeDamage, string.Empty);
        DefCommand("ToggleSafeZoneDamage", CmdToggleSafeZoneDamage, string.Empty);
        DefCommand("DrawAimAssistDebugInfo", CmdDrawAimAssistDebugInfo, string.Empty);
        DefCommand("SetAimAssistParameters", CmdSetAimAssistParameters, string.Empty);
        DefCommand("SetAimAssistType", CmdSetAimAssistType, string.Empty);
        DefCommand("AddPickup", CmdAddPickup, string.Empty);
        DefCommand("EquipAttachment", CmdEquipAttachment, string.Empty);
        DefCommand("UnEquipAttachment", CmdUnEquipAttachment, string.Empty);
    }

    /// <summary>
    /// Scans the current match for the closest other player and copies that position to the local
    /// player; with no match the list is empty and the peer is told nobody was found.
    /// </summary>
    private void CmdTeleportToNearbyPlayer(string param)
    {
        Player? local = GameFacade.CurrentLocalPlayer;
        if (local is null)
        {
            Send("Local player not found.");
            return;
        }

        Player? nearest = null;
        float best = float.MaxValue;
        foreach (Player other in GameFacade.CurrentMatch?.GetPlayers().Values ?? [])
        {
            if (other == local)
                continue;
            // Squared lengths order the same way as real distances, so no square root is needed.
            // On a tie the player met first is kept.
            float distance = (other.Position - local.Position).LengthSquared();
            if (distance < best)
            {
                best = distance;
                nearest = other;
            }
        }

        if (nearest is null)
        {
            Send("Did not find other players");
            return;
        }

        Send("Teleporting");
        local.Position = nearest.Position;
    }

    /// <summary>
    /// Words are cut at every single blank, so "PickupItem  7" with two blanks leaves an empty
    /// first word and fails instead of reading 7.
    /// </summary>
    private static void CmdPickupItem(string param) =>
        SendToServer(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, new C2S_RUDP_PickUpInventory_Req { UniqueID = new ConsoleWords(param).UInt32(0, "unique id") });

    /// <summary>
    /// Always asks for one unit, whatever else is typed after the id.
    /// </summary>
    private static void CmdDropItem(string param) =>
        SendToServer(MatchUDPMessageID.RUDP_DROP_INVENTORY, new C2S_RUDP_DropInventory_Req { UniqueID = new ConsoleWords(param).UInt32(0, "unique id"), Count = 1 });

    private static void CmdUseItem(string param) =>
        SendToServer(MatchUDPMessageID.RUDP_USE_INVENTORY, new C2S_RUDP_UseInventory_Req { UniqueID = new ConsoleWords(param).UInt32(0, "unique id"), Count = 1 });

    /// <summary>
    /// Damages the local player, who is also named as the attacker. Online, only a request goes to
    /// the server and nothing is applied here; offline, the damage is applied directly. Without a
    /// local player it returns before reading the parameters, so even a bad number goes unreported.
    /// </summary>
    private static void CmdTakeDamage(string param)
    {
        Player? local = GameFacade.CurrentLocalPlayer;
        if (local is null)
            return;
        var words = new ConsoleWords(param);
        ushort damage = words.UInt16(0, "damage");
        // The hit part is optional and defaults to 0; a value above 255 fails the command.
        byte hitPart = words.Count > 1 ? words.UInt8(1, "hit part") : (byte)0;
        if (GameFacade.IsOnlineGame)
        {
            SendToServer(MatchUDPMessageID.RUDP_TAKE_DAMAGE, new C2S_RUDP_TakeDamage_Req
            {
                AttackableEntityID = local.PlayerID,
                DamageValue = damage,
                DamagerID = local.PlayerID,
                WeaponDataID = NO_WEAPON,
                HitBodyPart = hitPart,
            });
            return;
        }

        // The cast of a negative constant compiles only inside unchecked; -1 becomes 4294967295.
        local.TakeDamage(damage, local.PlayerID, (EColliderType)hitPart, unchecked((uint)NO_WEAPON));
    }

    /// <summary>
    /// The record carries no on or off value, and the parameter text is ignored.
    /// </summary>
    private static void CmdToggleSafeZoneDamage(string param) =>
        SendToServer(MatchUDPMessageID.RUDP_DEBUG_TURN_ZONE_DAMAGE_ONOFF, new C2S_RUDP_DebugTurnZoneDamageOnOff_Req());

    private static void CmdDrawAimAssistDebugInfo(string param) => GameConfig.DrawAimAssistDebugInfo = !GameConfig.DrawAimAssistDebugInfo;

    private void CmdSetAimAssistParameters(string param)
    {
        var words = new ConsoleWords(param);
        // Checked before anything is set, so three words change nothing. An empty parameter text
        // counts as one empty word and is refused here too.
        if (words.Count % 2 != 0)
        {
            Send("Even numbers of parameters needed.");
            return;
        }

        // Pair by pair: what came before a bad pair stays set, as the developer typed it.
        for (int i = 0; i < words.Count; i += 2)
        {
            // Throwing ends the command through the base's error report, so the closing success
            // message is not sent.
            if (!AimAssistConfig.SetParameter(words[i], words[i + 1]))
                throw new FormatException("'" + words[i] + "' is no aim assist number, or '" + words[i + 1] + "' is not a number");
        }

        Send("Aim Assist config set done!");
    }

    private static void CmdSetAimAssistType(string param)
    {
        // Kept for the developers' scripts that still send it: one assist per fire mode, nothing to choose.
    }

    private static void CmdAddPickup(string param)
    {
        var words = new ConsoleWords(param);
        uint dataId = words.UInt32(0, "item table id");
        // The count may be left out and is then 1.
        uint count = words.Count > 1 ? words.UInt32(1, "count") : 1;
        SendToServer(MatchUDPMessageID.RUDP_DEBUG_ADD_PICKUP, new C2S_RUDP_DebugAddPickup_Req { DataID = dataId, Count = count });
    }

    private static void CmdEquipAttachment(string param)
    {
        var words = new ConsoleWords(param);
        // The weapon id is read as 8 bits, so 256 is refused rather than cut to 0, while the
        // attachment id may use the full 32 bits.
        byte weapon = words.UInt8(0, "weapon unique id");
        uint attachment = words.UInt32(1, "attachment unique id");
        SendToServer(MatchUDPMessageID.RUDP_EQUIP_ATTACHMENT, new C2S_RUDP_EquipAttachment_Req { WeaponID = weapon, UniqueID = attachment });
    }

    private static void CmdUnEquipAttachment(string param)
    {
        var words = new ConsoleWords(param);
        byte weapon = words.UInt8(0, "weapon unique id");
        uint attachment = words.UInt32(1, "attachment unique id");
        SendToServer(MatchUDPMessageID.RUDP_UNEQUIP_ATTACHMENT, new C2S_RUDP_UnEquipAttachment_Req { WeaponID = weapon, UniqueID = attachment });
    }

    /// <summary>
    /// Every record of this console leaves through here, so they all share the same send mode.
    /// </summary>
    private static void SendToServer(MatchUDPMessageID id, UDPClientMessageBase record) => GameFacade.Send((uint)id, record, SEND_RELIABLE);
}
