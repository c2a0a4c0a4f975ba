namespace Sorvel;

/// <summary>A delayed call: an action run once its expiry passes, once or on a fixed interval.</summary>
/// <remarks>Pooled through <see cref="GameEngine.GlobalTimerActionPool"/>; collecting resets it.</remarks>
public class TimerAction : Timer, IObjectPoolCallback
{
    private Action? m_Action;
    private bool m_IsRepeated;
    private float m_Duration;

    public bool IsRepeated => m_IsRepeated;

    public float Duration => m_Duration;

    public void SetActionAt(float gameTime, float expiredTime, Action? action, bool isRepeated)
    {
        m_Duration = expiredTime - gameTime;
        m_ExpiredTime = expiredTime;
        m_Action = action;
        m_IsRepeated = isRepeated;
    }

    /// <summary>Runs the action when it is due; answers true when the call has finished for good.</summary>
    public bool Update(float gameTime)
    {
        if (m_ExpiredTime < 0 || gameTime < m_ExpiredTime || m_Action is null)
            return false;
        m_Action();
        if (m_IsRepeated)
        {
            // The old expiry plus the interval, so the schedule does not drift with frame timing.
            m_ExpiredTime = (m_Duration + gameTime) - (gameTime - m_ExpiredTime);
            return false;
        }

        m_Action = null;
        return true;
    }

    public virtual void OnAllocated()
    {
    }

    public virtual void OnCollected()
    {
        m_ExpiredTime = -1;
        m_Action = null;
        m_IsRepeated = false;
        m_Duration = 0;
    }
}
