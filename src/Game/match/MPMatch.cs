using System.Numerics;
using message;
using Sorvel;

namespace QOR;

/// <summary>The online match: after the passes it uploads the local player's or the driven vehicle's state every third tick.</summary>
public class MPMatch : Match
{
    private const uint UPLOAD_EVERY = 3;
    private const byte SEND_UNRELIABLE = 0;

    public override void SimulationTick(float gameTime, float deltaTime)
    {
        base.SimulationTick(gameTime, deltaTime);
        Upload();
    }

    private static void Upload()
    {
        Player? local = GameFacade.CurrentLocalPlayer;
        uint tick = GameFacade.CurrentGameSimulationTimer?.TickCount ?? 0;
        if (local is null || local.IsOnBoard() || tick % UPLOAD_EVERY != 0)
            return;
        if (local.IsInVehicle)
        {
            if (local.IsDriver() && local.GetVehicleIAmIn() is { } vehicle)
                GameFacade.Send((uint)MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC, VehicleState(vehicle), SEND_UNRELIABLE);
            return;
        }

        GameFacade.Send((uint)MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, PlayerState(local, tick), SEND_UNRELIABLE);
    }

    private static C2S_UDP_VehicleState_Req VehicleState(Vehicle vehicle) => new()
    {
        VehicleState = vehicle.GetDrivingState(),
        TickCount = GameFacade.CurrentServerTick,
    };

    private static C2S_UDP_PlayerState_Req PlayerState(Player player, uint tick)
    {
        Player.PhysXData movement = player.GetPhysXData();
        Vector3 look = player.IsFiring() ? Vector3.Transform(Vector3.UnitZ, player.GetAimRotation()) : player.Forward;
        return new C2S_UDP_PlayerState_Req
        {
            PlayerState = new PSyncedPlayerState
            {
                PlayerID = player.PlayerID,
                Position = ProtoUtil.PackVector3Pos(player.Position),
                Rotation = ProtoUtil.PackVector3(look),
                TargetDirection = ProtoUtil.PackVector2(movement.MovingDirection),
                Velocity = ProtoUtil.PackVector3(movement.Velocity),
                PhysXState = ProtoUtil.MappingFromPhysXState(movement.PhysXState),
                PhysXPose = ProtoUtil.GenPhysXPos(player),
            },
            TickCount = tick,
        };
    }
}
