namespace Sorvel;

/// <summary>Data the screens show; it tells its observers which properties changed, by bit.</summary>
public abstract class UIBaseModel
{
    private List<IUIModelDataChangeObserver>? m_Observers;

    /// <summary>Adds an observer unless it is already registered.</summary>
    public void RegisterDataChangedNotification(IUIModelDataChangeObserver observer)
    {
        m_Observers ??= [];
        if (!m_Observers.Contains(observer))
            m_Observers.Add(observer);
    }

    public void UnRegisterDataChangedNotification(IUIModelDataChangeObserver observer) => m_Observers?.Remove(observer);

    /// <summary>Calls every observer interested in a bit of <paramref name="propID"/>.</summary>
    /// <remarks>The walk goes by index over the live list, so an observer registered by a handler is reached in the same walk.</remarks>
    public virtual void NotifyDataChanged(uint propID, object[] param)
    {
        if (m_Observers is null)
            return;
        for (int i = 0; i < m_Observers.Count; i++)
        {
            IUIModelDataChangeObserver observer = m_Observers[i];
            if (observer is not null && (observer.GetInterestedPropID(this) & propID) != 0)
                observer.OnDataChanged(this, propID, param);
        }
    }

    public abstract uint GetModelType();
}
