using Ovik;

namespace QOR;

/// <summary>In auto-fire mode, fires at a living player under the crosshair whatever the fire button does.</summary>
public sealed class AI_CheckAutoFire : AI_Base
{
    protected override bool onEvaluate(TBTWorkingData wData) =>
        GameControlSetting.IsAutoFireMode && Data(wData).Owner?.GetItemOnHand() is Weapon { CanAutoFire: true };

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        if (data.OutputRequest is { } request && data.Owner?.LastAimingTargetFromWeapon is Player { IsDead: false })
            request.FiringState = PlayerRequest.EFireState.FIRING;
        return TBTRunningStatus.FINISHED;
    }
}
