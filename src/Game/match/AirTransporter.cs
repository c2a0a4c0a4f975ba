using System.Numerics;
using Platform.Scene;

namespace QOR;

/// <summary>The transport plane: its passengers ride as its children until they jump inside its jump window.</summary>
/// <remarks>Main thread. It flies straight at <see cref="Velocity"/>; the flight line and the window's timing are the match's.</remarks>
public class AirTransporter : Component
{
    public Vector3 Velocity;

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
