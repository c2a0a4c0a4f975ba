/*
 * Shows one message and closes itself through a task that starts on open, waits and then calls
 * Close. UIInGameScene closes any earlier popup, opens this one and only then calls SetMessage.
 */
using System.Collections;
using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>A short line over the HUD (a win, a death, a full inventory) that closes itself after two seconds.</summary>
public class UIHudPopupController : UIBaseController
{
    public const float SHOW_SECONDS = 2.0f;

    private UIHudPopupView? m_View;
    private TaskHandle? m_CloseTask;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDPOPUP;

    public void SetMessage(string message)
    {
        if (m_View?.Message is { } label)
            label.Text = message;
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudPopupView>();
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        m_CloseTask = StartTask(CloseLater());
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        // A popup closed early, as when a newer message replaces it, must not leave the wait
        // running to call Close later.
        StopTask(m_CloseTask);
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(SHOW_SECONDS);
        // Cleared before Close, so that the teardown holds no handle to the task that is still
        // running it.
        m_CloseTask = null;
        Close();
    }
}
