/*
 * Passes the match model's time on to the view, which formats it. OnUIInit registers for changes
 * and OnUIDestory unregisters, so the label is written only when the model reports a new time.
 */
using Sorvel;

namespace QOR;

/// <summary>Shows the server's match time while the players wait on the island.</summary>
public class UIHudTimerController : UIBaseController, IUIModelDataChangeObserver
{
    private UIHudTimerViewExt? m_View;
    private UIModelMatch? m_MatchModel;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDTIMER;

    public uint GetInterestedPropID(UIBaseModel model) => model is UIModelMatch ? UIModelMatch.PropID_MatchTime : 0;

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
        // The bit test skips notifications about other properties of the match.
        if (model is UIModelMatch match && (propID & UIModelMatch.PropID_MatchTime) != 0)
            m_View?.SetTime(match.MatchTime);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudTimerViewExt>();
        // Blank rather than "00:00" until the first time arrives.
        if (m_View.Time is { } label)
            label.Text = "";
        m_MatchModel = UIModelManager.instance.GetModel<UIModelMatch>();
        m_MatchModel.RegisterDataChangedNotification(this);
    }

    protected override void OnUIDestory()
    {
        m_MatchModel?.UnRegisterDataChangedNotification(this);
        base.OnUIDestory();
    }
}
