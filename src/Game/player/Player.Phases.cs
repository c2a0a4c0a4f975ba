/*
 * Takes a player from the plane through the canopy flight to the landing, with
 * m_PhysXData.PhysXState moving from OnBoard to Skydiving to Falling. UpdateKinematics runs
 * SimOnBoard or SimSkydiving each tick according to that state. StartJumpOffAirTransporter leaves
 * the plane and calls StartSkyDiving, which makes the player a child of the canopy, so
 * SimSkydiving moves the canopy and the player is carried along. TryLandParachute ends the flight
 * and leaves the rest to SimFalling. Camera, HUD and sound change only for the local player.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Player
{
    /// <summary>
    /// Offsets for the one skydiving camera that both phases share: far behind the plane at first,
    /// then close behind the canopy.
    /// </summary>
    private const float PLANE_CAMERA_UP = 2.5f;
    private const float PLANE_CAMERA_BACK = 55f;
    private const float CANOPY_CAMERA_UP = 2f;
    private const float CANOPY_CAMERA_BACK = 6f;
    private const float PLANE_AIM_PITCH = 25f;
    private const float OBSTACLE_DISTANCE = 2f;
    /// <summary>
    /// Compared with the centre of the landing sphere, not with the ground itself, so the capsule's
    /// radius adds to it; see TryLandParachute.
    /// </summary>
    private const float LANDING_HEIGHT = 0.5f;

    // The landing cast looks no further down than a landing can be: past the capsule's middle and the landing height,
    // with a margin. A longer one finds the same first hit or one too low to land on.
    private const float LANDING_PROBE_MARGIN = 1f;
    private const string TXT_JUMP = "TXT_INGAME_ACTION_JUMP";

    // Other characters count as ground too: a canopy coming down on someone's head lands there and the falling step
    // takes over, instead of sinking through him. The cast starts inside the player's own capsule, which it passes over.
    private static readonly uint sLandingTraceFlags =
        PhysicsUtil.TraceFlag_TraceDynamicObject | PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceStaticObjectCanFireThrough
        | PhysicsUtil.TraceFlag_TraceEntity;

    /// <summary>
    /// Passed by ref to the obstacle check in SimSkydiving and cleared after each one, so a hit is
    /// not carried into the next tick.
    /// </summary>
    private HitObjectInfo? m_ObstacleHit;

    /// <summary>Into the plane, hidden; the local player gets the plane's camera, HUD, aim and engine sound.</summary>
    public void StartOnBoard()
    {
        m_PhysXData.PhysXState = EPhysXState.OnBoard;
        SetVisible(ISVISIBLE_ONBOARD, false);
        // Only an autonomous proxy is entered on board through the match; for anyone else the
        // plane stays null here.
        AirTransporter? plane = IsAutonomousProxy() ? GameFacade.CurrentMatch?.SetOnBoard(this) : null;
        if (!IsLocalPlayer())
            return;
        SetHudGroup(UIInGameScene.EUIGroup.UIGroup_Skydiving);
        SetSkydivingCamera(PLANE_CAMERA_UP, PLANE_CAMERA_BACK);
        // The aim takes the plane's heading, or 0 without a plane: a plane at yaw 90 gives pitch
        // 25, yaw 90.
        float planeYaw = plane is null ? 0f : MathEx.ToEuler(plane.Transform.Rotation).Y;
        m_AimRotation = MathEx.Euler(PLANE_AIM_PITCH, planeYaw, 0f);
        AudioManager.instance?.PlayMusic(ResourceIDDef.SOUND_PLANE_ENGINE, false, false);
    }

    /// <summary>A plane that is gone or past its window throws the player out; inside the window the local player is offered the jump.</summary>
    public void SimOnBoard(float gameTime, float deltaTime)
    {
        // Evaluated every tick, so a jump that StartJumpOffAirTransporter refuses leaves the state
        // OnBoard and is tried again on the next one. The offer below is likewise raised on each
        // tick of the window.
        AirTransporter? plane = GameFacade.CurrentMatch?.GetAirTransport();
        if (plane is null || plane.IsDestroyed || plane.IsForceToJump())
        {
            StartJumpOffAirTransporter();
            return;
        }

        if (plane.CanJump() && IsLocalPlayer())
            Dispatch(EventID.ACTION_TRIGGER_ENTER, [LocManager.instance.DoLoc(TXT_JUMP)]);
    }

    /// <summary>Out of the plane and into the sky; refused while the plane cannot let anyone jump yet.</summary>
    public void StartJumpOffAirTransporter()
    {
        // Only an autonomous proxy is checked against the plane and taken off it through the
        // match; others go straight to the canopy. A missing or destroyed plane does not hold the
        // player back.
        if (IsAutonomousProxy())
        {
            Match? match = GameFacade.CurrentMatch;
            AirTransporter? plane = match?.GetAirTransport();
            if (plane is not null && !plane.IsDestroyed && !plane.CanJump())
                return;
            match?.SetOffBoard(this);
            if (IsLocalPlayer())
            {
                Dispatch(EventID.ACTION_TRIGGER_END);
                AudioManager.instance?.StopMusic(false);
                // Kept so that TryLandParachute can stop the loop at landing.
                m_SkyAudioGO = AudioManager.instance?.Play3DLoopStart(
                    ResourceIDDef.SOUND_SKY_DIVING, CachedTransform, ResourceIDDef.SOUND_LOOPAUDIOSOURCE_THREED, 1f);
            }
        }

        SetVisible(ISVISIBLE_ONBOARD, true);
        StartSkyDiving();
    }

    /// <summary>Opens the canopy, which from now on carries the player; never a second one.</summary>
    public void StartSkyDiving()
    {
        // The state is tested as well as the canopy because a failed load leaves the player
        // Skydiving with no canopy; SimSkydiving then turns that into a fall on its next step.
        if (m_ParachuteGO is not null || m_PhysXData.PhysXState == EPhysXState.Skydiving)
            return;
        m_PhysXData.PhysXState = EPhysXState.Skydiving;
        m_AnimComponent?.Skydiving();
        if (IsLocalPlayer())
        {
            SetHudGroup(UIInGameScene.EUIGroup.UIGroup_Skydiving);
            SetSkydivingCamera(CANOPY_CAMERA_UP, CANOPY_CAMERA_BACK);
        }

        if (ResourceManager.instance.GetResource(ResourceIDDef.INGAME_PARACHUTE, false) is not PrefabAsset template)
        {
            Debugger.LogWarning("no parachute: INGAME_PARACHUTE cannot be loaded; the player falls without one");
            return;
        }

        Transform self = CachedTransform;
        // Created under the player's own parent, so the canopy takes the player's place in the
        // hierarchy and DropParachute can hand that parent back.
        m_ParachuteGO = SceneObject.Instantiate(template.Template, self.Parent);
        m_Parachute = m_ParachuteGO.GetComponent<Parachute>() ?? m_ParachuteGO.AddComponent<Parachute>();
        // The canopy is placed before the player is attached to it, and the zeroed local placement
        // then puts the player exactly where it was. The rotation comes from the aim, so the
        // flight starts with the aim's yaw and pitch.
        m_ParachuteGO.Transform.Position = self.Position;
        m_ParachuteGO.Transform.Rotation = m_AimRotation;
        self.SetParent(m_ParachuteGO.Transform, worldPositionStays: false);
        self.LocalPosition = Vector3.Zero;
        self.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Steers the canopy: tilt sets the speeds, roll turns it; it lands within half a metre of the ground.</summary>
    public void SimSkydiving(float gameTime, float deltaTime)
    {
        if (m_Parachute is not { } chute)
        {
            // Without a canopy the player simply falls.
            m_PhysXData.PhysXState = EPhysXState.Falling;
            m_PhysXData.IsFallHigh = true;
            return;
        }

        Transform t = chute.Transform;
        Vector3 euler = MathEx.ToEuler(t.Rotation);
        // Tilt and roll are made signed because their limits lie on both sides of zero; yaw has no
        // limits and stays as read.
        float tilt = Signed(euler.X);
        float yaw = euler.Y;
        float roll = Signed(euler.Z);
        Vector3 input = m_PhysXData.MovingDirection;

        float newTilt = SteerTilt(chute, tilt, input.Z, deltaTime);
        // Where the tilt lies between its limits, 0 at the minimum and 1 at the maximum, sets both
        // speeds. With limits of -30 and 30, say, a level canopy gives 0.5 and flies at the middle
        // of each speed range.
        float fraction = (newTilt - chute.SkydivingMinAngleTilt) / (chute.SkydivingMaxAngleTilt - chute.SkydivingMinAngleTilt);
        m_PhysXData.HSpeed = EngineMath.Lerp(chute.SkydivingMinHSpeed, chute.SkydivingMaxHSpeed, fraction);
        m_PhysXData.VSpeed = EngineMath.Lerp(chute.SkydivingMinVSpeed, chute.SkydivingMaxVSpeed, fraction);
        float newRoll = SteerRoll(chute, roll, input.X, deltaTime);

        float speed = MathF.Sqrt((m_PhysXData.HSpeed * m_PhysXData.HSpeed) + (m_PhysXData.VSpeed * m_PhysXData.VSpeed));
        // Distance flown divided by the turning radius is an angle in radians, scaled by the share
        // of roll and turned into degrees by 57.29578. With a minimum roll of -30, a roll of -30,
        // speed 10, radius 20 and a step of 0.1 s this is 1 * 0.1 * 10 / 20 = 0.05 rad, about 2.9
        // degrees. A negative roll therefore raises the yaw.
        float yawChange = -newRoll / MathF.Abs(chute.SkydivingMinAngleRoll) * deltaTime * speed / chute.SkydivingTurningRadius * 57.29578f;
        Vector3 aim = MathEx.ToEuler(m_AimRotation);
        // The aim turns by the same yaw as the canopy, so the view keeps its angle to it; the
        // aim's pitch and roll are left alone.
        m_AimRotation = MathEx.Euler(aim.X, aim.Y + yawChange, aim.Z);
        t.Rotation = MathEx.Euler(newTilt, yaw + yawChange, newRoll);
        m_AnimComponent?.SetSkyDivingSpeed(newRoll / chute.SkydivingMaxAngleRoll, newTilt / chute.SkydivingMaxAngleTilt);

        // Read after the new rotation is set, so the heading already includes this tick's turn.
        // The cross product with the vertical axis has no height of its own, so tilt and roll
        // never leak into the horizontal speed.
        Vector3 heading = EngineMath.Normalize(Vector3.Cross(t.Right, Vector3.UnitY));
        Vector3 velocity = heading * m_PhysXData.HSpeed;
        velocity.Y = m_PhysXData.VSpeed;
        m_PhysXData.Velocity = velocity;
        Vector3 step = velocity * deltaTime;
        // An obstacle ahead stops only the sideways part of the step, so the canopy keeps sinking
        // along it; the stored velocity is left whole.
        if (PhysicsUtil.SingleLineCheck(t.Position, step, OBSTACLE_DISTANCE, PhysicsUtil.TraceFlag_TraceActorHavingCollision, ref m_ObstacleHit))
        {
            step.X = 0;
            step.Z = 0;
        }

        m_ObstacleHit.Clear();
        // The landing test has to follow the move, because it reads the position the player has
        // been carried to.
        t.Position += step;
        TryLandParachute(velocity);
    }

    // The canopy's own levelling never overshoots 0; input drives it towards a share of the limit.
    private static float SteerTilt(Parachute chute, float tilt, float input, float deltaTime)
    {
        // Input scales the limit, not the speed: a maximum of 40 with input 0.5 becomes 20, and a
        // minimum of -30 with input -0.5 becomes -(-30 * -0.5) = -15. A tilt already past the
        // reduced limit is clamped to it at once.
        float min = chute.SkydivingMinAngleTilt;
        float max = chute.SkydivingMaxAngleTilt;
        float direction;
        if (MathF.Abs(input) < ZERO_SQR)
            direction = Level(tilt, ref min, ref max);
        else if (input > 0)
        {
            direction = 1f;
            max *= input;
        }
        else
        {
            direction = -1f;
            min = -(min * input);
        }

        return EngineMath.Clamp(tilt + (direction * chute.SkydivingTiltSpeed * deltaTime), min, max);
    }

    /// <summary>
    /// Works like SteerTilt with the sign reversed: positive input rolls towards the negative
    /// limit, which SimSkydiving turns into a positive yaw change. With limits of -40 and 40, input
    /// 0.5 stops at -20 and input -0.5 at 20.
    /// </summary>
    private static float SteerRoll(Parachute chute, float roll, float input, float deltaTime)
    {
        float min = chute.SkydivingMinAngleRoll;
        float max = chute.SkydivingMaxAngleRoll;
        float direction;
        if (MathF.Abs(input) < ZERO_SQR)
            direction = Level(roll, ref min, ref max);
        else if (input > 0)
        {
            direction = -1f;
            min *= input;
        }
        else
        {
            direction = 1f;
            max = -(max * input);
        }

        return EngineMath.Clamp(roll + (direction * chute.SkydivingRollSpeed * deltaTime), min, max);
    }

    /// <summary>
    /// Returns the direction back to zero and moves the limit on that side to 0, so the caller's
    /// clamp stops there: an angle of 5 with a step of 8 would reach -3 and is held at 0. An angle
    /// that is already level keeps both limits and gets no direction.
    /// </summary>
    private static float Level(float angle, ref float min, ref float max)
    {
        if (MathF.Abs(angle) < ZERO_SQR)
            return 0f;
        if (angle > 0)
        {
            min = 0f;
            return -1f;
        }

        max = 0f;
        return 1f;
    }

    /// <summary>
    /// Maps 350 to -10 and leaves 180 as it is; values are expected from 0 to 360, since nothing
    /// below that range is wrapped.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void TryLandParachute(Vector3 velocity)
    {
        if (m_CharacterController is not { } cc)
            return;
        Vector3 start = Position + new Vector3(0, cc.Height * 0.5f, 0);
        // From mid-capsule down past the feet: a height of 1.8 gives 0.9 + 0.5 + 1 = 2.4.
        float reach = (cc.Height * 0.5f) + LANDING_HEIGHT + LANDING_PROBE_MARGIN;
        // The cast reports the centre of the sphere where it stopped, one radius above flat
        // ground. With radius 0.3 over ground at 10 the centre is 10.3, and the player lands once
        // its position is at 10.8 or lower.
        if (!PhysicsUtil.SphereCheck(start, start - new Vector3(0, reach, 0), cc.Radius, sLandingTraceFlags, out Vector3 centre)
            || Position.Y - centre.Y > LANDING_HEIGHT)
        {
            return;
        }

        // Detached first, so that the changes below act on a player that no longer hangs from the
        // canopy.
        DropParachute();
        if (IsLocalPlayer())
        {
            GameFacade.CurrentCameraControllerManager?.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, this);
            SetHudGroup(UIInGameScene.EUIGroup.UIGroup_InGameNormal);
            AudioManager.instance?.Play3DLoopStop(m_SkyAudioGO);
            m_SkyAudioGO = null;
        }

        // Detaching kept the world rotation, canopy tilt and roll included; this stands the body
        // upright on its heading, and the next line levels the aim while keeping its yaw.
        SetBodyForward(Forward);
        m_AimRotation = MathEx.Euler(0f, MathEx.ToEuler(m_AimRotation).Y, 0f);
        m_PhysXData.PhysXState = EPhysXState.Falling;
        // Marked as a high fall, so that with an animator SimFalling waits for the landing
        // animation to end. That animation starts here, and m_LandingPlayed keeps SimFalling from
        // starting it again at touchdown unless ReactToDrop clears the flag.
        m_PhysXData.IsFallHigh = true;
        m_PhysXData.FallingDirection = velocity;
        m_LandingPlayed = true;
        m_AnimComponent?.Landing();
    }

    // The player stays where the canopy brought it, under the canopy's parent.
    protected void DropParachute()
    {
        // Without a canopy this does nothing, so Dead can call it in any state.
        if (m_ParachuteGO is null)
            return;
        // The player must leave the canopy before the canopy is destroyed, as it is still its
        // child. Clearing both fields afterwards lets StartSkyDiving open a new one.
        CachedTransform.SetParent(m_ParachuteGO.Transform.Parent, worldPositionStays: true);
        SceneObject.Destroy(m_ParachuteGO);
        m_ParachuteGO = null;
        m_Parachute = null;
    }

    private static void SetHudGroup(UIInGameScene.EUIGroup group) => GameFacade.CurrentUIScene?.SetActiveGroup((uint)group);

    private void SetSkydivingCamera(float up, float back)
    {
        CameraControllerManager? cameras = GameFacade.CurrentCameraControllerManager;
        if (cameras is null)
            return;
        cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Skydiving, true, this);
        // The offsets go to the controller only if the manager has one of this type; otherwise the
        // camera change stands without them.
        if (cameras.GetCameraController<SkydivingCamera>(CameraControllerManager.ECameraControllerType.Skydiving) is { } camera)
        {
            camera.UpOffset = up;
            camera.BackOffset = back;
        }
    }
}
