/*
 * Checks what a player's avatar manager puts on the figure in a headless match: worn equipment,
 * back-slung weapons, clothes, skin colour, pose offsets and texture scale. Each test adds players
 * to a PlayerWorld, changes the inventory or calls the manager, then reads the character's recipe
 * slots and the renderers or mount children under the player. Pick and Hold do the inventory
 * steps, while Shown and ShownRenderers decide what counts as visible. Some results are applied
 * over frames, so those tests step the world before they assert. The second class covers the
 * single-player match and borrows Character from the first.
 */
using System.Numerics;
using Game.Tests.player;
using PAvatarData = message.PAvatarData;
using Platform.Avatar;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>Players of the shipped soldier dressed from the shipped wardrobe, in a headless match.</summary>
[Collection("Scene")]
public sealed class AvatarManagerTests : IDisposable
{
    private static readonly PlayerID s_remote = 5;

    private readonly PlayerWorld _world = new(shippedFigure: true);
    private readonly CapturedLog _log = new();
    /// <summary>
    /// Read in a field initialiser, before the test body runs, so Dispose can put the static back
    /// even when a test that switches it on fails halfway.
    /// </summary>
    private readonly bool _offline = GameFacade.OfflineMode;

    public AvatarManagerTests() => PlayerWorld.Ground();

    /// <summary>
    /// The test runner builds a new instance for each test case, so this runs after each one. The
    /// log goes before the world, the reverse of their creation.
    /// </summary>
    public void Dispose()
    {
        GameFacade.OfflineMode = _offline;
        _log.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Item id, the slot it must fill and the recipe expected there. The last digit of each id
    /// matches the recipe's level: 203 gives Helmet_Lv3 and 212 gives Vest_Lv2.
    /// </summary>
    public static TheoryData<uint, string, string> Wearables => new()
    {
        { 201, "Head", "Helmet_Lv1" }, { 203, "Head", "Helmet_Lv3" },
        { 212, "Vest", "Vest_Lv2" },
        { 223, "BagPack", "Bag_Lv3" },
    };

    [Theory]
    [MemberData(nameof(Wearables))]
    public void Equipment_is_worn_while_equipped_and_taken_off_on_unequip(uint itemId, string slot, string recipe)
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        DynamicCharacterAvatar character = Character(player);
        Item item = Pick(player, 900, itemId);
        // Baseline taken before anything is worn. Comparing with it at the end shows both that the
        // worn meshes are gone and that a figure part hidden meanwhile, such as the built-in
        // helmet, is back.
        int figureParts = ShownRenderers(player).Count();

        player.GetAvatarManager()!.OnSyncAvatarEquip(item);
        Assert.Equal(recipe, character.GetSlot(slot)?.DisplayName);
        // Worn pieces are found by name prefix, for example avatar_Vest_ for the vest, which keeps
        // them apart from the figure's own mesh_ parts.
        string[] worn = [.. ShownRenderers(player).Select(r => r.Name).Where(n => n.StartsWith($"avatar_{slot}_", StringComparison.Ordinal))];
        Assert.NotEmpty(worn);
        // Only headgear may hide the figure's own helmet. For item 201 the slot is Head, so no
        // shown mesh_Helmet is allowed; for item 212 the slot is Vest, so mesh_Helmet must still
        // show.
        Assert.Equal(slot == "Head", !ShownRenderers(player).Any(r => r.Name == "mesh_Helmet"));

        player.GetAvatarManager()!.OnSyncAvatarUnEquip(item);
        Assert.Null(character.GetSlot(slot));
        Assert.Equal(figureParts, ShownRenderers(player).Count());
    }

    [Fact]
    public void A_recipe_replaced_on_its_slot_stays_off_until_the_slot_is_cleared_and_a_late_unequip_leaves_the_new_piece()
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        AvatarManager avatar = player.GetAvatarManager()!;
        DynamicCharacterAvatar character = Character(player);
        Item first = Pick(player, 900, 201);
        Item second = Pick(player, 901, 202);

        avatar.OnSyncAvatarEquip(first);
        avatar.OnSyncAvatarEquip(second);
        // The first helmet has already lost the slot to the second, so syncing it again must not
        // take the slot back: Lv1, then Lv2, then still Lv2.
        avatar.OnSyncAvatarEquip(first);
        Assert.Equal("Helmet_Lv2", character.GetSlot("Head")!.DisplayName);

        // The inventory may report the old helmet's unequip after the new one's equip.
        avatar.OnSyncAvatarUnEquip(first);
        Assert.Equal("Helmet_Lv2", character.GetSlot("Head")!.DisplayName);

        // Unequipping the helmet that is really worn clears the slot, and only after that may the
        // first one go on again.
        avatar.OnSyncAvatarUnEquip(second);
        avatar.OnSyncAvatarEquip(first);
        Assert.Equal("Helmet_Lv1", character.GetSlot("Head")!.DisplayName);
    }

    [Fact]
    public void Primary_weapons_hang_on_their_spine_mounts_unless_in_hand_and_come_back_as_the_same_model()
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        AvatarManager avatar = player.GetAvatarManager()!;
        InventoryManager inventory = player.GetInventoryManager()!;
        Transform left = player.FindTransformByName("bone_Left_Spine_Weapon")!;
        Transform right = player.FindTransformByName("bone_Right_Spine_Weapon")!;
        Item rifle = Pick(player, 910, 4, EEquipSlot.PrimaryWeapon1);
        Item marksman = Pick(player, 911, 7, EEquipSlot.PrimaryWeapon2);

        // With the second weapon in hand, the first hangs on the left mount and the right mount
        // shows nothing. Each later swap mirrors this.
        Hold(player, EEquipSlot.PrimaryWeapon2);
        SceneObject rifleModel = Assert.Single(Shown(left));
        Assert.Empty(Shown(right));
        Assert.NotEmpty(rifleModel.GetComponentsInChildren<MeshRenderer>());

        Hold(player, EEquipSlot.PrimaryWeapon1);
        Assert.Empty(Shown(left));
        SceneObject marksmanModel = Assert.Single(Shown(right));

        Hold(player, EEquipSlot.PrimaryWeapon2);
        // Same instance as before the swaps, so a model is hidden while its weapon is in hand and
        // shown again afterwards, not rebuilt.
        Assert.Same(rifleModel, Assert.Single(Shown(left)));
        Assert.Empty(Shown(right));
        // Shown(right) is empty, yet the marksman model is still a child of the mount: it was
        // switched off, not destroyed.
        Assert.Single(right.Children, c => ReferenceEquals(c.SceneObject, marksmanModel));

        // A dropped weapon's model goes with it instead of staying slung.
        inventory.ChangeItemOnHand(EEquipSlot.MeleeWeapon);
        avatar.OnSyncDropItem(rifle);
        // Destruction may only complete with the next frame, so right after the drop an inactive
        // model is enough. After one step it must be destroyed.
        Assert.True(rifleModel.IsDestroyed || !rifleModel.ActiveSelf);
        _world.Step();
        Assert.True(rifleModel.IsDestroyed);
        Assert.NotNull(marksman);
    }

    // The mounts hang on the chest bone, so what holds in its space holds standing, crouched, dead or under the canopy.
    [Fact]
    public void Slung_weapons_lie_against_the_back_one_over_the_other_in_the_chest_bones_space()
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Transform chest = player.FindTransformByName("bone_Chest")!;
        Pick(player, 910, 4, EEquipSlot.PrimaryWeapon1);
        Pick(player, 911, 7, EEquipSlot.PrimaryWeapon2);
        // A melee weapon in hand leaves both long guns on the back, so both mounts have something
        // to measure.
        Hold(player, EEquipSlot.MeleeWeapon);

        // The trunk's own meshes, hung on the chest bone itself: the head and arms are other bones.
        float back = Depths(chest, chest.Children.Where(c => c.SceneObject.GetComponent<MeshRenderer>() is not null)).Min();
        // Z grows towards the front of the chest, so a gun's largest Z is its face nearest the
        // back and its smallest is the far face. Sorting by the near face puts the gun closest to
        // the body first, whichever mount it hangs on.
        var slung = new[] { "bone_Left_Spine_Weapon", "bone_Right_Spine_Weapon" }
            .Select(m => Depths(chest, [player.FindTransformByName(m)!]).ToArray()).Select(d => (Near: d.Max(), Far: d.Min()))
            .OrderByDescending(d => d.Near).ToArray();
        // Positive means a gap behind the back, negative means the gun sinks into it. With the
        // back at -0.12 and the near face at -0.13 the result is 0.01, inside the allowed range of
        // 0.01 overlap to 0.02 gap.
        Assert.InRange(back - slung[0].Near, -0.01f, 0.02f);
        // The second gun must start where the first one ends, within 0.02 either way, so the two
        // neither cut through each other nor float apart.
        Assert.InRange(slung[0].Far - slung[1].Near, -0.02f, 0.02f);
    }

    // How far ahead of the chest bone, along its front, every shown mesh vertex under the given objects lies.
    private static IEnumerable<float> Depths(Transform chest, IEnumerable<Transform> under) =>
        under.SelectMany(t => t.SceneObject.GetComponentsInChildren<MeshRenderer>()).Where(r => r.Enabled && r.SceneObject.ActiveInHierarchy)
            .SelectMany(r => r.Mesh.Positions.ToArray().Select(p => chest.InverseTransformPoint(r.Transform.TransformPoint(p)).Z));

    [Fact]
    public void A_back_model_made_while_the_player_is_hidden_starts_hidden_and_shows_with_the_player()
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Transform left = player.FindTransformByName("bone_Left_Spine_Weapon")!;
        Pick(player, 910, 4, EEquipSlot.PrimaryWeapon1);
        // The player is hidden before Hold syncs the weapons, so the back model has to pick up the
        // hidden state when it is made instead of being switched off later.
        player.SetVisible(Player.ISVISIBLE_VEHICLE, false);

        Hold(player, EEquipSlot.MeleeWeapon);
        Assert.Empty(Shown(left));
        // The child exists although Shown finds nothing, which tells a hidden model from one that
        // was never created.
        Assert.Single(left.Children);
        Assert.True(Character(player).Hide);
        Assert.DoesNotContain(ShownRenderers(player), r => r.Name.StartsWith("mesh_", StringComparison.Ordinal));
        // Hiding also moves the body's bones to a layer without collision. Showing the player
        // again must bring back two different layers, Fire on the chest bone and Entity on the
        // player's root.
        Assert.Equal((int)Layers.LayerMask_StaticObjectWithoutCollision, player.FindTransformByName("bone_Chest")!.SceneObject.Layer);

        player.SetVisible(Player.ISVISIBLE_VEHICLE, true);
        Assert.Single(Shown(left));
        Assert.False(Character(player).Hide);
        Assert.Contains(ShownRenderers(player), r => r.Name == "mesh_Head");
        Assert.Equal((int)Layers.LayerMask_Fire, player.FindTransformByName("bone_Chest")!.SceneObject.Layer);
        Assert.Equal((int)Layers.LayerMask_Entity, player.SceneObject.Layer);
    }

    /// <summary>
    /// The record holds skin as a percentage and the ramp runs from 0 to 1, so 50 gives 0.5. A
    /// value above 100 is held at 1: 250 gives the same colour as 100 but also leaves a log entry.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(50u, 0.5f)]
    [InlineData(100u, 1f)]
    [InlineData(250u, 1f)]
    public void A_remote_player_wears_the_clothes_and_skin_of_its_record(uint skin, float ramp)
    {
        Player remote = _world.Add(99, s_remote, false);
        remote.GetAvatarManager()!.SyncAvatarProperties(new PAvatarData { SkinColor = skin, Cloth = [1002, 1204, 777, 1301] });
        DynamicCharacterAvatar character = Character(remote);
        // The character is rebuilt over frames. Slots and renderer colours are read only once its
        // data is no longer dirty and two more steps have passed.
        _world.StepUntil(() => !character.Data.IsDirty, "the build");
        _world.Step(2);

        // Clothes named in the record fill their slots, and slots it does not name stay null.
        // Cloth 777 matches no wardrobe row, so it fills nothing and is logged once, as checked
        // below.
        Assert.Equal(
            [("Head", "Beanie_Grey"), ("Chest", "Tank_Black"), ("Legs", "Jeans_Blue"), ("Feet", null), ("Hands", null)],
            new[] { "Head", "Chest", "Legs", "Feet", "Hands" }.Select(s => (s, character.GetSlot(s)?.DisplayName)));
        Color expected = UIModelAvatar.GetSkinColor(ramp);
        AssertColor(expected, character.GetColor("Skin"));
        AssertColor(expected, Renderer(remote, "mesh_Head").Color);
        Assert.All(ShownRenderers(remote).Where(r => r.Name.EndsWith("UpperArm", StringComparison.Ordinal)), r => AssertColor(expected, r.Color));
        Assert.Single(_log.Entries, l => l.Message.Contains("777", StringComparison.Ordinal));
        // The warning belongs to out-of-range values alone: for 100 the comparison is false and no
        // entry may exist, for 250 it is true.
        Assert.Equal(skin > 100, _log.Contains("skin colour " + skin));
    }

    [Fact]
    public void A_cloth_without_a_lobby_recipe_is_never_worn_and_the_match_recipe_is_the_one_put_on()
    {
        // RecipeValue is the lobby recipe and RecipeValueInGame the one for a match. Row 5001 has
        // only the match recipe, row 5002 has two different ones, and row 5003 names a recipe that
        // the character does not offer for its slot.
        AvatarWardrobeDataManager.instance.LoadTable("""
            Id,Type,AvatarSlots,RecipeValue,Description,IsDefault,IsSelected,RecipeValueInGame,Icon
            ignored,row,,,,,,,
            5001,1,2,,no lobby recipe,true,false,Cap_Red,
            5002,5,3,Sneakers_White,lobby and match differ,true,false,Combat_Black,
            5003,6,0,Belt,no slot for the waist,true,false,Belt,
            """);
        Player remote = _world.Add(99, s_remote, false);
        remote.GetAvatarManager()!.SyncAvatarProperties(new PAvatarData { SkinColor = 50, Cloth = [5001, 5002, 5003] });

        // An empty lobby recipe rules the cloth out altogether, even though Cap_Red is given for
        // the match.
        Assert.Null(Character(remote).GetSlot("Head"));
        Assert.Equal("Combat_Black", Character(remote).GetSlot("Feet")!.DisplayName);
        Assert.Single(_log.Entries, l => l.Message.Contains("no recipe Belt for slot Waist", StringComparison.Ordinal));
    }

    [Fact]
    public void The_local_player_wears_the_model_clothes_and_skin_and_offline_only_the_local_player_gets_clothes()
    {
        // The choices go into the model before the local player exists, so the player is dressed
        // from them without any avatar record being sent.
        var model = UIModelManager.instance.GetModel<UIModelAvatar>();
        model.LocalSaveClothData(AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(1004)!);
        model.LocalSaveClothData(AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(1402)!);
        model.LocalSaveAvatarColor(100);
        Player local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        _world.Step(3);
        Assert.Equal(("Boonie_Tan", "Sneakers_White"), (Character(local).GetSlot("Head")?.DisplayName, Character(local).GetSlot("Feet")?.DisplayName));
        AssertColor(UIModelAvatar.EndColor, Character(local).GetColor("Skin"));

        // From here on records are ignored: the other player is sent cloth 1002 and skin 0, but
        // its head stays bare and its skin is the second entry of the manager's own colour list.
        GameFacade.OfflineMode = true;
        Player offline = _world.AddWalker(6, Vector3.One);
        offline.GetAvatarManager()!.SyncAvatarProperties(new PAvatarData { SkinColor = 0, Cloth = [1002] });
        _world.Step(3);
        Assert.Null(Character(offline).GetSlot("Head"));
        Assert.Equal(offline.GetAvatarManager()!.SkinColor!.Colors[1].Color, Character(offline).GetColor("Skin"));

        // The look kept in the local save: offline the local player still wears it.
        model.LocalSaveClothData(AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(1001)!);
        // A null record makes the local player dress from the model again. Cloth 1001 replaces the
        // boonie with Cap_Red and the sneakers saved earlier stay, but the skin becomes the
        // default entry, not the saved 100.
        local.GetAvatarManager()!.SyncAvatarProperties(null);
        _world.Step(3);
        Assert.Equal(("Cap_Red", "Sneakers_White"), (Character(local).GetSlot("Head")?.DisplayName, Character(local).GetSlot("Feet")?.DisplayName));
        Assert.Equal(local.GetAvatarManager()!.SkinColor!.Colors[1].Color, Character(local).GetColor("Skin"));
    }

    [Fact]
    public void The_character_sits_at_the_standing_or_crouching_offset_and_sinks_to_the_origin_when_dead()
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        AvatarManager avatar = player.GetAvatarManager()!;
        Transform character = Character(player).Transform;
        // The world's ticking is switched off so that the positions read below come from the
        // direct UpdateOffset calls alone.
        _world.Ticking = false;

        avatar.UpdateOffset(isCrouching: true, isDead: false);
        Assert.Equal(new Vector3(0, -0.07f, 0), character.LocalPosition);
        avatar.UpdateOffset(isCrouching: false, isDead: false);
        Assert.Equal(new Vector3(0, -0.14f, 0), character.LocalPosition);
        avatar.UpdateOffset(isCrouching: false, isDead: true);
        // Death does not jump to a fixed offset: each call keeps 70 percent of the current height.
        // From the standing -0.14 that gives -0.14 * 0.7 = -0.098.
        Assert.Equal(-0.098f, character.LocalPosition.Y, 5);
        avatar.UpdateOffset(isCrouching: true, isDead: true);
        // The next dead call goes on from where the last one ended, -0.098 * 0.7 = -0.0686, and
        // the crouching flag makes no difference.
        Assert.Equal(-0.0686f, character.LocalPosition.Y, 5);
    }

    [Fact]
    public void The_seam_gives_the_local_player_full_textures_and_others_half_and_the_creation_factor_outside_a_player()
    {
        Player local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Player remote = _world.Add(99, s_remote, false);
        // The factor divides the texture size: 1 is full size for the local player, 2 is half size
        // for others.
        Assert.Equal((1, 2), (Character(local).TextureScaleFactor, Character(remote).TextureScaleFactor));
        Assert.Equal(-1, AvatarSystemImpl.AvatarSystemInitScaleFactor);

        var impl = new AvatarSystemImpl();
        // Character data whose renderer has no player above it, so the factor cannot come from a
        // player and the static creation factor decides. At -1 that means 1; at 2 it means 2.
        var loose = new AvatarCharacterData(null, new SceneObject("AvatarRenderer").Transform, new HumanoidDna(), new AvatarRace());
        Assert.Equal(1, impl.GetTextureScaleFactor(loose));
        AvatarSystemImpl.AvatarSystemInitScaleFactor = 2;
        Assert.Equal(2, impl.GetTextureScaleFactor(loose));
        // The factor is static and outlives this test, so it goes back to -1, the value asserted
        // at the start.
        AvatarSystemImpl.AvatarSystemInitScaleFactor = -1;
        Assert.Equal(1, new IAvatarSystemInterfaceImplNone().GetTextureScaleFactor(loose));
        Assert.Null(new IAvatarSystemInterfaceImplNone().GetAssetIndexResource());
    }

    internal static DynamicCharacterAvatar Character(Player player) => player.GetAvatarManager()!.Avatar!;

    /// <summary>
    /// Adds up the red, green and blue differences and accepts a total below 0.0001. Alpha is not
    /// compared, and a null colour fails first.
    /// </summary>
    internal static void AssertColor(Color expected, Color? actual)
    {
        Assert.NotNull(actual);
        Assert.True(
            Math.Abs(expected.R - actual.Value.R) + Math.Abs(expected.G - actual.Value.G) + Math.Abs(expected.B - actual.Value.B) < 1e-4f,
            $"{expected} expected, {actual} found");
    }

    /// <summary>
    /// Picks the item up and, when a slot is given, equips it there. Unknown means carried only,
    /// for tests that call the equip sync themselves. The assertion makes a refused equip fail here
    /// and not later as a missing model.
    /// </summary>
    private static Item Pick(Player player, uint uniqueId, uint itemId, EEquipSlot slot = EEquipSlot.Unknown)
    {
        InventoryManager inventory = player.GetInventoryManager()!;
        Item item = inventory.DoActionPickupItemOffline(uniqueId, itemId, 1)!;
        if (slot != EEquipSlot.Unknown)
            Assert.True(inventory.EquipItem(item, slot, false));
        return item;
    }

    /// <summary>
    /// The inventory changes first because the avatar sync then has to see the new weapon in hand.
    /// </summary>
    private static void Hold(Player player, EEquipSlot slot)
    {
        player.GetInventoryManager()!.ChangeItemOnHand(slot);
        player.GetAvatarManager()!.OnSyncSwapWeapon();
    }

    /// <summary>
    /// Looks at the mount's direct children only. The query is lazy, so each call reads the state
    /// at the moment it is enumerated.
    /// </summary>
    private static IEnumerable<SceneObject> Shown(Transform mount) =>
        mount.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && !o.IsDestroyed);

    /// <summary>
    /// Counts the body and what it wears. The name and parent checks leave out the spine mounts and
    /// what hangs directly on the right-hand weapon bone, so weapons do not disturb the part
    /// counts.
    /// </summary>
    private static IEnumerable<MeshRenderer> ShownRenderers(Player player) =>
        player.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && !r.Transform.Name.Contains("Spine_Weapon", StringComparison.Ordinal)
            && r.Transform.Parent?.Name != "bone_Right_Weapon");

    private static MeshRenderer Renderer(Player player, string name) =>
        player.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.Name == name);
}

/// <summary>The single-player match, where bots have no avatar record.</summary>
[Collection("Scene")]
public sealed class AvatarSinglePlayerTests
{
    [Fact]
    public void In_the_single_player_game_other_players_wear_the_default_skin()
    {
        using var world = new PlayerWorld(singlePlayer: true, shippedFigure: true);
        Player bot = world.Add(0, 5, true);
        // The record asks for skin 100, but in this mode it must not be used: the expected colour
        // is the second entry of the manager's own list.
        bot.GetAvatarManager()!.SyncAvatarProperties(new PAvatarData { SkinColor = 100 });
        world.Step(3);
        Assert.Equal(bot.GetAvatarManager()!.SkinColor!.Colors[1].Color, AvatarManagerTests.Character(bot).GetColor("Skin"));

        // The loadout's two long guns go on the back as the inventory equips them (hidden in the plane); the knife is in hand.
        world.Land(bot, Vector3.Zero);
        Assert.All(new[] { "bone_Left_Spine_Weapon", "bone_Right_Spine_Weapon" },
            mount => Assert.Single(bot.FindTransformByName(mount)!.Children, c => c.SceneObject.ActiveSelf));
    }
}
