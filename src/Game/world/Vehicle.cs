using System.Numerics;
using Sorvel;

namespace QOR;

/// <summary>A drivable vehicle of the level: its seats, hit points and car controls.</summary>
/// <remarks>
/// Main thread. This is the part of the vehicle the players and weapons rely on: seating, damage and the drive
/// input; the car physics, chase cameras and network sync build on it.
/// </remarks>
public class Vehicle : AttackableEntity
{
    /// <summary>The player in the driver seat; <see cref="PlayerID.INVALID"/> when nobody drives.</summary>
    public PlayerID Driver = PlayerID.INVALID;

    /// <summary>Seat 0 drives; the others carry passengers.</summary>
    public int SeatCount = 4;

    public int MaxHP = 1000;

    public int CurHP = 1000;

    /// <summary>Metres a second below which a player may get on.</summary>
    public float LowSpeedLimit = 2f;

    public float Speed;

    /// <summary>How far behind and how high the driver camera chases.</summary>
    public float ChaseDistance = 7f;

    public float ChaseHeight = 2.5f;

    private Player?[]? m_Seats;

    public VehicleCarController CarController { get; } = new();

    public bool IsLowSpeed => MathF.Abs(Speed) < LowSpeedLimit;

    public Player? GetSeat(int index) => index >= 0 && index < Seats.Length ? Seats[index] : null;

    private Player?[] Seats => m_Seats ??= new Player?[Math.Max(1, SeatCount)];

    /// <summary>Gets a player on (the driver seat or a passenger seat) or off, then tells the player.</summary>
    public void ChangeState(bool isGetOn, Player player, bool tobeDriver, int targetPassengerSeatIndex)
    {
        if (isGetOn)
        {
            int seat = tobeDriver ? 0 : targetPassengerSeatIndex;
            if (seat < 0 || seat >= Seats.Length || Seats[seat] is not null || (!tobeDriver && seat == 0))
            {
                Debugger.LogWarning("no such free seat " + seat + " for " + player.PlayerID);
                return;
            }

            Seats[seat] = player;
            if (seat == 0)
                Driver = player.PlayerID;
            player.OnGetOnVehicle(this);
            return;
        }

        int index = Array.IndexOf(Seats, player);
        if (index < 0)
            return;
        Seats[index] = null;
        if (index == 0)
            Driver = PlayerID.INVALID;
        player.OnGetOffVehicle();
    }

    /// <summary>Gives the driver camera this vehicle's chase distance and height.</summary>
    public void SetupCamera(CameraControllerBase? driverCamera)
    {
        if (driverCamera is VehicleDriverCamera camera)
        {
            camera.Distance = ChaseDistance;
            camera.Height = ChaseHeight;
        }
    }

    /// <summary>Offline a hit costs its base damage (no zone, no armour) and the wreck goes at 0; online the server decides.</summary>
    public override void TakeDamage(DamageInfo damageInfo)
    {
        if (m_IsDead || GameFacade.IsOnlineGame)
            return;
        long hp = EngineMath.Clamp((long)CurHP - damageInfo.BaseDamage, 0, MaxHP);
        CurHP = (int)hp;
        if (CurHP == 0)
            m_IsDead = true;
    }

    public override Vector3 GetAttackableCenterWS() => Position;
}
