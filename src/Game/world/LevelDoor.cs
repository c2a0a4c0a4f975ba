using System.Numerics;
using message;
using Platform.Scene;

namespace QOR;

/// <summary>A door whose leaf swings 100 degrees away from the player who uses it; online the server's open flag moves it.</summary>
/// <remarks>
/// Main thread. The leaf turns about its own z axis; its y axis is the door's normal. The placed door asks for entity
/// ticks (<see cref="Sorvel.Entity.NeedUpdate"/>): the swing runs in the fixed ticks.
/// </remarks>
public class LevelDoor : BaseLevelObject
{
    public const uint MSG_OPEN_DOOR = 109;
    public const byte SEND_RELIABLE = 2;

    public static readonly Vector3 ANGLE = new(0f, 0f, 100f);

    /// <summary>The leaf; a placed door names it "Leaf" (else its first child is the leaf).</summary>
    public Transform? m_DoorObjectTF;

    public Vector3 angle;

    private Quaternion m_DefaultRot = Quaternion.Identity;
    private Quaternion m_FromRot = Quaternion.Identity;
    private Quaternion m_ToRot = Quaternion.Identity;
    private float m_StartTime = float.MaxValue;
    private float m_TotalTime;
#pragma warning disable IDE1006 // the door's own names
    private Vector3 outSide;
    private Vector3 inSide;
#pragma warning restore IDE1006

    public bool IsOpened
    {
        get => m_PRIDataPool?.GetData<bool>((uint)EDoorReplicationInfo.EPRI_DOOR_ISOPENED) ?? false;
        set => m_PRIDataPool?.SetData((uint)EDoorReplicationInfo.EPRI_DOOR_ISOPENED, value);
    }

    /// <summary>The swing's length in seconds (0 while the door stands still).</summary>
    public float SwingTime => m_TotalTime;

    public override string GetObjectTag() => LevelTag.TagDoor;

    public override int GetMaxRepDataCount() => (int)EDoorReplicationInfo.EPRI_DOOR_NB;

    protected override void OnAwake()
    {
        base.OnAwake();
        m_DoorObjectTF ??= Transform.Find("Leaf") ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform);
        Transform leaf = m_DoorObjectTF;
        m_DefaultRot = leaf.LocalRotation;
        m_StartTime = float.MaxValue;
        m_TotalTime = 0f;
        outSide = leaf.TransformPoint(leaf.LocalPosition + Vector3.UnitY);
        inSide = leaf.TransformPoint(leaf.LocalPosition - Vector3.UnitY);
    }

    protected override void OnUserDefineReplicationInfo()
    {
        base.OnUserDefineReplicationInfo();
        m_PRIDataPool!.AddData((uint)EDoorReplicationInfo.EPRI_DOOR_ISOPENED, false);
        m_PRIDataPool.RegisterDataChangedHanlder<bool>((uint)EDoorReplicationInfo.EPRI_DOOR_ISOPENED, OnIsOpenedChanged);
    }

    /// <summary>[player]: offline the door turns at once; online the local player's use asks the server.</summary>
    public override void DoAction(object?[] values)
    {
        if (!HasValues(values, 1, "door use") || values[0] is not Sorvel.Entity player)
            return;
        SetAngle(player.Position);
        if (!GameFacade.IsOnlineGame)
        {
            IsOpened = !IsOpened;
            return;
        }

        if (IsLocalPlayer(player))
            GameFacade.Send(MSG_OPEN_DOOR, new C2S_RUDP_OpenDoor_Req { LevelObjectID = (ushort)objectID, IsOpened = !IsOpened }, SEND_RELIABLE);
    }

    /// <summary>Swings away from the position: outward for a player standing inside, inward otherwise.</summary>
    public void SetAngle(Vector3 position) =>
        angle = Vector3.DistanceSquared(position, outSide) > Vector3.DistanceSquared(position, inSide) ? ANGLE : -ANGLE;

    public void OpenDoor(bool open)
    {
        Transform leaf = m_DoorObjectTF!;
        m_ToRot = open ? m_DefaultRot * MathEx.Euler(angle) : m_DefaultRot;
        m_FromRot = leaf.LocalRotation;
        m_TotalTime = angle.Z == 0f ? 0f : MathF.Abs(AngleBetween(m_FromRot, m_ToRot) / angle.Z);
        m_StartTime = 0f;
    }

    public override void OnFixedUpdate(float gameTime, float deltaTime)
    {
        if (m_TotalTime < m_StartTime || m_TotalTime < 1e-5f)
            return;
        m_StartTime += deltaTime;
        m_DoorObjectTF!.LocalRotation = Quaternion.Slerp(m_FromRot, m_ToRot, MathF.Min(m_StartTime / m_TotalTime, 1f));
    }

    /// <summary>The open flag changed (offline from a use, online from the server).</summary>
    protected virtual void OnIsOpenedChanged(bool oldValue, bool newValue)
    {
        // Only the client of the player who used the door knows a side; elsewhere the door opens away from this
        // client's own player, so an open door never stands shut in its way.
        if (angle == Vector3.Zero)
        {
            if (LocalPlayerPosition() is { } local)
                SetAngle(local);
            else
                angle = ANGLE;
        }

        OpenDoor(newValue);
        GameFacade.CurrentLocalPlayer?.OnDoorStateChanged(this);
    }

    private static bool IsLocalPlayer(Sorvel.Entity player) =>
        ReferenceEquals(GameFacade.CurrentLevelObjectManager?.LocalPlayer, player) || (player is Player p && p.IsLocalPlayer());

    private static Vector3? LocalPlayerPosition() => GameFacade.CurrentLevelObjectManager?.LocalPlayer?.Position;

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
    }
}
