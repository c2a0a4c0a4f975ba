/*
 * Turns the soldier's actions into animator parameters, one-shot animations and layer weights.
 * Most actions set the weights of the two upper-body layers and start an animation; full-body ones
 * such as falling or dying first drop both layers so that layer 0 shows alone. Speeds and look-at
 * weight are eased from values kept between calls, and these advance even while there is no
 * animator. Init must come first: without an owner the pose counts as standing and OnAnimatorIK
 * does nothing.
 */
using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>The soldier's animations: movement speeds, the one-shots of each action, the weapon layers and the look-at.</summary>
/// <remarks>Layer 0 moves the whole body; layer 1 the upper body while crouching, layer 2 while standing and for the weapon change.</remarks>
public class PlayerAnimComponent : AnimComponent, IAnimatorIKHandler
{
    public const string PARAM_FORWARD_SPEED = "ForwardSpeed";
    public const string PARAM_LATERAL_SPEED = "LateralSpeed";
    public const string PARAM_SKY_Z_SPEED = "SkyZSpeed";
    public const string PARAM_SKY_X_SPEED = "SkyXSpeed";
    public const string PARAM_RELOAD_SPEED = "ReloadSpeed";
    public const string TRIGGER_RELOADING = "ReloadingWeapon";

    private const int LAYER_FULL_BODY = 0;
    private const int LAYER_CROUCHING = 1;
    private const int LAYER_STANDING = 2;

    private Player? m_Player;
    private float m_LastIKWeight;
    private float m_LastSpeedZ;
    private float m_LastSpeedX;

    public Player? Owner => m_Player;

    public float LastIKWeight => m_LastIKWeight;

    public void Init(Player owner)
    {
        m_Player = owner;
        SetLayerWeight(LAYER_FULL_BODY, 1f);
        SetLayerWeight(LAYER_CROUCHING, 0f);
        SetLayerWeight(LAYER_STANDING, 0f);
    }

    /// <summary>The locomotion speeds, eased halfway per call unless <paramref name="reset"/>.</summary>
    public void SetSpeed(float speedZ, float speedX, bool reset)
    {
        // The step is per call, not per second, so the call rate sets how quickly the speed
        // settles: from 0 toward 4 it gives 2, 3, 3.5. A reset skips the easing and takes the
        // value at once.
        m_LastSpeedZ = reset ? speedZ : EngineMath.Lerp(m_LastSpeedZ, speedZ, 0.5f);
        m_LastSpeedX = reset ? speedX : EngineMath.Lerp(m_LastSpeedX, speedX, 0.5f);
        if (!HasAnimator())
            return;
        m_Animator!.SetFloat(PARAM_FORWARD_SPEED, m_LastSpeedZ);
        m_Animator.SetFloat(PARAM_LATERAL_SPEED, m_LastSpeedX);
    }

    public void SetSkyDivingSpeed(float z, float x)
    {
        if (!HasAnimator())
            return;
        m_Animator!.SetFloat(PARAM_SKY_Z_SPEED, z);
        m_Animator.SetFloat(PARAM_SKY_X_SPEED, x);
    }

    public void Falling()
    {
        LowerUpperBody();
        PlayAnimation("Fall", false);
    }

    public void BeginJump()
    {
        // Only the crouching layer is dropped, so an action running on the standing layer keeps
        // its weight through the jump.
        SetLayerWeight(LAYER_CROUCHING, 0f);
        PlayAnimation("Jump", false);
    }

    public void Landing()
    {
        SetLayerWeight(LAYER_CROUCHING, 0f);
        PlayAnimation("Land", false);
    }

    public void Skydiving()
    {
        LowerUpperBody();
        PlayAnimation("Skydiving", false);
    }

    public void Dead(bool isHeadShot)
    {
        LowerUpperBody();
        PlayAnimation(isHeadShot ? "HeadShotDead" : "Dead", false);
    }

    public void BeginCrouch() => PlayAnimation("StartCrouch", false);

    public void EndCrouch()
    {
        PlayAnimation("EndCrouch", false);
        SetLayerWeight(LAYER_CROUCHING, 0f);
    }

    public void PlayFireAnim()
    {
        RaiseUpperBodyForPose();
        PlayAnimation("FireNormal", true);
    }

    public void StopFireAnim()
    {
        // Idle replaces the looping fire animation before the layers go down, so the fire pose is
        // not what shows when a layer is raised again.
        PlayAnimation(ANIM_IDLE, false);
        LowerUpperBody();
    }

    public void SetWeaponReloadStart(float speed)
    {
        RaiseUpperBodyForPose();
        if (!HasAnimator())
            return;
        // The speed goes in before the trigger, so the reload state never begins with the speed of
        // an earlier weapon.
        m_Animator!.SetFloat(PARAM_RELOAD_SPEED, speed);
        m_Animator.SetTrigger(TRIGGER_RELOADING);
    }

    public void SetWeaponReloadFinished() => LowerUpperBody();

    public void StartChangeWeapon()
    {
        SetLayerWeight(LAYER_STANDING, 1f);
        PlayAnimation("ChangeWeapon", false);
    }

    public void EndChangeWeapon() => SetLayerWeight(LAYER_STANDING, 0f);

    public void SwitchAnimController(AnimatorController controller)
    {
        if (HasAnimator())
            m_Animator!.Controller = controller;
    }

    /// <summary>The look-at strengthens halfway to full on the point, the body turning, head and eyes not.</summary>
    public void IKAlive(Vector3 lookAtPosition)
    {
        // Starting from 0 the weight goes 0.5, 0.75, 0.875 and approaches 1, so the body swings to
        // the point without a jump. IKRestore halves the same value on the way back.
        m_LastIKWeight = EngineMath.Lerp(m_LastIKWeight, 1f, 0.5f);
        if (!HasAnimator())
            return;
        m_Animator!.SetLookAtWeight(m_LastIKWeight, 1f, 0f, 0f);
        m_Animator.SetLookAtPosition(lookAtPosition);
    }

    public void IKRestore()
    {
        m_LastIKWeight = EngineMath.Lerp(m_LastIKWeight, 0f, 0.5f);
        if (HasAnimator())
            m_Animator!.SetLookAtWeight(m_LastIKWeight);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        // The layer index is not looked at: each call moves the weight one more halfway step,
        // whichever layer it came for.
        if (m_Player is null)
            return;
        if (m_Player.IsIKEnable())
            IKAlive(m_Player.IKLookAtPosition);
        else
            IKRestore();
    }

    /// <summary>After some seconds, lowers the standing layer back to idle when the weapon has been put away meanwhile.</summary>
    public TaskHandle PutDownWeapon(float seconds) => Application.Tasks.Start(PutDownAfter(seconds), this);

    private IEnumerator PutDownAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Checked only after the wait, because the soldier may have begun something else by then;
        // any other animation on the standing layer is left playing at its weight.
        if (IsAnimationPlaying(LAYER_STANDING, "EquipWeaponIdle") || IsAnimationPlaying(LAYER_STANDING, "Idle"))
        {
            PlayAnimation(ANIM_IDLE, false);
            SetLayerWeight(LAYER_STANDING, 0f);
        }
    }

    // Upper-body actions use the crouching layer while crouched, the standing layer otherwise.
    private void RaiseUpperBodyForPose()
    {
        bool crouching = m_Player?.IsCrouching() ?? false;
        // Both weights are written every time, so exactly one of the two layers is up, even if the
        // stance changed since the last action.
        SetLayerWeight(LAYER_CROUCHING, crouching ? 1f : 0f);
        SetLayerWeight(LAYER_STANDING, crouching ? 0f : 1f);
    }

    private void LowerUpperBody()
    {
        // Clears both layers without asking for the stance, which may differ from the one the
        // action began in.
        SetLayerWeight(LAYER_CROUCHING, 0f);
        SetLayerWeight(LAYER_STANDING, 0f);
    }
}
