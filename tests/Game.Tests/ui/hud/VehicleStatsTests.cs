/*
 * Opens the vehicle gauge in a scene with real vehicles and a local player, then checks its health
 * bar and speed label. The constructor maps the gauge's layout to a test id before any UI is
 * opened, and Dispose puts the old id and the static scene references back.
 */
using System.Numerics;
using Game.Tests.world.vehicles;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The vehicle gauge over real vehicles of the shipped table.</summary>
[Collection("Scene")]
public sealed class VehicleStatsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the id from before the
    /// constructor overwrites it.
    /// </summary>
    private readonly ResourceID _layout = ResourceIDDef.UIHUDVEHICLESTATS;
    private readonly VehicleLot _lot = new();
    private readonly UIInGameScene _scene = new();

    public VehicleStatsTests()
    {
        // The inner assignment yields the new id, so the same value becomes both the definition
        // and the mapping's key.
        ResourceManager.instance.GetResourceMapping()[ResourceIDDef.UIHUDVEHICLESTATS = new ResourceID(0x7E57A001)] = "UI/Hud/UIHudVehicleStats";
        var root = new SceneObject("UIRootMatch");
        root.AddComponent<UIRoot>();
        root.AddComponent<UICamera>();
        _scene.Init();
    }

    public void Dispose()
    {
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
        _lot.Dispose();
        ResourceIDDef.UIHUDVEHICLESTATS = _layout;
    }

    [Fact]
    public void The_gauge_binds_to_the_vehicle_got_into_and_ignores_another_vehicles_damage()
    {
        UIHudVehicleStatsController stats = _scene.OpenUI<UIHudVehicleStatsController>(_scene.FindUIRoot(), Vector3.Zero, EUIAnchor.None, false, false)!;
        UIHudVehicleStatsView view = HudWorld.ViewOf<UIHudVehicleStatsView>(stats);
        // Full health is tuned to 100, so a CurHP of 30 fills 0.3 of the bar.
        Vehicle first = _lot.Place(112, 4, Vector3.Zero, tune: row => row.HP = 100);
        Vehicle second = _lot.Place(112, 5, new Vector3(10, 0, 0), tune: row => row.HP = 100);
        Player local = _lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, 0));

        first.CurHP = 30;
        first.ChangeState(true, local, true, -1);
        Assert.Same(first, local.GetVehicleIAmIn());
        Assert.Equal((0.3f, UIHudHealthColor.LOW), (view.HPIcon!.FillAmount, view.HPIcon.Color));
        _lot.Run(0.1f);
        Assert.Equal(UIHudVehicleStatsController.SpeedText(first.Speed), view.LabelSpeed!.Text);

        first.ChangeState(false, local, false, -1);
        second.CurHP = 50;
        second.ChangeState(true, local, true, -1);
        Assert.Equal(0.5f, view.HPIcon.FillAmount, 4);
        // The player now sits in the second vehicle; an event carrying the first must leave the
        // bar at 0.5, not 0.9.
        first.CurHP = 90;
        _lot.Match.GameEventDispatcher.DispatchEvent((uint)EventID.LOCAL_VEHICLE_HP_CHANGED, [first]);
        Assert.Equal(0.5f, view.HPIcon.FillAmount, 4);
        second.CurHP = 80;
        _lot.Match.GameEventDispatcher.DispatchEvent((uint)EventID.LOCAL_VEHICLE_HP_CHANGED, [second]);
        Assert.Equal((0.8f, Color.White), (view.HPIcon.FillAmount, view.HPIcon.Color));
    }

    /// <summary>
    /// The sign is dropped and the product cut, not rounded: 0.2 gives 0.6, which reads "0".
    /// </summary>
    [Theory]
    [InlineData(20f, "60")]
    [InlineData(-20f, "60")]
    [InlineData(0.2f, "0")]
    public void The_speed_reads_three_times_its_size(float speed, string text) =>
        Assert.Equal(text, UIHudVehicleStatsController.SpeedText(speed));
}
