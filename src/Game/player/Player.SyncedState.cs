/*
 * Copies the player's identity, position, look, movement and pose into the network record,
 * creating a packed part only where the record has none yet and handing existing ones back to
 * ProtoUtil.
 */
using System.Numerics;
using message;
using Sorvel;

namespace QOR;

public partial class Player
{
    /// <summary>What the match uploads of the local player every third tick, packed into the record's kept parts.</summary>
    public void FillSyncedPlayerState(PSyncedPlayerState state)
    {
        // While firing, the aim's forward is sent, pitch included; otherwise the body's.
        Vector3 look = IsFiring() ? Vector3.Transform(Vector3.UnitZ, GetAimRotation()) : Forward;
        state.PlayerID = PlayerID;
        state.Position = ProtoUtil.PackVector3Pos(Position, state.Position ?? new PVector3IntPos());
        state.Rotation = ProtoUtil.PackVector3(look, state.Rotation ?? new PVector3Int());
        state.TargetDirection = ProtoUtil.PackVector2(m_PhysXData.MovingDirection, state.TargetDirection ?? new PVector2Int());
        state.Velocity = ProtoUtil.PackVector3(m_PhysXData.Velocity, state.Velocity ?? new PVector3Int());
        state.PhysXState = ProtoUtil.MappingFromPhysXState(m_PhysXData.PhysXState);
        state.PhysXPose = ProtoUtil.GenPhysXPos(this);
    }
}
