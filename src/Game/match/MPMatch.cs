using message;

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
        player.FillSyncedPlayerState(m_PlayerUpload.PlayerState ??= new PSyncedPlayerState());
        m_PlayerUpload.TickCount = tick;
        return m_PlayerUpload;
    }
}
