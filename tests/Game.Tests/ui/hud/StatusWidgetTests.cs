/*
 * Opens the health, weapon, fire and signal widgets over an offline match and checks what they
 * show as the player, the inventory or the ping changes. Most tests open a widget, add a local
 * player, cause a change through the game's own objects and then compare the view with the state
 * those objects report. Events the widget waits for are dispatched by hand where a test needs
 * them; widgets that poll get a world step first. The colour and ping rules are also checked
 * directly at their limits.
 */
using System.Numerics;
using Game.Tests.player;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The status widgets opened from their shipped layouts over a running offline match.</summary>
[Collection("Scene")]
public sealed class StatusWidgetTests : IDisposable
{
    private readonly HudWorld _hud = new();

    private PlayerWorld World => _hud.World;

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Each limit belongs to the band above it: 0.33 is already yellow and 0.66 already white,
    /// while values just below keep the lower colour.
    /// </summary>
    [Theory]
    [InlineData(0.3299f, 191, 0, 0)]
    [InlineData(0.33f, 255, 210, 0)]
    [InlineData(0.6599f, 255, 210, 0)]
    [InlineData(0.66f, 255, 255, 255)]
    public void The_health_colour_changes_at_a_third_and_at_two_thirds(float ratio, byte r, byte g, byte b) =>
        Assert.Equal(Color.FromBytes(r, g, b), UIHudHealthColor.Of(ratio));

    [Fact]
    public void Player_stats_appear_with_the_local_player_and_follow_its_health_to_death()
    {
        // Opened before any local player exists, so the widget must start hidden with an empty
        // reading and come up on the event.
        UIHudPlayerStatsController stats = Open<UIHudPlayerStatsController>();
        UIHudPlayerStatsView view = ViewOf<UIHudPlayerStatsView>(stats);
        Assert.False(stats.IsVisible());
        Assert.Equal("0/0", view.LabelHP!.Text);

        Player local = World.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        Dispatch(EventID.ADD_LOCAL_PLAYER);
        Assert.True(stats.IsVisible());

        // The replicated data arrives: the maximum is known from here on.
        local.OnReplicationBind(1);
        local.InvokeInitialCallback();
        Assert.Equal(("200/200", 1f, Color.White), (view.LabelHP.Text, view.HPBar!.FillAmount, view.HPBar.Color));

        // The health lost need not equal the damage dealt, so the test only requires that some is
        // lost and some left, then derives text, bar and colour from what remains.
        local.TakeDamage(140, 3, EColliderType.Body, 2);
        Assert.InRange(local.CurHP, 1, 199);
        Assert.Equal(local.CurHP + "/200", view.LabelHP.Text);
        Assert.Equal(local.CurHP / 200f, view.HPBar.FillAmount, 4);
        Assert.Equal(UIHudHealthColor.Of(local.CurHP / 200f), view.LabelHP.Color);

        // More damage than health left: the reading stops at zero instead of going below it.
        local.TakeDamage(500, 3, EColliderType.Body, 2);
        Assert.Equal(("0/200", 0f, UIHudHealthColor.LOW), (view.LabelHP.Text, view.HPBar.FillAmount, view.HPBar.Color));
    }

    [Fact]
    public void A_worn_helmet_shows_its_wear_and_a_bag_change_leaves_it()
    {
        UIHudPlayerStatsController stats = Open<UIHudPlayerStatsController>();
        UIHudPlayerStatsView view = ViewOf<UIHudPlayerStatsView>(stats);
        Player local = _hud.AddLocal();
        Assert.False(view.HelmetBG!.ActiveSelf);

        InventoryManager inventory = local.GetInventoryManager()!;
        var helmet = (Equipment)inventory.DoActionPickupItemOffline(9001, 201, 1)!;
        inventory.EquipItem(helmet, EEquipSlot.Helmet, false);
        // A quarter of the maximum gives a fill of 0.25. The comparison uses two decimals, which
        // leaves room for rounding in the durability.
        helmet.EquipmentDurability = helmet.GetMaxDurability() / 4;
        Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, helmet, EEquipSlot.Helmet);
        Assert.True(view.HelmetBG.ActiveSelf);
        Assert.Equal(0.25f, view.FilledHelmet!.FillAmount, 2);
        Assert.False(view.ArmorBG!.ActiveSelf);

        // A bag's change and an event without its slot leave the helmet's bar as it was.
        helmet.EquipmentDurability = 0;
        // Durability is now zero, so if either of these events refreshed the helmet's bar it would
        // read 0 instead of the old 0.25.
        Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, helmet, EEquipSlot.Bag);
        Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED);
        Assert.Equal(0.25f, view.FilledHelmet.FillAmount, 2);
    }

    [Fact]
    public void Weapon_info_follows_the_clip_through_the_draw_a_shot_and_a_reload_with_a_filling_bar_and_a_knife_shows_no_rounds()
    {
        (UIHudWeaponInfoViewExt view, InventoryManager inventory) = OpenWeaponInfo();
        World.Step();
        Assert.True(view.WeaponIcon!.SceneObject.ActiveSelf);
        Assert.False(view.AmmoInfoGO!.ActiveSelf);

        // Drawn empty, the gun loads: the count is not an alarm, and the bar fills until it is ready.
        inventory.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        var rifle = (Weapon)inventory.GetItemOnHand()!;
        // The ammo id comes from the drawn rifle's own data, so the rounds fit whichever rifle the
        // loadout holds. These 45 are what the online count has to show later.
        inventory.DoActionPickupItemOffline(9002, rifle.GetWeaponData()!.sConsumableData!.iID, 45);
        World.Step(3);
        Assert.True(rifle.IsLoading);
        Assert.True(view.ReloadBar!.SceneObject.ActiveSelf);
        Assert.InRange(view.ReloadBar.FillAmount, 0.05f, 0.95f);
        Assert.Equal(UIHudWeaponInfoController.CLIP_LOADING_COLOR, view.CurrentAmmoCount!.Color);
        float before = view.ReloadBar.FillAmount;
        World.Step(3);
        // Loading may end within these three steps, and the bar then need not have grown; it is
        // compared only while the rifle still loads.
        Assert.True(!rifle.IsLoading || view.ReloadBar.FillAmount > before, "the bar fills");
        // Waits for the ready state and for rounds in the clip, since the shot below needs both.
        World.StepUntil(() => rifle.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponReady && rifle.AmmoLeftInCurrentClip > 0, "rifle loaded");
        World.Step();
        Assert.False(view.ReloadBar.SceneObject.ActiveSelf);

        // One step after the trigger exactly one round is gone, so the clip reads its size minus
        // one.
        rifle.StartFiring();
        World.Step();
        Assert.True(view.AmmoInfoGO.ActiveSelf);
        Assert.Equal(((rifle.ClipSize - 1).ToString(), UIHudWeaponInfoController.CLIP_COLOR), (view.CurrentAmmoCount.Text, view.CurrentAmmoCount.Color));

        // Offline a reload takes nothing from the bag: the carried count says so; online it is the bag's rounds.
        Assert.Equal((UIHudWeaponInfoController.UNLIMITED, Color.White), (view.MaxAmmoCount!.Text, view.MaxAmmoCount.Color));
        // Only the flag changes, in the middle of the match, to switch the source of the carried
        // count. It is set back before the clip is emptied, so the reload below is again an
        // offline one.
        World.Game.Online = true;
        World.Step();
        Assert.True(rifle.NumAmmoLeft >= 45);
        Assert.Equal((rifle.NumAmmoLeft.ToString(), Color.White), (view.MaxAmmoCount.Text, view.MaxAmmoCount.Color));
        World.Game.Online = false;

        // An empty clip reloads by itself: the count waits in the loading colour under the filling bar.
        rifle.AmmoLeftInCurrentClip = 0;
        World.Step(2);
        Assert.Equal(("0", UIHudWeaponInfoController.CLIP_LOADING_COLOR), (view.CurrentAmmoCount.Text, view.CurrentAmmoCount.Color));
        Assert.True(view.ReloadBar.SceneObject.ActiveSelf, "a reload shows its bar");
        // The offline reload has to fill the clip completely, which the count checked next must
        // show.
        World.StepUntil(() => rifle.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponReady, "reloaded");
        World.Step();
        Assert.Equal(rifle.ClipSize.ToString(), view.CurrentAmmoCount.Text);

        // The knife keeps its icon, but both the ammo block and the reload bar have to disappear.
        inventory.ChangeItemOnHand(EEquipSlot.MeleeWeapon);
        World.Step();
        Assert.True(view.WeaponIcon.SceneObject.ActiveSelf);
        Assert.False(view.AmmoInfoGO.ActiveSelf);
        Assert.False(view.ReloadBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_weapons_icon_stays_inside_the_weapon_panel_and_left_of_a_two_digit_clip_count()
    {
        (UIHudWeaponInfoViewExt view, InventoryManager inventory) = OpenWeaponInfo();
        // The panel's background is a sibling of the icon, so it is found through the icon's
        // parent.
        UIRect panel = view.WeaponIcon!.Transform.Parent!.Find("Back")!.SceneObject.GetComponent<UISprite>()!.RootRect;
        UILabel clip = view.CurrentAmmoCount!;
        // The count ends at its label's right edge, so its left end is that edge minus the printed
        // width; "30" serves as the two-digit sample.
        float clipLeft = clip.RootRect.Right - clip.MeasureWidth("30");
        var shown = new List<string>();
        foreach (EEquipSlot slot in new[] { EEquipSlot.MeleeWeapon, EEquipSlot.PrimaryWeapon1, EEquipSlot.PrimaryWeapon2, EEquipSlot.SecondaryWeapon })
        {
            // A slot without a weapon is skipped. The check after the loop makes sure that at
            // least the rifle was measured.
            if (inventory.GetItemInSlot(slot) is not Weapon)
                continue;
            inventory.ChangeItemOnHand(slot);
            World.Step();
            UIRect icon = view.WeaponIcon.RootRect;
            shown.Add(view.WeaponIcon.SpriteName);
            Assert.True(icon.Left >= panel.Left && icon.Right <= panel.Right && icon.Bottom >= panel.Bottom && icon.Top <= panel.Top,
                $"{view.WeaponIcon.SpriteName} at {icon} reaches out of the panel {panel}");
            Assert.True(icon.Right <= clipLeft, $"{view.WeaponIcon.SpriteName} ends at {icon.Right}, under the clip count from {clipLeft}");
        }

        Assert.Contains("hud_weapon_rifle", shown);
    }

    [Fact]
    public void The_fire_key_on_a_gun_still_loading_clicks_dry_and_on_a_loaded_one_does_not()
    {
        Open<UIHudFireController>();
        Player local = World.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        InventoryManager inventory = local.GetInventoryManager()!;
        Platform.Audio.AudioSource sounds = World.Audio.SoundEffectSource;
        World.Step();
        inventory.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        var rifle = (Weapon)inventory.GetItemOnHand()!;
        World.Step(2);
        // The tap only proves something while the gun is still loading, so that is confirmed
        // first.
        Assert.True(rifle.IsLoading);

        TapFire();
        // Exactly one dry click: holding the key over a step must not add a second.
        Assert.Single(sounds.OneShots, DryClick);

        World.StepUntil(() => rifle.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponReady && rifle.AmmoLeftInCurrentClip > 0, "rifle loaded");
        // The earlier click has to be gone from the one-shot sounds before the next check, or it
        // would be taken for a click of the second tap.
        World.Step(30);
        TapFire();
        Assert.DoesNotContain(sounds.OneShots, DryClick);
    }

    /// <summary>
    /// Gives the press and the release a world step each, so the fire widget sees both changes.
    /// </summary>
    private void TapFire()
    {
        Platform.Input.InputSimulator.PressKey(Platform.Input.Key.J);
        World.Step();
        Platform.Input.InputSimulator.ReleaseKey(Platform.Input.Key.J);
        World.Step();
    }

    /// <summary>
    /// Recognises the dry click by its clip's name, the one thing that tells it from the other
    /// one-shot sounds here.
    /// </summary>
    private static bool DryClick(Platform.Audio.AudioVoice voice) => voice.Clip.Name == "SOUND_UNCLICKABLE";

    /// <summary>
    /// Green runs up to 99, yellow from 100 to 199 and red from 200. The figure is printed as it is
    /// until 1000, which reads 999+.
    /// </summary>
    [Theory]
    [InlineData(99, "icon_wifi_green", "99 MS")]
    [InlineData(100, "icon_wifi_yellow", "100 MS")]
    [InlineData(199, "icon_wifi_yellow", "199 MS")]
    [InlineData(200, "icon_wifi_red", "200 MS")]
    [InlineData(1000, "icon_wifi_red", "999+ MS")]
    public void The_signal_shows_the_ping_band_and_caps_the_figure(int ping, string sprite, string text) =>
        Assert.Equal((sprite, text), (UIHudSignalController.SpriteFor(ping), UIHudSignalController.LabelFor(ping)));

    // There is no server offline: a ping of 0 would be a figure that means nothing.
    [Fact]
    public void The_signal_shows_nothing_in_an_offline_match()
    {
        UIHudSignalController signal = Open<UIHudSignalController>();
        World.Step(2);
        // The widget itself stays visible; what must be off is each icon and label beneath it.
        Assert.True(signal.IsVisible());
        Assert.DoesNotContain(signal.GetComponentsInChildren<UIWidget>(), w => w.IsActiveAndEnabled);
    }

    [Fact]
    public void The_signal_changes_at_most_once_a_second()
    {
        // The counter is not passed to the widget; it only has to exist in the scene for its
        // readings to arrive.
        var pings = new SceneObject("Ping").AddComponent<PingCounter>();
        UIHudSignalController signal = Open<UIHudSignalController>();
        // Forced on, because in an offline match the signal shows nothing at all.
        signal.IsOnlineGame = () => true;
        UIHudSignalView view = ViewOf<UIHudSignalView>(signal);
        // The checks below compare sprite names only, so this confirms that the atlas really holds
        // such a picture.
        Assert.True(view.SignalIcon!.AtlasData!.GetSprite("icon_wifi_green") is not null);
        pings.PushPingValue(250);
        World.StepUntil(() => view.SignalLabel!.Text == "250 MS", "first reading");
        // The old value is cleared so that the next reading comes from 50 alone.
        pings.Clear();
        pings.PushPingValue(50);
        // After 29 steps the old reading must still stand, label and icon alike; the new one is
        // then due within three more.
        World.Step(29);
        Assert.Equal(("250 MS", "icon_wifi_red"), (view.SignalLabel!.Text, view.SignalIcon.SpriteName));
        World.StepUntil(() => view.SignalLabel.Text == "50 MS", "next reading", 3);
        Assert.Equal("icon_wifi_green", view.SignalIcon.SpriteName);
    }

    private T Open<T>() where T : UIBaseController, new() => _hud.Open<T>();

    // The weapon panel over a local walker with the loadout's weapons.
    private (UIHudWeaponInfoViewExt View, InventoryManager Inventory) OpenWeaponInfo()
    {
        // The panel is opened before the player exists, so it has to find the player and the
        // weapons added afterwards.
        UIHudWeaponInfoViewExt view = ViewOf<UIHudWeaponInfoViewExt>(Open<UIHudWeaponInfoController>());
        Player local = World.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        return (view, local.GetInventoryManager()!);
    }

    private static TView ViewOf<TView>(UIBaseController controller) where TView : UIBaseView => HudWorld.ViewOf<TView>(controller);

    private void Dispatch(EventID id, params object?[] values) => _hud.Dispatch(id, values);
}
