/*
 * Drives a car into a wall at four speeds and compares the sound and the lost hit points, then
 * drives the island road to show that ordinary rolling makes no crash. Both tests step the lot
 * tick by tick and use Placed to look for a crash sound in the scene. The results are gathered in
 * order of speed, so the checks at the end compare neighbouring entries.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Physics;
using Platform.Scene;
using QOR;

namespace Game.Tests.world.vehicles;

/// <summary>A car meeting a wall: heard where it hit, as loud as it was hard, and dented by a hard knock.</summary>
[Collection("Scene")]
public sealed class VehicleCrashTests
{
    [Fact]
    public void A_car_into_a_wall_knocks_once_louder_the_faster_and_a_hard_knock_costs_hit_points()
    {
        var heard = new List<(float Speed, float Volume, int Lost)>();
        foreach (float speed in new[] { 1f, 4f, 12f, 20f })
        {
            using var lot = new VehicleLot();
            Vehicle car = lot.Place(112, 4, new Vector3(0, 0.05f, -200));
            float front = car.GetComponent<BoxCollider>()!.Size.Z / 2;
            var wall = new SceneObject("Collision") { Layer = (int)Layers.LayerMask_StaticObject };
            // The wall is 1 thick, so its near face is 0.5 beyond the front of a collider centred
            // on the car. At speed 1 that takes about 15 of the 30 steps allowed below, if nothing
            // slows the car.
            wall.Transform.Position = car.Position + new Vector3(0, 1.5f, front + 1f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8, 3, 1);
            int before = car.CurHP;

            car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, speed);
            AudioSource? knock = null;
            for (int step = 0; step < 30 && knock is null; step++)
            {
                lot.Host.Step(VehicleLot.TICK);
                knock = Placed();
            }

            // Put aside, so a second knock (a bounce) would show as another source.
            knock?.SceneObject.SetActive(false);
            lot.Run(0.3f);
            if (knock is null)
            {
                // Silence is recorded as volume 0 along with any loss, so the indexes in heard
                // still match the speeds.
                heard.Add((speed, 0f, before - car.CurHP));
                continue;
            }

            Assert.Equal("SOUND_VEHICLE_CRASH", knock.Clip!.Name);
            // The sound must come from near the wall's front face: at most 1 before it or 0.5
            // behind it.
            Assert.InRange(knock.Transform.Position.Z - (wall.Transform.Position.Z - 0.5f), -1f, 0.5f);
            Assert.Null(Placed());
            heard.Add((speed, knock.Volume, before - car.CurHP));
        }

        // A creep is silent, a bump soft and free, a crash loud and dearer the faster.
        Assert.Equal((0f, 0), (heard[0].Volume, heard[0].Lost));
        Assert.True(heard[1].Volume is > 0.1f and < 0.3f, string.Join(" ", heard));
        Assert.Equal(0, heard[1].Lost);
        Assert.True(heard[2].Volume > heard[1].Volume && heard[3].Volume > heard[2].Volume, string.Join(" ", heard));
        Assert.True(heard[2].Lost > 0 && heard[3].Lost > heard[2].Lost, string.Join(" ", heard));
    }

    [Fact]
    public void Driving_the_island_road_is_no_crash()
    {
        using var lot = new VehicleLot(island: true);
        (Vehicle car, Player driver) = lot.DriverOnIslandRoad();

        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.Zero);
        // Looking after each of the 120 ticks, four seconds in all, catches a sound that would be
        // gone by the end.
        for (int step = 0; step < 120; step++)
        {
            lot.Host.Step(VehicleLot.TICK);
            Assert.Null(Placed());
        }

        Assert.Equal(car.MaxHP, car.CurHP);
    }

    /// <summary>
    /// Either object name counts, the clone being looked for first; null means that no such object,
    /// or no AudioSource on it, was found.
    /// </summary>
    private static AudioSource? Placed() =>
        (SceneObject.Find("AudioSource3D(Clone)") ?? SceneObject.Find("AudioSource3D"))?.GetComponent<AudioSource>();
}
