using Ovik;

namespace QOR;

/// <summary>Keeps the local player's aim ray current; in auto-fire mode every tick, so a target is seen at once.</summary>
public sealed class AI_UpdateAiming : AI_Base
{
    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        data.Owner?.UpdateAiming(data.GameTime, data.DeltaTime, GameControlSetting.IsAutoFireMode);
        return TBTRunningStatus.FINISHED;
    }
}
