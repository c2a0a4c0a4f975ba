/*
 * Runs the quick medkit button and the preparation timer through game events and inventory calls,
 * then reads the result from their views and from item counts. Time comes from the _now field
 * through the widgets' Clock delegates, so a test first moves _now and then steps the world to let
 * the widget notice. Start and OpenTimer carry the common path of the timer tests: open, start,
 * advance, step, check.
 */
using Game.Tests.player;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The quick medkit and the preparation timer over a running offline match, on clocks the tests step.</summary>
[Collection("Scene")]
public sealed class HealingWidgetTests : IDisposable
{
    private const uint Bandage = 111;
    private const uint Ammo556 = 101;

    private readonly HudWorld _hud = new();
    private readonly Player _local;
    /// <summary>
    /// The Clock lambdas read this field on each call, so changing it moves the widget's time
    /// without replacing the delegate.
    /// </summary>
    private float _now = 100f;

    public HealingWidgetTests()
    {
        HudWorld.LoadEnglish();
        _local = _hud.AddLocal();
    }

    private PlayerWorld World => _hud.World;

    private InventoryManager Inventory => _local.GetInventoryManager()!;

    private UIInGameScene Scene => (UIInGameScene)UIBaseScene.Instance!;

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void The_medkit_count_follows_the_inventory_and_odd_payloads_are_ignored()
    {
        UIHudQuickUseMedkitController medkit = _hud.Open<UIHudQuickUseMedkitController>();
        UIHudQuickUseMedkitView view = HudWorld.ViewOf<UIHudQuickUseMedkitView>(medkit);
        Assert.Equal("0", view.MedkitCount!.Text);

        Inventory.DoActionPickupItemOffline(800, Bandage, 3);
        Assert.Equal("3", view.MedkitCount.Text);
        // None of these payloads is a lone int: one is empty, one has two ints, the others hold a
        // string and a uint. The label must keep 3.
        foreach (object?[] odd in (object?[][])[[], [4, 5], ["6"], [7u]])
            _hud.Dispatch(EventID.INVENTORY_MEDKIT_CHANGED, odd);
        Assert.Equal("3", view.MedkitCount.Text);
    }

    [Fact]
    public void Tapping_at_full_health_says_so_and_with_no_medkit_nothing_happens()
    {
        UIHudQuickUseMedkitController medkit = _hud.Open<UIHudQuickUseMedkitController>();
        Assert.Equal(_local.MaxHP, _local.CurHP);
        medkit.OnBtnQuickUse();
        // Health is full here too, yet no message appears: having no medkit takes precedence over
        // being healthy.
        Assert.Null(Scene.LastPopupMessage);

        Inventory.DoActionPickupItemOffline(800, Bandage, 1);
        medkit.OnBtnQuickUse();
        Assert.Equal(LocManager.instance.DoLoc("TXT_INVENTORY_USEMEDKIT_FAILED_HEALTHY"), Scene.LastPopupMessage);
        // The refused tap must not use up the medkit.
        Assert.Equal(1, Inventory.MedkitCount);

        // Hurt, the tap uses the medkit instead of saying anything.
        _local.TakeDamage(30, 3, EColliderType.Body, 2);
        // The healthy message from the earlier tap is still stored, so a marker replaces it; a new
        // message of any text would then show.
        Scene.ShowPopupMessage("before");
        medkit.OnBtnQuickUse();
        Assert.Equal("before", Scene.LastPopupMessage);
    }

    [Fact]
    public void Picking_up_a_medkit_flashes_the_button_for_a_moment_and_ammunition_does_not()
    {
        UIHudQuickUseMedkitController medkit = _hud.Open<UIHudQuickUseMedkitController>();
        medkit.Clock = () => _now;
        UIHudQuickUseMedkitView view = HudWorld.ViewOf<UIHudQuickUseMedkitView>(medkit);

        // The test dispatches the pickup event itself, with the item returned by the pickup call
        // as its payload.
        _hud.Dispatch(EventID.INVENTORY_PICKUP, Inventory.DoActionPickupItemOffline(801, Ammo556, 30));
        Assert.False(view.FlashEffect!.ActiveSelf);
        _hud.Dispatch(EventID.INVENTORY_PICKUP, Inventory.DoActionPickupItemOffline(802, Bandage, 2));
        Assert.True(view.FlashEffect.ActiveSelf);
        // Reaching the limit exactly is enough to end the flash, while the preparation countdown
        // below has to go past its limit.
        _now += UIHudFlashButtonController.FLASH_SECONDS;
        World.Step();
        Assert.False(view.FlashEffect.ActiveSelf);
    }

    [Fact]
    public void A_six_second_use_counts_down_and_ends_exactly_once_on_the_first_frame_past_six_seconds()
    {
        (UIHudPreparationTimerController timer, UIHudPreparationTimerView view) = OpenTimer();
        // The first argument is the item's own id, which the start event repeats as 810u; the
        // second is the kind of item and the third its count.
        Item bandages = Inventory.DoActionPickupItemOffline(810, Bandage, 3)!;
        Assert.False(timer.IsVisible());

        Start(6f, 810u);
        Assert.Equal(("6.0s", 1f), (view.TimeLabel!.Text, view.Progress!.FillAmount));
        Assert.True(timer.IsVisible());

        _now += 3f;
        World.Step();
        // Three of six seconds are gone, which leaves 3.0 on the label and 3 / 6 = 0.5 of the bar.
        Assert.Equal(("3.0s", 0.5f), (view.TimeLabel.Text, view.Progress.FillAmount));
        _now += 3f;
        World.Step();
        // At exactly six seconds the use is still pending, so all three bandages remain and the
        // timer keeps its data.
        Assert.Equal((3, true), (bandages.Count, timer.HasValidData()));

        _now += 0.01f;
        World.Step();
        // The first step past the limit uses one bandage, 3 to 2, and clamps the label and bar at
        // zero. The panel is still visible in that step and hides in the next.
        Assert.Equal(("0.0s", 0f, 2), (view.TimeLabel.Text, view.Progress.FillAmount, bandages.Count));
        Assert.True(timer.IsVisible());
        World.Step();
        Assert.False(timer.IsVisible());
        // More time and five further steps would expose a finished use that fires again.
        _now += 10f;
        World.Step(5);
        Assert.Equal(2, bandages.Count);
    }

    [Fact]
    public void The_countdown_ends_on_time_while_the_hud_group_hides_the_timer()
    {
        (UIHudPreparationTimerController timer, _) = OpenTimer();
        Item bandages = Inventory.DoActionPickupItemOffline(811, Bandage, 2)!;
        // The timer belongs to the normal and inventory groups only, so the switch to the driver
        // group hides it while its use is running.
        timer.SetUIGroup((uint)(UIInGameScene.EUIGroup.UIGroup_InGameNormal | UIInGameScene.EUIGroup.UIGroup_Inventory));
        Start(4f, 811u);
        timer.UIActiveGroupSwitch((uint)UIInGameScene.EUIGroup.UIGroup_Driver);
        Assert.False(timer.IsVisible());

        // 4.5 s is past the 4 s use, so one of two bandages must go although the panel is hidden.
        // Tying the countdown to visibility would break this.
        _now += 4.5f;
        World.Step(2);
        Assert.Equal((1, false), (bandages.Count, timer.HasValidData()));
    }

    [Fact]
    public void A_new_start_cancels_the_running_use_first_and_a_cancel_ends_it_silently()
    {
        using var log = new CapturedLog();
        log.ExpectErrors("no item found, 4242");
        (UIHudPreparationTimerController timer, UIHudPreparationTimerView view) = OpenTimer();
        Item bandages = Inventory.DoActionPickupItemOffline(812, Bandage, 2)!;

        // The first use names an item the inventory lacks, so its cancel shows in the log.
        Start(6f, 4242u);
        // Starting does not look the item up, so an unknown id stays unnoticed until the use is
        // cancelled.
        Assert.False(log.Contains("no item found, 4242"));
        Start(5f, 812u);
        // The second start cancels the first use exactly once, and the label then shows the new
        // duration.
        Assert.Equal(1, log.Count("no item found, 4242"));
        Assert.Equal("5.0s", view.TimeLabel!.Text);

        _hud.Dispatch(EventID.PREPARATION_CANCEL);
        Assert.False(timer.IsVisible());
        _now += 10f;
        World.Step(3);
        // Item 812 exists, so its cancel logs nothing: the error count stays at 1, and no bandage
        // is used even after ten seconds.
        Assert.Equal((2, 1), (bandages.Count, log.Count("no item found")));

        // A start of any other shape changes nothing.
        _hud.Dispatch(EventID.PREPARATION_START, EPreparationTimerType.UseMedkit, 6.0, 812u);
        _hud.Dispatch(EventID.PREPARATION_START, EPreparationTimerType.UseMedkit);
        // The first event carries its seconds as a double where Start sends a float, and the
        // second has neither seconds nor item.
        Assert.False(timer.IsVisible());
    }

    [Fact]
    public void A_revive_counts_down_and_hides_without_touching_the_inventory()
    {
        (UIHudPreparationTimerController timer, _) = OpenTimer();
        Item bandages = Inventory.DoActionPickupItemOffline(813, Bandage, 2)!;
        // The kind travels as an int here, while Start sends the enum value itself, and both must
        // open the timer. Id 813 names a held item, so a revive wrongly treated as a medkit use
        // would lower the count.
        _hud.Dispatch(EventID.PREPARATION_START, (int)EPreparationTimerType.Revive, 2f, 813u);
        Assert.True(timer.IsVisible());
        _now += 3f;
        World.Step(2);
        Assert.Equal((false, 2), (timer.IsVisible(), bandages.Count));
    }

    /// <summary>
    /// The clock is replaced before any start event is sent, so the start time and the elapsed time
    /// both come from _now.
    /// </summary>
    private (UIHudPreparationTimerController Timer, UIHudPreparationTimerView View) OpenTimer()
    {
        UIHudPreparationTimerController timer = _hud.Open<UIHudPreparationTimerController>();
        timer.Clock = () => _now;
        return (timer, HudWorld.ViewOf<UIHudPreparationTimerView>(timer));
    }

    private void Start(float seconds, uint item) => _hud.Dispatch(EventID.PREPARATION_START, EPreparationTimerType.UseMedkit, seconds, item);
}
