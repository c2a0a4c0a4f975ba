using Platform.Hosting;

namespace Sorvel;

/// <summary>A clock the loop steps: game time, the last step's delta and a tick count that never reads 0 after a step.</summary>
/// <remarks>Main thread. Stepped in a frame it advances by the frame delta; stepped in a fixed step, by the fixed step length.</remarks>
public class TimeService
{
    private float m_GameTime;
    private float m_LastGameTime;
    private float m_DeltaTime;
    private uint m_TickCount;
    private bool m_UsingFixedDeltaTime;
    private float m_FixedDeltaTime;

    public float GameTime => m_GameTime;

    public float LastGameTime => m_LastGameTime;

    public float DeltaTime => m_DeltaTime;

    public uint TickCount => m_TickCount;

    /// <summary>Back to zero; the fixed-delta setting stays.</summary>
    public void Reset()
    {
        m_GameTime = 0;
        m_LastGameTime = 0;
        m_DeltaTime = 0;
        m_TickCount = 0;
    }

    public void UseFixedDeltaTime(float fixedDeltaTime)
    {
        m_UsingFixedDeltaTime = true;
        m_FixedDeltaTime = fixedDeltaTime;
    }

    public void UpdateTime() => UpdateTime(Time.DeltaTime);

    /// <summary>One step by <paramref name="stepDelta"/> seconds, the delta of the loop's current step.</summary>
    public void UpdateTime(float stepDelta)
    {
        m_TickCount = m_TickCount == uint.MaxValue ? 1 : m_TickCount + 1;
        m_DeltaTime = m_UsingFixedDeltaTime ? m_FixedDeltaTime : stepDelta;
        m_LastGameTime = m_GameTime;
        // Time moves by the step's own delta even on a clock that reports a fixed one.
        m_GameTime += stepDelta;
    }

    /// <summary>Puts the tick count where a test needs it (the wrap at 0xFFFFFFFF).</summary>
    internal void SetTickCountForTest(uint tickCount) => m_TickCount = tickCount;
}
