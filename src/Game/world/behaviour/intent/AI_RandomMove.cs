using System.Numerics;
using Ovik;
using Sorvel;

namespace QOR;

/// <summary>A bot on its feet walks straight at a random point around the world origin, drawing a new one on arrival or every 5 to 9 s.</summary>
/// <remarks>Nothing plans a path: a bot stuck behind a wall stays there until it draws its next point.</remarks>
public sealed class AI_RandomMove : AI_Base
{
    private const float ARRIVED_SQR = 0.5f;

    public sealed class UserContextData : RequestCache
    {
        public float nextChooseTargetTime;
        public Vector3 nextTarget;
    }

    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.GetPhysXState() == Player.EPhysXState.Walking;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        if (data.Owner is not { } player)
            return TBTRunningStatus.EXECUTING;
        UserContextData context = getUserContexData<UserContextData>(wData);
        Vector3 position = player.Position;
        if (Vector3.DistanceSquared(context.nextTarget, position) < ARRIVED_SQR || data.GameTime > context.nextChooseTargetTime)
        {
            Random random = BotRandom.Current;
            context.nextTarget = new Vector3(random.Next(-50, 50), 0, random.Next(-50, 50));
            context.nextChooseTargetTime = data.GameTime + random.Next(5, 10);
        }

        context.WalkingReq.MovingDirection = EngineMath.GetDirection2D(context.nextTarget, position);
        data.OutputRequest = context.WalkingReq;
        return TBTRunningStatus.EXECUTING;
    }
}
