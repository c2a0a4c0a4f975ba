/*
 * Gives a camera something to track whose place, height, aim and life a test sets directly. The
 * interface methods read the current values at each call, so a change between two steps is seen at
 * the next query.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using QOR;

namespace Game.Tests.world.cameras;

/// <summary>Something a camera tracks, placed and aimed by the test; a vehicle carries a still rigid body.</summary>
internal sealed class ScriptedTarget : ICameraTrackableEntity
{
    public ScriptedTarget(Vector3 at, float top, bool vehicle = false)
    {
        Object = new SceneObject(vehicle ? "car" : "target");
        Object.Transform.Position = at;
        Top = top;
        // Without gravity and kinematic, the body stays where the test puts it; for a plain target
        // Body stays null.
        if (vehicle)
        {
            Body = Object.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.IsKinematic = true;
        }
    }

    public SceneObject Object { get; }

    public Rigidbody? Body { get; }

    public float Top { get; set; }

    public Quaternion Aim { get; set; } = Quaternion.Identity;

    public bool Alive { get; set; } = true;

    public Vector3 GetCameraTrackableEntityPosition() => Object.Transform.Position;

    /// <summary>
    /// Top is added along world Y whatever the object's rotation: at height 1 with Top 2 the result
    /// is 3.
    /// </summary>
    public Vector3 GetCameraTrackableEntityTopPosition() => Object.Transform.Position + new Vector3(0, Top, 0);

    public Quaternion GetCameraTrackableEntityAimRotation() => Aim;

    public Transform GetCameraTrackableEntityTransfrom() => Object.Transform;

    public bool IsCameraTrackableEntityAlive() => Alive;
}
