/*
 * Hits the local player in a stepped offline match, then reads the arcs that the hurt hint
 * controller lists in Hints. The constructor opens the controller, adds the local player and fixes
 * its aim, which the expected screen directions depend on. Each hit is followed by a world step
 * before the arcs' rotations or lifetimes are checked.
 */
using System.Numerics;
using Platform.Scene;
using QOR;

namespace Game.Tests.ui.hud;

/// <summary>The hurt hint over a running offline match: an arc per hit from someone else, pointing at them, 0.3 s each.</summary>
[Collection("Scene")]
public sealed class HurtHintTests : IDisposable
{
    private readonly HudWorld _hud = new();
    private readonly UIHudHurtHintController _hint;
    private readonly Player _local;

    public HurtHintTests()
    {
        _hint = _hud.Open<UIHudHurtHintController>();
        _local = _hud.AddLocal();
        _local.SetAimRotation(Quaternion.Identity);
    }

    public void Dispose() => _hud.Dispose();

    // Facing +Z: the arc, drawn above the centre, turns to the attacker's side of the screen.
    [Theory]
    [InlineData(8, 0, 1, 0)]
    [InlineData(-8, 0, -1, 0)]
    [InlineData(0, -8, 0, -1)]
    [InlineData(0, 8, 0, 1)]
    public void The_arc_turns_towards_the_attacker(float x, float z, float screenX, float screenY)
    {
        Player bot = _hud.World.AddWalker(3, new Vector3(x, 0, z), bot: true);
        _local.TakeDamage(10, bot.PlayerID, EColliderType.Body, 0);
        _hud.World.Step();

        SceneObject arc = Assert.Single(_hint.Hints);
        Assert.True(arc.ActiveSelf);
        // Turning the unit up vector by the arc's rotation gives the side it points to: an
        // unturned arc gives (0, 1), the arc for a bot at x=8 gives (1, 0).
        Vector3 up = Vector3.Transform(Vector3.UnitY, arc.Transform.LocalRotation);
        Assert.Equal(screenX, up.X, 0.05f);
        Assert.Equal(screenY, up.Y, 0.05f);
    }

    [Fact]
    public void Own_damage_shows_nothing_and_three_hits_go_oldest_first_an_unknown_attacker_freezing_only_its_own_arc()
    {
        Player bot = _hud.World.AddWalker(3, new Vector3(8, 0, 0), bot: true);
        _local.TakeDamage(10, _local.PlayerID, EColliderType.Body, 0);
        _hud.World.Step();
        Assert.Empty(_hint.Hints);

        // No player 99 was added, so its arc has nothing to turn to and stays at identity.
        _local.TakeDamage(10, new PlayerID(99), EColliderType.Body, 0);
        _hud.World.Step();
        _local.TakeDamage(10, bot.PlayerID, EColliderType.Body, 0);
        _hud.World.Step();
        _local.TakeDamage(10, bot.PlayerID, EColliderType.Body, 0);
        _hud.World.Step();
        SceneObject[] arcs = [.. _hint.Hints];
        Assert.Equal(3, arcs.Length);
        Assert.Equal(Quaternion.Identity, arcs[0].Transform.LocalRotation);
        Assert.All(arcs[1..], a => Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, a.Transform.LocalRotation).X, 0.05f));

        // The hits came a step apart, so the arcs must end one by one in that order, not together.
        _hud.World.StepUntil(() => arcs[0].IsDestroyed, "the first arc's end", 15);
        Assert.False(arcs[1].IsDestroyed);
        _hud.World.StepUntil(() => arcs[1].IsDestroyed, "the second arc's end", 3);
        Assert.False(arcs[2].IsDestroyed);
        _hud.World.StepUntil(() => _hint.Hints.Count == 0, "the last arc's end", 3);
    }
}
