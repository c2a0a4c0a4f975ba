using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;

namespace Sorvel;

/// <summary>The pooled bullet tracer: its texture slides along the line, then it goes back to its pool.</summary>
/// <remarks>With the defaults the slide takes 0.2 s and the tracer is recycled after 1 s of engine time.</remarks>
public class GunTraceEffect : ReusableObject
{
    private static readonly Vector2 sSlideFrom = new(0.5f, 0);
    private static readonly Vector2 sSlideTo = new(1, 0);
    private static readonly Vector2 sMirrored = new(-1, 1);

    /// <summary>Seconds the tracer stays visible.</summary>
    public float DelayDestoryTime = 1;

    /// <summary>Rate of the texture slide per second.</summary>
    public float Speed = 5;

    private float m_StartTime;
    private LineRenderer? m_Renderer;
    private float m_BlendFactor;

    /// <summary>Called by the pool each time the tracer is taken: its slide and its life start afresh.</summary>
    /// <remarks>May run before the tracer's first frame, so it leaves the renderer alone.</remarks>
    public override void Prepare()
    {
        m_StartTime = Time.TimeSinceStart;
        m_BlendFactor = 0;
    }

    protected override void Start() => m_Renderer = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (Time.TimeSinceStart - m_StartTime > DelayDestoryTime)
        {
            Recycle(0);
            return;
        }

        m_BlendFactor += Speed * Time.DeltaTime;
        if (m_Renderer is null)
            return;
        m_Renderer.MainTextureOffset = Vector2.Lerp(sSlideFrom, sSlideTo, Math.Clamp(m_BlendFactor, 0f, 1f));
        m_Renderer.MainTextureScale = sMirrored;
    }
}
