using System.Numerics;
using Game.Tests.player;
using Platform.Rendering;
using Platform.Scene;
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

        local.TakeDamage(140, 3, EColliderType.Body, 2);
        Assert.InRange(local.CurHP, 1, 199);
        Assert.Equal(local.CurHP + "/200", view.LabelHP.Text);
        Assert.Equal(local.CurHP / 200f, view.HPBar.FillAmount, 4);
        Assert.Equal(UIHudHealthColor.Of(local.CurHP / 200f), view.LabelHP.Color);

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
        helmet.EquipmentDurability = helmet.GetMaxDurability() / 4;
        Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, helmet, EEquipSlot.Helmet);
        Assert.True(view.HelmetBG.ActiveSelf);
        Assert.Equal(0.25f, view.FilledHelmet!.FillAmount, 2);
        Assert.False(view.ArmorBG!.ActiveSelf);

        // A bag's change and an event without its slot leave the helmet's bar as it was.
        helmet.EquipmentDurability = 0;
        Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, helmet, EEquipSlot.Bag);
        Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED);
        Assert.Equal(0.25f, view.FilledHelmet.FillAmount, 2);
    }

    [Fact]
    public void Weapon_info_follows_the_clip_through_a_shot_and_a_reload_and_a_knife_shows_no_rounds()
    {
        UIHudWeaponInfoController info = Open<UIHudWeaponInfoController>();
        UIHudWeaponInfoView view = ViewOf<UIHudWeaponInfoView>(info);
        Player local = World.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        InventoryManager inventory = local.GetInventoryManager()!;
        World.Step();
        Assert.True(view.WeaponIcon!.SceneObject.ActiveSelf);
        Assert.False(view.AmmoInfoGO!.ActiveSelf);

        inventory.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        var rifle = (Weapon)inventory.GetItemOnHand()!;
        inventory.DoActionPickupItemOffline(9002, rifle.GetWeaponData()!.sConsumableData!.iID, 45);
        World.StepUntil(() => rifle.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponReady, "rifle ready");
        rifle.AmmoLeftInCurrentClip = rifle.ClipSize;
        rifle.StartFiring();
        World.Step();
        Assert.True(view.AmmoInfoGO.ActiveSelf);
        Assert.Equal(((rifle.ClipSize - 1).ToString(), UIHudWeaponInfoController.CLIP_COLOR), (view.CurrentAmmoCount!.Text, view.CurrentAmmoCount.Color));
        Assert.True(rifle.NumAmmoLeft >= 45);
        Assert.Equal((rifle.NumAmmoLeft.ToString(), Color.White), (view.MaxAmmoCount!.Text, view.MaxAmmoCount.Color));

        rifle.AmmoLeftInCurrentClip = 0;
        World.Step();
        Assert.Equal(("0", UIHudWeaponInfoController.CLIP_EMPTY_COLOR), (view.CurrentAmmoCount.Text, view.CurrentAmmoCount.Color));
        rifle.StartFiring();
        World.StepUntil(() => rifle.StateMachine!.GetCurrentStateType() == EWeaponState.WeaponReady, "reloaded");
        World.Step();
        Assert.Equal(rifle.AmmoLeftInCurrentClip.ToString(), view.CurrentAmmoCount.Text);
        Assert.NotEqual("0", view.CurrentAmmoCount.Text);

        inventory.ChangeItemOnHand(EEquipSlot.MeleeWeapon);
        World.Step();
        Assert.True(view.WeaponIcon.SceneObject.ActiveSelf);
        Assert.False(view.AmmoInfoGO.ActiveSelf);
    }

    [Theory]
    [InlineData(99, "icon_wifi_green", "99 MS")]
    [InlineData(100, "icon_wifi_yellow", "100 MS")]
    [InlineData(199, "icon_wifi_yellow", "199 MS")]
    [InlineData(200, "icon_wifi_red", "200 MS")]
    [InlineData(1000, "icon_wifi_red", "999+ MS")]
    public void The_signal_shows_the_ping_band_and_caps_the_figure(int ping, string sprite, string text) =>
        Assert.Equal((sprite, text), (UIHudSignalController.SpriteFor(ping), UIHudSignalController.LabelFor(ping)));

    [Fact]
    public void The_signal_changes_at_most_once_a_second()
    {
        var pings = new SceneObject("Ping").AddComponent<PingCounter>();
        UIHudSignalController signal = Open<UIHudSignalController>();
        UIHudSignalView view = ViewOf<UIHudSignalView>(signal);
        Assert.True(view.SignalIcon!.AtlasData!.GetSprite("icon_wifi_green") is not null);
        pings.PushPingValue(250);
        World.StepUntil(() => view.SignalLabel!.Text == "250 MS", "first reading");
        pings.Clear();
        pings.PushPingValue(50);
        World.Step(29);
        Assert.Equal(("250 MS", "icon_wifi_red"), (view.SignalLabel!.Text, view.SignalIcon.SpriteName));
        World.StepUntil(() => view.SignalLabel.Text == "50 MS", "next reading", 3);
        Assert.Equal("icon_wifi_green", view.SignalIcon.SpriteName);
    }

    private T Open<T>() where T : UIBaseController, new() => _hud.Open<T>();

    private static TView ViewOf<TView>(UIBaseController controller) where TView : UIBaseView => HudWorld.ViewOf<TView>(controller);

    private void Dispatch(EventID id, params object?[] values) => _hud.Dispatch(id, values);
}
