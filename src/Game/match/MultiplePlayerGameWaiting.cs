using message;
using Platform.Device;
using Sorvel;

namespace QOR;

/// <summary>The waiting island, where the players of a match gather until the server starts the battle.</summary>
public class MultiplePlayerGameWaiting : MultiplePlayerGame
{
    public override ResourceID GetResourceID() => ResourceIDDef.SCENE_BATTLE_WAITING;

    public override bool IsWaitingIsland() => true;

    protected override void OnSceneLoaded()
    {
        base.OnSceneLoaded();
        // Against the lobby's own stamp of the matchmaking start, on the same clock.
        EventLogger.LogEventWaitingForMatchmaking(Platform.Hosting.Time.TimeSinceStart);
    }

    protected override void SendJoinGame() => SendJoin(DeploymentSettings.Get(GameSettings.WaitingJoinKey), EMatchType.EMATCHTYPE_WAITINGROOM);
}
