using System.Numerics;

namespace Platform.Animation;

/// <summary>Keys of one bone's local pose; a channel with no keys leaves that part of the pose to other layers or the rest pose.</summary>
public sealed class BoneCurve
{
    public string Bone { get; init; } = "";

    public float[] RotationTimes { get; init; } = [];

    public Quaternion[] Rotations { get; init; } = [];

    public float[] PositionTimes { get; init; } = [];

    public Vector3[] Positions { get; init; } = [];
}
