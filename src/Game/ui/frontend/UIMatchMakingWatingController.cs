using System.Globalization;
using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>The popup shown while matchmaking runs: a clock and a Cancel button.</summary>
public class UIMatchMakingWatingController : UIBaseController
{
    private UIMatchMakingWaitingView? m_View;
    private float m_Time;

    /// <summary>Called once, by the first Cancel.</summary>
    public Action? OnCancel { get; set; }

    public static ResourceID GetResourceID() => ResourceIDDef.UIMATCHMAKINGWAITING;

    /// <summary>The clock's text for a number of whole seconds: minutes and seconds, two digits at least.</summary>
    public static string FormatTime(int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIMatchMakingWaitingView>();
        m_Time = 0;
        m_View.BtnCancel?.OnClick.Add(OnBtnCancel);
        ShowTime();
    }

    protected override void Update()
    {
        m_Time += Time.DeltaTime;
        ShowTime();
    }

    private void ShowTime()
    {
        if (m_View?.Time is { } label)
            label.Text = FormatTime((int)m_Time);
    }

    private void OnBtnCancel()
    {
        if (OnCancel is { } cancel)
        {
            OnCancel = null;
            cancel();
        }

        Close();
    }
}
