using Platform.Hosting;
using Platform.Scene;

namespace Sorvel;

/// <summary>The frame-rate meter of the debug overlay: frames counted over half-second periods of real time.</summary>
public class FPSCounter : Component
{
    public const float FPS_MEASURE_PERIOD = 0.5f;

    /// <summary>The unscaled real-time source; tests replace it to play a stall.</summary>
    internal static Func<double> sRealtime = () => Time.RealtimeSinceStartup;

    private int m_FpsAccumulator;
    private float m_FpsNextPeriod;
    private int m_CurrentFps;

    public static FPSCounter? instance { get; private set; }

    public int GetCurrentFPS() => m_CurrentFps;

    protected override void Awake() => instance = this;

    protected override void Start() => m_FpsNextPeriod = (float)sRealtime() + FPS_MEASURE_PERIOD;

    protected override void Update()
    {
        m_FpsAccumulator++;
        // The next period runs on from the end of the last one, not from now: after a stall the meter
        // closes one period per frame until it has caught up.
        if (sRealtime() > m_FpsNextPeriod)
        {
            m_CurrentFps = (int)(m_FpsAccumulator / FPS_MEASURE_PERIOD);
            m_FpsAccumulator = 0;
            m_FpsNextPeriod += FPS_MEASURE_PERIOD;
        }
    }
}
