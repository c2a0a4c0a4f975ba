using System.Numerics;

namespace QOR;

public partial class Player
{
    /// <summary>The movement states; the values are the protocol's.</summary>
    public enum EPhysXState
    {
        Walking = 0,
        Falling = 1,
        Skydiving = 2,
        OnBoard = 3,
    }

    /// <summary>A player's movement state and values; the behaviour tree writes the inputs, the state's step the rest.</summary>
    public class PhysXData
    {
        public EPhysXState PhysXState = EPhysXState.Walking;

        /// <summary>Walking: the wanted direction (world, horizontal). Skydiving: the stick, x = roll input, z = tilt input.</summary>
        public Vector3 MovingDirection;

        /// <summary>Up is positive.</summary>
        public float VSpeed;
        public float HSpeed;

        /// <summary>The velocity of the last step.</summary>
        public Vector3 Velocity;
        public bool IsCrouching;

        /// <summary>A high fall is in progress: the landing plays out before walking again.</summary>
        public bool IsFallHigh;
        public Vector3 FallingDirection;
    }
}
