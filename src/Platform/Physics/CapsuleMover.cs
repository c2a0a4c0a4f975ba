using System.Numerics;

namespace Platform.Physics;

/// <summary>One move of a character controller: rise by the step offset, slide sideways, settle back down.</summary>
internal struct CapsuleMover(CharacterController controller, PhysicsWorld world, Vector3 centre)
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-6f;
    private const float LedgeProbe = 0.05f;
    private const float WedgedDrop = 1e-3f;

    private readonly float _skin = MathF.Max(controller.SkinWidth, 1e-3f);
    private readonly float _walkable = MathF.Cos(Math.Clamp(controller.SlopeLimit, 0f, 90f) * MathF.PI / 180f);

    // The highest contact the capsule may come to rest on after a step: its bottom at the start plus the step.
    private float _stepTop;

    public Vector3 Centre { get; private set; } = centre;

    public CollisionFlags Flags { get; private set; }

    public void Run(Vector3 motion)
    {
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool walking = horizontal.LengthSquared() > MinMove * MinMove;
        float step = walking ? MathF.Max(controller.StepOffset, 0f) : 0f;
        Vector3 start = Centre;
        _stepTop = start.Y - controller.HalfStraight - controller.ShapeRadius + step + _skin;
        if (TryMove(motion, horizontal, walking, step) || step == 0f)
            return;

        // The raised capsule came to rest on something higher than a step: walk flat instead.
        Centre = start;
        Flags = CollisionFlags.None;
        TryMove(motion, horizontal, walking, 0f);
    }

    /// <summary>Answers false when a step-up ended resting on something higher than a step.</summary>
    private bool TryMove(Vector3 motion, Vector3 horizontal, bool walking, float step)
    {
        float rise = MathF.Max(motion.Y, 0f);
        float fall = MathF.Max(-motion.Y, 0f);
        float startY = Centre.Y;
        if (rise + step > 0f)
            Rise(rise + step);
        float climbedStep = Math.Clamp(Centre.Y - startY - rise, 0f, step);

        if (walking)
            Slide(horizontal);
        return Settle(climbedStep + fall, slideOffSteep: climbedStep == 0f) || climbedStep == 0f;
    }

    private void Rise(float distance)
    {
        if (world.SweepCharacter(controller, Centre, Vector3.UnitY, distance + _skin, out float hit, out _, out _))
        {
            Flags |= CollisionFlags.Above;
            distance = Math.Clamp(hit - _skin, 0f, distance);
        }

        Centre += Vector3.UnitY * distance;
    }

    private void Slide(Vector3 move)
    {
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = move.Length();
            if (length < MinMove)
                return;
            Vector3 direction = move / length;
            if (!world.SweepCharacter(controller, Centre, direction, length + _skin, out float hit, out Vector3 normal, out _))
            {
                Centre += move;
                return;
            }

            float travel = Math.Clamp(hit - _skin, 0f, length);
            Centre += direction * travel;
            Flags |= Classify(normal);
            Vector3 remaining = direction * (length - travel);
            move = AlongSurface(remaining, normal);
        }
    }

    // Walkable ground turns the rest of the move up or down its slope; anything steeper is a wall
    // that only takes away the part of the move that goes into it.
    private readonly Vector3 AlongSurface(Vector3 remaining, Vector3 normal)
    {
        if (normal.Y < _walkable)
        {
            normal.Y = 0f;
            float length = normal.Length();
            if (length < MinMove)
                return Vector3.Zero;
            normal /= length;
        }

        Vector3 along = remaining - normal * Vector3.Dot(remaining, normal);
        if (normal.Y < _walkable)
            along.Y = 0f;
        return along;
    }

    // Probes a little further than asked so that standing still on the ground still counts as grounded.
    // Answers false when it came to rest on a steep contact higher than a step. An edge within the step's
    // height counts as ground: the capsule's round bottom stands on the corner of a stair.
    private bool Settle(float distance, bool slideOffSteep)
    {
        float probe = 2f * _skin;
        if (!world.SweepCharacter(controller, Centre, -Vector3.UnitY, distance + probe + _skin, out float hit, out Vector3 normal, out Vector3 point))
        {
            Centre -= Vector3.UnitY * distance;
            return true;
        }

        float drop = Math.Clamp(hit - _skin, 0f, distance);
        Centre -= Vector3.UnitY * drop;
        bool standing = normal.Y >= _walkable || (normal.Y > 0f && point.Y <= _stepTop && IsLedge(point));
        Flags |= standing ? CollisionFlags.Below : CollisionFlags.Sides;
        if (!standing && slideOffSteep && normal.Y > 0f && distance - drop > MinMove && SlideDown(distance - drop, normal))
            Flags |= CollisionFlags.Below;
        return standing;
    }

    // The rest of a fall stopped by a face too steep to stand on runs down that face. Answers true when it cannot:
    // wedged between steep faces, the capsule rests there as on ground instead of falling on the spot for ever.
    private bool SlideDown(float distance, Vector3 normal)
    {
        float startY = Centre.Y;
        Vector3 move = -Vector3.UnitY * distance;
        for (int i = 0; i < MaxSlides; i++)
        {
            move -= normal * Vector3.Dot(move, normal);
            float length = move.Length();
            if (length < MinMove)
                break;
            Vector3 direction = move / length;
            if (!world.SweepCharacter(controller, Centre, direction, length + _skin, out float hit, out normal, out _))
            {
                Centre += move;
                return false;
            }

            float travel = Math.Clamp(hit - _skin, 0f, length);
            Centre += direction * travel;
            if (normal.Y >= _walkable)
                return true;
            move = direction * (length - travel);
        }

        return startY - Centre.Y < WedgedDrop;
    }

    // A stair's corner and a steep slope both meet the round bottom with a tilted normal. Just past the contact,
    // away from the capsule's axis, a stair has its flat top at the contact's height; a slope has more slope.
    private readonly bool IsLedge(Vector3 point)
    {
        var outward = new Vector3(point.X - Centre.X, 0f, point.Z - Centre.Z);
        float length = outward.Length();
        if (length < MinMove)
            return false;
        Vector3 above = point + (outward / length * LedgeProbe) + (Vector3.UnitY * LedgeProbe * 4f);
        return world.GroundBelow(controller, above, LedgeProbe * 8f, out Vector3 top, out Vector3 normal)
            && normal.Y >= _walkable && MathF.Abs(top.Y - point.Y) <= 2f * _skin + 1e-3f;
    }

    private readonly CollisionFlags Classify(Vector3 normal)
    {
        if (normal.Y >= _walkable)
            return CollisionFlags.Below;
        return normal.Y <= -_walkable ? CollisionFlags.Above : CollisionFlags.Sides;
    }
}
