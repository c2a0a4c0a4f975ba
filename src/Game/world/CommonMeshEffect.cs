using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>A pooled mesh effect (a flash, a decal) that goes back to its pool a set time after it was handed out.</summary>
/// <remarks>Engine time, not the game clock: a paused match does not hold effects on screen.</remarks>
public class CommonMeshEffect : ReusableObject
{
    /// <summary>Seconds the effect stays out of its pool.</summary>
    public float DelayDestoryTime = 1;

    private float m_StartTime;

    /// <summary>Each hand-out starts the effect's time afresh.</summary>
    public override void Prepare() => m_StartTime = Time.TimeSinceStart;

    protected override void Start() => Prepare();

    protected override void Update()
    {
        if (Time.TimeSinceStart - m_StartTime > DelayDestoryTime)
            Recycle(0);
    }
}
