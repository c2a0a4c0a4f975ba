/*
 * Copies two counters from the match model into two labels. OnUIInit creates the view, writes the
 * starting zeros and registers with the model; after that the text changes only in OnDataChanged,
 * and OnUIDestory ends the registration.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>The match's counters: players left and own kills, changed only by the match model.</summary>
public class UIHudPlayerRemainingInfoController : UIBaseController, IUIModelDataChangeObserver
{
    private UIHudPlayerRemainingInfoView? m_View;
    private UIModelMatch? m_MatchModel;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDPLAYERREMAININGINFO;

    /// <summary>
    /// These bits match the ones OnDataChanged tests, so a counter added there needs its bit here
    /// too. Another kind of model gets 0, no bits at all.
    /// </summary>
    public uint GetInterestedPropID(UIBaseModel model) =>
        model is UIModelMatch ? UIModelMatch.PropID_RemainingPlayer | UIModelMatch.PropID_LocalPlayerKillCount : 0;

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
        if (model is not UIModelMatch match || m_View is null)
            return;
        // propID is a bit mask, so one call can carry both counters; each label is rewritten only
        // when its own bit is set.
        if ((propID & UIModelMatch.PropID_RemainingPlayer) != 0 && m_View.RemainingCountText is { } remaining)
            remaining.Text = match.RemainingPlayer.ToString(CultureInfo.InvariantCulture);
        if ((propID & UIModelMatch.PropID_LocalPlayerKillCount) != 0 && m_View.KillCountText is { } kills)
            kills.Text = match.LocalPlayerKillCount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudPlayerRemainingInfoView>();
        if (m_View.RemainingCountText is { } remaining)
            remaining.Text = "0";
        if (m_View.KillCountText is { } kills)
            kills.Text = "0";
        m_MatchModel = UIModelManager.instance.GetModel<UIModelMatch>();
        m_MatchModel.RegisterDataChangedNotification(this);
    }

    protected override void OnUIDestory()
    {
        m_MatchModel?.UnRegisterDataChangedNotification(this);
        base.OnUIDestory();
    }
}
