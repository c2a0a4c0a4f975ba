/*
 * Plays whole offline matches through an OfflineRoad, which presses keys, steps frames and exposes
 * the match, HUD, prompts and log. The first test wins: its helpers take one road through walking,
 * weapons, a door and a car before the bots are shot. The second kills the local player and checks
 * the defeat. Effects may show some frames after a key, so many checks follow a fixed number of
 * steps or a StepUntil with a frame limit. Position, item in hand and recorded prompts carry over
 * between helpers.
 */
using System.Numerics;
using Platform.Input;
using Platform.Physics;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.e2e;

/// <summary>The offline match from the login screen to the lobby again, once won and once lost, headless.</summary>
[Collection("Scene")]
public sealed class OfflineRoadTests
{
    private const uint NORMAL = (uint)UIInGameScene.EUIGroup.UIGroup_InGameNormal;

    [ProcessFact]
    public void Login_offline_land_use_the_controls_a_door_and_a_car_shoot_every_bot_win_return_to_the_lobby_and_quit()
    {
        using var road = new OfflineRoad();
        road.EnterMatch();
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_Skydiving, road.Hud.CurActiveGroup);

        road.JumpWhenOffered();
        AssertText("TXT_INGAME_ACTION_JUMP", road.Prompts[0]);
        road.FallToGround();
        Assert.Equal(NORMAL, road.Hud.CurActiveGroup);

        // Weapons starts by expecting the melee weapon in hand, so it has to run before anything
        // else draws a gun.
        OnFoot(road);
        Weapons(road);
        OpenTheNearestDoor(road);
        DriveTheNearestCar(road);

        Weapon rifle = road.Draw(EEquipSlot.PrimaryWeapon1);
        // Shooting waits until every player, the local one included, is walking. The limit is 3600
        // frames, 120 seconds at 30 frames a second, and the last argument lists where each player
        // is.
        road.StepUntil(() => road.Match.GetPlayers().Values.All(p => p.GetPhysXState() == Player.EPhysXState.Walking), "every bot on the ground", 120 * 30,
            () => string.Join(", ", road.Match.GetPlayers().Values.Select(p => $"{(uint)p.PlayerID} {p.GetPhysXState()} at {p.Position}")));
        // The bots hold the ids 1 to BOT_COUNT, so the loop includes its upper end.
        for (uint id = 1; id <= SingleplayerGame.BOT_COUNT; id++)
            road.ShootDown(road.Match.GetPlayer(id)!);

        Assert.False(road.Local.IsDead);
        Assert.Same(rifle, road.Local.GetItemOnHand());
        AssertText("TXT_INGAME_WIN", road.Hud.LastPopupMessage);
        road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 90);
        UIModelMatch result = UIModelManager.instance.GetModel<UIModelMatch>();
        // One survivor of eleven, with a kill count equal to the number of bots, shows that the
        // bots' deaths were credited to the local player.
        Assert.Equal((1, 11, SingleplayerGame.BOT_COUNT), (result.RemainingPlayer, result.TotalPlayerCount, result.LocalPlayerKillCount));
        road.StepUntil(() => OfflineRoad.Shown("ResultDesc"), "the result screen", 30);
        AssertText("TXT_INGAME_WIN", OfflineRoad.Find<UILabel>("ResultDesc").Text);
        Assert.Equal("#1", OfflineRoad.Find<UILabel>("BigRank").Text);

        ReturnToLobby(road);
        road.Tap(Key.Escape);
        road.Click("BtnOK");
        Assert.True(road.QuitAsked);
        Assert.Empty(road.Log.Errors());
    }

    [ProcessFact]
    public void A_local_player_killed_through_its_own_damage_loses_and_returns_to_the_lobby()
    {
        using var road = new OfflineRoad();
        road.EnterMatch();
        road.JumpWhenOffered();
        road.FallToGround();

        Player killer = road.Match.GetPlayer(3)!;
        // The damage is applied directly, so the defeat does not depend on a bot hitting him; the
        // death is read one frame later.
        road.Local.TakeDamage(1000, killer.PlayerID, EColliderType.Head, 4);
        road.Step();
        Assert.True(road.Local.IsDead);
        AssertText("TXT_MATCH_LOCALPLAYERDEAD", road.Hud.LastPopupMessage);

        road.StepUntil(() => road.Match.IsMatchEnd(), "the end of the match", 90);
        UIModelMatch result = UIModelManager.instance.GetModel<UIModelMatch>();
        // Only the winner's value, 1, is ruled out; how many others are left is not fixed here.
        Assert.NotEqual(1, result.RemainingPlayer);
        Assert.Equal(0, result.LocalPlayerKillCount);
        road.StepUntil(() => OfflineRoad.Shown("ResultDesc"), "the result screen", 30);
        AssertText("TXT_MATCHRESULT_LOSE", OfflineRoad.Find<UILabel>("ResultDesc").Text);
        Assert.Equal(killer.NickName, OfflineRoad.Find<UILabel>("KillerName").Text);

        ReturnToLobby(road);
        Assert.Empty(road.Log.Errors());
    }

    // Walk with the stick keys, crouch and stand up, jump and land.
    private static void OnFoot(OfflineRoad road)
    {
        Vector3 start = road.Local.Position;
        road.Hold(Key.W, 30);
        Assert.True(Vector3.Distance(start, road.Local.Position) > 1f, "W moved nobody from " + start);

        road.Tap(Key.C);
        road.StepUntil(() => road.Local.IsCrouching(), "crouching", 10);

        // A press while the body is still going down is ignored: the pose settles first.
        road.Step(30);
        road.Tap(Key.C);
        road.StepUntil(() => !road.Local.IsCrouching(), "standing up", 10);

        road.Tap(Key.Space);
        // Falling has to be seen first: right after the key he may still be walking, and the wait
        // for the landing would then pass before he had left the ground.
        road.StepUntil(() => road.Local.GetPhysXState() == Player.EPhysXState.Falling, "in the air", 10);
        road.StepUntil(() => road.Local.GetPhysXState() == Player.EPhysXState.Walking, "landed again", 60);
    }

    // Swap forth and back, fire a burst and reload, raise the scope and put it down without a shot.
    private static void Weapons(OfflineRoad road)
    {
        Assert.Equal(EEquipSlot.MeleeWeapon, road.Local.GetItemOnHand()!.EquipSlot);
        road.Tap(Key.F);
        Assert.Equal(EEquipSlot.PrimaryWeapon1, road.Local.GetItemOnHand()!.EquipSlot);
        road.Tap(Key.Q);
        Assert.Equal(EEquipSlot.MeleeWeapon, road.Local.GetItemOnHand()!.EquipSlot);

        Weapon rifle = road.Draw(EEquipSlot.PrimaryWeapon1);
        // The count before the burst serves twice: with 30 rounds, the trigger is held until 27 or
        // fewer are left, and the reload must return to exactly 30.
        int full = rifle.AmmoLeftInCurrentClip;
        InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_LEFT, true);
        road.StepUntil(() => rifle.AmmoLeftInCurrentClip <= full - 3, "a burst", 30);
        InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_LEFT, false);
        // The reload key is pressed only once firing has stopped, so that the burst is over before
        // the reload state is checked.
        road.StepUntil(() => !road.Local.IsFiring(), "the burst ends", 30);
        road.Tap(Key.R);
        Assert.Equal(EWeaponState.WeaponReloading, rifle.StateMachine!.GetCurrentStateType());
        road.StepUntil(() => rifle.AmmoLeftInCurrentClip == full, "a full clip again", 90);

        Weapon sniper = road.Draw(EEquipSlot.PrimaryWeapon2);
        int loaded = sniper.AmmoLeftInCurrentClip;
        // With this weapon, holding the left button raises the scope. It stays down until the
        // right button has lowered the scope, and ten more frames then give a stray shot time to
        // show in the ammunition count.
        InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_LEFT, true);
        road.StepUntil(() => sniper.IsSniping(), "looking through the scope", 30);
        road.Step();
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_Sniper, road.Hud.CurActiveGroup);
        InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_RIGHT, true);
        road.StepUntil(() => !sniper.IsSniping() && road.Hud.CurActiveGroup == NORMAL, "the scope put down", 30);
        InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_RIGHT, false);
        InputSimulator.MouseButton(UserControlKeyBindings.MOUSE_LEFT, false);
        road.Step(10);
        Assert.Equal(loaded, sniper.AmmoLeftInCurrentClip);
    }

    private static void OpenTheNearestDoor(OfflineRoad road)
    {
        SceneObject trigger = Nearest(road, LevelTag.TagDoor);
        // The trigger shares its name with the level object that holds the door's open state,
        // which links the two.
        var door = (LevelDoor)GameFacade.CurrentLevelObjectManager!.GetLevelObject(trigger.Name)!;
        // Earlier prompts, such as the jump, may still be recorded and would end the wait for a
        // new one at once.
        road.Prompts.Clear();
        // In front of the doorway, half a trigger's depth out from the wall.
        Vector3 doorway = trigger.Transform.TransformPoint(trigger.GetComponent<BoxCollider>()!.Center + new Vector3(0f, 0f, 0.8f));
        road.StandAt(doorway);
        road.StepUntil(() => road.Prompts.Count > 0, "the door's prompt", 30);
        AssertText("TXT_INGAME_ACTION_OPENDOOR", road.Prompts[^1]);
        road.Tap(Key.E);
        road.StepUntil(() => door.IsOpened, "the door open", 30);
        AssertText("TXT_INGAME_ACTION_CLOSEDOOR", road.Prompts[^1]);

        // Through the doorway, from inside, the same key shuts it again.
        road.StandAt(trigger.Transform.TransformPoint(trigger.GetComponent<BoxCollider>()!.Center + new Vector3(0f, 0f, -0.8f)));
        // The list is not cleared here, so a fixed wait replaces the count: whether or not the
        // crossing records a new prompt, the last one must offer closing.
        road.Step(15);
        AssertText("TXT_INGAME_ACTION_CLOSEDOOR", road.Prompts[^1]);
        road.Tap(Key.E);
        road.StepUntil(() => !door.IsOpened, "the door shut from inside", 30);
        AssertText("TXT_INGAME_ACTION_OPENDOOR", road.Prompts[^1]);
    }

    // Get in, hold the accelerator for two seconds, stop and get out.
    private static void DriveTheNearestCar(OfflineRoad road)
    {
        SceneObject trigger = Nearest(road, LevelTag.TagVehicle);
        road.Prompts.Clear();
        BoxCollider zone = trigger.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
        // Half a unit inside the zone's side: a zone 4 wide puts him 1.5 from its centre.
        road.StandAt(trigger.Transform.TransformPoint(zone.Center + new Vector3((zone.Size.X / 2) - 0.5f, 0f, 0f)));
        road.StepUntil(() => road.Prompts.Count > 0, "the car's prompt", 30);
        AssertText("TXT_INGAME_ACTION_ENTERVEHICLE", road.Prompts[^1]);
        road.Tap(Key.E);
        road.StepUntil(() => road.Local.IsInVehicle, "in the car", 30);
        Vehicle car = road.Local.GetVehicleIAmIn()!;
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_Driver, road.Hud.CurActiveGroup);

        Vector3 start = car.Position;
        road.Hold(Key.W, 60);
        Assert.True(Vector3.Distance(start, car.Position) > 3f, "the car stayed at " + start);
        // S is held as long as W was, to take the speed off before he gets out.
        road.Hold(Key.S, 60);
        road.Tap(Key.E);
        road.StepUntil(() => !road.Local.IsInVehicle, "out of the car", 30);
        road.Step(2);
        Assert.Equal(NORMAL, road.Hud.CurActiveGroup);
        Assert.True(Vector3.Distance(car.Position, road.Local.Position) < 4f, "got out far from the car");
    }

    private static void ReturnToLobby(OfflineRoad road)
    {
        road.Click("BackToLobbyButton");
        road.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true } && OfflineRoad.Shown("BtnEnterGameSG"), "the lobby again", 300);
    }

    private static SceneObject Nearest(OfflineRoad road, string tag)
    {
        Vector3 me = road.Local.Position;
        // MinBy gives null for an empty sequence of objects, so a level without the tag fails here
        // with the tag's name.
        return SceneObject.FindAllWithTag(tag).MinBy(o => Vector3.Distance(o.Transform.Position, me)) ?? throw new InvalidOperationException("no " + tag);
    }

    // The text is the translation of the key, and the key has one: the texts were loaded.
    private static void AssertText(string key, string? shown)
    {
        // If a lookup merely handed back the key, the second check could pass on raw keys; this
        // one rules that out.
        Assert.NotEqual(key, LocManager.instance.DoLoc(key));
        Assert.Equal(LocManager.instance.DoLoc(key), shown);
    }
}
