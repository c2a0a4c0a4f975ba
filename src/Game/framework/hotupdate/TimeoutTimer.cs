/*
 * Keeps a deadline on the caller's clock, already expired at exact equality.
 */
namespace Sorvel;

public class TimeoutTimer
{
    public float m_EndTime;

    public void Start(float gameTime, float timeout) => m_EndTime = gameTime + timeout;

    public bool IsExpired(float gameTime) => gameTime >= m_EndTime;
}
