using Ovik;

namespace QOR;

/// <summary>A bot in the plane picks a moment inside the jump window and jumps then, or when the plane throws everyone out.</summary>
public sealed class AI_StartJumpOff : AI_Base
{
    public sealed class UserContextData : RequestCache
    {
        /// <summary>The flight ratio at which to jump.</summary>
        public float jumpTiming;
    }

    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.IsOnBoard() ?? false;

    protected override void onEnter(TBTWorkingData wData)
    {
        AirTransporter? plane = GameFacade.CurrentMatch?.GetAirTransport();
        float start = plane?.StartJump ?? 0f;
        float end = plane?.EndJump ?? 0f;
        getUserContexData<UserContextData>(wData).jumpTiming = start + ((end - start) * BotRandom.NextUnit());
    }

    protected override int onExecute(TBTWorkingData wData)
    {
        UserContextData context = getUserContexData<UserContextData>(wData);
        AirTransporter? plane = GameFacade.CurrentMatch?.GetAirTransport();
        if (plane is not null && !plane.IsForceToJump() && !plane.CanJump(context.jumpTiming))
            return TBTRunningStatus.EXECUTING;
        Data(wData).OutputRequest = context.DoActionReq;
        return TBTRunningStatus.FINISHED;
    }
}
