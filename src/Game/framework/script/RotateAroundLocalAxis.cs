using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Sorvel;

/// <summary>Spins its object about one of its own axes at a steady rate.</summary>
public class RotateAroundLocalAxis : Component
{
    public enum ERotateAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public ERotateAxis Axis = ERotateAxis.Z;

    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Speed = 1;

    private Vector3 m_RotationAxis;

    protected override void Start() => m_RotationAxis = Axis switch
    {
        ERotateAxis.X => Vector3.UnitX,
        ERotateAxis.Y => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    protected override void Update()
    {
        // Post-multiplied, so the turn is about the object's own axis, whatever its parents' rotation.
        Quaternion turn = Quaternion.CreateFromAxisAngle(m_RotationAxis, Speed * Time.DeltaTime * MathEx.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
