/*
 * Steps a small offline match with the crosshair view open and reads its sprites after each frame.
 * One test sets the marks' scale by hand and checks how far a single step moves it towards the
 * weapon's scatter factor; the other dispatches hit events and watches the hit mark switch on and
 * off.
 */
using System.Numerics;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The crosshair over a running offline match: its size follows the spread, the hit mark follows own hits only.</summary>
[Collection("Scene")]
public sealed class CrosshairTests : IDisposable
{
    private readonly HudWorld _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void The_marks_grow_towards_the_spread_slowly_and_close_in_fast()
    {
        UIHudCrosshairsView view = HudWorld.ViewOf<UIHudCrosshairsView>(_hud.Open<UIHudCrosshairsController>());
        Player local = _hud.AddLocal();
        // The target size comes from the weapon in hand, so a rifle is drawn and one frame stepped
        // before its scatter factor is read.
        local.GetInventoryManager()!.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        var rifle = (Weapon)local.GetItemOnHand()!;
        _hud.World.Step();
        float target = rifle.GetScatterFactor();

        // From above the target at rate 15 over a 1/30 s frame: half the way; from below at rate 5: a sixth.
        view.Hit!.Transform.LocalScale = new Vector3(target + 2f);
        _hud.World.Step();
        Assert.Equal(target + 1f, view.Hit.Transform.LocalScale.X, 3);
        view.Hit.Transform.LocalScale = view.AimSprite!.Transform.LocalScale = new Vector3(target - 0.6f);
        _hud.World.Step();
        // The gap of 0.6 closes by a sixth, 0.1, and leaves 0.5. Both sprites start from the same
        // scale and must stay equal.
        Assert.Equal(target - 0.5f, view.Hit.Transform.LocalScale.X, 3);
        Assert.Equal(view.Hit.Transform.LocalScale.X, view.AimSprite.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Only_the_local_players_own_hit_flashes_the_mark_for_a_fifth_of_a_second()
    {
        UIHudCrosshairsView view = HudWorld.ViewOf<UIHudCrosshairsView>(_hud.Open<UIHudCrosshairsController>());
        Player local = _hud.AddLocal();
        Player bot = _hud.World.AddWalker(3, new Vector3(3, 0, 0), bot: true);
        Player other = _hud.World.AddWalker(4, new Vector3(-3, 0, 0), bot: true);

        // The first id is the shooter and the second the one hit. A bot hitting another bot raises
        // the same event, so the view has to compare the shooter with the local player.
        _hud.Dispatch(EventID.LOCALPLAYER_HIT_OTHERS, bot.PlayerID, other.PlayerID, 10, EColliderType.Body);
        Assert.False(view.Hit!.SceneObject.ActiveSelf);
        _hud.Dispatch(EventID.LOCALPLAYER_HIT_OTHERS, local.PlayerID, bot.PlayerID, 10, EColliderType.Body);
        Assert.True(view.Hit.SceneObject.ActiveSelf);
        // A fifth of a second is 6 frames of 1/30 s.
        _hud.World.StepUntil(() => !view.Hit.SceneObject.ActiveSelf, "the mark's end", 12);
    }
}
