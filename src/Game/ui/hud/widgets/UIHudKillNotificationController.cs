using Sorvel;

namespace QOR;

/// <summary>The latest kills under the match's counters: three rows at most, each for 3 s; later kills wait their turn.</summary>
public class UIHudKillNotificationController : UIBaseController, IUIModelDataChangeObserver
{
    private UIHudKillNotificationView? m_View;
    private UIHudKillNotificationItem[] m_Items = [];
    private UIModelMatch? m_MatchModel;
    private readonly Queue<UIHudKillNotificationItem.PendingNotification> m_PendingNotification = new();

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDKILLNOTIFICATION;

    public uint GetInterestedPropID(UIBaseModel model) => model is UIModelMatch ? UIModelMatch.PropID_KillOccurs : 0;

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
        if (model is not UIModelMatch || (propID & UIModelMatch.PropID_KillOccurs) == 0 || param is not [Player killer, Player victim, ..])
            return;
        string weapon = param.Length > 2 && param[2] is string id ? id : "";
        m_PendingNotification.Enqueue(new UIHudKillNotificationItem.PendingNotification
        {
            KillerName = killer.NickName,
            BeKilledName = victim.NickName,
            // A kill with no weapon to name (a fall, the zone) shows no empty brackets.
            WeaponName = weapon.Length == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0})", LocManager.instance.DoLoc(weapon)),
            IsSelfKilled = killer.PlayerID == victim.PlayerID,
        });
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudKillNotificationView>();
        m_Items = [.. new[] { m_View.Item1, m_View.Item2, m_View.Item3 }.OfType<UIHudKillNotificationItem>()];
        m_MatchModel = UIModelManager.instance.GetModel<UIModelMatch>();
        m_MatchModel.RegisterDataChangedNotification(this);
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        foreach (UIHudKillNotificationItem item in m_Items)
            item.SceneObject.SetActive(false);
    }

    protected override void OnUIDestory()
    {
        m_MatchModel?.UnRegisterDataChangedNotification(this);
        base.OnUIDestory();
    }

    protected override void Update()
    {
        base.Update();
        float now = GameFacade.CurrentGameTimer?.GameTime ?? 0f;
        Compact(now);
        Fill(now);
    }

    // The run of live rows below any expired ones moves up to the top, in order.
    private void Compact(float now)
    {
        int first = 0;
        while (first < m_Items.Length && !m_Items[first].IsActive(now))
        {
            m_Items[first].SceneObject.SetActive(false);
            first++;
        }

        if (first == 0 || first == m_Items.Length)
            return;
        for (int k = 0; first + k < m_Items.Length && m_Items[first + k].IsActive(now); k++)
            m_Items[k].MoveFrom(m_Items[first + k]);
    }

    // Only free rows take a waiting kill: a live row below a gap is never written over.
    private void Fill(float now)
    {
        foreach (UIHudKillNotificationItem item in m_Items)
        {
            if (m_PendingNotification.Count == 0)
                return;
            if (!item.IsActive(now))
                item.Show(m_PendingNotification.Dequeue(), now);
        }
    }
}
