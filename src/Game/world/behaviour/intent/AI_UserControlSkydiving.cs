/*
 * Sends the local skydiver's stick as a walking request; BEV_Walking then copies only its
 * direction.
 */
using System.Numerics;
using Ovik;
using Sorvel;

namespace QOR;

/// <summary>Under the canopy the raw stick steers (x rolls, z tilts): no camera shift.</summary>
public sealed class AI_UserControlSkydiving : AI_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.IsSkydiving() ?? false;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        if (data.UserController is not { } input)
            return TBTRunningStatus.FINISHED;
        Vector3 stick = input.GetDirectionLeft();
        PlayerRequestWalking walking = getUserContexData<RequestCache>(wData).WalkingReq;
        // A stick near zero is passed on as it is, since normalizing a zero vector gives NaN.
        // Otherwise only the angle counts: (0.3, 0, 0.4) becomes (0.6, 0, 0.8).
        walking.MovingDirection = EngineMath.IsZero(stick.LengthSquared(), 1e-5f) ? stick : Vector3.Normalize(stick);
        data.OutputRequest = walking;
        return TBTRunningStatus.FINISHED;
    }
}
