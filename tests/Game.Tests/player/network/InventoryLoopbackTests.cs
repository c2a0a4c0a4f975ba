/*
 * Plays inventory gestures of the local player against a loopback UDP server and checks both
 * directions: the requests that leave the client, and the bag once the server's scripted answers
 * have come back. Each theory case fills the bag directly, performs the gesture, waits until its
 * requests have arrived, then sends the answers and pumps until State renders the expected text.
 * Two further tests send answers that must leave the bag as it was, and wait for log lines
 * instead. xUnit builds the class anew for every case, so each starts with its own world, player
 * and bag.
 */
using System.Numerics;
using Game.Tests.Net;
using Game.Tests.Peers;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.player.network;

[Collection("Scene")]
public sealed class InventoryLoopbackTests : NetworkTestBase
{
    /// <summary>
    /// Load per unit, as the cases add it up: 1 for a round of Ammo556, 10 for a FirstAid, and 0
    /// for an AssaultRifle whether or not it is equipped.
    /// </summary>
    private const uint Ammo556 = 101;
    private const uint FirstAid = 112;
    private const uint AssaultRifle = 4;
    private const uint Suppressor = 302;

    private readonly CapturedLog _log = new();
    private readonly OnlineWorld _online = new();
    private readonly PlayerNetwork _local;
    private readonly InventoryManager _bag;

    /// <summary>
    /// Player 0 is the local one. The join record lists no equipment, yet the bag starts with the
    /// knife: unique id 0, in the melee slot and in hand. That is why the expected texts begin with
    /// "0:1@MeleeWeapon".
    /// </summary>
    public InventoryLoopbackTests()
    {
        _local = _online.Join(0, Vector3.Zero);
        _bag = _local.GetInventoryManager()!;
    }

    /// <summary>
    /// The world goes before the log, so that lines written while the client and server shut down
    /// are still captured.
    /// </summary>
    public override void Dispose()
    {
        _online.Dispose();
        _log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// One gesture: what the bag holds first, the gesture, the requests the server receives, the answers it sends
    /// back, and the bag afterwards as "unique id:count@slot" per item with the load, the limit and the item in hand.
    /// </summary>
    public sealed record Case(
        string Name,
        Action<InventoryManager> Arrange,
        Func<InventoryManager, bool> Act,
        string[] Requests,
        UDPClientMessageBase[] Answers,
        string After)
    {
        /// <summary>
        /// xUnit labels a theory row with its argument's text; without this override the label
        /// would be the record's generated dump of every property.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Count is the stack's total after the pickup, not the amount added: with 10 rounds held,
    /// picking up 15 more is answered with 25.
    /// </summary>
    private static S2C_RUDP_PickUpInventory_Res Picked(uint uniqueID, uint dataID, uint count) =>
        new() { UniqueID = uniqueID, DataID = dataID, Count = count };

    /// <summary>
    /// Hands the answer straight to the bag, past the network, so arranging a case leaves no
    /// request behind. The assert stops a case whose starting bag was not accepted.
    /// </summary>
    private static void Give(InventoryManager bag, uint uniqueID, uint dataID, uint count) =>
        Assert.True(bag.OnResActionPickupItem(Picked(uniqueID, dataID, count)));

    /// <summary>
    /// A drop request names the amount to drop, while its answer names what is left: 10 out of 30
    /// is answered with 20. The refused pickup would make 140 + 11 = 151 against a limit of 150, so
    /// its lambda negates the result to make success mean refusal. Uses have no answer here: the
    /// count falls in the client at once and an emptied stack stays listed as "50:0", whereas a
    /// drop answer of 0 takes the item out. SlotID 0 is PrimaryWeapon1 and 6 is Bag; item 222 adds
    /// 100 to the limit.
    /// </summary>
    public static TheoryData<Case> Cases() =>
    [
        new("a pickup is asked for and its answer adds the stack and its load",
            _ => { }, bag => bag.DoActionPickupItem(new PickUp(50, Ammo556, 30)),
            ["C2S_RUDP_PickUpInventory_Req UniqueID=50"], [Picked(50, Ammo556, 30)],
            "0:1@MeleeWeapon 50:30 load 30/150 hand 0"),
        new("a second pickup of a held stack adds only the difference",
            bag => Give(bag, 50, Ammo556, 10), bag => bag.DoActionPickupItem(new PickUp(50, Ammo556, 15)),
            ["C2S_RUDP_PickUpInventory_Req UniqueID=50"], [Picked(50, Ammo556, 25)],
            "0:1@MeleeWeapon 50:25 load 25/150 hand 0"),
        new("a pickup that would overfill the bag is refused without a request",
            bag => Give(bag, 50, Ammo556, 140), bag => !bag.DoActionPickupItem(new PickUp(51, Ammo556, 11)),
            [], [],
            "0:1@MeleeWeapon 50:140 load 140/150 hand 0"),
        new("a drop is asked for and its answer lowers the stack and the load",
            bag => Give(bag, 50, Ammo556, 30), bag => bag.DoActionDropItem(bag.GetItemByID(50), 10),
            ["C2S_RUDP_DropInventory_Req UniqueID=50 Count=10"], [new S2C_RUDP_DropInventory_Res { UniqueID = 50, Count = 20 }],
            "0:1@MeleeWeapon 50:20 load 20/150 hand 0"),
        new("a drop answer of 0 removes the item",
            bag => Give(bag, 50, Ammo556, 30), bag => bag.DoActionDropItem(bag.GetItemByID(50), 30),
            ["C2S_RUDP_DropInventory_Req UniqueID=50 Count=30"], [new S2C_RUDP_DropInventory_Res { UniqueID = 50, Count = 0 }],
            "0:1@MeleeWeapon load 0/150 hand 0"),
        new("an instant use of 5 from a stack of 3 uses 3 at once",
            bag => Give(bag, 50, Ammo556, 3), bag => bag.DoActionUseConsumable(50, 5, out int used, 0) && used == 3,
            ["C2S_RUDP_UseInventory_Req UniqueID=50 Count=3 Param=0"], [],
            "0:1@MeleeWeapon 50:0 load 0/150 hand 0"),
        new("a timed use only asks to start; its end uses one",
            bag => Give(bag, 60, FirstAid, 2), bag => bag.DoActionUseConsumable(60, 1, out _, 0) && bag.GetItemByID(60)!.Count == 2 && bag.DoActionEndUse(60, 1),
            ["C2S_RUDP_TryUseInventory_Req UniqueID=60 Count=1 TickCount=0", "C2S_RUDP_UseInventory_Req UniqueID=60 Count=1 Param=0"], [],
            "0:1@MeleeWeapon 60:1 load 10/150 hand 0"),
        new("a reload takes 30 rounds from stacks of 10 and 20",
            bag => { Give(bag, 50, Ammo556, 10); Give(bag, 51, Ammo556, 20); },
            bag => bag.DoActionUseConsumable(ItemManager.instance.FindConsumableDataById(Ammo556), 30, out int used, 9) && used == 30,
            ["C2S_RUDP_UseInventory_Req UniqueID=50 Count=10 Param=9", "C2S_RUDP_UseInventory_Req UniqueID=51 Count=20 Param=9"], [],
            "0:1@MeleeWeapon 50:0 51:0 load 0/150 hand 0"),
        new("a rifle equipped while only the knife is held goes into the hand",
            bag => Give(bag, 70, AssaultRifle, 1), bag => bag.DoActionEquipItem(bag.GetItemByID(70), EEquipSlot.PrimaryWeapon1),
            ["C2S_RUDP_Equip_Req SlotID=0 UniqueID=70"],
            [new S2C_RUDP_EquipmentChanged_Res { SlotID = 0, NewEquipmentUniqueID = 70, ChangedEquipmentDataID = AssaultRifle }],
            "0:1@MeleeWeapon 70:1@PrimaryWeapon1 load 0/150 hand 70"),
        new("a bag equipped on its answer raises the limit by its extra load",
            bag => Give(bag, 80, 222, 1), bag => bag.DoActionEquipItem(bag.GetItemByID(80), EEquipSlot.Bag),
            ["C2S_RUDP_Equip_Req SlotID=6 UniqueID=80"], [new S2C_RUDP_EquipmentChanged_Res { SlotID = 6, NewEquipmentUniqueID = 80 }],
            "0:1@MeleeWeapon 80:1@Bag load 0/250 hand 0"),
        new("a bag unequipped on its answer puts the limit back",
            bag => { Give(bag, 80, 222, 1); Assert.True(bag.OnResActionEquipChanged(new S2C_RUDP_EquipmentChanged_Res { SlotID = 6, NewEquipmentUniqueID = 80 })); },
            bag => bag.DoActionUnEquipItem(bag.GetItemByID(80)),
            ["C2S_RUDP_UnEquip_Req SlotID=6"], [new S2C_RUDP_EquipmentChanged_Res { SlotID = 6, OldEquipmentUniqueID = 80 }],
            "0:1@MeleeWeapon 80:1 load 0/150 hand 0"),
        new("an attachment mounted on its answer leaves the bag load",
            bag => { Give(bag, 70, AssaultRifle, 1); bag.EquipItem(bag.GetItemByID(70), EEquipSlot.PrimaryWeapon1, false); Give(bag, 90, Suppressor, 1); },
            bag => bag.DoActionEquipAttachment(70, bag.GetItemByID(90) as Attachment),
            ["C2S_RUDP_EquipAttachment_Req WeaponID=70 UniqueID=90"],
            [new S2C_RUDP_AttachmentChanged_Res { SlotID = (byte)EAttachmentType.Muzzle, WeaponID = 70, NewAttachmentUniqueID = 90 }],
            "0:1@MeleeWeapon 70:1@PrimaryWeapon1 90:1 on 70 load 0/150 hand 0"),
    ];

    /// <summary>
    /// Requests are compared before any answer is sent, so they can only stem from the gesture and
    /// not from a reaction to an answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gesture_sends_its_request_and_the_answer_changes_the_bag(Case c)
    {
        c.Arrange(_bag);
        // The peer's list also holds what it received earlier; only records past this count belong
        // to the gesture.
        int before = _online.Net.Peer.ClientRecords().Count;
        // Act returns whether the gesture went as the case intends, including checks on out values
        // such as the amount used.
        Assert.True(c.Act(_bag));
        // A cancel of nothing held is always sent: once it arrives, every request made before it has too.
        Assert.True(GameFacade.Send((uint)MatchUDPMessageID.RUDP_CANCELUSE_INVENTORY, new C2S_RUDP_CancelUseInventory_Req { UniqueID = 9999 }, 2));
        // Waiting for the marker also covers cases that expect no request: an empty list then
        // means nothing was sent, not that nothing has arrived yet. The id 9999 is held in no
        // case, so a marker cannot be mistaken for a real cancel.
        _online.PumpUntil(() => _online.Net.Peer.ClientRecords<C2S_RUDP_CancelUseInventory_Req>().Any(r => r.UniqueID == 9999), "requests did not arrive");
        string[] requests = [.. _online.Net.Peer.ClientRecords().Skip(before).Select(r => r.Record!).Where(r => r is not C2S_RUDP_CancelUseInventory_Req { UniqueID: 9999 }).Select(OnlineWorld.Describe)];
        // Compares order as well as content: the reload must empty stack 50 before it takes from
        // stack 51.
        Assert.Equal(c.Requests, requests);
        // The marker is included here, so it too must be sent with the reliable option.
        Assert.All(_online.Net.Peer.ClientRecords().Skip(before), r => Assert.Equal(UdpGameServerPeer.OptionReliable, r.Option));

        string expected = c.After;
        // Answers go out in the listed order, each under the id its handler is registered for.
        foreach (UDPClientMessageBase answer in c.Answers)
            _online.Net.Peer.SendRecord(IdOf(answer), answer);
        // With no answers this checks what the gesture alone did to the bag. Otherwise the text is
        // compared anew while pumping, because the answers arrive over UDP at a later moment.
        _online.PumpUntil(() => State(_bag) == expected, "the bag did not become " + expected + " but " + State(_bag));
    }

    /// <summary>
    /// The melee slot holds the knife with unique id 0, but the answer claims that item 5 was
    /// there. The rifle must therefore stay unequipped and the knife must keep its slot.
    /// </summary>
    [Fact]
    public void An_equip_answer_whose_old_id_does_not_match_the_slot_changes_nothing()
    {
        _log.ExpectErrors("Unmatched old equipment id");
        Give(_bag, 70, AssaultRifle, 1);
        _online.Net.Peer.SendRecord(MatchUDPMessageID.RUDP_EQUIPMENT_CHANGED,
            new S2C_RUDP_EquipmentChanged_Res { SlotID = (byte)EEquipSlot.MeleeWeapon, OldEquipmentUniqueID = 5, NewEquipmentUniqueID = 70 });
        // The bag is expected not to change, so the log line is the only sign that the answer has
        // been handled; comparing State earlier would prove nothing.
        _online.PumpUntil(() => _log.Contains("Unmatched old equipment id"), "no complaint");
        Assert.Equal("0:1@MeleeWeapon 70:1 load 0/150 hand 0", State(_bag));
    }

    /// <summary>
    /// Player 42 is stopped by the routing in OnlineWorld, which finds no such player. The other
    /// two records leave PlayerID at 0 and so reach the local player, where items 77 and 71 are not
    /// in the bag.
    /// </summary>
    [Fact]
    public void Answers_naming_an_unknown_player_or_item_are_logged_and_ignored()
    {
        _online.Net.Peer.SendRecord(MatchUDPMessageID.RUDP_EQUIPMENT_CHANGED, new S2C_RUDP_EquipmentChanged_Res { PlayerID = 42, SlotID = 0, NewEquipmentUniqueID = 70 });
        _online.Net.Peer.SendRecord(MatchUDPMessageID.RUDP_DROP_INVENTORY, new S2C_RUDP_DropInventory_Res { UniqueID = 77, Count = 0 });
        _online.Net.Peer.SendRecord(MatchUDPMessageID.RUDP_EQUIPMENT_CHANGED, new S2C_RUDP_EquipmentChanged_Res { SlotID = 0, NewEquipmentUniqueID = 71 });
        // All three lines are awaited together, so the final comparison runs only after every
        // record has been processed.
        _online.PumpUntil(() => _log.Contains("record for an unknown player 42") && _log.Contains("drop answer for an item not held, 77")
            && _log.Contains("equip answer names an item not held, 71"), "not every record was logged");
        Assert.Equal("0:1@MeleeWeapon load 0/150 hand 0", State(_bag));
    }

    /// <summary>
    /// The id must be the one under which OnlineWorld registers a handler for the same record type.
    /// A new kind of answer needs an arm here and a handler there; without the arm this throws and
    /// names the type.
    /// </summary>
    private static MatchUDPMessageID IdOf(UDPClientMessageBase answer) => answer switch
    {
        S2C_RUDP_PickUpInventory_Res => MatchUDPMessageID.RUDP_PICKUP_INVENTORY,
        S2C_RUDP_DropInventory_Res => MatchUDPMessageID.RUDP_DROP_INVENTORY,
        S2C_RUDP_EquipmentChanged_Res => MatchUDPMessageID.RUDP_EQUIPMENT_CHANGED,
        S2C_RUDP_AttachmentChanged_Res => MatchUDPMessageID.RUDP_ATTACHMENT_CHANGED,
        _ => throw new ArgumentException(answer.GetType().Name),
    };

    /// <summary>
    /// Renders the bag as the text used in Case.After. A rifle 70 in the first weapon slot and in
    /// hand, next to the knife, gives "0:1@MeleeWeapon 70:1@PrimaryWeapon1 load 0/150 hand 70".
    /// </summary>
    internal static string State(InventoryManager bag)
    {
        // Sorting by unique id keeps the text independent of the order in which items were added.
        // The slot is written only for equipped items, and " on 70" only for an attachment that
        // sits on a weapon.
        IEnumerable<string> items = bag.GetAllItems().Values.OrderBy(i => i.UniqueNetID).Select(i =>
            i.UniqueNetID + ":" + i.Count + (i.IsEquippedOnPlayer() ? "@" + i.EquipSlot : "")
            + (i is Attachment { AttachWeapon: { } w } ? " on " + w.UniqueNetID : ""));
        // The extra space appears only when there are items, so an empty bag starts with "load".
        // An empty hand reads "none", which keeps it apart from the knife, whose id is 0.
        return string.Join(' ', items) + (bag.GetAllItems().Count > 0 ? " " : "") + "load " + bag.CurCapacity + "/" + bag.MaxCapacity
            + " hand " + (bag.ItemOnHand?.UniqueNetID.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none");
    }
}
