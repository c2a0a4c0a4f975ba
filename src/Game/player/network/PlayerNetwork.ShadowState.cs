using System.Numerics;
using message;

namespace QOR;

public partial class PlayerNetwork
{
    /// <summary>The state a remote player moves towards: the newest snapshot and the ticks to reach it in.</summary>
    public sealed class ShadowState
    {
        public Vector3 TargetPos;
        public Quaternion TargetRot = Quaternion.Identity;
        public EPhysXState TargetPhysXState;
        public EPlayerPhysXPose TargetPhysXPose;
        public float TargetHSpeed;
        public float TargetVSpeed;
        public Vector3 TargetMovingDirection;
        public uint TargetTickCount;
        public uint SimTick;
        public Vector3 StartPos;

        /// <summary>No snapshot since the reset, or the newest one's ticks are used up.</summary>
        public bool NeedLocalSimulation => TargetTickCount == 0 || TargetTickCount < SimTick;

        /// <summary>Starts over from a pose: the next ticks simulate locally until a snapshot comes.</summary>
        public void Reset(Vector3 position, Quaternion rotation, EPhysXState state, EPlayerPhysXPose pose)
        {
            TargetPos = position;
            TargetRot = rotation;
            TargetPhysXState = state;
            TargetPhysXPose = pose;
            TargetHSpeed = 0f;
            TargetVSpeed = 0f;
            TargetMovingDirection = Vector3.Zero;
            TargetTickCount = 0;
            SimTick = 0;
            StartPos = position;
        }
    }
}
