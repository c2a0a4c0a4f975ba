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
    /// <remarks>
    /// The walk goes over a snapshot: an observer that registers or unregisters another (or itself) from its
    /// handler changes the next notification, never skips or repeats one in this walk.
    /// </remarks>
    public virtual void NotifyDataChanged(uint propID, object[] param)
    {
        if (m_Observers is null || m_Observers.Count == 0)
            return;
        IUIModelDataChangeObserver[] observers = [.. m_Observers];
        foreach (IUIModelDataChangeObserver observer in observers)
        {
            if ((observer.GetInterestedPropID(this) & propID) != 0)
                observer.OnDataChanged(this, propID, param);
        }
    }

    public abstract uint GetModelType();
}
