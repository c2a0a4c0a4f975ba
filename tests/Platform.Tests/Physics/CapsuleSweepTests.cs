/*
 * Compares the closed-form sweeps of a capsule against a triangle, capsule or box with the physics
 * engine's iterative sweep over many random cases. Each case runs both, reduces the engine's
 * answer to the same three results and requires them to agree. For a hit it then moves the capsule
 * to the reported distance and measures the gap with the separate distance helpers below, so the
 * exactness check does not lean on either sweep.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The closed-form capsule sweeps: the engine's general test agrees on what is met, and the touch is exact.</summary>
public sealed class CapsuleSweepTests
{
    // The general test stops within its tolerance short of the touch, more so when the approach is grazing.
    private const float GeneralTolerance = 1e-2f;
    /// <summary>
    /// Longest distance swept; the engine's sweep has no such limit here, so its later hits are
    /// turned into misses.
    /// </summary>
    private const float Reach = 8f;

    [Theory]
    [InlineData("triangle")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void Capsules_and_spheres_meet_what_the_general_test_meets_exactly_at_their_radius(string obstacle)
    {
        // The fixed seed gives the same cases in each run, so a case number in a failure can be
        // found again.
        var random = new Random(40);
        float Next(float size) => ((random.NextSingle() * 2f) - 1f) * size;
        Vector3 Point(float size) => new(Next(size), Next(size), Next(size));
        // Half the turns are none at all, which brings in the axis-aligned cases.
        Quaternion Turn() => random.Next(2) == 0 ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(Point(1f), Next(1f)));
        var kinds = new Dictionary<CapsuleSweep.Result, int>();
        for (int i = 0; i < 10000; i++)
        {
            Vector3 a = Point(3f), b = Point(3f), c = Point(3f), centre = Point(4f);
            float radius = 0.1f + random.NextSingle(), otherRadius = 0.1f + random.NextSingle();
            // A third of the capsules have no length and so are spheres.
            float half = random.Next(3) == 0 ? 0f : random.NextSingle() * 1.5f;
            Quaternion turn = Turn(), otherTurn = Turn();
            // Straight up and straight down take a third each, so a sweep along an upright
            // capsule's own axis is covered.
            Vector3 dir = random.Next(3) switch { 0 => Vector3.UnitY, 1 => -Vector3.UnitY, _ => Vector3.Normalize(Point(1f)) };
            // These reach from the middle to one end of a segment, so a full segment is twice as
            // long.
            Vector3 axis = Vector3.Transform(Vector3.UnitY, turn) * half, otherAxis = Vector3.Transform(Vector3.UnitY, otherTurn) * c.Length() * 0.5f;
            Vector3 box = Vector3.Abs(c) + new Vector3(0.05f);
            Vector3 p = centre - axis, q = centre + axis;
            (CapsuleSweep.Result kind, float at, Vector3 normal, Vector3 point) = obstacle switch
            {
                "triangle" => (CapsuleSweep.Triangle(p, q, radius, dir, Reach, a, b, c, out float t, out Vector3 n, out Vector3 x), t, n, x),
                "capsule" => (CapsuleSweep.Capsule(p, q, radius, dir, Reach, a - otherAxis, a + otherAxis, otherRadius, out float t, out Vector3 n, out Vector3 x), t, n, x),
                _ => (CapsuleSweep.Box(p, q, radius, dir, Reach, a, otherTurn, box, out float t, out Vector3 n, out Vector3 x), t, n, x),
            };

            (CapsuleSweep.Result general, float lambda) = obstacle switch
            {
                "triangle" => General(new TriangleSupport((b - a).ToJ(), (c - a).ToJ()), JQuaternion.Identity),
                "capsule" => otherAxis == Vector3.Zero ? General(new SphereShape(otherRadius), otherTurn.ToJ()) : General(new CapsuleShape(otherRadius, otherAxis.Length() * 2f), otherTurn.ToJ()),
                _ => General(new BoxShape(box.ToJ() * 2f), otherTurn.ToJ()),
            };

            (CapsuleSweep.Result, float) General<T>(T other, JQuaternion orientation)
                where T : ISupportMappable
            {
                // The triangle's support shape holds its corners relative to a, which is why a is
                // passed as the position for it too. The obstacle's velocity is zero, so only the
                // capsule moves.
                bool met = NarrowPhase.Sweep(new SupportPrimitives.Capsule(radius, half), other, turn.ToJ(), orientation, centre.ToJ(), a.ToJ(), dir.ToJ(), JVector.Zero,
                    out _, out _, out JVector n, out float lambda);
                // The direction has unit length, so lambda is a distance: 9 is a miss beyond the
                // reach of 8, 0 or a zero normal is an overlap, and 3 with a normal is a hit.
                return (!met || lambda > Reach ? CapsuleSweep.Result.Miss : lambda <= 0f || n == JVector.Zero ? CapsuleSweep.Result.Overlap : CapsuleSweep.Result.Hit, lambda);
            }

            // Distance from a point to the obstacle's surface. For the box, the point is first
            // turned into the box's own frame.
            float Distance(Vector3 x) => obstacle switch
            {
                "triangle" => PointToTriangle(x, a, b, c),
                "capsule" => Vector3.Distance(x, ClosestOnSegment(x, a - otherAxis, a + otherAxis)) - otherRadius,
                _ => PointToBox(Vector3.Transform(x - a, Quaternion.Conjugate(otherTurn)), box),
            };

            // A touch within the general test's tolerance of the start can read either way.
            if ((general == CapsuleSweep.Result.Hit && lambda < GeneralTolerance) || (kind == CapsuleSweep.Result.Hit && at < GeneralTolerance))
                continue;
            // A box a capsule starts in is passed over either way: when no face turned against the move is met, it reads as a miss.
            if (obstacle == "box" && general == CapsuleSweep.Result.Overlap && kind == CapsuleSweep.Result.Miss)
                kind = CapsuleSweep.Result.Overlap;
            Assert.True(general == kind, $"case {i}: {kind} at {at}, the general test {general} at {lambda}");
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            if (kind != CapsuleSweep.Result.Hit)
                continue;
            // The engine stops short of the touch, so the exact distance may be up to 0.01 longer
            // but hardly shorter.
            Assert.InRange(at - lambda, -1e-4f, GeneralTolerance);
            Vector3 moved = dir * at;
            // At the touch, the capsule's core segment lies exactly one radius from the obstacle.
            Assert.Equal(radius, SegmentDistance(p + moved, q + moved, Distance), 1e-4f);
            Assert.Equal(0f, Distance(point), 1e-4f);
            // Both ends are the same point, so this is simply that point's distance to the moved
            // core segment. With the check above, it puts the point on both surfaces.
            Assert.Equal(radius, SegmentDistance(point, point, x => Vector3.Distance(x, ClosestOnSegment(x, p + moved, q + moved))), 1e-4f);
            Assert.Equal(1f, normal.Length(), 1e-4f);
        }

        // Guards against random cases that leave one of the results almost untested.
        Assert.All(Enum.GetValues<CapsuleSweep.Result>(), kind => Assert.True(kinds.GetValueOrDefault(kind) > 100, $"too few cases of {kind}: {kinds.GetValueOrDefault(kind)}"));
    }

    // A convex obstacle's distance is convex along the segment: a ternary search finds its least.
    private static float SegmentDistance(Vector3 p, Vector3 q, Func<Vector3, float> distance)
    {
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the range, so after 60 rounds it is narrower than a float
        // can resolve.
        for (int k = 0; k < 60; k++)
        {
            float m1 = lo + ((hi - lo) / 3f), m2 = hi - ((hi - lo) / 3f);
            if (distance(Vector3.Lerp(p, q, m1)) < distance(Vector3.Lerp(p, q, m2)))
                hi = m2;
            else
                lo = m1;
        }

        return distance(Vector3.Lerp(p, q, lo));
    }

    private static Vector3 ClosestOnSegment(Vector3 x, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float length = ab.LengthSquared();
        // A segment without length, as for a sphere, gives its one point instead of dividing by
        // zero.
        return length > 0f ? a + (ab * Math.Clamp(Vector3.Dot(x - a, ab) / length, 0f, 1f)) : a;
    }

    /// <summary>
    /// Clamping leaves a point inside the box unchanged, so the distance there is 0.
    /// </summary>
    private static float PointToBox(Vector3 x, Vector3 half) => Vector3.Distance(x, Vector3.Clamp(x, -half, half));

    // The closest point by the triangle's corner, edge and face regions.
    private static float PointToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a, bp = p - b, cp = p - c;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        // Weights of the corners for the face case. With corners (0,0,0), (1,0,0), (0,1,0) and the
        // point (0.25, 0.25, 1) they are 0.5, 0.25 and 0.25, giving (0.25, 0.25, 0) and a distance
        // of 1. The corners are tested before the edges and the edges before the face, since each
        // later case relies on the earlier ones being ruled out.
        float va = (d3 * d6) - (d5 * d4), vb = (d5 * d2) - (d1 * d6), vc = (d1 * d4) - (d3 * d2);
        Vector3 closest =
            d1 <= 0f && d2 <= 0f ? a
            : d3 >= 0f && d4 <= d3 ? b
            : d6 >= 0f && d5 <= d6 ? c
            : vc <= 0f && d1 >= 0f && d3 <= 0f ? a + (ab * (d1 / (d1 - d3)))
            : vb <= 0f && d2 >= 0f && d6 <= 0f ? a + (ac * (d2 / (d2 - d6)))
            : va <= 0f && d4 >= d3 && d5 >= d6 ? b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))))
            : a + (ab * (vb / (va + vb + vc))) + (ac * (vc / (va + vb + vc)));
        return Vector3.Distance(p, closest);
    }
}
