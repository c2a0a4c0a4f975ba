/*
 * Supplies a walking request with zero direction when OutputRequest is still empty. It is the
 * root's second child, after the branches that choose a wish, and leaves their choice untouched.
 */
using System.Numerics;
using Ovik;

namespace QOR;

/// <summary>A player with no other wish this tick stands still.</summary>
public sealed class AI_Idle : AI_Base
{
    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        if (data.OutputRequest is null)
        {
            PlayerRequestWalking idle = getUserContexData<RequestCache>(wData).WalkingReq;
            idle.MovingDirection = Vector3.Zero;
            data.OutputRequest = idle;
        }

        return TBTRunningStatus.FINISHED;
    }
}
