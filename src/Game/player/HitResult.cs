using System.Numerics;

namespace QOR;

/// <summary>The answer of an analytic ray test (no physics query).</summary>
public struct HitResult
{
    public Vector3 HitLocation;
    public Vector3 HitNormal;
    public float Distance;

    public void Reset()
    {
        HitLocation = Vector3.Zero;
        HitNormal = Vector3.Zero;
        Distance = 0f;
    }
}
