/*
 * Loads small CSV tables into an item manager and checks how rows are completed, linked to one
 * another, flagged or left out. The constructor reads consumables, attachments, weapons, equipment
 * and then items, because weapon rows look up their ammunition and item rows look up the row of
 * their kind by id. The faults are planted in the tables, and the tests then look at both the
 * resulting row and the logged message. Two tests go their own way: one loads through the resource
 * ids as start-up does, the other uses the lobby table.
 */
using Platform.Assets;
using Platform.Hosting;
using QOR;
using Sorvel;

namespace Game.Tests.player.items;

/// <summary>Small tables, read in the store's load order, that show each rule of the item rows.</summary>
[Collection("Scene")]
public sealed class ItemTableTests : IDisposable
{
    /// <summary>
    /// In these tables the first line names the columns, the second gives their types and the data
    /// starts on the third.
    /// </summary>
    private const string CONSUMABLES = """
        id,type,anim,health,pretime,duration
        uint,type,res,int,sec,sec
        101,Ammo,,,,
        111,Bandage,,20,2.5,0
        114,Drink,,40,4,30
        """;

    /// <summary>
    /// Row 302 has empty and repeated weapon types and row 303 an unknown one. No error about them
    /// is among those the constructor expects from loading.
    /// </summary>
    private const string ATTACHMENTS = """
        id,name,weapon_type,slot,ammo_clip_size
        uint,key,types,slot,int
        301,TXT_COMP,Rifle;Sniper,Muzzle,
        302,TXT_KNIFEMOD,;Knife;;Knife,Muzzle,
        303,TXT_BROKEN,Rifle;Laser;Sniper,Magazine,10
        """;

    /// <summary>
    /// Row 50 leaves its distances and least damage blank so that they are derived. Row 51 puts the
    /// full-damage distance 20 beyond the minimum-damage distance 10. Row 52 has a least damage of
    /// 40 above its damage of 30, an ammo id without a row and a type number that falls back.
    /// </summary>
    private const string WEAPONS = """
        id,type,range,damage,ammo_clip_size,ammo_id,full_damage_distance,min_damage_distance,min_damage,sound_fire
        uint,type,m,int,int,uint,m,m,int,res
        50,1,50,30,20,101,,,,
        51,0,100,30,20,,20,10,,NO_SUCH_SOUND
        52,7,100,30,20,77,,,40,
        """;

    private const string EQUIPMENT = """
        id,level,durability_max,dmg_redfactor,extra_capacity
        uint,int,int,percent,int
        201,1,80,35,0
        221,1,0,0,100
        """;

    /// <summary>
    /// Rows 5 and 12 point at no equipment and row 6 at a missing weapon, so they are left out.
    /// Rows 7, 8, 9 and 11 lack a stack, a capacity, a type and a name, so they are kept but
    /// flagged. Row 10 is sound apart from its icon. An item id need not equal the id in refid:
    /// item 1 is weapon 50.
    /// </summary>
    private const string ITEMS = """
        id,name,desc,type,inbagornot,stack,capacity,refid,icon
        uint,key,key,type,flag,int,int,uint,res
        1,TXT_RIFLE,,Weapon,0,1,1,50,
        5,TXT_HELMET,,Helmet,0,1,1,0,
        6,TXT_GHOST,,Weapon,0,1,1,99,
        7,TXT_STACK0,,Consumable,1,0,1,101,
        8,TXT_CAP0,,Consumable,1,5,0,101,
        9,TXT_NOTYPE,,,1,1,1,0,
        10,TXT_ICON,,Helmet,0,1,1,201,NO_SUCH_ICON
        11,,,Bag,,1,1,221,
        12,TXT_AVATAR,,AvatarGeneral,0,1,1,0,
        111,TXT_BANDAGE,,Consumable,1,10,2,111,
        301,TXT_COMP,,Attachment,1,1,5,301,
        """;

    /// <summary>
    /// The constructor does not load this table; it serves the start-up test only.
    /// </summary>
    private const string AVATARS = """
        id,name,AvatarSlotKey,AvatarSlots,RecipeValue,WeaponModel
        uint,key,int,slots,recipes,res
        401,TXT_CAPE,0,,,
        """;

    private readonly HeadlessHost _host = new();
    private readonly CapturedLog _log = new();
    private readonly ItemManager _items = new();

    public ItemTableTests()
    {
        _items.LoadTable<ConsumableData>(CONSUMABLES);
        _items.LoadTable<AttachmentData>(ATTACHMENTS);
        _items.LoadTable<WeaponData>(WEAPONS);
        _items.LoadTable<EquipmentData>(EQUIPMENT);
        _items.LoadTable<ItemData>(ITEMS);
        // The errors are declared after the loads that raise them, so they are matched against
        // what the log has already gathered. The entries are fragments: the equipment one covers
        // both the helmet and the avatar row.
        _log.ExpectErrors(
            "Damage Distance Config ERROR!",
            "Damage Value Config ERROR!",
            "[Item Dictionary] Undefined equipment data for item ",
            "[Item Dictionary] Failed to retrieve weapon data with id: 99",
            "[Item Dictionary] Encountering item with empty name!");
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Start_up_reads_every_item_table_the_resource_table_names()
    {
        (string Field, string Csv)[] tables =
        [
            ("INGAME_CONSUMABLE_CONFIG", CONSUMABLES), ("INGAME_ATTACHMENT_CONFIG", ATTACHMENTS), ("INGAME_WEAPON_CONFIG", WEAPONS),
            ("INGAME_EQUIPMENT_CONFIG", EQUIPMENT), ("INGAME_ITEM_CONFIG", ITEMS), ("INGAME_AVATAR_CONFIG", AVATARS),
        ];
        // SetResourceID hands back the id it replaces, which is kept here so that the process-wide
        // fields can be restored.
        var savedIds = new ResourceID[tables.Length];
        using var folder = new TempFolder();
        var resources = new ResourceManager();
        for (int i = 0; i < tables.Length; i++)
        {
            folder.Write($"Config/{tables[i].Field}.csv", tables[i].Csv);
            var id = new ResourceID(0x7E5A0001u + (uint)i);
            // The mapped path has no extension, while the file written above ends in .csv.
            resources.GetResourceMapping()[id] = "Config/" + tables[i].Field;
            savedIds[i] = GameProcessState.SetResourceID(tables[i].Field, id);
        }

        var items = new ItemManager();
        try
        {
            using IDisposable own = GameProcessState.Use(resources);
            // The folder must be switched before Init, which reads the tables from it.
            AssetStore.SetBuiltInFolder(folder.Path);
            items.Init(new ConfigDataManager());
        }
        finally
        {
            // The folder and the ids are process-wide, so they go back even when Init throws;
            // otherwise later tests would read from a deleted folder. The resource manager set by
            // the using line is already released here, as its scope ends with the try block.
            AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
            for (int i = 0; i < tables.Length; i++)
                GameProcessState.SetResourceID(tables[i].Field, savedIds[i]);
        }

        (string Table, object? Row)[] found =
        [
            ("consumable", items.FindConsumableDataById(111)), ("attachment", items.FindAttachmentDataById(301)),
            ("weapon", items.FindWeapoonDataById(50)), ("equipment", items.FindEquipmentDataById(201)),
            ("item", items.FindItemDataById(10)), ("avatar", items.FindAvatarDataById(401)),
        ];
        Assert.All(found, f => Assert.True(f.Row is not null, f.Table + " table not read"));
        // Item 10 has to share the one equipment object, not hold an equal copy, so that the links
        // between rows lead to the same data.
        Assert.Same(items.FindEquipmentDataById(201), items.FindItemDataById(10)!.mEquipmentData);
    }

    [Fact]
    public void A_weapon_row_takes_its_distances_least_damage_and_scatter_from_its_own_range_damage_and_clip()
    {
        WeaponData weapon = _items.FindWeapoonDataById(50)!;
        WeaponParams p = weapon.weaponParams;
        // Blank cells are filled from the row itself: the minimum-damage distance is the range 50,
        // the full-damage distance lies 0.1 below it at 49.9, the least damage is the damage 30
        // and the scatter number is the clip size 20.
        Assert.Equal(49.9f, p.FullDamageDistance, 4);
        Assert.Equal(50f, p.MinDamageDistance);
        Assert.Equal(30, p.MinDamage);
        Assert.Equal(20, p.ScatterNum);
        // Factors left out of the table become 1, which changes nothing when multiplied, and a
        // shot costs one round.
        Assert.Equal((1f, 1f, 1f, 1f, 1, 1f), (p.ScatterMove, p.ScatterMax, p.PlayerSpeedFactor, p.PlayerSpeedFactorFiring, p.OnceAmmo, p.ReloadSpeed));
        Assert.Equal(Weapon.EWeaponType.Sniper, weapon.WeaponType);
        Assert.Same(_items.FindConsumableDataById(101), weapon.sConsumableData);
        // The link back to item 1 is set while the item table loads, so it exists only after that
        // last step.
        Assert.Same(_items.FindItemDataById(1), weapon.sItemData);
    }

    [Fact]
    public void Impossible_damage_settings_are_logged_and_kept_as_read()
    {
        WeaponParams distances = _items.FindWeapoonDataById(51)!.weaponParams;
        // The reversed pair 20 and 10 is reported but not swapped. The count of 1 also shows that
        // the distances derived for the other rows pass the check.
        Assert.Equal((20f, 10f), (distances.FullDamageDistance, distances.MinDamageDistance));
        Assert.Equal(1, _log.Count("Damage Distance Config ERROR!"));

        WeaponData values = _items.FindWeapoonDataById(52)!;
        Assert.Equal((30, 40), (values.weaponParams.Damage, values.weaponParams.MinDamage));
        Assert.Equal(1, _log.Count("Damage Value Config ERROR!"));
        // Type 7 names no weapon type and ends as Rifle, and ammo id 77 finds no consumable, so
        // the link stays null. Code using a weapon row has to allow for that.
        Assert.Equal(Weapon.EWeaponType.Rifle, values.WeaponType);
        Assert.Null(values.sConsumableData);
        // The message prints the sound's name in both places, also where the item's name would be
        // expected.
        Assert.True(_log.Has("[Weapon Dictionary] Sound 'NO_SUCH_SOUND' of item 'NO_SUCH_SOUND' is unavailable!"));
    }

    [Theory]
    [InlineData(5u, "[Item Dictionary] Undefined equipment data for item 'TXT_HELMET' !")]
    [InlineData(12u, "[Item Dictionary] Undefined equipment data for item 'TXT_AVATAR' !")]
    [InlineData(6u, "[Item Dictionary] Failed to retrieve weapon data with id: 99 for item 'TXT_GHOST' !")]
    public void An_item_row_whose_kind_row_is_missing_is_logged_and_left_out(uint id, string error)
    {
        // The whole message is compared here, including the item's name and the missing id, which
        // the constructor's fragments do not pin down.
        Assert.Contains(_log.Entries, l => l.Level == LogLevel.Error && l.Message == error);
        Assert.True(_log.Has($"[Item Dictionary] Item '"));
        Assert.Null(_items.FindItemDataById(id));
    }

    /// <summary>
    /// These rows fail on stack 0, capacity 0, a blank type and a blank name. Unlike rows whose
    /// kind is missing they can still be looked up, so callers have to test bErrorData and not only
    /// for null.
    /// </summary>
    [Theory]
    [InlineData(7u)]
    [InlineData(8u)]
    [InlineData(9u)]
    [InlineData(11u)]
    public void An_item_row_failing_the_final_check_is_flagged_but_found(uint id) => Assert.True(_items.FindItemDataById(id)!.bErrorData);

    [Fact]
    public void Sound_rows_resolve_their_kind_with_a_back_reference_and_log_only_real_faults()
    {
        ItemData rifle = _items.FindItemDataById(1)!;
        Assert.False(rifle.bErrorData);
        Assert.False(rifle.bInBagOrNot);
        // A blank icon gives id 0 and no message, while a name that cannot be found, as in row 10,
        // gives the invalid id and a logged line.
        Assert.Equal(0u, rifle.resIcon.m_Value);
        Assert.False(_log.Has("[Item Dictionary] Icon '' "));

        ItemData helmet = _items.FindItemDataById(10)!;
        Assert.Same(_items.FindEquipmentDataById(201), helmet.mEquipmentData);
        Assert.Same(helmet, helmet.mEquipmentData!.mItemData);
        // The percent column divides by 100, so 35 becomes 0.35.
        Assert.Equal(0.35f, helmet.mEquipmentData.fDamageReductionFactor, 5);
        Assert.Equal(s_resourceIdInvalid, helmet.resIcon.m_Value);
        Assert.True(_log.Has("[Item Dictionary] Icon 'NO_SUCH_ICON' of item 'TXT_ICON' is unavailable!"));

        // A blank in-bag flag reads as true; row 1 has to write 0 to get false.
        Assert.True(_items.FindItemDataById(11)!.bInBagOrNot);
        Assert.True(_log.Has("[Item Dictionary] Encountering item with empty name!"));
        Assert.True(_log.Has("[Item Dictionary] Unrecognized item type definition of item 'TXT_NOTYPE'!"));
        Assert.Equal(EItemType.Invalid, _items.FindItemDataById(9)!.eItemType);
        Assert.Same(_items.FindItemDataById(301), _items.FindAttachmentDataById(301)!.mItemData);
    }

    [Fact]
    public void Consumable_rows_read_the_preparation_time_twice_and_know_their_medkits()
    {
        ConsumableData bandage = _items.FindConsumableDataById(111)!;
        Assert.Equal(2.5f, bandage.fPreTimeInSec);
        Assert.Equal(-1, bandage.iEffectiveTimeIntervalInSec);
        // Bandage and Drink both count as medkits and Ammo does not.
        Assert.True(bandage.IsMedkit());
        Assert.True(_items.FindConsumableDataById(114)!.IsMedkit());
        Assert.False(_items.FindConsumableDataById(101)!.IsMedkit());
        Assert.True(_log.Has("[Consumable Dictionary] Anim of consumable id:101 is unavailable!"));
    }

    [Fact]
    public void The_lobby_table_answers_by_id_and_by_type_and_none_for_a_type_without_rows()
    {
        var lobby = new CSSharedItemDataManager();
        lobby.LoadTable("""
            Id,Type,Name
            uint,int,key
            1,0,TXT_RIFLE
            201,2,TXT_HELMET
            3,0,TXT_PISTOL
            """);
        // Rows 1 and 3 share type 0 with a row of type 2 between them, and the list keeps them in
        // table order.
        Assert.Equal(["TXT_RIFLE", "TXT_PISTOL"], lobby.FindCSSharedItemListByType(0)!.Select(r => r.name));
        Assert.Equal(2, lobby.FindCSSharedItemDataById(201)!.itemType);
        // A type without rows answers null rather than an empty list, so callers must check before
        // they loop.
        Assert.Null(lobby.FindCSSharedItemListByType(6));
        Assert.Null(lobby.FindCSSharedItemDataById(999));
    }

    private static readonly uint s_resourceIdInvalid = Sorvel.ResourceID.INVALID.m_Value;
}
