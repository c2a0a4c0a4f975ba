using System.Numerics;

namespace Platform.Physics;

/// <summary>Where a capsule moving in a straight line first touches one triangle or another capsule, in closed form.</summary>
/// <remarks>
/// The capsule is every point within the radius of the segment from P to Q (a sphere when they coincide). The
/// distance between a segment and a triangle is the least of its end points' distances to the triangle and the
/// segment's distances to the three edges, so the first touch is the earliest of: an end sphere on the face, an end
/// sphere on an edge or corner, the segment's side on an edge or a corner. Each of those is a plane, sphere or
/// cylinder met by a ray. Another capsule is a one-edged triangle of its own radius; a box's face is swept whole, as
/// a parallelogram. Features out of reach of the move's bounding boxes are not tested at all. Positions are taken
/// relative to the triangle's first corner, for precision far from the origin.
/// </remarks>
internal struct CapsuleSweep
{
    private const float Parallel = 1e-6f;

    // Slack on the reach boxes, so that a touch at exactly the radius is never culled by rounding.
    private const float BoxSlack = 1e-3f;

    private readonly Vector3 _p, _q, _axis, _dir, _ab, _ac, _normal;
    private readonly float _radius, _d00, _d01, _d11, _inverseArea;

    // A parallelogram (a box's face) has the corner opposite the first as its fourth, and no diagonal.
    private readonly bool _parallelogram;

    // What each end sphere and the whole capsule can touch within the reach, as boxes: a feature outside them
    // is not tested at all.
    private readonly Vector3 _pLow, _pHigh, _qLow, _qHigh, _low, _high;
    private float _best;
    private bool _found;
    private Vector3 _onAxis, _onTriangle;

    private CapsuleSweep(Vector3 p, Vector3 q, float radius, Vector3 direction, float reach, Vector3 ab, Vector3 ac, Vector3 normal, bool parallelogram)
    {
        (_p, _q, _axis, _radius, _dir, _ab, _ac, _normal, _parallelogram) = (p, q, q - p, radius, direction, ab, ac, normal, parallelogram);
        (_pLow, _pHigh, _qLow, _qHigh, _low, _high) = ReachBoxes(p, q, radius, direction * reach);
        _d00 = Vector3.Dot(ab, ab);
        _d01 = Vector3.Dot(ab, ac);
        _d11 = Vector3.Dot(ac, ac);
        _inverseArea = 1f / ((_d00 * _d11) - (_d01 * _d01));
        _best = reach;
        _found = false;
        _onAxis = _onTriangle = Vector3.Zero;
    }

    private CapsuleSweep(Vector3 p, Vector3 q, float radius, Vector3 direction, float reach)
    {
        (_p, _q, _axis, _radius, _dir) = (p, q, q - p, radius, direction);
        (_pLow, _pHigh, _qLow, _qHigh, _low, _high) = ReachBoxes(p, q, radius, direction * reach);
        (_ab, _ac, _normal, _d00, _d01, _d11, _inverseArea, _parallelogram) = (Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f, 0f, 0f, 0f, false);
        _best = reach;
        _found = false;
        _onAxis = _onTriangle = Vector3.Zero;
    }

    public enum Result
    {
        Miss,
        Hit,

        /// <summary>The capsule already touches the triangle where it starts.</summary>
        Overlap,
    }

    /// <summary>The first touch within <paramref name="reach"/> along the unit <paramref name="direction"/>.</summary>
    /// <param name="normal">From the capsule into the triangle, at the touch.</param>
    /// <param name="point">The touch on the triangle.</param>
    public static Result Triangle(
        Vector3 p, Vector3 q, float radius, Vector3 direction, float reach, Vector3 a, Vector3 b, Vector3 c,
        out float distance, out Vector3 normal, out Vector3 point) =>
        Planar(p, q, radius, direction, reach, a, b - a, c - a, parallelogram: false, out distance, out normal, out point);

    // A triangle (a, a + ab, a + ac), or the parallelogram that also has a + ab + ac.
    private static Result Planar(
        Vector3 p, Vector3 q, float radius, Vector3 direction, float reach, Vector3 a, Vector3 ab, Vector3 ac, bool parallelogram,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        (distance, normal, point) = (0f, Vector3.Zero, Vector3.Zero);
        Vector3 face = Vector3.Cross(ab, ac);
        float area = face.Length();
        if (!(area > 1e-12f))
            return Result.Miss;
        face /= area;
        p -= a;
        q -= a;
        float sp = Vector3.Dot(p, face), sq = Vector3.Dot(q, face), along = Vector3.Dot(direction, face) * reach;

        // The whole move stays more than a radius to one side of the triangle's plane.
        if (MathF.Min(sp, sq) + MathF.Min(0f, along) > radius || MathF.Max(sp, sq) + MathF.Max(0f, along) < -radius)
            return Result.Miss;
        var sweep = new CapsuleSweep(p, q, radius, direction, reach, ab, ac, face, parallelogram);
        Vector3 far = parallelogram ? ab + ac : Vector3.Zero;
        if (Disjoint(Vector3.Min(Vector3.Min(far, Vector3.Zero), Vector3.Min(ab, ac)), Vector3.Max(Vector3.Max(far, Vector3.Zero), Vector3.Max(ab, ac)), sweep._low, sweep._high))
            return Result.Miss;
        if (sweep.Pierces(sp, sq))
            return Result.Overlap;
        if (!sweep.Search(sp, sq))
            return Result.Miss;
        if (sweep._best <= 0f)
            return Result.Overlap;
        distance = sweep._best;
        normal = Vector3.Normalize(sweep._onTriangle - sweep._onAxis);
        point = sweep._onTriangle + a;
        return Result.Hit;
    }

    /// <summary>The first touch of another, standing capsule around the segment from <paramref name="e0"/> to <paramref name="e1"/>.</summary>
    /// <param name="normal">From the moving capsule into the other, at the touch.</param>
    /// <param name="point">The touch on the other capsule's surface.</param>
    public static Result Capsule(
        Vector3 p, Vector3 q, float radius, Vector3 direction, float reach, Vector3 e0, Vector3 e1, float otherRadius,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        (distance, normal, point) = (0f, Vector3.Zero, Vector3.Zero);
        var sweep = new CapsuleSweep(p - e0, q - e0, radius + otherRadius, direction, reach);
        Vector3 edge = e1 - e0;
        sweep.EndOnEdge(sweep._p, sweep._pLow, sweep._pHigh, Vector3.Zero, edge);
        if (sweep._axis != Vector3.Zero)
        {
            sweep.EndOnEdge(sweep._q, sweep._qLow, sweep._qHigh, Vector3.Zero, edge);
            sweep.SideOnCorner(Vector3.Zero);
            sweep.SideOnCorner(edge);
            sweep.SideOnEdge(Vector3.Zero, edge);
        }

        if (!sweep._found)
            return Result.Miss;
        if (sweep._best <= 0f)
            return Result.Overlap;
        distance = sweep._best;
        normal = Vector3.Normalize(sweep._onTriangle - sweep._onAxis);
        point = sweep._onTriangle - (normal * otherRadius) + e0;
        return Result.Hit;
    }

    /// <summary>The first touch of a standing box of <paramref name="half"/> extents, its centre at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    /// <remarks>
    /// The first touch lies on a face turned against the move (or on its rim), so only those are swept. A touch
    /// counts only when the capsule starts clear of the box: one that starts inside it or touching it overlaps it,
    /// or misses it when it meets none of those faces (either way, casts pass over it).
    /// </remarks>
    public static Result Box(
        Vector3 p, Vector3 q, float radius, Vector3 direction, float reach, Vector3 centre, Quaternion rotation, Vector3 half,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        (distance, normal, point) = (float.MaxValue, Vector3.Zero, Vector3.Zero);
        Quaternion back = Quaternion.Conjugate(rotation);
        Vector3 lp = Vector3.Transform(p - centre, back), lq = Vector3.Transform(q - centre, back), dir = Vector3.Transform(direction, back);
        for (int face = 0; face < 6; face++)
        {
            if (!(Toward(dir, face) < 0f))
                continue;
            (Vector3 a, Vector3 b, Vector3 d) = Face(half, face);
            Result met = Planar(lp, lq, radius, dir, reach, a, b - a, d - a, parallelogram: true, out float at, out Vector3 n, out Vector3 touch);
            if (met == Result.Overlap)
                return Result.Overlap;
            if (met == Result.Hit && at < distance)
                (distance, normal, point) = (at, n, touch);
        }

        if (distance == float.MaxValue)
            return Result.Miss;
        if (Overlaps(lp, lq, radius, dir, half))
            return Result.Overlap;
        normal = Vector3.Transform(normal, rotation);
        point = Vector3.Transform(point, rotation) + centre;
        return Result.Hit;
    }

    // The faces the move does not turn against, swept no distance at all, and the box's inside.
    private static bool Overlaps(Vector3 p, Vector3 q, float radius, Vector3 dir, Vector3 half)
    {
        if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z)
            return true;
        for (int face = 0; face < 6; face++)
        {
            if (Toward(dir, face) < 0f)
                continue;
            (Vector3 a, Vector3 b, Vector3 d) = Face(half, face);
            if (Planar(p, q, radius, dir, 0f, a, b - a, d - a, parallelogram: true, out _, out _, out _) == Result.Overlap)
                return true;
        }

        return false;
    }

    // Faces 0-5 are +X, -X, +Y, -Y, +Z, -Z; how much the move goes along the face's outward normal.
    private static float Toward(Vector3 dir, int face)
    {
        float along = (face >> 1) switch { 0 => dir.X, 1 => dir.Y, _ => dir.Z };
        return (face & 1) == 0 ? along : -along;
    }

    // A face's corner and the corners on either side of it.
    private static (Vector3, Vector3, Vector3) Face(Vector3 half, int face)
    {
        float s = (face & 1) == 0 ? 1f : -1f;
        return (face >> 1) switch
        {
            0 => (new(s * half.X, -half.Y, -half.Z), new(s * half.X, half.Y, -half.Z), new(s * half.X, -half.Y, half.Z)),
            1 => (new(-half.X, s * half.Y, -half.Z), new(half.X, s * half.Y, -half.Z), new(-half.X, s * half.Y, half.Z)),
            _ => (new(-half.X, -half.Y, s * half.Z), new(half.X, -half.Y, s * half.Z), new(-half.X, half.Y, s * half.Z)),
        };
    }

    private bool Search(float sp, float sq)
    {
        bool ends = _axis != Vector3.Zero;
        bool pNearer = MathF.Abs(sp) <= MathF.Abs(sq);
        Face(pNearer ? _p : _q, pNearer ? sp : sq);

        // With both ends on one side, the end nearer the plane meets the face before anything else can.
        if (_found && sp * sq > 0f)
            return true;
        if (ends)
            Face(pNearer ? _q : _p, pNearer ? sq : sp);

        // A parallelogram's corners run 0, b, b + c, c; a triangle's 0, b, c.
        Vector3 b = _ab, c = _ac, far = _parallelogram ? b + c : c;
        EndOnEdges(_p, _pLow, _pHigh, b, far, c);
        if (ends)
        {
            EndOnEdges(_q, _qLow, _qHigh, b, far, c);
            SideOnCorner(Vector3.Zero);
            SideOnCorner(b);
            SideOnCorner(c);
            SideOnEdge(Vector3.Zero, b);
            SideOnEdge(b, far);
            SideOnEdge(c, Vector3.Zero);
            if (_parallelogram)
            {
                SideOnCorner(far);
                SideOnEdge(far, c);
            }
        }

        return _found;
    }

    private void EndOnEdges(Vector3 end, Vector3 low, Vector3 high, Vector3 b, Vector3 far, Vector3 c)
    {
        EndOnEdge(end, low, high, Vector3.Zero, b);
        EndOnEdge(end, low, high, b, far);
        EndOnEdge(end, low, high, c, Vector3.Zero);
        if (_parallelogram)
            EndOnEdge(end, low, high, far, c);
    }

    // The segment passes through the triangle where it starts.
    private readonly bool Pierces(float sp, float sq)
    {
        if (sp * sq > 0f || sp == sq)
            return false;
        return Inside(_p + (_axis * (sp / (sp - sq))));
    }

    private void Face(Vector3 end, float distance)
    {
        float t = ToPlane(distance, Vector3.Dot(_dir, _normal));
        if (t > _best)
            return;
        Vector3 centre = end + (_dir * t);
        Vector3 onPlane = centre - (_normal * Vector3.Dot(centre, _normal));
        if (Inside(onPlane))
            Take(t, centre, onPlane);
    }

    // An end sphere meets the edge's side or one of its corners.
    private void EndOnEdge(Vector3 end, Vector3 low, Vector3 high, Vector3 e0, Vector3 e1)
    {
        if (Disjoint(Vector3.Min(e0, e1), Vector3.Max(e0, e1), low, high))
            return;
        float t = RayCapsule(end, _dir, e0, e1, _radius, _best);
        if (t > _best)
            return;
        Vector3 centre = end + (_dir * t);
        Take(t, centre, ClosestOnSegment(centre, e0, e1));
    }

    // A corner meets the side of the moving segment: the corner moves the other way past the segment standing still.
    private void SideOnCorner(Vector3 corner)
    {
        if (Disjoint(corner, corner, _low, _high))
            return;
        float t = RayCapsule(corner, -_dir, _p, _q, _radius, _best);
        if (t > _best)
            return;
        Vector3 shift = _dir * t;
        Take(t, ClosestOnSegment(corner, _p + shift, _q + shift), corner);
    }

    // The segment's side meets an edge between both their ends: where the two lines come within the radius.
    private void SideOnEdge(Vector3 e0, Vector3 e1)
    {
        if (Disjoint(Vector3.Min(e0, e1), Vector3.Max(e0, e1), _low, _high))
            return;
        Vector3 edge = e1 - e0;
        Vector3 across = Vector3.Cross(_axis, edge);
        float length = across.Length();
        if (!(length > Parallel * _axis.Length() * edge.Length()))
            return;
        across /= length;
        float t = ToPlane(Vector3.Dot(_p - e0, across), Vector3.Dot(_dir, across));
        if (t > _best)
            return;
        Vector3 start = _p + (_dir * t);
        Vector3 w = start - e0;
        float aa = Vector3.Dot(_axis, _axis), ae = Vector3.Dot(_axis, edge), ee = Vector3.Dot(edge, edge);
        float aw = Vector3.Dot(_axis, w), ew = Vector3.Dot(edge, w);
        float denominator = (aa * ee) - (ae * ae);
        float s = ((ae * ew) - (ee * aw)) / denominator;
        float u = ((aa * ew) - (ae * aw)) / denominator;
        if (s >= 0f && s <= 1f && u >= 0f && u <= 1f)
            Take(t, start + (_axis * s), e0 + (edge * u));
    }

    // How far a point at a signed distance from a plane moves at the given rate along its normal before it is
    // within the radius of it: 0 when it is already, never (the largest float) when it does not come nearer.
    private readonly float ToPlane(float distance, float approach)
    {
        if (MathF.Abs(distance) <= _radius)
            return 0f;
        if (distance > 0f && approach < 0f)
            return (distance - _radius) / -approach;
        return distance < 0f && approach > 0f ? (-distance - _radius) / approach : float.MaxValue;
    }

    private void Take(float t, Vector3 onAxis, Vector3 onTriangle)
    {
        if (t > _best || (_found && t == _best))
            return;
        (_best, _found, _onAxis, _onTriangle) = (t, true, onAxis, onTriangle);
    }

    private readonly bool Inside(Vector3 onPlane)
    {
        float d20 = Vector3.Dot(onPlane, _ab), d21 = Vector3.Dot(onPlane, _ac);
        float v = ((_d11 * d20) - (_d01 * d21)) * _inverseArea;
        float w = ((_d00 * d21) - (_d01 * d20)) * _inverseArea;
        return v >= 0f && w >= 0f && (_parallelogram ? v <= 1f && w <= 1f : v + w <= 1f);
    }

    // The boxes round each end sphere's path and round the whole capsule's.
    private static (Vector3, Vector3, Vector3, Vector3, Vector3, Vector3) ReachBoxes(Vector3 p, Vector3 q, float radius, Vector3 travel)
    {
        var grow = new Vector3(radius + BoxSlack + (radius * BoxSlack));
        Vector3 pLow = Vector3.Min(p, p + travel) - grow, pHigh = Vector3.Max(p, p + travel) + grow;
        Vector3 qLow = Vector3.Min(q, q + travel) - grow, qHigh = Vector3.Max(q, q + travel) + grow;
        return (pLow, pHigh, qLow, qHigh, Vector3.Min(pLow, qLow), Vector3.Max(pHigh, qHigh));
    }

    private static bool Disjoint(Vector3 low, Vector3 high, Vector3 otherLow, Vector3 otherHigh) =>
        high.X < otherLow.X || high.Y < otherLow.Y || high.Z < otherLow.Z || low.X > otherHigh.X || low.Y > otherHigh.Y || low.Z > otherHigh.Z;

    private static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float length = Vector3.Dot(ab, ab);
        return length > 0f ? a + (ab * Math.Clamp(Vector3.Dot(point - a, ab) / length, 0f, 1f)) : a;
    }

    /// <summary>How far a ray goes before it comes within <paramref name="radius"/> of the segment; 0 when it starts there, past <paramref name="reach"/> when never.</summary>
    private static float RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, float reach)
    {
        Vector3 ba = b - a, oa = origin - a;
        float rr = radius * radius;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) <= rr)
            return 0f;
        float best = MathF.Min(RaySphere(oa, dir, rr), RaySphere(origin - b, dir, rr));
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa);
        float k2 = baba - (bard * bard);
        if (k2 > Parallel * baba)
        {
            float k1 = (baba * Vector3.Dot(dir, oa)) - (baoa * bard);
            float k0 = (baba * Vector3.Dot(oa, oa)) - (baoa * baoa) - (rr * baba);
            float h = (k1 * k1) - (k2 * k0);
            if (k0 > 0f && k1 < 0f && h >= 0f)
            {
                float t = k0 / (-k1 + MathF.Sqrt(h));
                float y = baoa + (t * bard);
                if (y >= 0f && y <= baba)
                    best = MathF.Min(best, t);
            }
        }

        return best <= reach ? best : float.MaxValue;
    }

    private static float RaySphere(Vector3 fromCentre, Vector3 dir, float rr)
    {
        float b = Vector3.Dot(fromCentre, dir), c = Vector3.Dot(fromCentre, fromCentre) - rr;
        if (c <= 0f)
            return 0f;
        float h = (b * b) - c;
        if (b >= 0f || h < 0f)
            return float.MaxValue;
        return c / (-b + MathF.Sqrt(h));
    }
}
