using System.Numerics;

namespace QOR;

public partial class Player
{
    private IAimAssist? m_AimAssist;

    /// <summary>The local player's aim assist, made for the current fire mode on first use; none for anyone else.</summary>
    public IAimAssist? AimAssist => m_AimAssist ??= IsLocalPlayer() ? AimAssistConfig.CreateAimAssist(GameControlSetting.CurrentFireMode, this) : null;

    /// <summary>The fire mode setting changed: a fresh assist of the matching kind, with no target yet.</summary>
    public void OnFireModeChanged(GameControlSetting.EFireMode fireMode)
    {
        if (IsLocalPlayer())
            m_AimAssist = AimAssistConfig.CreateAimAssist(fireMode, this);
    }

    /// <summary>This tick's aim after the assist, from the aim before the input and the aim the input asks for.</summary>
    public Quaternion ApplyAimAssist(Quaternion oldRot, Quaternion newRot)
    {
        if (GetItemOnHand() is not Weapon weapon || AimAssist is not { } assist)
            return newRot;
        Vector3 aimFwd = Vector3.Transform(Vector3.UnitZ, oldRot);
        assist.RefreshPotentialTargetsList(aimFwd, weapon);
        assist.PickTargetHeuristic(aimFwd, weapon);
        return assist.RotCorrection(oldRot, newRot, weapon);
    }

    protected override void OnGUI()
    {
        if (GameConfig.DrawAimAssistDebugInfo && IsLocalPlayer())
            m_AimAssist?.DrawDebugInfo();
    }
}
