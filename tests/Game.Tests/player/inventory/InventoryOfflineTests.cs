/*
 * Checks the inventory of a single-player world, where no server answers the player's gestures.
 * The constructor lays the ground, adds the local walker and takes its bag, and the tests compare
 * a text of the bag's state or its load before and after an action. One test hands server answers
 * straight to the bag to reach counts at the edge of the integer range. The swap test builds a bag
 * of its own so that it controls which slots are filled.
 */
using System.Numerics;
using Game.Tests.player.network;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.player.inventory;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters because these tests
/// read process-wide state such as the current UI scene.
/// </summary>
[Collection("Scene")]
public sealed class InventoryOfflineTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new(singlePlayer: true);
    private readonly Player _local;
    private readonly InventoryManager _bag;

    public InventoryOfflineTests()
    {
        PlayerWorld.Ground();
        _local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        _bag = _local.GetInventoryManager()!;
    }

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_single_player_loadout_is_the_knife_in_hand_and_three_guns_with_no_load()
    {
        // Four weapons are held and the load still reads 0 of 150, so the starting weapons take no
        // room. The pickup cases below build on the limit of 150.
        Assert.Equal("0:1@MeleeWeapon 1:1@PrimaryWeapon1 2:1@SecondaryWeapon 3:1@PrimaryWeapon2 load 0/150 hand 0", InventoryLoopbackTests.State(_bag));
    }

    [Fact]
    public void Offline_gestures_that_need_the_server_change_nothing_and_use_and_reload_cost_nothing()
    {
        // The test world maps no clip sounds.
        _log.ExpectErrors("no resource mapping found");
        string before = InventoryLoopbackTests.State(_bag);
        Assert.True(_bag.DoActionPickupItem(new PickUp(50, 101, 30)));
        Assert.True(_bag.DoActionDropItem(_bag.GetItemByID(1), 1));
        Assert.True(_bag.DoActionEquipItem(_bag.GetItemByID(1), EEquipSlot.PrimaryWeapon2));
        // The call reports the full 5 as used although the state compared below stays the same.
        Assert.True(_bag.DoActionUseConsumable(77, 5, out int used, 0));
        Assert.Equal(before, InventoryLoopbackTests.State(_bag));
        Assert.Equal(5, used);

        var rifle = (Weapon)_bag.GetItemByID(1)!;
        Assert.Equal(60, _bag.GetConsumableCount(rifle.GetWeaponData()!.sConsumableData));
        // The clip is emptied by hand first; otherwise a refill to ClipSize could not be told from
        // a clip that was full already.
        rifle.AmmoLeftInCurrentClip = 0;
        rifle.StopReloading(true);
        Assert.Equal(rifle.ClipSize, rifle.AmmoLeftInCurrentClip);
    }

    // Load before, row, count of the pickup: whether it is asked for. The sums run past the 32-bit range on purpose.
    [Theory]
    [InlineData(130, 101u, 20u, true)]
    [InlineData(130, 101u, 21u, false)]
    [InlineData(int.MaxValue - 5, 101u, 10u, false)]
    [InlineData(0, 113u, uint.MaxValue, false)]
    [InlineData(149, 4u, uint.MaxValue, true)]
    public void A_pickup_that_would_overfill_the_bag_is_refused_with_a_sound_and_the_full_bag_popup(int load, uint dataID, uint count, bool asked)
    {
        // Row 101 weighs 1 each: 130 + 20 = 150 just fits, and 21 gives 151 and is refused. Row 4
        // is asked for with one unit of room and the largest count, so its count does not enter
        // the sum.
        _bag.UpdateCurCapacity(load);
        Assert.Equal(asked, _bag.DoActionPickupItem(new PickUp(50, dataID, count)));
        // The load stays put even when the pickup is asked for, since asking alone adds nothing to
        // the bag.
        Assert.Equal(load, _bag.CurCapacity);
        Assert.Equal(asked ? "SOUND_PICKUP" : "SOUND_UNCLICKABLE", _world.Audio.SoundEffectSource.OneShots[^1].Clip.Name);
        string? popup = (GameFacade.CurrentUIScene as UIInGameScene)?.LastPopupMessage;
        Assert.Equal(asked ? null : LocManager.instance.DoLoc("TXT_INVENTORY_FULL"), popup);
    }

    [Fact]
    public void Server_counts_beyond_the_32_bit_range_are_refused_and_huge_loads_saturate()
    {
        _log.ExpectErrors("item count out of range");
        Assert.False(_bag.OnResActionPickupItem(new S2C_RUDP_PickUpInventory_Res { UniqueID = 50, DataID = 101, Count = uint.MaxValue }));
        Assert.Null(_bag.GetItemByID(50));
        // int.MaxValue is still an acceptable count, and the load has to stop at int.MaxValue
        // instead of wrapping to a negative number.
        Assert.True(_bag.OnResActionPickupItem(new S2C_RUDP_PickUpInventory_Res { UniqueID = 51, DataID = 113, Count = int.MaxValue }));
        Assert.Equal(int.MaxValue, _bag.CurCapacity);
        // Count 0 empties the entry and brings the load back to 0, so it is not read as "drop
        // none".
        Assert.True(_bag.OnResActionDropItem(new S2C_RUDP_DropInventory_Res { UniqueID = 51, Count = 0 }));
        Assert.Equal(0, _bag.CurCapacity);
    }

    // Filled weapon slots, the slot in hand, the step: the slot in hand after the swap.
    [Theory]
    [InlineData(new[] { 0, 4 }, 4, 1, 0)]
    [InlineData(new[] { 0, 2 }, 0, -1, 2)]
    [InlineData(new[] { 4 }, 4, 1, 4)]
    public void A_weapon_swap_takes_the_next_filled_slot_round_the_five(int[] filled, int inHand, int step, int expected)
    {
        var bag = new InventoryManager();
        bag.Init(_local);
        uint id = 100;
        foreach (int slot in filled)
        {
            uint row = slot switch { 0 => 4u, 2 => 3u, _ => 1u };
            Assert.True(bag.EquipItem(bag.DoActionPickupItemOffline(id++, row, 1), (EEquipSlot)slot, false));
        }

        Assert.True(bag.ChangeItemOnHand((EEquipSlot)inHand));
        // From slot 4 a step of 1 wraps to 0. From slot 0 a step of -1 passes the empty slots 4
        // and 3 and stops at 2. With only slot 4 filled the search comes back to it, and the call
        // still returns true.
        Assert.True(bag.SwapItemOnHand(step));
        Assert.Equal((EEquipSlot)expected, bag.GetItemOnHandSlot());
    }
}
