using System.Numerics;
using QOR;

namespace Game.Tests.player.weapons;

/// <summary>A real figure's capsule while it rides: off in the seat, back only once the frame of getting off has ended.</summary>
[Collection("Scene")]
public sealed class VehicleSeatCapsuleTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Getting_off_brings_the_capsule_back_at_the_end_of_the_frame_unless_the_player_gets_on_again_first()
    {
        PlayerWorld.Ground();
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        var car = new Platform.Scene.SceneObject("vehicle1").AddComponent<Vehicle>();
        car.Transform.Position = new Vector3(6, 0, 6);
        _world.Step();

        car.ChangeState(true, player, true, -1);
        Assert.False(player.CharacterController!.Enabled);
        Assert.False(player.IsVisible);

        car.ChangeState(false, player, false, -1);
        Assert.False(player.CharacterController.Enabled);
        _world.Step();
        Assert.True(player.CharacterController.Enabled);
        Assert.True(player.IsVisible);

        // Off and straight back on within one frame: the pending re-enable is cancelled.
        car.ChangeState(true, player, true, -1);
        car.ChangeState(false, player, false, -1);
        car.ChangeState(true, player, true, -1);
        _world.Step(3);
        Assert.False(player.CharacterController.Enabled);
        Assert.True(player.IsDriver());
    }
}
