using Ovik;

namespace QOR;

/// <summary>In the plane the only wish is to jump out, on the action button.</summary>
public sealed class AI_UserControlOnBoard : AI_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) => Data(wData).Owner?.IsOnBoard() ?? false;

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        if (data.UserController is { } input)
            data.OutputRequest = input.IsButtonPressed(GameControlMapping.ACTION) ? getUserContexData<RequestCache>(wData).DoActionReq : null;
        return TBTRunningStatus.FINISHED;
    }
}
