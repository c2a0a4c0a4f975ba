/*
 * Drags item widgets onto inventory containers in a joined online world and checks which requests
 * reach the server's side. Give and Arm put items into the bag and the slots as if the server had
 * already answered, Row makes a bag row, and Drop performs one drag and returns its outcome as
 * text. A request alone changes nothing in the bag here, so consecutive drops in a test start from
 * the same items unless the test applies an answer itself. The widgets and the bag are shared by
 * all of a test's steps.
 */
using System.Numerics;
using Game.Tests.Net;
using Game.Tests.player.network;
using message;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;
using Item = QOR.Item;

namespace Game.Tests.ui.hud;

/// <summary>
/// Drops on the inventory screen, from the shipped item widgets, turn into the requests the loopback server receives
/// from the local player; a refused drop sends nothing.
/// </summary>
[Collection("Scene")]
public sealed class InventoryDragDropTests : NetworkTestBase
{
    private const uint Ammo556 = 101;
    private const uint AssaultRifle = 4;
    private const uint Bullpup = 5;
    private const uint Helmet = 201;
    private const uint Suppressor = 302;

    /// <summary>
    /// Drop tells its own marker requests from real ones by this bound, so the item IDs used in the
    /// tests must stay below it.
    /// </summary>
    private const uint MarkerBase = 9000;

    private readonly CapturedLog _log = new();
    /// <summary>
    /// Raised before each use, so the first marker is 9001 and no two drops in a test wait for the
    /// same one.
    /// </summary>
    private uint _markers = MarkerBase;
    private readonly OnlineWorld _online = new();
    private readonly InventoryManager _bag;
    private readonly UIHudInventoryWeaponSlotItemController _p1;
    private readonly UIHudInventoryWeaponSlotItemController _p2;
    private readonly UIHudInventoryWeaponSlotItemController _s1;
    private readonly UIHudInventoryEquipSlotItemController _helmet;
    private readonly UIInventoryItemDragDropContainer _trash = Container(EInventoryDragDropContainerType.Trash);
    private readonly UIInventoryItemDragDropContainer _list = Container(EInventoryDragDropContainerType.ItemList);

    public InventoryDragDropTests()
    {
        // The bag belongs to the player who joins here, and the slots are then only told which
        // container they stand for. They stay empty until a test fills them; _s1 never is, which
        // makes it the target without a weapon.
        _bag = _online.Join(0, Vector3.Zero).GetInventoryManager()!;
        _p1 = Slot<UIHudInventoryWeaponSlotItemController>(s => s.SetDrapDropType(EInventoryDragDropContainerType.WeaponP1, null));
        _p2 = Slot<UIHudInventoryWeaponSlotItemController>(s => s.SetDrapDropType(EInventoryDragDropContainerType.WeaponP2, null));
        _s1 = Slot<UIHudInventoryWeaponSlotItemController>(s => s.SetDrapDropType(EInventoryDragDropContainerType.WeaponS1, null));
        _helmet = Slot<UIHudInventoryEquipSlotItemController>(s => s.SetDrapDropType(EInventoryDragDropContainerType.Helmet, null));
    }

    public override void Dispose()
    {
        _online.Dispose();
        _log.Dispose();
        base.Dispose();
    }

    private static UIInventoryItemDragDropContainer Container(EInventoryDragDropContainerType type)
    {
        UIInventoryItemDragDropContainer c = new SceneObject(type.ToString()).AddComponent<UIInventoryItemDragDropContainer>();
        c.ContainerType = type;
        return c;
    }

    private static T Slot<T>(Action<T> setUp) where T : UIBaseController, new()
    {
        T slot = UIBaseScene.CreateUI<T>() ?? throw new InvalidOperationException("no layout for " + typeof(T).Name);
        slot.UIOpen();
        setUp(slot);
        return slot;
    }

    private Item Give(uint uniqueID, uint dataID, int count)
    {
        // Feeds the bag a pick-up answer directly, so the item exists under the given ID without a
        // pickup in the world.
        Assert.True(_bag.OnResActionPickupItem(new S2C_RUDP_PickUpInventory_Res { UniqueID = uniqueID, DataID = dataID, Count = (uint)count }));
        return _bag.GetItemByID(uniqueID)!;
    }

    private Weapon Arm(UIHudInventoryWeaponSlotItemController slot, EEquipSlot at, uint uniqueID, uint dataID)
    {
        var weapon = (Weapon)Give(uniqueID, dataID, 1);
        // The bag's equip slot and the widget are set separately and must hold the same weapon.
        Assert.True(_bag.EquipItem(weapon, at, false));
        slot.SetUIData(new UIItem { ParentItem = weapon, Count = 1 });
        return weapon;
    }

    private static UIHudInventoryItemController Row(Item item, int count)
    {
        UIHudInventoryItemController row = Slot<UIHudInventoryItemController>(_ => { });
        // The row's count is its own and may be less than the item's: a stack of 95 can be shown
        // as a row of 30.
        row.SetUIData(new UIItem { ParentItem = item, Count = count });
        return row;
    }

    /// <summary>Whether the drop was taken, then the requests the server received while it ran.</summary>
    /// <remarks>A slot's widget never leaves its slot, so the toolkit hears "refused" from slots even when they asked.</remarks>
    private string Drop(UIInventoryItemControllerBase dragged, UIInventoryItemDragDropContainer? onto)
    {
        // Requests already received belong to earlier steps; skipping this many leaves only those
        // of this drop.
        int before = _online.Net.Peer.ClientRecords().Count;
        dragged.OnDrapStart();
        bool accepted = dragged.OnDrapRelease(onto);
        // A cancel of nothing held is always sent: once it arrives, every request made before it has too.
        uint marker = ++_markers;
        Assert.True(GameFacade.Send((uint)MatchUDPMessageID.RUDP_CANCELUSE_INVENTORY, new C2S_RUDP_CancelUseInventory_Req { UniqueID = marker }, 2));
        _online.PumpUntil(() => _online.Net.Peer.ClientRecords<C2S_RUDP_CancelUseInventory_Req>().Any(r => r.UniqueID == marker), "requests did not arrive");
        // Removes only cancels numbered from MarkerBase up, so a cancel caused by the drop itself
        // would still be listed.
        string[] requests = [.. _online.Net.Peer.ClientRecords().Skip(before).Select(r => r.Record!)
            .Where(r => r is not C2S_RUDP_CancelUseInventory_Req { UniqueID: >= MarkerBase }).Select(OnlineWorld.Describe)];
        // The verdict comes first and the requests follow in order of arrival; a drop that sends
        // nothing gives the verdict alone.
        return string.Join(" | ", [accepted ? "taken" : "refused", .. requests]);
    }

    [Fact]
    public void Bag_rows_dropped_on_the_trash_a_slot_or_a_weapon_ask_for_that_action()
    {
        Item ammo = Give(50, Ammo556, 95);
        Weapon rifle = Arm(_p1, EEquipSlot.PrimaryWeapon1, 70, AssaultRifle);

        // The stack holds 95 but the dragged row shows 30, and the request asks for the row's 30.
        Assert.Equal("taken | C2S_RUDP_DropInventory_Req UniqueID=50 Count=30", Drop(Row(ammo, 30), _trash));
        Assert.Equal("taken | C2S_RUDP_Equip_Req SlotID=5 UniqueID=60", Drop(Row(Give(60, Helmet, 1), 1), _helmet.GetContainer()));
        Assert.Equal("taken | C2S_RUDP_Equip_Req SlotID=1 UniqueID=71", Drop(Row(Give(71, Bullpup, 1), 1), _p2.GetContainer()));

        // An attachment row on a weapon's attachment slot counts as a drop on the weapon.
        UIInventoryItemDragDropContainer muzzleOfP1 = _p1.Attachments[(int)EAttachmentType.Muzzle]!.GetContainer()!;
        Assert.Equal($"taken | C2S_RUDP_EquipAttachment_Req WeaponID={rifle.UniqueNetID} UniqueID=90", Drop(Row(Give(90, Suppressor, 1), 1), muzzleOfP1));

        // Onto an empty weapon slot there is no weapon to take it; onto the list it goes nowhere.
        Assert.Equal("refused", Drop(Row(_bag.GetItemByID(90)!, 1), _s1.GetContainer()));
        // The ammo is still in the bag although its drop was requested above, because no answer
        // has removed it.
        Assert.Equal("refused", Drop(Row(ammo, 30), _list));
    }

    [Fact]
    public void An_attachment_goes_onto_a_weapon_and_back_to_the_bag()
    {
        Weapon rifle = Arm(_p1, EEquipSlot.PrimaryWeapon1, 70, AssaultRifle);
        var suppressor = (Attachment)Give(90, Suppressor, 1);
        Assert.Equal("taken | C2S_RUDP_EquipAttachment_Req WeaponID=70 UniqueID=90", Drop(Row(suppressor, 1), _p1.GetContainer()));

        // The server's answer mounts it; the weapon slot then shows it in its muzzle slot.
        rifle.EquipAttachment(suppressor);
        // The attachment was mounted on the weapon object directly, so the slot has to be told to
        // read it again before its muzzle slot holds the suppressor.
        _p1.RefreshAttachmentState();
        UIHudInventoryAttachmentSlotItemController muzzle = _p1.Attachments[(int)EAttachmentType.Muzzle]!;
        Assert.Same(suppressor, muzzle.GetItem());

        Assert.Equal("refused", Drop(muzzle, _helmet.GetContainer()));
        // The list asks to take the attachment off, while the trash below asks to drop it
        // outright. Both can be tried in turn because the first request is never answered and the
        // suppressor stays mounted.
        Assert.Equal("refused | C2S_RUDP_UnEquipAttachment_Req WeaponID=70 UniqueID=90", Drop(muzzle, _list));
        Assert.Equal("refused | C2S_RUDP_DropInventory_Req UniqueID=90 Count=1", Drop(muzzle, _trash));
    }

    [Fact]
    public void Weapon_slots_swap_the_two_primaries_and_refuse_the_secondary()
    {
        Arm(_p1, EEquipSlot.PrimaryWeapon1, 70, AssaultRifle);

        // With the second slot empty, one request is enough to move the rifle.
        Assert.Equal("refused | C2S_RUDP_Equip_Req SlotID=1 UniqueID=70", Drop(_p1, _p2.GetContainer()));
        Arm(_p2, EEquipSlot.PrimaryWeapon2, 71, Bullpup);
        // With both slots filled, the swap takes two requests: 70 goes to slot 1 and 71 to slot 0.
        // The rifle still starts from the first slot, as the earlier move was never answered.
        Assert.Equal("refused | C2S_RUDP_Equip_Req SlotID=1 UniqueID=70 | C2S_RUDP_Equip_Req SlotID=0 UniqueID=71", Drop(_p1, _p2.GetContainer()));
        Assert.Equal("refused", Drop(_p1, _s1.GetContainer()));
        Assert.Equal("refused", Drop(_p1, _p1.GetContainer()));
        Assert.True(_p1.GetNonDragGO()!.ActiveSelf, "a refused drop shows the weapon again");
        Assert.False(_p1.GetDragGO()!.ActiveSelf);

        Assert.Equal("refused | C2S_RUDP_DropInventory_Req UniqueID=70 Count=1", Drop(_p1, _trash));
        Assert.False(_p1.GetNonDragGO()!.ActiveSelf, "a taken drop leaves the slot looking empty until the answer redraws it");
    }

    [Fact]
    public void An_equipment_slot_only_drops_to_the_trash_with_one_unit()
    {
        var helmet = (Equipment)Give(60, Helmet, 1);
        _helmet.SetUIData(new UIItem { ParentItem = helmet, Count = 1, Value = 80 });
        // The label shows Value, here 80, and not the count of 1, which is what the drop request
        // below carries.
        Assert.Equal("80", _helmet.View!.ItemCount!.Text);

        Assert.Equal("refused", Drop(_helmet, _list));
        Assert.Equal("refused | C2S_RUDP_DropInventory_Req UniqueID=60 Count=1", Drop(_helmet, _trash));
    }

    [Fact]
    public void A_row_let_go_outside_every_container_goes_back_to_its_list_with_its_normal_face()
    {
        Item ammo = Give(50, Ammo556, 30);
        var list = new SceneObject("List");
        list.AddComponent<UIRoot>();
        UIHudInventoryItemController row = Row(ammo, 30);
        row.Transform.SetParent(list.Transform, worldPositionStays: false);
        // A known parent and an offset other than zero, so that going back to the right place can
        // be told from a reset.
        row.Transform.LocalPosition = new Vector3(0, -58, 0);
        _online.World.Step();

        IUIDragReceiver drag = row.GetDragDrop()!;
        Assert.True(row.GetDragDrop()!.Enabled, "an online game lets items be dragged");
        // Drives the drag receiver rather than using Drop, which calls only the item's start and
        // release and would leave out the return to the parent checked below.
        drag.OnDragStart();
        Assert.True(row.GetDragGO()!.ActiveSelf);
        drag.OnDrag(new Vector2(500, 300));
        drag.OnDragEnd();

        Assert.Same(list.Transform, row.Transform.Parent);
        Assert.Equal(new Vector3(0, -58, 0), row.Transform.LocalPosition);
        Assert.False(row.GetDragGO()!.ActiveSelf);
        Assert.True(row.GetNonDragGO()!.ActiveSelf);
        Assert.Empty(_online.Net.Peer.ClientRecords<C2S_RUDP_DropInventory_Req>());
    }
}
