using Ovik;
using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>An action leaf of the intent tree.</summary>
public abstract class AI_Base : TBTActionLeaf
{
    /// <summary>One of each request, per leaf and player, made on the leaf's first run and reused every tick after.</summary>
    public class RequestCache
    {
        public readonly PlayerRequestCrouch CrouchReq = new();
        public readonly PlayerRequestJump JumpReq = new();
        public readonly PlayerRequestWalking WalkingReq = new();
        public readonly PlayerRequestDoAction DoActionReq = new();
        public readonly PlayerRequestSwapWeapon SwapWeaponReq = new();
        public readonly PlayerRequestReloadWeapon ReloadWeaponReq = new();
        public readonly PlayerRequestDrive DriveReq = new();
    }

    protected static PlayerAIWorkingData Data(TBTWorkingData wData) => wData.As<PlayerAIWorkingData>();

    /// <summary>The left stick turned into the main camera's ground plane; without a camera the stick as it is.</summary>
    protected static System.Numerics.Vector3 StickOnGround(UserControlHandler input) =>
        Camera.Main is { } camera
            ? input.GetShiftedDirectionWithCamera(camera, UserControlKey.AXIS_LEFT)
            : EngineMath.Normalize(input.GetDirectionLeft());

    /// <summary>The player stands in a level trigger and has just pressed the action button.</summary>
    protected static bool WantsTriggerAction(Player player, UserControlHandler input) =>
        player.IsInTrigger && input.IsButtonPressed(GameControlMapping.ACTION);
}
