using System.Numerics;
using Platform.Scene;

namespace QOR;

/// <summary>The transport plane: its passengers ride as its children until they jump inside its jump window.</summary>
/// <remarks>Main thread. It flies straight at <see cref="Velocity"/>; the flight line and the window's timing are the match's.</remarks>
public class AirTransporter : Component
{
    public Vector3 Velocity;

    /// <summary>The flight ratio from which players may jump.</summary>
    public float StartJump = 0.2f;

    /// <summary>The flight ratio after which players must jump.</summary>
    public float EndJump = 0.8f;

    /// <summary>How far along its line the plane is: 0 at the start, 1 at the end, not clamped.</summary>
    public float AirTransportRatio { get; set; }

    /// <summary>The plane has passed the start of its jump window.</summary>
    public bool CanJump { get; set; } = true;

    /// <summary>The plane has passed the end of its jump window.</summary>
    public bool IsForceToJump { get; set; }

    public void SetOnBoard(Transform passenger)
    {
        passenger.SetParent(Transform, worldPositionStays: false);
        passenger.LocalPosition = Vector3.Zero;
        passenger.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Lets a passenger out where the plane is.</summary>
    public void SetOffBoard(Transform passenger)
    {
        if (passenger.Parent == Transform)
            passenger.SetParent(Transform.Parent, worldPositionStays: true);
    }

    protected override void FixedUpdate() => Transform.Position += Velocity * Platform.Hosting.Time.FixedDeltaTime;
}
