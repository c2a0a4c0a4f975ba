using System.Numerics;
using message;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Vehicle
{
    public const uint MSG_TAKE_DAMAGE = 127;
    public const byte SEND_RELIABLE = 2;

    /// <summary>The weapon id a run-over reports.</summary>
    public const uint RUN_OVER_WEAPON_ID = unchecked((uint)-2);

    /// <summary>Closing speeds (m/s) of a knock: heard from the first, full loud at the second, costing hit points from the third.</summary>
    public const float CRASH_HEARD_IMPACT = 2f;
    public const float CRASH_LOUD_IMPACT = 20f;
    public const float CRASH_DAMAGE_IMPACT = 6f;

    // The body's bounces after a knock are part of it, not knocks of their own.
    private const float CRASH_SETTLE_TIME = 0.5f;

    // A head-on crash at 20 m/s costs a quarter of the car.
    private const float CRASH_DAMAGE_PER_IMPACT = 0.25f / (CRASH_LOUD_IMPACT - CRASH_DAMAGE_IMPACT);
    private static readonly Vector3 sSmokePosition = new(0f, 0f, 1.7f);

    private SceneObject? m_Smoke;
    private float m_LastKnockTime = float.NegativeInfinity;
    private SceneObject? m_Wreck;

    /// <summary>The hit points in the level object's replicated slots; 0 (and writes ignored) until it has them.</summary>
    public int CurHP
    {
        get => LevelVehicle?.CurHP ?? 0;
        set => LevelVehicle?.CurHP = ClampHP(value);
    }

    public int MaxHP
    {
        get => LevelVehicle?.MaxHP ?? 0;
        set => LevelVehicle?.MaxHP = ClampHP(value);
    }

    public bool IsSmoking => m_Smoke is not null;

    public SceneObject? Wreck => m_Wreck;

    /// <summary>Offline the base damage comes off at once and the wreck goes at 0; online the damager's client reports it.</summary>
    public override void TakeDamage(DamageInfo damageInfo)
    {
        if (m_IsDead)
            return;
        int damage = ClampHP(damageInfo.BaseDamage);
        if (!GameFacade.IsOnlineGame)
        {
            CurHP = (int)Math.Clamp((long)CurHP - damage, 0, MaxHP);
            if (CurHP == 0)
                Dead(false);
            return;
        }

        if (GameFacade.CurrentLocalPlayer is not { } local || local.PlayerID != damageInfo.Damager)
            return;
        GameFacade.Send(MSG_TAKE_DAMAGE, new C2S_RUDP_TakeDamage_Req
        {
            AttackableEntityID = LevelVehicle?.GetObjectID() ?? 0,
            DamageValue = (ushort)damage,
            DamagerID = (uint)damageInfo.Damager,
            WeaponDataID = unchecked((int)damageInfo.WeaponDataID),
            HitBodyPart = (byte)damageInfo.HitColliderType,
        }, SEND_RELIABLE);
    }

    /// <summary>The wreck, once: the explosion unless the server only tells us it happened, the burnt model, the occupants out offline.</summary>
    public void Dead(bool forceSync)
    {
        if (m_IsDead)
            return;
        Debugger.Log("Oh, The Vehicle is Broken.");
        m_IsDead = true;
        if (!forceSync)
        {
            if (ResourceManager.instance.PoolGetRes(ResourceIDDef.EFFECT_VEHICLE_EXPLOSION_01) is SceneObject explosion)
                explosion.Transform.Position = Position;
            AudioManager.instance?.Play3DShot(ResourceIDDef.SOUND_VEHICLE_EXPLOSION, Position, ResourceIDDef.SOUND_AUDIOSOURCE_THREED, 1f);
        }

        ChangeVehicleAuthState(EVehicleAuthState.EVehicleAuthState_Network);
        StopSmoking();
        foreach (string path in HideAfterBroken)
        {
            if (!string.IsNullOrEmpty(path) && CachedTransform.Find(path) is { } part)
                part.SceneObject.SetActive(false);
        }

        if (m_VehicleData is { } row && ResourceManager.instance.GetResource(row.resModelRust, false) is Platform.Assets.PrefabAsset wreck)
        {
            m_Wreck = SceneObject.Instantiate(wreck.Template, CachedTransform);
            m_Wreck.Transform.LocalPosition = Vector3.Zero;
            m_Wreck.Transform.LocalRotation = Quaternion.Identity;
        }

        if (!GameFacade.IsOnlineGame)
            PutEveryoneOff();
        if (GameFacade.CurrentLocalPlayer is { } local && LevelVehicle is not null && TriggerOf(LevelVehicle.SceneObject) is { } trigger)
            local.LeaveTrigger(trigger);
    }

    public void StartSmoking()
    {
        if (m_Smoke is not null || ResourceManager.instance.PoolGetRes(ResourceIDDef.EFFECT_VEHICLE_SMOKE) is not SceneObject smoke)
            return;
        smoke.Transform.SetParent(CachedTransform, worldPositionStays: false);
        smoke.Transform.LocalPosition = sSmokePosition;
        m_Smoke = smoke;
    }

    public void StopSmoking()
    {
        if (m_Smoke is not { } smoke)
            return;
        m_Smoke = null;
        smoke.Transform.SetParent(null, worldPositionStays: true);
        if (!ResourceManager.instance.PoolReturnRes(ResourceIDDef.EFFECT_VEHICLE_SMOKE, smoke))
            SceneObject.Destroy(smoke);
    }

    /// <summary>Something touched the vehicle: a player met by a driven vehicle at speed is run over.</summary>
    public void CollisionEnter(Collider collider)
    {
        SceneObject obj = collider.SceneObject;
        Debugger.Log("collision = " + obj.Name);
        if (IsLowSpeed() || Driver == PlayerID.INVALID)
            return;
        if (obj.Layer != (int)Layers.LayerMask_Entity && obj.Layer != (int)Layers.LayerMask_EntityOthers)
            return;
        if (obj.Tag != Player.TAG || obj.GetComponent<Player>() is not { } player)
            return;
        player.TakeDamage(player.CurHP + 1, Driver, EColliderType.None, RUN_OVER_WEAPON_ID);
    }

    // The body's own contacts: players are run over as through the run-over volume; anything else is a knock,
    // heard where it hit as loud as it was hard, and a hard one dents the car (offline; online the server owns the points).
    protected override void OnCollisionEnter(Collision collision)
    {
        CollisionEnter(collision.Collider);
        if (m_IsDead || collision.Impact < CRASH_HEARD_IMPACT || collision.Collider.SceneObject.Tag == Player.TAG)
            return;
        float now = Platform.Hosting.Time.FixedTime;
        if (now - m_LastKnockTime < CRASH_SETTLE_TIME)
            return;
        m_LastKnockTime = now;
        float volume = Math.Min(collision.Impact / CRASH_LOUD_IMPACT, 1f);
        AudioManager.instance?.Play3DShot(ResourceIDDef.SOUND_VEHICLE_CRASH, collision.Point, ResourceIDDef.SOUND_AUDIOSOURCE_THREED, volume);
        int damage = (int)MathF.Round(MaxHP * (collision.Impact - CRASH_DAMAGE_IMPACT) * CRASH_DAMAGE_PER_IMPACT);
        if (damage > 0 && !GameFacade.IsOnlineGame)
            TakeDamage(new DamageInfo { BaseDamage = damage, Damager = Driver, HitColliderType = EColliderType.Vehicle });
    }

    private static int ClampHP(int value) => Math.Clamp(value, 0, ushort.MaxValue);

    private static Collider? TriggerOf(SceneObject obj)
    {
        foreach (Collider collider in obj.GetComponents<Collider>())
        {
            if (collider.IsTrigger)
                return collider;
        }

        return null;
    }

    private void PutEveryoneOff()
    {
        foreach (PlayerID id in Seats)
        {
            if (id != PlayerID.INVALID && GameFacade.CurrentMatch?.GetPlayer(id) is { } player)
                ChangeState(false, player, false, -1);
        }
    }
}
