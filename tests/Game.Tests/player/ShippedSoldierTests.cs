/*
 * Runs one full high fall on the shipped figure: the player walks off a ledge, lands, and its
 * landing animation hands control back to walking. The test sets speed and direction by hand and
 * steps the world until each phase shows. The shared world and log live for one test and are
 * disposed in reverse order of creation.
 */
using System.Numerics;
using QOR;

namespace Game.Tests.player;

/// <summary>The game's own soldier figure and controller carry what the player needs: its components, bones and landing event.</summary>
[Collection("Scene")]
public sealed class ShippedSoldierTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new(shippedFigure: true);

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_shipped_soldier_walks_off_a_high_ledge_and_its_landing_animation_puts_it_back_on_its_feet()
    {
        PlayerWorld.Ground();
        // Read as centre and size, the box has its top at 2 + 4/2 = 4, the player's start height,
        // and its edge at -4.5 + 10/2 = 0.5, one unit ahead.
        PlayerWorld.Box("ledge", new Vector3(0, 2f, -4.5f), new Vector3(4, 4, 10));
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, new Vector3(0, 4, -0.5f));
        player.DriveByHandForTest();
        player.Forward = Vector3.UnitZ;
        Assert.NotNull(player.FindTransformByName("bone_Right_Weapon"));
        Assert.Contains(player.SceneObject.GetComponentsInChildren<HitDetectColliderHelper>(), h => h.ColliderType == EColliderType.Head);
        player.GetPhysXData().MovingDirection = Vector3.UnitZ;
        player.GetPhysXData().HSpeed = 2.4f;

        // Both conditions must hold in the same frame: the feet touch the ground while the high
        // fall is still unfinished.
        _world.StepUntil(() => player.IsGrounded() && player.IsFallingHigh(), "on the ground after the high fall", maxFrames: 90);
        player.GetPhysXData().MovingDirection = Vector3.Zero;
        _world.StepUntil(() => player.GetPhysXState() == Player.EPhysXState.Walking, "walking after the landing animation", maxFrames: 90);

        Assert.False(player.IsFallingHigh());
        Assert.InRange(player.Position.Y, -0.1f, 0.05f);
    }
}
