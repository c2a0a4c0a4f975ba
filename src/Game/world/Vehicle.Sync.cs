/*
 * Decides whether the vehicle is simulated here or follows reported states, and moves it
 * accordingly. ChangeVehicleAuthState switches between the two by turning the car physics and the
 * rigid body's dynamics on or off. While following, PushSyncState stores each newer state as a
 * target in m_ShadowState, and OnFixedUpdate walks the vehicle there over a number of fixed steps.
 * ForceSyncState skips the walk and sets the pose directly, then seats and death. Visibility is
 * separate: the streamer and the server each own a flag.
 */
using System.Numerics;
using message;
using Platform.Vehicles;
using Sorvel;

namespace QOR;

public partial class Vehicle
{
    private const float WHEEL_RPM_FACTOR = 15f;

    private EVehicleAuthState m_CurrentAuthState = EVehicleAuthState.EVehicleAuthState_None;
    private uint m_LastValidTickCount;
    private PSyncedVehicleState? m_LastValidState;
    private ShadowState m_ShadowState;
    /// <summary>
    /// Both flags start true, so the vehicle shows until one side hides it, and neither side can
    /// show what the other hides.
    /// </summary>
    private bool m_StreamerVisible = true;
    private bool m_ServerVisible = true;

    public enum EVehicleAuthState
    {
        EVehicleAuthState_None = 0,
        EVehicleAuthState_Local = 1,
        EVehicleAuthState_Network = 2,
    }

    public EVehicleAuthState CurrentAuthState => m_CurrentAuthState;

    public ShadowState CurrentShadowState => m_ShadowState;

    public uint LastValidTickCount => m_LastValidTickCount;

    public PSyncedVehicleState? LastValidState => m_LastValidState;

    /// <summary>Steering -1..1 from the low five bits of a packed driving byte (8 is straight ahead).</summary>
    public static float GetSteeringFromPackedOp(byte op) => ProtoUtil.UnPackSteering(op);

    /// <summary>The driver's controls as the state record carries them.</summary>
    public byte GetCurrentPackedOp()
    {
        // Without car physics the byte reports neutral controls: no gas, no brake, not reversing,
        // wheels straight.
        if (CarController.Physics is not { } car)
            return ProtoUtil.PackDrivingOp(0f, 0f, false, 0f);
        return ProtoUtil.PackDrivingOp(car.GasInput, car.BrakeInput, car.Direction < 0f, car.SteerInput);
    }

    /// <summary>The state the driver's client reports every third tick: this vehicle's id, its packed pose and the controls.</summary>
    public PSyncedVehicleState GetDrivingState() => new()
    {
        VehicleID = LevelVehicle?.GetObjectID() ?? 0,
        Position = ProtoUtil.PackVector3Pos(Position),
        Rotation = ProtoUtil.PackQuaternion(Rotation),
        DrivingOp = GetCurrentPackedOp(),
    };

    /// <summary>Simulated here (Local) or following the network (Network); offline always Local.</summary>
    public void ChangeVehicleAuthState(EVehicleAuthState requested)
    {
        // Offline even the Network request made by Dead ends as Local, so the car stays simulated.
        EVehicleAuthState state = GameFacade.IsOnlineGame ? requested : EVehicleAuthState.EVehicleAuthState_Local;
        // Repeating the current state must do nothing, or the code below would cut short a walk in
        // progress.
        if (state == m_CurrentAuthState)
            return;
        m_CurrentAuthState = state;
        CarController? car = CarController.Physics;
        if (state == EVehicleAuthState.EVehicleAuthState_Local)
        {
            car?.Enabled = true;
            if (VehicleRigidBody is { } body)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
            }

            return;
        }

        car?.Enabled = false;
        if (VehicleRigidBody is { } kinematic)
        {
            // Kinematic, without gravity and with its speeds cleared, the body does not move by
            // itself against the poses OnFixedUpdate writes.
            kinematic.IsKinematic = true;
            kinematic.UseGravity = false;
            kinematic.Velocity = Vector3.Zero;
            kinematic.AngularVelocity = Vector3.Zero;
        }

        // The target is the present pose, and a count of 0 makes NeedLocalSimulation true, so the
        // vehicle stands here until a state arrives.
        m_ShadowState.TargetPos = Position;
        m_ShadowState.TargetRot = Rotation;
        m_ShadowState.TargetTickCount = 0;
        StandStill();
    }

    /// <summary>A driver's reported state at a server tick; older or repeated ticks are dropped.</summary>
    public void PushSyncState(PSyncedVehicleState state, uint tickCount)
    {
        // The last tick starts at 0, so a state at tick 0 is dropped as well.
        if (tickCount <= m_LastValidTickCount)
            return;
        uint previous = m_LastValidTickCount;
        m_LastValidTickCount = tickCount;
        m_LastValidState = state;
        m_ShadowState.TargetPos = state.Position is { } p ? ProtoUtil.UnPackVector3Pos(p) : Position;
        m_ShadowState.TargetRot = state.Rotation is { } r ? ProtoUtil.UnPackQuaternion(r) : Rotation;
        // The number of fixed steps the walk takes, one more than the gap between the ticks: after
        // tick 30, a state at tick 33 gives 4.
        m_ShadowState.TargetTickCount = unchecked(tickCount - previous + 1);
        m_ShadowState.SimTick = 0;
        // The walk starts from where the vehicle is now and not from the old target, so a state
        // arriving midway bends the path without a jump.
        m_ShadowState.StartPos = Position;
        m_ShadowState.StartRot = Rotation;
        m_ShadowState.Steering = GetSteeringFromPackedOp(state.DrivingOp);
    }

    /// <summary>The server's full state: the pose at once, the seats filled in, and dead or alive.</summary>
    public void ForceSyncState(Vector3 position, Quaternion rotation, bool dead, IReadOnlyList<PVehicleSeatInfo>? seats)
    {
        Position = position;
        Rotation = rotation;
        // The pose above is already taken when a list longer than the vehicle's seats is refused;
        // seats and the dead flag then stay as they were.
        if (seats is not null && seats.Count > m_MaxPlayersInVehicleNB)
        {
            Debugger.LogError("SyncInfo: Players Array Out of Bound!");
            return;
        }

        foreach (PVehicleSeatInfo seat in seats ?? [])
        {
            // An entry whose id finds no player is skipped, and the others are still seated.
            if (GameFacade.CurrentMatch?.GetPlayer(seat.PlayerID) is not { } player)
                continue;
            bool driver = seat.SeatIndex == DRIVER_SEAT_INDEX;
            ChangeState(true, player, driver, driver ? -1 : seat.SeatIndex);
        }

        if (dead)
            Dead(true);
        else
            m_IsDead = false;
    }

    /// <summary>Shows or hides the vehicle for the server's visibility mask; streaming has its own say.</summary>
    public void SetVisibility(bool visible)
    {
        m_ServerVisible = visible;
        ApplyVisibility();
    }

    public override void OnFixedUpdate(float gameTime, float deltaTime)
    {
        if (m_CurrentAuthState == EVehicleAuthState.EVehicleAuthState_Local)
        {
            CarController.Physics?.FixedStep(gameTime, deltaTime);
            return;
        }

        // Counted before use, so the first step already moves: with a target of 4 steps, t runs
        // 0.25, 0.5, 0.75, 1, and the fifth step finds the walk over.
        m_ShadowState.SimTick++;
        if (m_ShadowState.NeedLocalSimulation())
        {
            // Between states a followed car stands; a stale speed would bar anyone from getting on.
            StandStill();
            return;
        }

        float t = (float)m_ShadowState.SimTick / m_ShadowState.TargetTickCount;
        Vector3 p = Vector3.Lerp(m_ShadowState.StartPos, m_ShadowState.TargetPos, t);
        if (CarController.Physics is { } car && deltaTime > 0f)
        {
            // Speed along the car's own heading: 0.2 forward in 0.02 seconds gives 10. Backwards
            // it is negative, which turns the wheels back while Speed keeps only the size. It has
            // to be worked out before Position is overwritten below, or the step would measure as
            // zero.
            float v = Vector3.Dot(p - Position, Forward) / deltaTime;
            car.Speed = MathF.Abs(v);
            foreach (CarWheel? wheel in car.Wheels)
            {
                if (wheel is not null)
                    wheel.Rpm = v / wheel.Radius * WHEEL_RPM_FACTOR;
            }

            car.SteeringAngle = m_ShadowState.Steering * car.MaxSteeringAngle;
        }

        Position = p;
        Rotation = Quaternion.Slerp(m_ShadowState.StartRot, m_ShadowState.TargetRot, t);
    }

    protected override void OnUpdateVisibleStateByStreamer(Vector3 min, Vector3 max)
    {
        Vector3 p = Position;
        // Tests the vehicle's position alone, not its extents; a point exactly on the edge counts
        // as inside.
        m_StreamerVisible = p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
        ApplyVisibility();
    }

    private void ApplyVisibility() => SceneObject.SetActive(m_StreamerVisible && m_ServerVisible);

    private void StandStill()
    {
        if (CarController.Physics is not { } car)
            return;
        car.Speed = 0f;
        foreach (CarWheel? wheel in car.Wheels)
        {
            if (wheel is not null)
                wheel.Rpm = 0f;
        }
    }

    /// <summary>
    /// Tick counts and steering fall back to 0, so no walk is under way until the next state.
    /// </summary>
    private void ResetShadowState() => m_ShadowState = new ShadowState
    {
        StartPos = Position,
        TargetPos = Position,
        StartRot = Rotation,
        TargetRot = Rotation,
    };

    /// <summary>Where a followed vehicle is heading and how far through the ticks it is.</summary>
    public struct ShadowState
    {
        public Vector3 TargetPos;
        public Quaternion TargetRot;
        public uint TargetTickCount;
        public uint SimTick;
        public Vector3 StartPos;
        public Quaternion StartRot;
        public float Steering;

        /// <summary>
        /// True with no target or once the walk is over; the step where both counts are equal still
        /// moves, as it is the one that reaches the target. OnFixedUpdate asks this before dividing
        /// by TargetTickCount, so it never divides by 0.
        /// </summary>
        public readonly bool NeedLocalSimulation() => TargetTickCount == 0 || TargetTickCount < SimTick;
    }
}
