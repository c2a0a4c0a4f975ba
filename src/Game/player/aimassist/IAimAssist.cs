using System.Numerics;

namespace QOR;

/// <summary>Helps the local player's aim toward a visible enemy while the held weapon fires.</summary>
/// <remarks>Main thread, once per tick from the player's rotation pass: candidates, choice, then the correction.</remarks>
public interface IAimAssist
{
    void RefreshPotentialTargetsList(Vector3 vAimRay, Weapon w);

    void PickTargetHeuristic(Vector3 rayDit, Weapon w);

    Quaternion RotCorrection(Quaternion oldRot, Quaternion newRot, Weapon w);

    void DrawDebugInfo();
}
