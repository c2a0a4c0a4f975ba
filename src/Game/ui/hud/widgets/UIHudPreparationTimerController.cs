using System.Collections;
using System.Globalization;
using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>Counts a timed action down on the simulation clock and tells the inventory when a medkit's use is done.</summary>
/// <remarks>
/// The countdown runs every frame whatever the HUD group shows: a medkit started on foot and finished in a car still
/// ends when the server expects it. Only the drawing waits for the widget to be seen.
/// </remarks>
public class UIHudPreparationTimerController : UIBaseController
{
    private UIHudPreparationTimerView? m_View;
    private EventDispatcher? m_Dispatcher;
    private float m_StartTime;
    private float m_TotalTime;
    private EPreparationTimerType m_ContextType = EPreparationTimerType.None;
    private uint m_ContextParam1;
    private TaskHandle? m_Countdown;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDPREPARATIONTIMER;

    /// <summary>Game time of the simulation clock, in seconds; tests drive it.</summary>
    public Func<float> Clock { get; set; } = static () => GameFacade.CurrentGameSimulationTimer?.GameTime ?? 0f;

    public bool HasValidData() => m_ContextType != EPreparationTimerType.None;

    public void ClearData() => m_ContextType = EPreparationTimerType.None;

    /// <summary>[timer type, seconds, parameter]; a payload of any other shape is ignored.</summary>
    public void OnPreparationStart(object?[] data)
    {
        if (data is not [var kind, float seconds, uint param, ..] || TypeOf(kind) is not { } type)
        {
            Debugger.LogWarning("preparation start ignored: unexpected values");
            return;
        }

        if (HasValidData())
        {
            if (m_ContextType == EPreparationTimerType.UseMedkit)
                LocalInventory()?.DoActionCancelUse(m_ContextParam1);
            ClearData();
        }

        Draw(seconds, 1f);
        m_StartTime = Clock();
        m_TotalTime = seconds;
        m_ContextType = type;
        m_ContextParam1 = param;
        Show();
        if (m_Countdown is not { IsRunning: true })
            m_Countdown = StartTask(CountDown());
    }

    // Whoever sent the cancel has already told the inventory.
    public void OnPreparationCancel(object?[] data)
    {
        ClearData();
        Hide();
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudPreparationTimerView>();
        m_View.TimeLabel?.Text = "";
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.PREPARATION_START, OnPreparationStart);
        m_Dispatcher?.RegisterEvent((uint)EventID.PREPARATION_CANCEL, OnPreparationCancel);
    }

    // Hidden until a timed action starts.
    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        if (!HasValidData())
            Hide();
    }

    protected override void OnUIDestory()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.PREPARATION_START, OnPreparationStart);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.PREPARATION_CANCEL, OnPreparationCancel);
        m_Dispatcher = null;
        base.OnUIDestory();
    }

    private static EPreparationTimerType? TypeOf(object? value) => value switch
    {
        EPreparationTimerType type => type,
        int number => (EPreparationTimerType)number,
        _ => null,
    };

    private static InventoryManager? LocalInventory() => GameFacade.CurrentLocalPlayer?.GetInventoryManager();

    // A task, not the per-frame step: tasks run while the widget's object is hidden.
    private IEnumerator CountDown()
    {
        while (true)
        {
            yield return null;
            if (!Tick())
                yield break;
        }
    }

    // One frame: the frame that ends the countdown shows 0.0 and an empty bar, the next one hides the widget.
    private bool Tick()
    {
        if (!HasValidData())
        {
            Hide();
            return false;
        }

        float elapsed = Clock() - m_StartTime;
        if (elapsed > m_TotalTime)
        {
            if (m_ContextType == EPreparationTimerType.UseMedkit)
                LocalInventory()?.DoActionEndUse(m_ContextParam1, 1);
            ClearData();
            elapsed = m_TotalTime;
        }

        float fill = m_TotalTime > 0f ? Math.Clamp(1f - (elapsed / m_TotalTime), 0f, 1f) : 0f;
        Draw(m_TotalTime * fill, fill);
        return true;
    }

    private void Draw(float seconds, float fill)
    {
        m_View?.TimeLabel?.Text = LocManager.instance.DoLoc("TXT_HUD_PREPARATION_TIMER", seconds.ToString("f1", CultureInfo.InvariantCulture));
        m_View?.Progress?.FillAmount = fill;
    }
}
