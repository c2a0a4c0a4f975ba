/*
 * Feeds the pickup list with enter, refresh and exit events and reads back its position, its rows
 * and the requests its buttons send. The constructor loads the English texts, adds the local
 * player and opens the list at its laid-out place. A test then dispatches a list of pickups, steps
 * the world so the rows fill, and reaches them through Rows(). The last two tests skip the events
 * and ask StateIconFor directly, with an item row and the local player's inventory, which badge a
 * pickup deserves.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Input;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The pickup list opened from its shipped layout over a running offline match, fed by the pickup-area events.</summary>
[Collection("Scene")]
public sealed class PickupListTests : IDisposable
{
    /// <summary>
    /// The X handed in when the list is opened. Lists of four or more stay here; shorter ones slide
    /// away from it.
    /// </summary>
    private const float LaidOutX = -270;
    private const uint Carbine = 2;
    private const uint Pistol = 3;
    private const uint Ammo556 = 101;
    private const uint Bandage = 111;
    private const uint Bag1 = 221;

    private readonly HudWorld _hud = new();
    private readonly Player _local;
    private readonly UIHudPickupListController _list;
    /// <summary>
    /// Rises with every pickup made, so sorting by uniqueID gives back the order in which a test
    /// built its list.
    /// </summary>
    private uint _nextId = 5000;

    public PickupListTests()
    {
        // Loaded before the list opens, because a row's name is compared with the translated text
        // and must differ from its key.
        HudWorld.LoadEnglish();
        _local = _hud.AddLocal();
        _list = _hud.Open<UIHudPickupListController>(new Vector3(LaidOutX, -223, 0));
    }

    private PlayerWorld World => _hud.World;

    private InventoryManager Inventory => _local.GetInventoryManager()!;

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Below four pickups X is 16 - 80 * count: none gives 16, one gives -64, three give -224. Four
    /// would give -304, but from there on the list keeps its laid-out X. The highest index is count
    /// - 1 and never under 1, so empty and single lists both expect 1.
    /// </summary>
    [Theory]
    [InlineData(0, 16f, 1)]
    [InlineData(1, -64f, 1)]
    [InlineData(3, -224f, 2)]
    [InlineData(4, LaidOutX, 3)]
    [InlineData(6, LaidOutX, 5)]
    public void The_list_slides_short_lists_to_the_edge_and_fills_one_row_per_pickup(int count, float x, int maxIndex)
    {
        Assert.False(_list.IsVisible());
        List<PickUp> pickups = Pickups(count);
        // The empty case goes through the refresh event, which shows that a refresh also opens a
        // hidden list.
        _hud.Dispatch(count == 0 ? EventID.REFRESH_PICKUP_AREA : EventID.ENTER_PICKUP_AREA, pickups);
        World.Step();

        Assert.True(_list.IsVisible());
        Assert.Equal(x, _list.Transform.LocalPosition.X);
        Assert.Equal(-223, _list.Transform.LocalPosition.Y);
        UIWrapContent wrap = HudWorld.ViewOf<UIHudPickupListView>(_list).WrapContentRoot!;
        Assert.Equal((0, maxIndex), (wrap.MinIndex, wrap.MaxIndex));
        UIHudPickupListItemController[] rows = Rows();
        // The number of row objects stays fixed whatever the count; rows without a pickup are
        // hidden, not removed.
        Assert.Equal(UIHudPickupListController.MAX_ITEM_COUNT, rows.Length);
        Assert.Equal(pickups.Take(4), rows.Where(r => r.IsVisible()).Select(r => r.CurrentItem));

        // No step follows: the exit event hides the list at once.
        _hud.Dispatch(EventID.EXIT_PICKUP_AREA);
        Assert.False(_list.IsVisible());
    }

    [Fact]
    public void Four_rows_recycle_over_six_pickups_while_the_list_scrolls()
    {
        List<PickUp> pickups = Pickups(6);
        _hud.Dispatch(EventID.ENTER_PICKUP_AREA, pickups);
        World.Step();
        UIHudPickupListView view = HudWorld.ViewOf<UIHudPickupListView>(_list);

        // Moving two cells to the left pushes the first two rows out, and they must come back
        // holding the fifth and sixth pickups.
        view.ScrollViewRoot!.MoveRelative(new Vector2(-UIHudPickupListController.CELL_SIZE * 2, 0));
        World.Step();
        // Recycled rows keep their place among the children, so child order no longer matches list
        // order; sorting by id makes the two comparable.
        Assert.Equal(pickups.Skip(2), Rows().Select(r => r.CurrentItem).OrderBy(p => p!.uniqueID));

        // Back in the area later: the list starts from its first pickup again.
        _hud.Dispatch(EventID.ENTER_PICKUP_AREA, pickups);
        World.Step();
        Assert.Equal(pickups.Take(4), Rows().Select(r => r.CurrentItem).OrderBy(p => p!.uniqueID));
    }

    [Fact]
    public void A_refresh_shows_what_the_container_holds_now()
    {
        List<PickUp> pickups = Pickups(2);
        _hud.Dispatch(EventID.ENTER_PICKUP_AREA, pickups);
        // Changes the very list that was dispatched before. Afterwards index 0 is the former
        // second pickup, and the refresh has to show that one alone, at the X for a single row.
        pickups.RemoveAt(0);
        _hud.Dispatch(EventID.REFRESH_PICKUP_AREA, pickups);
        World.Step();

        Assert.Equal(-64f, _list.Transform.LocalPosition.X);
        Assert.Equal([pickups[0]], Rows().Where(r => r.IsVisible()).Select(r => r.CurrentItem));

        // Anything but a pickup list leaves the list as it was.
        _hud.Dispatch(EventID.REFRESH_PICKUP_AREA, "not a list");
        Assert.Equal(-64f, _list.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_row_shows_the_icon_count_and_name_and_its_button_asks_for_the_pickup()
    {
        var bandages = new PickUp(_nextId++, Bandage, 3);
        _hud.Dispatch(EventID.ENTER_PICKUP_AREA, new List<PickUp> { bandages });
        World.Step();
        UIHudPickupListItemView row = HudWorld.ViewOf<UIHudPickupListItemView>(Rows()[0]);

        Assert.Equal(("3", LocManager.instance.DoLoc("TXT_ITEM_BANDAGE")), (row.LabelCount!.Text, row.ItemName!.Text));
        // Guards the check above, which would also pass if the lookup merely gave the key back on
        // both sides.
        Assert.NotEqual("TXT_ITEM_BANDAGE", row.ItemName.Text);
        Assert.Equal("icon_item_bandage", row.SpriteItemIcon!.SpriteName);
        // A sprite name can be set without a matching picture, so the resolved sprite is checked
        // as well.
        Assert.NotNull(row.SpriteItemIcon.Sprite);
        Assert.False(row.StateIconGO!.ActiveSelf);

        // Three bandages weigh six: with five left in the bag the row says it will not fit.
        Inventory.UpdateCurCapacity(Inventory.MaxCapacity - 5 - Inventory.CurCapacity);
        // The same pickup is sent again and the same row view is read, so the badge has to change
        // on a row that is already filled.
        _hud.Dispatch(EventID.REFRESH_PICKUP_AREA, new List<PickUp> { bandages });
        World.Step();
        Assert.True(row.StateIconGO.ActiveSelf);
        Assert.Equal(UIHudPickupListItemController.ITEM_STATE_BAN, row.StateIcon!.SpriteName);
    }

    [Fact]
    public void The_desktop_key_asks_for_the_first_pickup_whose_row_shows_the_key()
    {
        // Asked pickups break a running preparation: the inventory says so for each request it sends.
        int asked = 0;
        // Registered before any key or click, so each request is counted from zero.
        _hud.World.Game.GameEventDispatcher.RegisterEvent((uint)EventID.PREPARATION_CANCEL, _ => asked++);

        // The second stack is too heavy for the bag and is refused; the first fits.
        Inventory.UpdateCurCapacity(Inventory.MaxCapacity - 10 - Inventory.CurCapacity);
        // Ten units are free. Five rounds weigh five and fit; nine bandages at two each weigh
        // eighteen and do not.
        List<PickUp> pickups = [new(_nextId++, Ammo556, 5), new(_nextId++, Bandage, 9)];
        _hud.Dispatch(EventID.ENTER_PICKUP_AREA, pickups);
        World.Step();
        Assert.Equal([true, false], Rows().Where(r => r.IsVisible()).Select(r => HudWorld.ViewOf<UIHudPickupListItemView>(r).KeyHint!.ActiveSelf));

        // The key is held over one step and released over the next, and the count must be one: a
        // single press sends a single request.
        InputSimulator.PressKey(Key.G);
        World.Step();
        InputSimulator.ReleaseKey(Key.G);
        World.Step();
        Assert.Equal(1, asked);

        // The click goes to the row of the heavy stack. It is refused before the inventory sends a
        // request, so the count stays at one.
        Rows().Single(r => r.CurrentItem == pickups[1]).OnBtnItemActionClick();
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_pickup_the_tables_do_not_know_shows_its_id_without_icon_or_state()
    {
        using var log = new CapturedLog();
        // The error is announced before the dispatch, since the click at the end of the test is
        // meant to log it.
        log.ExpectErrors("no item data found, 9999");
        _hud.Dispatch(EventID.ENTER_PICKUP_AREA, new List<PickUp> { new(_nextId++, 9999, 2) });
        World.Step();
        UIHudPickupListItemView row = HudWorld.ViewOf<UIHudPickupListItemView>(Rows()[0]);

        Assert.Equal(("2", "9999", ""), (row.LabelCount!.Text, row.ItemName!.Text, row.SpriteItemIcon!.SpriteName));
        Assert.False(row.StateIconGO!.ActiveSelf);
        // Filling the row logs a message of its own but not the inventory's lookup error. The
        // single error counted at the end therefore comes from the click.
        Assert.True(log.Has("pickup ") && !log.Has("no item data found"));

        // The button still asks; the inventory refuses what it cannot look up.
        Rows()[0].OnBtnItemActionClick();
        Assert.Equal(1, log.Count("no item data found, 9999"));
    }

    /// <summary>
    /// Item 222 over 221 is a step up, over itself a replacement, and under 223 a step down.
    /// Nothing worn in the slot counts as a step up, for the bag 221 and for the helmet 201 alike.
    /// </summary>
    [Theory]
    [InlineData(0u, Bag1, UIHudPickupListItemController.ITEM_STATE_INC)]
    [InlineData(Bag1, 222u, UIHudPickupListItemController.ITEM_STATE_INC)]
    [InlineData(222u, 222u, UIHudPickupListItemController.ITEM_STATE_REP)]
    [InlineData(223u, 222u, UIHudPickupListItemController.ITEM_STATE_DEC)]
    [InlineData(0u, 201u, UIHudPickupListItemController.ITEM_STATE_INC)]
    public void Gear_compares_its_level_with_the_piece_worn(uint worn, uint pickup, string expected)
    {
        if (worn != 0)
        {
            // The piece has to be in the inventory before it can be equipped, and the equip is
            // asserted so that a failed setup is not taken for a wrong badge.
            Item piece = Inventory.DoActionPickupItemOffline(_nextId++, worn, 1)!;
            Assert.True(Inventory.EquipItem(piece, EEquipSlot.Bag, false));
        }

        Assert.Equal(expected, UIHudPickupListItemController.StateIconFor(Row(pickup), 1, Inventory));
    }

    [Fact]
    public void A_weapon_takes_a_free_slot_or_replaces_and_a_bag_item_is_banned_only_past_the_limit()
    {
        // The offline loadout fills both primary slots and the handgun slot.
        Assert.Equal(UIHudPickupListItemController.ITEM_STATE_REP, UIHudPickupListItemController.StateIconFor(Row(Carbine), 1, Inventory));
        Assert.Equal(UIHudPickupListItemController.ITEM_STATE_REP, UIHudPickupListItemController.StateIconFor(Row(Pistol), 1, Inventory));
        // Emptying the handgun slot is the only change between the two pistol checks, so it alone
        // turns the badge from replace to increase.
        Assert.True(Inventory.UnequipItem(Inventory.GetItemInSlot(EEquipSlot.SecondaryWeapon), false, true));
        Assert.Equal(UIHudPickupListItemController.ITEM_STATE_INC, UIHudPickupListItemController.StateIconFor(Row(Pistol), 1, Inventory));

        // The argument is a change, not a new total: with a limit of 100 and 20 in use it is 20,
        // which leaves 80 in use and 60 free. Sixty rounds then fit exactly and get no badge,
        // while sixty-one are banned.
        Inventory.UpdateCurCapacity(Inventory.MaxCapacity - 60 - Inventory.CurCapacity);
        Assert.Null(UIHudPickupListItemController.StateIconFor(Row(Ammo556), 60, Inventory));
        Assert.Equal(UIHudPickupListItemController.ITEM_STATE_BAN, UIHudPickupListItemController.StateIconFor(Row(Ammo556), 61, Inventory));
        // Bandages weigh two each, so this total does not fit in 32 bits. Wrapped to a signed
        // number it would be -2 and seem to fit; the ban shows that it does not.
        Assert.Equal(UIHudPickupListItemController.ITEM_STATE_BAN, UIHudPickupListItemController.StateIconFor(Row(Bandage), uint.MaxValue, Inventory));
    }

    /// <summary>
    /// Throws with the id when the table has no such row, so a test stops here instead of failing
    /// later on a null.
    /// </summary>
    private static ItemData Row(uint id) => ItemManager.instance.FindItemDataById(id) ?? throw new InvalidOperationException("no item row " + id);

    /// <summary>
    /// Alternates ammo and bandages with counts from 1 upwards: three pickups are 1 ammo, 2
    /// bandages, 3 ammo. A count of zero gives an empty list.
    /// </summary>
    private List<PickUp> Pickups(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new PickUp(_nextId++, (uint)(i % 2 == 0 ? Ammo556 : Bandage), (uint)(i + 1)))];

    /// <summary>
    /// Returns the rows in child order with the hidden ones included, so callers filter by
    /// IsVisible when they want only the filled ones.
    /// </summary>
    private UIHudPickupListItemController[] Rows() =>
        [.. HudWorld.ViewOf<UIHudPickupListView>(_list).WrapContentRoot!.Transform.Children
            .Select(c => c.SceneObject.GetComponent<UIHudPickupListItemController>()!)];
}
