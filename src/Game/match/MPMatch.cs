using System.Numerics;
using message;
using Sorvel;

namespace QOR;

/// <summary>The online match: after the passes it uploads the local player's or the driven vehicle's state every third tick.</summary>
public class MPMatch : Match
{
    private const uint UPLOAD_EVERY = 3;
    private const byte SEND_UNRELIABLE = 0;

    // A sent record is encoded at once, so one serves every upload of the match.
    private readonly C2S_UDP_PlayerState_Req m_PlayerUpload = new();

    public override void SimulationTick(float gameTime, float deltaTime)
    {
        base.SimulationTick(gameTime, deltaTime);
        Upload();
    }

    private void Upload()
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

    private C2S_UDP_PlayerState_Req PlayerState(Player player, uint tick)
    {
        Player.PhysXData movement = player.GetPhysXData();
        Vector3 look = player.IsFiring() ? Vector3.Transform(Vector3.UnitZ, player.GetAimRotation()) : player.Forward;
        PSyncedPlayerState state = m_PlayerUpload.PlayerState ??= new PSyncedPlayerState();
        state.PlayerID = player.PlayerID;
        state.Position = ProtoUtil.PackVector3Pos(player.Position, state.Position ?? new PVector3IntPos());
        state.Rotation = ProtoUtil.PackVector3(look, state.Rotation ?? new PVector3Int());
        state.TargetDirection = ProtoUtil.PackVector2(movement.MovingDirection, state.TargetDirection ?? new PVector2Int());
        state.Velocity = ProtoUtil.PackVector3(movement.Velocity, state.Velocity ?? new PVector3Int());
        state.PhysXState = ProtoUtil.MappingFromPhysXState(movement.PhysXState);
        state.PhysXPose = ProtoUtil.GenPhysXPos(player);
        m_PlayerUpload.TickCount = tick;
        return m_PlayerUpload;
    }
}
