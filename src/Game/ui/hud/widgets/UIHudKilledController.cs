/*
 * Plays the kill animation and sound when the match model reports a change in the local player's
 * kill count. OnUIInit creates the view, hides both banners and registers with the model;
 * OnDataChanged then reacts until OnUIDestory unregisters.
 */
using Sorvel;

namespace QOR;

/// <summary>The banner played each time the local player kills someone.</summary>
public class UIHudKilledController : UIBaseController, IUIModelDataChangeObserver
{
    public const string KILLED_STATE = "Killed_AM";

    private UIHudKilledView? m_View;
    private UIModelMatch? m_MatchModel;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDKILLED;

    public uint GetInterestedPropID(UIBaseModel model) => model is UIModelMatch ? UIModelMatch.PropID_LocalPlayerKillCount : 0;

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
        // The ID is tested as a bit mask, so it matches even when other property bits are set.
        if (model is not UIModelMatch || (propID & UIModelMatch.PropID_LocalPlayerKillCount) == 0 || m_View is null)
            return;
        m_View.NormalKillGO?.SetActive(true);
        // Start time 0 plays the state from its beginning, so a kill during a running banner
        // restarts it.
        m_View.NormalKill?.Play(KILLED_STATE, 0, 0f);
        AudioManager.instance?.PlayOneShot(ResourceIDDef.SOUND_KILL, 1.0f);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudKilledView>();
        m_View.NormalKillGO?.SetActive(false);
        m_View.HeadShotKillGO?.SetActive(false);
        m_MatchModel = UIModelManager.instance.GetModel<UIModelMatch>();
        m_MatchModel.RegisterDataChangedNotification(this);
    }

    protected override void OnUIDestory()
    {
        m_MatchModel?.UnRegisterDataChangedNotification(this);
        base.OnUIDestory();
    }
}
