using QOR;
using Sorvel;

namespace Game.Tests.e2e;

/// <summary>The offline match from the login screen to the lobby again, once won and once lost, headless.</summary>
[Collection("Scene")]
public sealed class OfflineRoadTests
{
    [Fact]
    public void Login_offline_jump_land_shoot_every_bot_win_and_return_to_the_lobby()
    {
        using var road = new OfflineRoad();
        road.EnterMatch();
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_Skydiving, road.Hud.CurActiveGroup);

        road.JumpWhenOffered();
        Assert.Equal(LocManager.instance.DoLoc("TXT_INGAME_ACTION_JUMP"), road.Prompts[0]);
        road.FallToGround();
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_InGameNormal, road.Hud.CurActiveGroup);

        Weapon gun = road.DrawFirearm();
        for (uint id = 1; id <= SingleplayerGame.BOT_COUNT; id++)
        {
            Player bot = road.Match.GetPlayer(id)!;
            if (!bot.IsDead)
                road.ShootDown(bot, gun);
        }

        Assert.False(road.Local.IsDead);
        Assert.Equal(LocManager.instance.DoLoc("TXT_INGAME_WIN"), road.Hud.LastPopupMessage);
        road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 90);
        UIModelMatch result = UIModelManager.instance.GetModel<UIModelMatch>();
        string alive = string.Join(", ", road.Match.GetPlayers().Values.Where(p => !p.IsDead).Select(p => (uint)p.PlayerID));
        Assert.True((result.RemainingPlayer, result.TotalPlayerCount) == (1, 11), $"remaining {result.RemainingPlayer} of {result.TotalPlayerCount}, alive: {alive}");
        Assert.InRange(result.LocalPlayerKillCount, 1, SingleplayerGame.BOT_COUNT);

        ReturnToLobby(road);
    }

    [Fact]
    public void A_local_player_killed_through_its_own_damage_loses_and_returns_to_the_lobby()
    {
        using var road = new OfflineRoad();
        road.EnterMatch();
        road.JumpWhenOffered();
        road.FallToGround();

        Player killer = road.Match.GetPlayer(3)!;
        road.Local.TakeDamage(1000, killer.PlayerID, EColliderType.Head, 4);
        road.Step();
        Assert.True(road.Local.IsDead);
        Assert.Equal(LocManager.instance.DoLoc("TXT_MATCH_LOCALPLAYERDEAD"), road.Hud.LastPopupMessage);

        road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 90);
        UIModelMatch result = UIModelManager.instance.GetModel<UIModelMatch>();
        Assert.NotEqual(1, result.RemainingPlayer);
        Assert.Equal(0, result.LocalPlayerKillCount);

        ReturnToLobby(road);
    }

    private static void ReturnToLobby(OfflineRoad road)
    {
        road.Game.GameEventDispatcher.DispatchEvent((uint)EventID.RETURN_TO_LOBBY, [0f]);
        road.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true } && OfflineRoad.Shown("BtnEnterGameSG"), "the lobby again", 300);
        Assert.Empty(road.Log.Errors());
    }
}
