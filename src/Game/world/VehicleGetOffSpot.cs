using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace QOR;

/// <summary>Where a player getting off a vehicle stands: beside it, on free ground, never inside its body or a wall.</summary>
/// <remarks>Main thread. Tried in order: the left side (the driver's door), the right side, behind, in front.</remarks>
public static class VehicleGetOffSpot
{
    // Between the body's side and the capsule's, so the capsule never starts touching the car.
    private const float GAP = 0.4f;

    // How high above the spot's ground the capsule must be clear, and how far down the ground may lie.
    private const float CLEAR_HEIGHT = 1.8f;
    private const float GROUND_DEPTH = 3f;

    // The line from the vehicle to the spot, checked for walls at this height above the vehicle's floor.
    private const float PATH_HEIGHT = 1f;

    private static readonly uint sGroundFlags = PhysicsUtil.TraceFlag_TraceStaticObject;
    private static readonly uint sSolidFlags = PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceDynamicObject;

    /// <summary>The first free spot around the vehicle for a capsule of this radius, or <paramref name="fallback"/> when none is free.</summary>
    public static Vector3 Find(Vehicle vehicle, float radius, Vector3 fallback)
    {
        Transform car = vehicle.CachedTransform;
        (Vector3 centre, Vector3 half) = Body(vehicle);
        Vector3 right = Flat(car.Right);
        Vector3 forward = Flat(car.Forward);
        Vector3 middle = car.Position + (right * centre.X) + (forward * centre.Z);
        float side = half.X + radius + GAP;
        float end = half.Z + radius + GAP;
        foreach (Vector3 offset in (ReadOnlySpan<Vector3>)[-right * side, right * side, -forward * end, forward * end])
        {
            if (TryStand(middle, middle + offset, radius, out Vector3 spot))
                return spot;
        }

        return fallback;
    }

    private static bool TryStand(Vector3 from, Vector3 at, float radius, out Vector3 spot)
    {
        spot = at;
        Vector3 lift = new(0f, PATH_HEIGHT, 0f);
        HitObjectInfo? hit = null;
        try
        {
            if (PhysicsUtil.SingleLineCheck(from + lift, at + lift, sGroundFlags, ref hit))
                return false;
            Vector3 top = at + new Vector3(0f, CLEAR_HEIGHT, 0f);
            if (!PhysicsUtil.SingleLineCheck(top, -Vector3.UnitY, CLEAR_HEIGHT + GROUND_DEPTH, sGroundFlags, ref hit))
                return false;
            float ground = hit.HitLocation.Y;

            // A sphere lowered from the top of the capsule's room must come down to the ground, not rest on a roof or a sill.
            float room = top.Y - ground;
            if (PhysicsUtil.SphereCheck(top, -Vector3.UnitY, radius, room, sSolidFlags, ref hit) && hit.Distance < room - (2f * radius))
                return false;
            spot = at with { Y = ground };
            return true;
        }
        finally
        {
            HitObjectInfo.Recycle(hit);
        }
    }

    // The vehicle's solid body box in its own frame: its centre and half size; a stand-in car's size without one.
    private static (Vector3 Centre, Vector3 Half) Body(Vehicle vehicle)
    {
        foreach (BoxCollider box in vehicle.SceneObject.GetComponents<BoxCollider>())
        {
            if (!box.IsTrigger)
                return (box.Center, box.Size * 0.5f);
        }

        return (Vector3.Zero, new Vector3(0.9f, 0.75f, 2.2f));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
