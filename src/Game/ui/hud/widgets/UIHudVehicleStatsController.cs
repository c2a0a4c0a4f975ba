/*
 * Follows one vehicle, taken when the local player gets on. Health is redrawn on boarding and on
 * the vehicle's HP events, while speed is polled in Update. Both read m_Vehicle and do nothing
 * while it is null.
 */
using Sorvel;

namespace QOR;

/// <summary>The vehicle the local player last got into: its health bar and speed.</summary>
/// <remarks>The binding outlives getting off: the widget's group hides it then.</remarks>
public class UIHudVehicleStatsController : UIBaseController
{
    /// <summary>
    /// Multiplies the vehicle's speed before SpeedText drops the sign and the fraction: -12.5
    /// becomes -37.5 and shows as "37".
    /// </summary>
    private const float SPEED_DISPLAY_SCALE = 3f;

    private UIHudVehicleStatsView? m_View;
    private Vehicle? m_Vehicle;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDVEHICLESTATS;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudVehicleStatsView>();
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        Debugger.Log("open in controller");
        if (GameFacade.CurrentGameEventDispatcher is { } events)
        {
            events.RegisterEvent((uint)EventID.LOCAL_PLAYER_GETON_VEHICLE, OnGetOnVehicle);
            events.RegisterEvent((uint)EventID.LOCAL_VEHICLE_HP_CHANGED, OnVehicleHPChanged);
        }
    }

    protected override void OnUIDestory()
    {
        if (GameFacade.CurrentGameEventDispatcher is { } events)
        {
            events.UnRegisterEvent((uint)EventID.LOCAL_PLAYER_GETON_VEHICLE, OnGetOnVehicle);
            events.UnRegisterEvent((uint)EventID.LOCAL_VEHICLE_HP_CHANGED, OnVehicleHPChanged);
        }

        base.OnUIDestory();
    }

    protected override void Update()
    {
        base.Update();
        if (m_Vehicle is null || m_View?.LabelSpeed is not { } label)
            return;

        label.Text = SpeedText(m_Vehicle.Speed);
    }

    /// <summary>The gauge's figure: a signed (reversing) speed shows its size.</summary>
    public static string SpeedText(float speed) =>
        ((uint)MathF.Abs(speed * SPEED_DISPLAY_SCALE)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnGetOnVehicle(object?[] data)
    {
        // The event's first element must be the local player's id; another player's boarding
        // leaves the binding alone.
        if (GameFacade.CurrentLocalPlayer is not { } local || data is not [PlayerID id, ..] || id != local.PlayerID)
            return;
        // If this gives null, the bar and the speed keep their last figures, because RefreshHealth
        // and Update both return early.
        m_Vehicle = local.GetVehicleIAmIn();
        RefreshHealth();
    }

    private void OnVehicleHPChanged(object?[] data)
    {
        // Compared by UniqueID, so the event need not carry the same object; HP changes of other
        // vehicles are ignored.
        if (m_Vehicle is not null && data is [Vehicle vehicle, ..] && vehicle.UniqueID == m_Vehicle.UniqueID)
            RefreshHealth();
    }

    private void RefreshHealth()
    {
        if (m_Vehicle is null || m_View?.HPIcon is not { } icon)
            return;
        // One ratio drives both the fill and the colour, so the two cannot disagree.
        float ratio = UIHudHealthColor.Ratio(m_Vehicle.CurHP, m_Vehicle.MaxHP);
        icon.FillAmount = ratio;
        icon.Color = UIHudHealthColor.Of(ratio);
    }
}
