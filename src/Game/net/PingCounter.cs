using Platform.Scene;

namespace Sorvel;

/// <summary>The mean of the last five ping samples in milliseconds, for the HUD's signal icon.</summary>
/// <remarks>Main thread. One per process, on the game entry object; the window lasts across matches until cleared.</remarks>
public sealed class PingCounter : Component
{
    private const int WINDOW = 5;
    private const int UNREACHABLE_PING_MS = 1000;

    public static PingCounter? instance;

    private readonly Queue<int> m_PingQueue = new();
    private long m_TotalPingValue;
    private int m_CurPingValue;
    private float m_LastCheckNetworkStateTime;

    public void PushPingValue(int milliseconds)
    {
        if (m_PingQueue.Count >= WINDOW)
            m_TotalPingValue -= m_PingQueue.Dequeue();
        m_PingQueue.Enqueue(milliseconds);
        // A long sum: an echoed garbage tick count must not overflow the mean.
        m_TotalPingValue += milliseconds;
        m_CurPingValue = (int)(m_TotalPingValue / m_PingQueue.Count);
    }

    public int CurrentPingValue() => m_CurPingValue;

    public void Clear()
    {
        m_PingQueue.Clear();
        m_TotalPingValue = 0;
        m_CurPingValue = 0;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        float now = Platform.Hosting.Time.TimeSinceStart;
        if (now - m_LastCheckNetworkStateTime <= 1.0f)
            return;
        if (!NetworkInternetStats.IsReachable)
            PushPingValue(UNREACHABLE_PING_MS);
        m_LastCheckNetworkStateTime = now;
    }
}
