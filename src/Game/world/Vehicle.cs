using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using Platform.Vehicles;
using Sorvel;

namespace QOR;

/// <summary>A drivable vehicle of the level: its wheeled controller, its seats, and its driving state.</summary>
/// <remarks>
/// Main thread. Only the client whose local player drives it (and offline play) simulates it; elsewhere its body is
/// kinematic and it follows the driver's reported states. Damage, smoke and the wreck are in Vehicle.Damage.cs, the
/// authority and the shadow state in Vehicle.Sync.cs.
/// </remarks>
public partial class Vehicle : AttackableEntity, ICameraTrackableEntity
{
    public const int DRIVER_SEAT_INDEX = 0;
    public const byte BIT_GASINPUT = 0x80;
    public const byte BIT_BRAKEINPUT = 0x40;
    public const byte BIT_REVERSEINPUT = 0x20;
    public const byte BIT_STEER_MASK = 0x1F;

    private const float LOW_SPEED = 1f;
    private const float CAMERA_DISTANCE_SCALE = 2.5f;
    private const float CAMERA_HEIGHT_SCALE = 0.65f;

    /// <summary>Paths below the vehicle of the parts the wreck hides.</summary>
    public string[] HideAfterBroken = [];

    public LevelVehicle? LevelVehicle;
    public Rigidbody? VehicleRigidBody;

    private PlayerID[]? m_PlayersInVehicle;
    private VehicleData? m_VehicleData;
    private int m_MaxPlayersInVehicleNB = (int)VehicleData.DEFAULT_PASSENGERS;
    private float m_TargetCameraDistance;
    private float m_TargetCameraHeight;
    private SceneObject? m_SoundEngine;

    /// <summary>The driver's controls.</summary>
    public VehicleCarController CarController { get; } = new();

    public float Speed => CarController.Physics?.Speed ?? 0f;

    public PlayerID Driver
    {
        get => m_PlayersInVehicle is { Length: > 0 } seats ? seats[DRIVER_SEAT_INDEX] : PlayerID.INVALID;
        set => SetSeat(DRIVER_SEAT_INDEX, value);
    }

    public int SeatCount => m_MaxPlayersInVehicleNB;

    public float TargetCameraDistance => m_TargetCameraDistance;

    public float TargetCameraHeight => m_TargetCameraHeight;

    /// <summary>The looping engine sound while someone drives.</summary>
    public SceneObject? EngineSound => m_SoundEngine;

    public bool IsLowSpeed() => Speed < LOW_SPEED;

    public VehicleData? GetVehicleData() => m_VehicleData;

    /// <summary>The row gives the seat count; the seat array follows it, keeping whoever sits in a seat that remains.</summary>
    public void SetVehicleData(VehicleData? data)
    {
        m_VehicleData = data;
        if (data is null)
            return;
        m_MaxPlayersInVehicleNB = (int)Math.Min(data.maxPassenger, 64u);
        if (m_PlayersInVehicle is not null)
            m_PlayersInVehicle = Resized(m_PlayersInVehicle, m_MaxPlayersInVehicleNB);
    }

    /// <summary>Gets a player on (as driver, or as passenger into a seat or the first free one) or off.</summary>
    public void ChangeState(bool isGetOn, Player player, bool tobeDriver, int targetPassengerSeatIndex)
    {
        if (isGetOn)
            GetOn(player, tobeDriver, targetPassengerSeatIndex);
        else
            GetOff(player);
    }

    public bool SetSeat(int seat, PlayerID id)
    {
        PlayerID[] seats = Seats;
        if (seat < 0 || seat >= seats.Length)
        {
            Debugger.LogError("invalid seat number " + seat);
            return false;
        }

        if (id != PlayerID.INVALID && seats[seat] != PlayerID.INVALID)
        {
            Debugger.LogWarning("this seat is occupied, this operation will override the current value, is it intentional?"
                + seat + ", " + (uint)seats[seat] + ", " + (uint)id);
        }

        seats[seat] = id;
        return true;
    }

    public bool IsSeatEmpty(int seat)
    {
        PlayerID[] seats = Seats;
        if (seat < 0 || seat >= seats.Length)
        {
            Debugger.LogError("invalid seat number " + seat);
            return false;
        }

        return seats[seat] == PlayerID.INVALID;
    }

    public int GetPlayerSeat(PlayerID id) => id == PlayerID.INVALID ? -1 : Array.IndexOf(Seats, id);

    public int GetEmptySeat() => Array.IndexOf(Seats, PlayerID.INVALID);

    public int GetEmptyPassengerSeat()
    {
        PlayerID[] seats = Seats;
        for (int i = DRIVER_SEAT_INDEX + 1; i < seats.Length; i++)
        {
            if (seats[i] == PlayerID.INVALID)
                return i;
        }

        return -1;
    }

    /// <summary>Who sits where; an empty seat holds <see cref="PlayerID.INVALID"/>.</summary>
    public ReadOnlySpan<PlayerID> GetSeats() => Seats;

    /// <summary>Gives the driver camera this vehicle's chase distance and height.</summary>
    public void SetupCamera(CameraControllerBase? driverCamera)
    {
        if (driverCamera is VehicleDriverCamera camera)
        {
            camera.Distance = m_TargetCameraDistance;
            camera.Height = m_TargetCameraHeight;
        }
    }

    public Vector3 GetCameraTrackableEntityPosition() => Position;

    public Vector3 GetCameraTrackableEntityTopPosition() => Position + Vector3.UnitY;

    public Quaternion GetCameraTrackableEntityAimRotation() => Quaternion.Identity;

    public Transform GetCameraTrackableEntityTransfrom() => CachedTransform;

    public bool IsCameraTrackableEntityAlive() => !m_IsDead;

    public override Vector3 GetAttackableCenterWS() => Position;

    protected override void OnAwake()
    {
        NeedStreamerUpdate = true;
        NeedUpdate = true;
        base.OnAwake();
        LevelVehicle ??= GetComponent<LevelVehicle>();
        VehicleRigidBody ??= GetComponent<Rigidbody>();
        CarController.Physics ??= GetComponent<CarController>();
        ChangeVehicleAuthState(EVehicleAuthState.EVehicleAuthState_Network);
        m_PlayersInVehicle = Resized([], m_MaxPlayersInVehicleNB);
        MeasureCamera();
        ResetShadowState();
    }

    /// <summary>The wheels turn and steer on every client: simulated here, or as the followed states write them.</summary>
    public override void OnUpdate(float gameTime, float deltaTime)
    {
        CarController.Physics?.FrameStep(gameTime, deltaTime);
        TuneEngineSound();
    }

    private PlayerID[] Seats => m_PlayersInVehicle ??= Resized([], m_MaxPlayersInVehicleNB);

    private static PlayerID[] Resized(PlayerID[] seats, int count)
    {
        var resized = new PlayerID[Math.Max(count, 1)];
        Array.Fill(resized, PlayerID.INVALID);
        Array.Copy(seats, resized, Math.Min(seats.Length, resized.Length));
        return resized;
    }

    private void GetOn(Player player, bool tobeDriver, int seat)
    {
        if (player.IsInVehicle)
        {
            Debugger.LogError("failed to get on a new vehicle, " + (uint)player.PlayerID);
            return;
        }

        if (!tobeDriver)
        {
            seat = seat < 0 ? GetEmptyPassengerSeat() : seat;
            if (seat < 0)
            {
                Debugger.LogError("no empty seat for new passenger");
                return;
            }

            // A server seat out of range, or the driver's seat asked for as a passenger's, is refused here.
            if (seat == DRIVER_SEAT_INDEX || seat >= Seats.Length)
            {
                Debugger.LogError("invalid seat number " + seat);
                return;
            }

            if (!IsSeatEmpty(seat))
            {
                Debugger.LogError("target seat is not empty for new passenger");
                return;
            }

            SetSeat(seat, player.PlayerID);
            player.OnGetOnVehicle(this);
            return;
        }

        if (!IsSeatEmpty(DRIVER_SEAT_INDEX))
        {
            Debugger.LogError("There is a Driver!!");
            return;
        }

        SetSeat(DRIVER_SEAT_INDEX, player.PlayerID);
        player.OnGetOnVehicle(this);
        if (player.IsLocalPlayer())
        {
            ChangeVehicleAuthState(EVehicleAuthState.EVehicleAuthState_Local);
            CarController.Physics?.ToggleEngine(true);
            AudioManager.instance?.Play3DShot(ResourceIDDef.SOUND_VEHICLE_ENGINE_START, Position, ResourceIDDef.SOUND_AUDIOSOURCE_THREED, 1f);
        }

        // A re-seated driver (a forced state) must not start a second loop.
        m_SoundEngine ??= AudioManager.instance?.Play3DLoopStart(
            ResourceIDDef.SOUND_VEHICLE_ENGINE_LOOP, CachedTransform, ResourceIDDef.SOUND_LOOPAUDIOSOURCE_THREED, 1f);
    }

    private void GetOff(Player player)
    {
        if (!player.IsInVehicle)
        {
            Debugger.LogError("player is not in vehicle, " + (uint)player.PlayerID);
            return;
        }

        int seat = GetPlayerSeat(player.PlayerID);
        if (seat < 0)
        {
            Debugger.LogError("player is not in this vehicle, " + (uint)player.PlayerID);
            return;
        }

        SetSeat(seat, PlayerID.INVALID);
        player.OnGetOffVehicle();
        if (seat != DRIVER_SEAT_INDEX)
            return;
        AudioManager.instance?.Play3DLoopStop(m_SoundEngine);
        m_SoundEngine = null;

        // A stale gas would keep an offline car driving off on its own.
        CarController.Release();
        if (player.IsLocalPlayer())
        {
            ChangeVehicleAuthState(EVehicleAuthState.EVehicleAuthState_Network);
            CarController.Physics?.ToggleEngine(false);
        }
    }

    private void MeasureCamera()
    {
        Quaternion rotation = CachedTransform.Rotation;
        CachedTransform.Rotation = Quaternion.Identity;
        float extent = GetMaxBoundsExtent();
        CachedTransform.Rotation = rotation;
        m_TargetCameraDistance = CAMERA_DISTANCE_SCALE * extent;
        m_TargetCameraHeight = CAMERA_HEIGHT_SCALE * extent;
    }

    // The engine note rises with the revs on the driver's client and with the speed elsewhere.
    private void TuneEngineSound()
    {
        if (m_SoundEngine?.GetComponent<Platform.Audio.AudioSource>() is not { } source || CarController.Physics is not { } car)
            return;
        float revs = m_CurrentAuthState == EVehicleAuthState.EVehicleAuthState_Local && car.MaxRpm > 0f
            ? car.EngineRpm / car.MaxRpm
            : Math.Clamp(car.Speed / MathF.Max(car.TopSpeed, 1f), 0f, 1f);
        source.Pitch = 0.7f + (1.3f * revs);
    }
}
