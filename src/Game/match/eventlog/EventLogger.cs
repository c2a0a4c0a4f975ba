/*
 * Turns moments in play into small event records and posts them to the log server. Game code first
 * stores a start time, a death time or a pickup in the shared runtime-data objects; a later log
 * call subtracts that time from its own, so both must come from the same clock. Each log method
 * fills a record and passes it to SendEventLog, which queues it in HttpManager. LoginInfo stands
 * apart: it only reads the device and settings and returns the profile, sending nothing.
 */
using message;
using System.Globalization;
using Platform.Device;
using Sorvel;

namespace QOR;

/// <summary>Reports four player behaviours to the event-log server and builds the device profile of a login.</summary>
/// <remarks>Main thread. Posts are fire-and-forget through the HTTP queue: a failure never reaches the player.</remarks>
public static class EventLogger
{
    public const string EVENT_TYPE_WAITINGFORMATCHMAKING = "EventTypeWaitingForMatchmaking";
    public const string EVENT_TYPE_RELOADWEAPON = "EventTypeReloadWeapon";
    public const string EVENT_TYPE_RETURELOBBYAFTERDEATH = "EventTypeReturnLobbyAfterDeath";
    public const string EVENT_TYPE_OPONBAG = "EventTypeOpOnBag";

    /// <summary>
    /// The comparison is strict, so a gap of exactly 2.0 seconds still counts and 2.1 does not.
    /// </summary>
    private const float BAG_AFTER_PICKUP_SECONDS = 2.0f;

    public static readonly EventWaitingForMatchmaking_RuntimeData EventWaitingForMatchmakingRuntimeData = new();
    public static readonly EventReturnLobbyAfterDeath_RuntimeData EventReturnLobbyAfterDeathRuntimeData = new();
    public static readonly EventOpOnBag_RuntimeData EventOpOnBagRuntimeData = new();

    /// <summary>
    /// TimeStart must be set before this call; left at its initial 0, the whole clock reading would
    /// be reported as the wait.
    /// </summary>
    public static void LogEventWaitingForMatchmaking(float time) =>
        SendEventLog(EVENT_TYPE_WAITINGFORMATCHMAKING, new EventWaitingForMatchmaking
        {
            account_id = GameFacade.LocalPlayerUserID,
            time_to_wait = WholeSeconds(time - EventWaitingForMatchmakingRuntimeData.TimeStart),
        });

    public static void LogEventReturnLobbyAfterDeath(float time) =>
        SendEventLog(EVENT_TYPE_RETURELOBBYAFTERDEATH, new EventReturnLobbyAfterDeath
        {
            account_id = GameFacade.LocalPlayerUserID,
            time_to_wait = WholeSeconds(time - EventReturnLobbyAfterDeathRuntimeData.TimeDeath),
        });

    /// <summary>The user asked for a reload with this weapon in hand; none sends nothing.</summary>
    public static void LogEventReloadWeapon(Weapon? weapon)
    {
        // Negative counts are raised to 0 before the cast, since a clip of -1 would wrap to a huge
        // uint and look full. A weapon without item data is reported with id 0.
        if (weapon is not null)
            LogEventReloadWeapon(weapon.mItemData?.iID ?? 0, (uint)Math.Max(0, weapon.AmmoLeftInCurrentClip), (uint)Math.Max(0, weapon.GetWeaponParams().AmmoClipSize));
    }

    /// <summary>A reload of a weapon (its table id, the rounds in its clip, the clip's capacity); a full clip sends nothing.</summary>
    public static void LogEventReloadWeapon(uint weaponDataID, uint ammoInClip, uint ammoCapacity)
    {
        // A weapon with capacity 0 also stops here, because 0 >= 0.
        if (ammoInClip >= ammoCapacity)
            return;
        SendEventLog(EVENT_TYPE_RELOADWEAPON, new EventReloadWeapon
        {
            account_id = GameFacade.LocalPlayerUserID,
            weapon_data_id = weaponDataID,
            ammo_in_clip = ammoInClip,
            ammo_capacity = ammoCapacity,
        });
    }

    /// <summary>The bag opened; sent only up to two seconds after a pickup (never before the first one).</summary>
    public static void LogEventOpOnBag(float time)
    {
        EventOpOnBag_RuntimeData pickup = EventOpOnBagRuntimeData;
        // HasPickup is needed because TimePickup starts at 0: a bag opened at 1.5 seconds would
        // otherwise pass as following a pickup.
        if (!pickup.HasPickup || time - pickup.TimePickup > BAG_AFTER_PICKUP_SECONDS)
            return;
        SendEventLog(EVENT_TYPE_OPONBAG, new EventOpOnBag { account_id = GameFacade.LocalPlayerUserID, pickup_data_id = pickup.PickupItemDataID });
    }

    /// <summary>
    /// The payload becomes JSON text first and travels as a string inside the request's own JSON.
    /// ToJson serializes by runtime type, so the record's fields are written although the parameter
    /// is an object.
    /// </summary>
    public static void SendEventLog(string eventType, object payload) =>
        HttpManager.instance.RequestPost(GameConfig.LogServerAddr, ServiceMessageTypeHTTP.LogEvent.ToString(),
            new HTTP_EventLogReq { event_type = eventType, event_payload = JsonRecord.ToJson(payload) });

    /// <summary>
    /// Members not assigned here, such as open_id and region, keep the defaults of EventLoginInfo.
    /// The invariant culture keeps a decimal point in dpi whatever the device's locale.
    /// </summary>
    public static EventLoginInfo LoginInfo() => new()
    {
        event_time = GetCurrentDateTime(),
        game_id = GameConfig.GameID,
        client_version = ResHotUpdater.instance.Version,
        system_software = SystemInfo.OperatingSystem,
        system_hardware = SystemInfo.DeviceType,
        device_type = SystemInfo.DeviceType,
        device_model = SystemInfo.DeviceModel,
        network = NetworkName(SystemInfo.NetworkKind),
        screen_width = SystemInfo.ScreenWidth,
        screen_hight = SystemInfo.ScreenHeight,
        dpi = SystemInfo.ScreenDpi.ToString(CultureInfo.InvariantCulture),
        cpu_hardware = SystemInfo.ProcessorType + " | " + SystemInfo.ProcessorFrequency + " | " + SystemInfo.ProcessorCount,
        memory = SystemInfo.SystemMemorySize,
        gl_render = SystemInfo.GraphicsDeviceName,
        gl_version = SystemInfo.GraphicsDeviceVersion,
        device_id = UIModelLogin.DeviceAccountID,
        client_ip = SystemInfo.LocalIPAddress,
        language = LocManager.instance.CurrentLanguage.ToString(),
    };

    public static string GetCurrentDateTime() => TimeProvider.System.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The cast drops the fraction, so 9.9 gives 9; zero and negative spans give 0 rather than
    /// reaching the unsigned cast.
    /// </summary>
    private static uint WholeSeconds(float seconds) => seconds <= 0 ? 0 : (uint)seconds;

    private static string NetworkName(NetworkReachabilityKind kind) => kind switch
    {
        NetworkReachabilityKind.LocalAreaNetwork => "WIFI",
        NetworkReachabilityKind.CarrierDataNetwork => "CarrierDataNetwork",
        _ => "Others",
    };
}
