/*
 * Each test plays a short offline match through the follow camera: it adds bots, opens a name
 * plate for a bot, deals damage and steps the world, then reads the plate's view. The constructor
 * puts the camera on the local player, and Dispose tears the world down; the test runner makes a
 * new instance per test, so no state carries over. Plates are bound before the damage is dealt,
 * because the hits are what bring up the name and the numbers.
 */
using System.Numerics;
using Platform.UI;
using QOR;

namespace Game.Tests.ui.hud;

/// <summary>Name plates over a running offline match seen through the follow camera: where they show, when, and the numbers they throw up.</summary>
[Collection("Scene")]
public sealed class NamePlateTests : IDisposable
{
    private readonly HudWorld _hud = new(camera: true);
    private readonly Player _local;

    public NamePlateTests()
    {
        _local = _hud.AddLocal();
        // With an identity aim the camera looks along positive Z, so a bot at Z 10 is in front of
        // it and one at Z -12 is behind.
        _local.SetAimRotation(Quaternion.Identity);
        _hud.World.Cameras.ChangeCamera(CameraControllerManager.ECameraControllerType.Follow, true, _local);
        _hud.World.Follow.TargetEntity = _local;
    }

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void The_plate_follows_a_player_in_front_and_disables_its_label_behind_the_camera()
    {
        Player ahead = _hud.AddBot(3, new Vector3(2, 0, 10));
        Player behind = _hud.AddBot(4, new Vector3(0, 0, -12));
        (UIHudNameController aheadPlate, UIHudNameView aheadView) = Plate(ahead);
        (_, UIHudNameView behindView) = Plate(behind);
        // The bot's own hit comes first and does not bring up the name. The local player's one
        // point does, so the text checked below has to include the health lost before it.
        ahead.TakeDamage(20, behind.PlayerID, EColliderType.Body, 0);
        ahead.TakeDamage(1, _local.PlayerID, EColliderType.Body, 0);
        // The bot behind is hit by the local player too, so its disabled label can only come from
        // where it stands, not from a missing hit.
        behind.TakeDamage(1, _local.PlayerID, EColliderType.Body, 0);
        _hud.World.Step(3);

        Assert.True(aheadView.Name!.Enabled);
        Assert.False(behindView.Name!.Enabled);

        // Right of the camera's line and above its height: the plate sits up and to the right of the screen centre.
        UIRoot root = _hud.Root.GetComponent<UIRoot>()!;
        Vector2 at = root.ToUI(aheadPlate.Transform, Vector3.Zero);
        Assert.True(at.X > 0, at.ToString());
        Assert.True(at.Y > 0, at.ToString());

        // Health that changed while the name was hidden shows with the hit that brings the name up, and follows it then.
        Assert.Equal($"{ahead.NickName}-{ahead.CurHP}/{ahead.MaxHP}", aheadView.Name.Text);
        // Kept so the check after the next hit can prove that health really moved; otherwise a
        // stale text could still match.
        byte shown = ahead.CurHP;
        ahead.TakeDamage(5, behind.PlayerID, EColliderType.Body, 0);
        _hud.World.Step();
        Assert.True(ahead.CurHP < shown && shown < ahead.MaxHP);
        Assert.Equal($"{ahead.NickName}-{ahead.CurHP}/{ahead.MaxHP}", aheadView.Name.Text);
    }

    [Fact]
    public void The_name_shows_only_after_the_local_players_hit_and_goes_two_seconds_after_the_last_one()
    {
        Player bot = _hud.AddBot(3, new Vector3(0, 0, 10));
        Player other = _hud.AddBot(4, new Vector3(5, 0, 10));
        (UIHudNameController plate, UIHudNameView view) = Plate(bot);
        Assert.False(view.GoName!.ActiveSelf);
        // A hit by someone other than the local player must raise neither the name nor a number.
        bot.TakeDamage(10, other.PlayerID, EColliderType.Body, 0);
        _hud.World.Step();
        Assert.False(view.GoName.ActiveSelf);
        Assert.Empty(plate.DamageNumbers);

        bot.TakeDamage(10, _local.PlayerID, EColliderType.Body, 0);
        _hud.World.Step();
        Assert.True(view.GoName.ActiveSelf);
        float start = _hud.World.Game.GameTimer.GameTime;
        _hud.World.StepUntil(() => _hud.World.Game.GameTimer.GameTime >= start + 1.5f, "a second and a half");
        // The second hit lands 1.5 seconds after the first. A timer that still ran from the first
        // hit would hide the name about half a second from here, and the check against last + 2
        // would fail.
        bot.TakeDamage(10, _local.PlayerID, EColliderType.Body, 0);
        float last = _hud.World.Game.GameTimer.GameTime;

        _hud.World.StepUntil(() => !view.GoName.ActiveSelf, "the name's end", 90);
        Assert.True(_hud.World.Game.GameTimer.GameTime >= last + 2f);
    }

    [Fact]
    public void A_head_hit_shows_a_large_red_number_above_and_body_hits_scatter_off_the_centre_line_each_for_a_second()
    {
        Player bot = _hud.AddBot(3, new Vector3(0, 0, 10));
        (UIHudNameController plate, UIHudNameView view) = Plate(bot);
        // A fixed seed makes the scatter and the font sizes the same on every run.
        plate.Random = new Random(5);
        Vector3 home = view.GoDamage!.Transform.LocalPosition;

        bot.TakeDamage(10, _local.PlayerID, EColliderType.Head, 0);
        _hud.World.Step();
        UILabel head = Assert.Single(plate.DamageNumbers);
        // Alpha is set to 1 on a copy before comparing, so only the red, green and blue parts
        // count.
        Assert.Equal((28f, UIHudNameController.CRITICAL_DAMAGE, home + new Vector3(0, 70, 0)), (head.FontSize, head.Color with { A = 1 }, head.Transform.LocalPosition));
        Assert.True(head.SceneObject.ActiveSelf);

        for (int i = 0; i < 20; i++)
        {
            // Health is refilled before each hit, so all twenty land on a bot at full health. The
            // world is not stepped in this loop, so the numbers must appear as the damage is
            // dealt.
            bot.CurHP = bot.MaxHP;
            bot.TakeDamage(1, _local.PlayerID, EColliderType.Body, 0);
        }

        // The head number was added first, so skipping one entry leaves the body numbers alone.
        UILabel[] body = [.. plate.DamageNumbers.Skip(1)];
        Assert.All(body, n =>
        {
            Vector3 offset = n.Transform.LocalPosition - home;
            // Together with the next check this allows X from -60 to -10 or from 10 to 59: an
            // offset of -5 fails here, and 60 fails there.
            Assert.InRange(MathF.Abs(offset.X), 10f, 60f);
            Assert.InRange(offset.X, -60f, 59f);
            Assert.InRange(offset.Y, 30f, 59f);
            Assert.InRange(n.FontSize, 22f, 25f);
            Assert.Equal(Platform.Rendering.Color.White, n.Color with { A = 1 });
        });
        // Also fails when no body number was made, a case the check over all of them would let
        // through.
        Assert.True(body.Select(n => n.FontSize).Distinct().Count() > 1);

        // The head number is one step older than the body numbers, so it must go while they all
        // still stand; they follow within a few steps.
        _hud.World.StepUntil(() => head.IsDestroyed, "the head number's end", 40);
        Assert.All(body, n => Assert.False(n.IsDestroyed));
        _hud.World.StepUntil(() => plate.DamageNumbers.Count == 0, "the body numbers' end", 3);
    }

    private (UIHudNameController, UIHudNameView) Plate(Player player)
    {
        UIHudNameController plate = _hud.Open<UIHudNameController>();
        plate.BindPlayer(player.PlayerID);
        return (plate, HudWorld.ViewOf<UIHudNameView>(plate));
    }
}
