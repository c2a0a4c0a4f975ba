using System.Numerics;
using Platform.Scene;
using Ovik;
using Sorvel;

namespace QOR;

public partial class Player
{
    /// <summary>Pass 1: the local player reads its input.</summary>
    public virtual void UpdateController(float gameTime, float deltaTime)
    {
        if (IsLocalPlayer())
            m_UserControl?.Update(gameTime, deltaTime);
    }

    /// <summary>Pass 2: the intent tree decides what the player wants this tick; the dead want nothing.</summary>
    public virtual void UpdateAI(float gameTime, float deltaTime)
    {
        if (m_AIWorkingData is null || m_AITree is null)
            return;
        m_AIWorkingData.OutputRequest = null;
        if (m_IsDead)
            return;
        m_AIWorkingData.GameTime = gameTime;
        m_AIWorkingData.DeltaTime = deltaTime;
        RunTree(m_AITree, m_AIWorkingData);
    }

    /// <summary>Pass 3: the behaviour tree turns the intent into movement data; it runs for the dead too.</summary>
    public virtual void UpdateBehavior(float gameTime, float deltaTime)
    {
        if (m_BevWorkingData is null || m_BevTree is null)
            return;
        m_BevWorkingData.TargetRequest = m_AIWorkingData?.OutputRequest;
        m_BevWorkingData.GameTime = gameTime;
        m_BevWorkingData.DeltaTime = deltaTime;
        RunTree(m_BevTree, m_BevWorkingData);
    }

    /// <summary>Pass 4: rides the vehicle, sinks when dead, or turns and runs the movement state's step.</summary>
    public virtual void UpdateKinematics(float gameTime, float deltaTime)
    {
        if (m_VehicleIAmIn is { } vehicle)
        {
            RideVehicle(vehicle, gameTime, deltaTime);
            return;
        }

        if (m_IsDead)
        {
            SimDead(gameTime, deltaTime);
            return;
        }

        bool local = IsLocalPlayer();
        if (local)
            UpdateRotation(gameTime, deltaTime);
        switch (m_PhysXData.PhysXState)
        {
            case EPhysXState.Walking:
                SimWalking(gameTime, deltaTime);
                break;
            case EPhysXState.Falling:
                SimFalling(gameTime, deltaTime);
                break;
            case EPhysXState.Skydiving:
                SimSkydiving(gameTime, deltaTime);
                break;
            case EPhysXState.OnBoard:
                SimOnBoard(gameTime, deltaTime);
                break;
        }

        if (local && m_PhysXData.PhysXState is EPhysXState.Walking or EPhysXState.Falling
            && m_PhysXData.Velocity.LengthSquared() >= ZERO_SQR)
        {
            Dispatch(EventID.PREPARATION_CANCEL);
        }

        if (local && IsFreeMove() && m_UserControl is not null && m_UserControl.IsButtonPressed(UserControlKey.ACTION9))
            StartBackToNormalCamera(gameTime);
        UpdateBackToNormalCamera(gameTime);
    }

    /// <summary>Pass 5: the held item's tick, the capsule for the pose, the figure's offset and the look-at point.</summary>
    public virtual void PostUpdate(float gameTime, float deltaTime)
    {
        GetItemOnHand()?.Update(gameTime, deltaTime);
        if (!m_IsDead)
            ResizeCapsuleCollider(GetPoseColliderHeight(), -1f);
        m_AvatarManager?.UpdateOffset(m_PhysXData.IsCrouching, m_IsDead);
        if (IsIKEnable())
            UpdateIKLookAtPosition();
    }

    /// <summary>Leaves the movement data to the test that writes it: neither tree runs for this player any more.</summary>
    internal void DriveByHandForTest()
    {
        m_AITree = null;
        m_BevTree = null;
    }

    private static void RunTree(TBTAction tree, TBTWorkingData data)
    {
        if (tree.Evaluate(data))
            tree.Update(data);
        else
            tree.Transition(data);
    }

    // A seated player goes where the vehicle goes; a passenger still aims.
    private void RideVehicle(Vehicle vehicle, float gameTime, float deltaTime)
    {
        if (IsLocalPlayer() && !IsDriver())
            UpdateRotation(gameTime, deltaTime);
        Transform vehicleTF = vehicle.CachedTransform;
        Position = vehicleTF.Position;
        Vector3 forward = EngineMath.Vector3ZeroY(vehicleTF.Forward);
        if (forward.LengthSquared() >= ZERO_SQR)
            Forward = forward;
    }

    public bool IsDriver() => m_VehicleIAmIn is { } vehicle && vehicle.Driver == m_PlayerID;

    public bool IsPassenger() => m_VehicleIAmIn is { } vehicle && vehicle.Driver != m_PlayerID;
}
