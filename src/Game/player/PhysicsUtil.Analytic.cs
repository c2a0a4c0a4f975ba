/*
 * Tests a ray or segment against spheres, capsules and boxes by arithmetic alone. A capsule is
 * turned into a frame where its axis is local z, then tried as two end spheres and a cylinder
 * side; a collider's box is tested in the collider's local space, where it is axis-aligned. No
 * state is kept between calls. A HitResult is written only on a hit, so after a miss it still
 * holds the caller's old values. Distance is a length for spheres and capsules, but the box tests
 * may give a fraction of the segment or zero instead.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

public static partial class PhysicsUtil
{
    private const float MIN_LENGTH = 0.0001f;
    private const float MIN_SIZE = 0.00001f;
    /// <summary>
    /// Tolerance, in the box's own units, for rounding when the entry point is checked against the
    /// faces.
    /// </summary>
    private const float BOX_SLACK = 0.00001f;

    /// <summary>A ray (unit <paramref name="dir"/>) against a sphere; a start inside hits at distance 0.</summary>
    public static bool RaycastSphere(Vector3 origin, float radius, Vector3 start, Vector3 dir, float length, ref HitResult hit)
    {
        Vector3 v = origin - start;
        float r2 = radius * radius;
        float vv = v.LengthSquared();
        if (vv < r2)
        {
            hit.Distance = 0f;
            hit.HitLocation = start;
            hit.HitNormal = EngineMath.Normalize(start - origin);
            return true;
        }

        if (length < MIN_LENGTH)
            return false;
        // d is how far along the ray the centre lies, and offAxis the squared distance from the
        // centre to the ray's line. A negative d means the sphere is behind the start.
        float d = Vector3.Dot(v, dir);
        float offAxis = vv - d * d;
        if (d < 0f || offAxis > r2)
            return false;
        // Steps back from the closest point to the near surface: radius 1 with the centre 5
        // straight ahead gives 5 - 1 = 4.
        float t = d - MathF.Sqrt(r2 - offAxis);
        if (t > length)
            return false;
        hit.Distance = t;
        hit.HitLocation = start + dir * t;
        hit.HitNormal = EngineMath.Normalize(hit.HitLocation - origin);
        return true;
    }

    /// <summary>A segment against a capsule along its local z axis; <paramref name="height"/> spans the two end-sphere centres.</summary>
    public static bool RaycastCapsule(Vector3 center, Quaternion rot, float height, float radius, Vector3 start, Vector3 end, ref HitResult hit)
    {
        Quaternion inverse = Quaternion.Inverse(rot);
        Vector3 s = Vector3.Transform(start - center, inverse);
        Vector3 e = Vector3.Transform(end - center, inverse);
        float length = (e - s).Length();
        // Normalising is skipped for a near-zero segment, which would divide by zero; such a
        // segment can still hit when it starts inside.
        Vector3 dir = length > MIN_LENGTH ? (e - s) / length : e - s;
        float h = height * 0.5f;

        bool testTop = s.Z >= h || e.Z >= h;
        bool testBottom = s.Z < -h || e.Z < -h;
        // The side cannot be touched when both ends lie beyond the same end plane.
        bool testCylinder = !((s.Z >= h && e.Z >= h) || (s.Z < -h && e.Z < -h));

        var local = default(HitResult);
        // A sphere hit counts only on the outer half; a point below the end plane is inside the
        // capsule's outline, so the cylinder test must decide instead.
        bool found = testTop && RaycastSphere(new Vector3(0f, 0f, h), radius, s, dir, length, ref local) && local.HitLocation.Z >= h;
        if (!found && testBottom)
            found = RaycastSphere(new Vector3(0f, 0f, -h), radius, s, dir, length, ref local) && local.HitLocation.Z <= -h;
        if (!found && testCylinder)
        {
            // A start inside the straight part has no surface point to take a normal from, so the
            // normal faces back along the ray.
            if (s.Z >= -h && s.Z <= h && s.X * s.X + s.Y * s.Y <= radius * radius)
            {
                hit.Distance = 0f;
                hit.HitLocation = start;
                hit.HitNormal = Vector3.Transform(-dir, rot);
                return true;
            }

            found = RaycastCylinder(s, dir, length, h, radius, ref local);
        }

        if (!found)
            return false;
        hit.Distance = local.Distance;
        hit.HitLocation = Vector3.Transform(local.HitLocation, rot) + center;
        hit.HitNormal = Vector3.Transform(local.HitNormal, rot);
        return true;
    }

    /// <summary>A segment against a capsule collider, sized by its transform's world scale.</summary>
    public static bool RaycastCapsule(CapsuleCollider coll, Transform trans, Vector3 start, Vector3 end, ref HitResult hit)
    {
        Vector3 scale = trans.LossyScale;
        float side = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float radius = MathF.Max(side * coll.Radius, MIN_SIZE);
        // Takes both caps off the full height, leaving the span between sphere centres: height 2
        // and radius 0.5 at scale 1 give 1. The floor keeps a ball-shaped capsule from going
        // negative.
        float height = MathF.Max(MathF.Abs(scale.Y * coll.Height) - 2f * side * coll.Radius, MIN_SIZE);
        Vector3 center = trans.TransformPoint(coll.Center);
        // The capsule test runs along local z, so a quarter turn lays z on the collider's x or y
        // axis; its sign is irrelevant because both ends are alike.
        Quaternion rot = coll.Direction switch
        {
            1 => trans.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            0 => trans.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
            _ => trans.Rotation,
        };
        return RaycastCapsule(center, rot, height, radius, start, end, ref hit);
    }

    /// <summary>A segment against the local box of a box or capsule collider (no normal is given).</summary>
    public static bool RaycastOBB(Collider? col, Transform trans, Vector3 start, Vector3 end, ref HitResult result) => col switch
    {
        CapsuleCollider capsule => RaycastOBB_CapsuleCollider(capsule, trans, start, end, ref result, useNormalizedDis: true),
        BoxCollider box => RaycastOBB_BoxCollider(box, trans, start, end, ref result, recordDis: false),
        _ => false,
    };

    /// <summary>
    /// Tests the box that encloses the capsule, so a segment through a box corner hits even where
    /// the rounded shape would be missed.
    /// </summary>
    public static bool RaycastOBB_CapsuleCollider(
        CapsuleCollider col, Transform trans, Vector3 start, Vector3 end, ref HitResult hit, bool useNormalizedDis)
    {
        var extent = new Vector3(col.Radius);
        // Radius 0.5 and height 2 leave 0.5 to add, a half-extent of 1 along the axis. With a
        // height under the diameter, the box stays a cube.
        float straight = col.Height * 0.5f - col.Radius;
        if (straight > 0f)
        {
            switch (col.Direction)
            {
                case 0: extent.X += straight; break;
                case 1: extent.Y += straight; break;
                default: extent.Z += straight; break;
            }
        }

        if (!RaycastLocalBox(col.Center, extent, trans, start, end, ref hit, out float fraction))
            return false;
        hit.Distance = useNormalizedDis ? fraction : (hit.HitLocation - start).Length();
        return true;
    }

    public static bool RaycastOBB_BoxCollider(BoxCollider col, Transform trans, Vector3 start, Vector3 end, ref HitResult hit, bool recordDis)
    {
        if (!RaycastLocalBox(col.Center, col.Size * 0.5f, trans, start, end, ref hit, out _))
            return false;
        // Without recordDis the distance is 0 for any hit, so it cannot be used to order hits.
        hit.Distance = recordDis ? (hit.HitLocation - start).Length() : 0f;
        return true;
    }

    /// <summary>A segment against the box center ± extent; <paramref name="hitDis"/> is the entry as a fraction of the segment.</summary>
    /// <remarks>A start inside answers the smallest positive float.</remarks>
    public static bool RaycastAABB(Vector3 center, Vector3 extent, Vector3 start, Vector3 end, out float hitDis)
    {
        hitDis = 0f;
        Vector3 d = end - start;
        Vector3 min = center - extent;
        Vector3 max = center + extent;
        bool inside = true;
        float entry = float.NegativeInfinity;
        // Each axis the start lies outside of gives the fraction at which its near face is
        // crossed, and the latest crossing is the entry. For a box of ±1 and a segment from x = -3
        // to x = 1, that is 2 / 4 = 0.5.
        for (int axis = 0; axis < 3; axis++)
        {
            float s = start[axis];
            float fraction = 0f;
            if (s < min[axis] || s > max[axis])
            {
                inside = false;
                float face = s < min[axis] ? min[axis] : max[axis];
                bool towards = s < min[axis] ? d[axis] > 0f : d[axis] < 0f;
                if (!towards)
                    return false;
                fraction = (face - s) / d[axis];
                // Written as a negation so that NaN is rejected too; reaching the face only at the
                // very end is a miss.
                if (!(fraction < 1f))
                    return false;
            }

            entry = MathF.Max(entry, fraction);
        }

        if (inside)
        {
            // Non-zero, so a start inside stays distinct from the 0 left by a miss.
            hitDis = float.Epsilon;
            return true;
        }

        if (!(entry > 0f))
            return false;
        Vector3 point = start + d * entry;
        // Crossing the last face is not enough: the segment may already have left the box on
        // another axis.
        for (int axis = 0; axis < 3; axis++)
        {
            if (point[axis] < min[axis] - BOX_SLACK || point[axis] > max[axis] + BOX_SLACK)
                return false;
        }

        hitDis = entry;
        return true;
    }

    private static bool RaycastCylinder(Vector3 s, Vector3 dir, float length, float h, float radius, ref HitResult hit)
    {
        float a = dir.X * dir.X + dir.Y * dir.Y;
        float b = 2f * (s.X * dir.X + s.Y * dir.Y);
        float c = s.X * s.X + s.Y * s.Y - radius * radius;
        float discriminant = b * b - 4f * a * c;
        // A ray nearly parallel to the axis has no side crossing, and dividing by a would blow up;
        // the end spheres handle that case.
        if (discriminant < 0f || MathF.Abs(a) <= 1e-8f)
            return false;
        // The smaller root is the entry into the side, and it counts only between the end planes
        // and strictly within the segment.
        float t = (-b - MathF.Sqrt(discriminant)) / (2f * a);
        float z = s.Z + t * dir.Z;
        if (z < -h || z > h || !(t > 0f) || !(t < length))
            return false;
        hit.Distance = t;
        hit.HitLocation = new Vector3(s.X + t * dir.X, s.Y + t * dir.Y, z);
        hit.HitNormal = EngineMath.Normalize(new Vector3(hit.HitLocation.X, hit.HitLocation.Y, 0f));
        return true;
    }

    private static bool RaycastLocalBox(
        Vector3 boxCenter, Vector3 extent, Transform trans, Vector3 start, Vector3 end, ref HitResult hit, out float fraction)
    {
        Vector3 localStart = trans.InverseTransformPoint(start);
        Vector3 localEnd = trans.InverseTransformPoint(end);
        if (!RaycastAABB(boxCenter, extent, localStart, localEnd, out fraction))
            return false;
        // The fraction found in local space holds for the world segment too, even under scaling,
        // whereas a local length would not.
        hit.HitLocation = start + (end - start) * fraction;
        hit.HitNormal = Vector3.Zero;
        return true;
    }
}
