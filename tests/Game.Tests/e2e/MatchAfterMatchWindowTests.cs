using Platform.Hosting;
using Platform.Rendering;
using QOR;

namespace Game.Tests.e2e;

/// <summary>What the window holds on the GPU back in the lobby, match after match.</summary>
[Collection("Scene")]
public sealed class MatchAfterMatchWindowTests
{
    private const int MATCHES = 2;

    [WindowFact]
    public void Back_in_the_lobby_after_each_match_the_window_holds_the_same_mesh_buffers()
    {
        using var road = new OfflineRoad(new WindowHost(640, 360, "match after match"));
        road.EnterLobby();
        var inMatch = new int[MATCHES];
        var inLobby = new int[MATCHES];
        for (int m = 0; m < MATCHES; m++)
        {
            road.Click("BtnEnterGameSG");
            road.StepUntil(() => GameFacade.CurrentGame is SingleplayerGame { Match: { } match } && match.GetPlayerCount() == 11, "the match is set up", 3000);
            road.Step(5);
            inMatch[m] = RenderStats.GpuMeshPieces;

            road.Local.TakeDamage(1000, road.Match.GetPlayer(3)!.PlayerID, EColliderType.Head, 4);
            road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 900);
            road.StepUntil(() => OfflineRoad.Shown("BackToLobbyButton"), "the result screen", 300);
            road.Click("BackToLobbyButton");
            road.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true } && OfflineRoad.Shown("BtnEnterGameSG"), "the lobby again", 600);
            road.Step(5);
            inLobby[m] = RenderStats.GpuMeshPieces;
        }

        Assert.Equal(Enumerable.Repeat(inLobby[0], MATCHES), inLobby);

        // The island's ground and scenery are far more than the lobby's few meshes: each match had them on the GPU.
        Assert.All(inMatch, live => Assert.InRange(live, inLobby[0] + 50, int.MaxValue));
        Assert.Empty(road.Log.Errors());
    }
}
