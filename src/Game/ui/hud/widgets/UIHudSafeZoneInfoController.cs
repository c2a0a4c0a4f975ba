using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>Online only: what the safe zone does next and how long until it does.</summary>
/// <remarks>The offline match has no zone from a server, so there the panel never shows.</remarks>
public class UIHudSafeZoneInfoController : UIBaseController
{
    public const string SHRINK_WARNING = "WARNING";

    private UIHudSafeZoneInfoView? m_View;
    private EZoneTimeSpan m_LastSpanType = EZoneTimeSpan.Count;
    private uint m_LastShownSecond = uint.MaxValue;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDSAFEZONEINFO;

    /// <summary>Whether the current game is played against a server; tests hand in their own answer.</summary>
    public Func<bool> IsOnlineGame { get; set; } = static () =>
        GameFacade.CurrentGame?.GetGameType() == (int)QORGameBase.GameType.MultiPlayerGame;

    /// <summary>The zone stage to show, or none; tests hand in their own record.</summary>
    public Func<ZoneDefinition?> ZoneStatus { get; set; } = static () => GameFacade.CurrentMatch?.getSafeZone()?.getZoneStatus();

    /// <summary>Server time in seconds.</summary>
    public Func<double> ServerTime { get; set; } = static () => GameFacade.CurrentServerTime;

    /// <summary>Minutes and seconds of a number of milliseconds.</summary>
    public static string Countdown(uint remainingMs) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", remainingMs / 60000, remainingMs / 1000 % 60);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudSafeZoneInfoView>();
        m_View.InfoContainer?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (m_View is null || !IsOnlineGame() || ZoneStatus() is not { } zone)
            return;

        // In double: the same figures as the server's float milliseconds, without its loss of precision past a few hours.
        double now = ServerTime() * 1000.0;
        if (now > zone.EndTime)
        {
            m_View.InfoContainer?.SetActive(false);
            return;
        }

        // The texts change once a second or once a stage, so a frame in between writes and formats nothing.
        uint remainingMs = (uint)(zone.EndTime - now);
        if (zone.TimeSpanType != m_LastSpanType)
        {
            m_View.labelTips?.Text = LocManager.instance.DoLoc(TipsKey(zone.TimeSpanType));
            SetWarningBlink(zone.TimeSpanType is EZoneTimeSpan.PreShrink or EZoneTimeSpan.Shrink);
            m_LastSpanType = zone.TimeSpanType;
            m_LastShownSecond = uint.MaxValue;
        }

        if (remainingMs / 1000 != m_LastShownSecond)
        {
            m_LastShownSecond = remainingMs / 1000;
            m_View.timeCount?.Text = zone.TimeSpanType is EZoneTimeSpan.Stable or EZoneTimeSpan.PreShrink ? Countdown(remainingMs) : SHRINK_WARNING;
        }

        m_View.InfoContainer?.SetActive(true);
    }

    private static string TipsKey(EZoneTimeSpan span) => span switch
    {
        EZoneTimeSpan.Stable => "TXT_MAP_SAFEZONE_TIP_STABLE",
        EZoneTimeSpan.PreShrink => "TXT_MAP_SAFEZONE_TIP_PRESHRINK",
        _ => "TXT_MAP_SAFEZONE_TIP_SHRINK",
    };

    // A stable zone holds the icon lit instead of freezing it half faded.
    private void SetWarningBlink(bool blink)
    {
        if (m_View?.WarningIconAnimator is not { } blinker)
            return;
        blinker.Speed = blink ? 1f : 0f;
        if (!blink)
            blinker.Sample(0f);
    }
}
