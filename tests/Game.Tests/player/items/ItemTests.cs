/*
 * Tests items, equipment, attachments and pickups on rows built in code, with no table loaded.
 * Most tests take the same path: a row is made, handed to InitForPickup with an id, a count and
 * optional runtime values, and the item is then asked for what it derived. The attachment tests
 * also count log lines, because faults in the weapon type text are reported there while a usable
 * list is still returned. Pickups are plain values and are tested for equality and for their
 * dead-box state.
 */
using QOR;

namespace Game.Tests.player.items;

[Collection("Scene")]
public sealed class ItemTests : IDisposable
{
    private readonly CapturedLog _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The id 42, stack limit 9 and unit capacity 2 are the numbers that the expected values below
    /// come from.
    /// </summary>
    private static ItemData Row(EItemType type, int capacity = 2) => new() { iID = 42, strName = "TXT_THING", eItemType = type, iStackLimit = 9, iCapacity = capacity };

    [Fact]
    public void An_item_without_a_row_answers_the_defaults()
    {
        var item = new Item();
        Assert.Equal((EItemType.Invalid, 0u, 1, "", 0), (item.GetItemType(), item.GetItemDataID(), item.GetItemStackCount(), item.GetItemName(), item.Capacity));
        Assert.Equal(Item.UNKNOWN_NET_ID, item.UniqueNetID);
        Assert.False(item.IsEquippedOnPlayer());
        // An item converts to bool, true for an instance and false for null, so it can be tested
        // directly in a condition.
        Assert.True(item);
        Item? none = null;
        Assert.False(none);
    }

    [Fact]
    public void An_item_takes_its_pickup_equips_and_lets_its_owner_go()
    {
        var item = new Consumable();
        var owner = new Player();
        Assert.True(item.InitForPickup(owner, 77, 3, Row(EItemType.Consumable), null));
        // Capacity is the count times the row's unit capacity, 3 * 2 = 6, while GetItemStackCount
        // answers the row's limit of 9 and not the 3 held.
        Assert.Equal((77u, 3, 6, 9, "TXT_THING", 42u), (item.UniqueNetID, item.Count, item.Capacity, item.GetItemStackCount(), item.GetItemName(), item.GetItemDataID()));
        Assert.Same(owner, item.Owner);

        item.Equip(EEquipSlot.Package);
        Assert.True(item.IsEquippedOnPlayer());
        item.Unequip();
        Assert.Equal(EEquipSlot.Unknown, item.EquipSlot);

        // The owner is already set by InitForPickup, yet the item is not bound: binding is a step
        // of its own.
        Assert.False(item.HasBoundWithOwner());
        Assert.True(item.BindWithOwner());
        // Letting go clears the network id along with the owner, so read the id before this call
        // if it is still needed.
        item.UnbindFromOwner();
        Assert.Null(item.Owner);
        Assert.Equal(Item.UNKNOWN_NET_ID, item.UniqueNetID);
    }

    [Theory]
    [InlineData(37, 37)]
    [InlineData(null, 80)]
    public void Equipment_starts_with_the_runtime_durability_or_its_rows_maximum(int? runtime, int expected)
    {
        ItemData row = Row(EItemType.Helmet);
        row.mEquipmentData = new EquipmentData { iDurabilityUpperLimit = 80 };
        var helmet = new Equipment();
        // A runtime value travels as the first element of an array, here 37 in place of the row's
        // 80. Null means there is none, and the row's maximum is used.
        helmet.InitForPickup(null, 1, 1, row, runtime is { } value ? [value] : null);
        Assert.Equal(expected, helmet.EquipmentDurability);
        Assert.Equal(80, helmet.GetMaxDurability());
    }

    [Fact]
    public void Equipment_ignores_a_runtime_value_that_is_not_a_32_bit_integer_and_has_no_maximum_without_a_row()
    {
        ItemData row = Row(EItemType.Vest);
        row.mEquipmentData = new EquipmentData { iDurabilityUpperLimit = 120 };
        var vest = new Equipment();
        // The value 37u is boxed as a uint, which does not match a test for int, so the row's 120
        // is used. Code filling runtime values has to supply an int.
        vest.InitForPickup(null, 1, 1, row, [37u]);
        Assert.Equal(120, vest.EquipmentDurability);

        var bare = new Equipment();
        bare.InitForPickup(null, 2, 1, null, null);
        Assert.Equal(0, bare.GetMaxDurability());
        Assert.Equal(0, bare.EquipmentDurability);
    }

    /// <summary>
    /// Builds an attachment whose row holds the given weapon type text unchanged, so null and
    /// malformed lists reach the parser as they are.
    /// </summary>
    private Attachment AttachmentFitting(string? weaponTypes)
    {
        ItemData row = Row(EItemType.Attachment);
        row.mAttachmentData = new AttachmentData { sName = "TXT_MOD", sWeaponType = weaponTypes, eSlot = EAttachmentType.Muzzle };
        var attachment = new Attachment();
        attachment.InitForPickup(null, 5, 1, row, null);
        return attachment;
    }

    [Fact]
    public void An_attachments_weapon_types_keep_duplicates_with_one_line_and_skip_empty_parts()
    {
        // The text splits into "", "Knife", "" and "Knife". The empty parts are dropped without
        // ending the list, and the repeat is kept.
        Attachment attachment = AttachmentFitting(";Knife;;Knife");
        Assert.True(attachment.IsContainWeaponType(Weapon.EWeaponType.Knife));
        Assert.False(attachment.IsContainWeaponType(Weapon.EWeaponType.Rifle));
        Assert.Equal([Weapon.EWeaponType.Knife, Weapon.EWeaponType.Knife], attachment.ParseWeaponType());
        // The 2 covers what has been logged since the attachment was made, over the three calls
        // above together, and is not a figure for a single call.
        Assert.Equal(2, _log.Count("Attachment Table Config Error: Duplicated Defined WeaponTpye in TXT_MOD"));
        Assert.Same(attachment.GetAttachmentData(), attachment.mItemData!.mAttachmentData);
    }

    /// <summary>
    /// Parts may be names or numbers, so "1" gives Sniper. The first bad part ends the list: in
    /// "Rifle;Laser;Sniper" the valid Sniper after Laser is lost. The number 9 parses but names no
    /// type and counts as bad, and null behaves like an empty text.
    /// </summary>
    [Theory]
    [InlineData("Rifle;1", new[] { Weapon.EWeaponType.Rifle, Weapon.EWeaponType.Sniper }, null)]
    [InlineData("Rifle;Laser;Sniper", new[] { Weapon.EWeaponType.Rifle }, "Attachment Table Config Error: TXT_MODConvert WeaponType Error")]
    [InlineData("Rifle;9", new[] { Weapon.EWeaponType.Rifle }, "Attachment Table Config Error: TXT_MODConvert WeaponType Error")]
    [InlineData("", new Weapon.EWeaponType[0], "Attachment Table Config Error: Empty weaponType in TXT_MOD")]
    [InlineData(null, new Weapon.EWeaponType[0], "Attachment Table Config Error: Empty weaponType in TXT_MOD")]
    public void An_attachments_weapon_types_are_names_or_numbers_and_a_bad_one_ends_the_list(
        string? text, Weapon.EWeaponType[] expected, string? error)
    {
        if (error is not null)
            _log.ExpectErrors(error);
        Assert.Equal(expected, AttachmentFitting(text).ParseWeaponType());
        if (error is not null)
            Assert.Contains(_log.Entries, l => l.Level == Platform.Hosting.LogLevel.Error && l.Message == error);
    }

    [Fact]
    public void Pickups_are_equal_by_unique_id_and_none_equals_only_none()
    {
        var a = new PickUp(7, 3, 1);
        var b = new PickUp(7, 4, 20);
        PickUp? none = null;
        // Only the unique id 7 counts; the data ids 3 and 4 and the counts 1 and 20 differ. The
        // hash codes have to agree as well, or a set or dictionary would keep both.
        Assert.True(a == b);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a == new PickUp(7));
        Assert.False(a == none);
        // Null on the left reaches the operator without an instance, so the operator itself has to
        // handle it.
        Assert.False(none == a);
        Assert.True(none == null);
        Assert.True(a != new PickUp(8, 3, 1));
        // The same id in a derived type is not equal, so Equals compares the exact type too.
        Assert.False(a.Equals(new DerivedPickUp(7)));
        Assert.Equal("Unknown", a.strName);
    }

    [Fact]
    public void A_pickup_is_in_a_dead_box_only_after_a_valid_player_id()
    {
        var pickup = new PickUp(1, 2, 3);
        Assert.False(pickup.IsInDeadBox());
        // Setting an id is not enough: the invalid one leaves the pickup outside a dead box.
        pickup.SetPlayerID(PlayerID.INVALID);
        Assert.False(pickup.IsInDeadBox());
        pickup.SetPlayerID(5u);
        Assert.True(pickup.IsInDeadBox());
        Assert.Equal(5u, (uint)pickup.GetPlayerID());
        Assert.Equal("5", pickup.GetPlayerID().ToString());
    }

    private sealed class DerivedPickUp(uint id) : PickUp(id);
}
