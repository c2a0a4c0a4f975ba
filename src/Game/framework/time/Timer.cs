namespace Sorvel;

/// <summary>An expiry time in game seconds; negative means not armed.</summary>
/// <remarks>A new timer holds 0, which counts as armed at time 0.</remarks>
public class Timer
{
    protected float m_ExpiredTime;

    public float ExpiredTime => m_ExpiredTime;

    public void Reset() => m_ExpiredTime = -1;

    public void SetExpiredTime(float expiredTime) => m_ExpiredTime = expiredTime;

    public bool IsExpired(float gameTime) => m_ExpiredTime >= 0 && gameTime >= m_ExpiredTime;

    public void Copy(Timer t) => m_ExpiredTime = t.m_ExpiredTime;
}
