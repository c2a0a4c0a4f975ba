using System.Globalization;
using System.Numerics;
using message;
using Platform.Assets;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The battle's safe zone: a wall that follows the server's stages, and a screen effect while the local player is outside.</summary>
/// <remarks>
/// Main thread, fixed step. The zone only shows; the server deals the damage. It stays hidden until a stage that
/// shrinks or has a number above 0 arrives, so a match that never hears from a server never shows it.
/// </remarks>
public class SafeZone : Entity
{
    private const float WALL_HEIGHT_SCALE = 100f;

    // Enough sides that the drawn wall stays within half a metre of the server's circle at the first zone's 400 m.
    private const int WALL_SIDES = 64;

    private static Mesh? sWallMesh;

    public MeshRenderer? CachedRenderer;
    public float InitialScale = 2f;
    private ZoneDefinition m_ZoneStatus = new();
    public float CurrentRadius;
    public bool PendingServerChange;
    public bool EnableSafeZoneDamage;
    private CommonParticleEffect? m_ZoneDamageEffect;
    private EventDispatcher? m_Dispatcher;

    public ZoneDefinition getZoneStatus() => m_ZoneStatus;

    /// <summary>The wall is drawn.</summary>
    public bool IsShown => CachedRenderer is { Enabled: true };

    public CommonParticleEffect? DamageEffect => m_ZoneDamageEffect;

    /// <summary>Takes a stage of message 117; it is applied in the next fixed step.</summary>
    public void InitByMessage(S2C_RUDP_SafeZone_Changed record)
    {
        m_ZoneStatus = new ZoneDefinition
        {
            stageID = record.StageID,
            OuterCenter = record.OuterCenter is { } outer ? ProtoUtil.UnPackVector2(outer) : Vector3.Zero,
            OuterRadius = record.OuterRadius,
            InnerCenter = record.InnerCenter is { } inner ? ProtoUtil.UnPackVector2(inner) : Vector3.Zero,
            InnerRadius = record.InnerRadius,
            TimeSpanType = (EZoneTimeSpan)record.TimeSpanType,
            StartTime = record.StartTime,
            EndTime = record.EndTime,
        };
        PendingServerChange = true;
        TellConsole(m_ZoneStatus);
    }

    public override void OnFixedUpdate(float gameTime, float deltaTime)
    {
        if (GameFacade.CurrentMatch is { } match && match.IsMatchEnd() && m_ZoneDamageEffect is not null)
        {
            m_ZoneDamageEffect.Stop();
            return;
        }

        if (PendingServerChange)
            ApplyStage();
        if (m_ZoneStatus.TimeSpanType == EZoneTimeSpan.Shrink)
            Shrink();
        UpdateOutsideEffect();
    }

    protected override void OnAwake()
    {
        NeedUpdate = true;
        CachedRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (CachedRenderer is null)
            return;
        CachedRenderer.Enabled = false;
        MeshFilter filter = CachedRenderer.GetComponent<MeshFilter>() ?? CachedRenderer.SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = sWallMesh ??= WallMesh();
    }

    /// <summary>An open tube of radius 0.5 from y −1 to 1, as the wall's scale expects, with faces both ways.</summary>
    /// <remarks>
    /// A player inside watches it come and one outside runs toward it, so both sides are drawn; no caps, so the sky
    /// above the circle stays open.
    /// </remarks>
    private static Mesh WallMesh()
    {
        var builder = new MeshBuilder();
        foreach (float facing in (float[])[1f, -1f])
        {
            int start = builder.VertexCount;
            for (int s = 0; s <= WALL_SIDES; s++)
            {
                float phi = 2f * MathF.PI * s / WALL_SIDES;
                var around = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                builder.AddVertex((around * 0.5f) - Vector3.UnitY, around * facing, Color.White, new Vector2(s / (float)WALL_SIDES, 0f));
                builder.AddVertex((around * 0.5f) + Vector3.UnitY, around * facing, Color.White, new Vector2(s / (float)WALL_SIDES, 1f));
            }

            for (int s = 0; s < WALL_SIDES; s++)
            {
                int a = start + (s * 2);
                float phi = 2f * MathF.PI * (s + 0.5f) / WALL_SIDES;
                Vector3 outward = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi)) * facing;
                builder.AddTriangleFacing(a, a + 2, a + 3, outward);
                builder.AddTriangleFacing(a, a + 3, a + 1, outward);
            }
        }

        return builder.Build("zone wall");
    }

    protected override void OnStart()
    {
        EnableSafeZoneDamage = true;
        GameFacade.CurrentMatch?.RegisterSafeZone(this);
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.MATCHGAME_DESTROYED, OnMatchGameDestroyed);
        InitialScale = 2f;
    }

    protected override void OnOnDestroy() => m_Dispatcher?.UnRegisterEvent((uint)EventID.MATCHGAME_DESTROYED, OnMatchGameDestroyed);

    private void OnMatchGameDestroyed(object?[] values)
    {
        if (m_ZoneDamageEffect is not null && !m_ZoneDamageEffect.IsDestroyed)
            m_ZoneDamageEffect.SceneObject.SetActive(false);
    }

    private void ApplyStage()
    {
        ZoneDefinition stage = m_ZoneStatus;
        if (CachedRenderer is not null)
            CachedRenderer.Enabled = stage.TimeSpanType >= EZoneTimeSpan.Shrink || stage.stageID != 0;
        Place(stage.OuterCenter, stage.OuterRadius);
        PendingServerChange = false;
    }

    private void Shrink()
    {
        ZoneDefinition stage = m_ZoneStatus;
        float t = stage.ShrinkProgress(GameFacade.CurrentServerTime);
        Place(Vector3.Lerp(stage.OuterCenter, stage.InnerCenter, t), stage.OuterRadius + ((stage.InnerRadius - stage.OuterRadius) * t));
    }

    private void Place(Vector3 centre, float radius)
    {
        CachedTransform.Position = centre;
        CurrentRadius = radius;
        CachedTransform.LocalScale = new Vector3(radius * InitialScale, WALL_HEIGHT_SCALE, radius * InitialScale);
    }

    private void UpdateOutsideEffect()
    {
        Player? local = GameFacade.CurrentLocalPlayer;
        if (local is null || !EnableSafeZoneDamage || !IsShown)
            return;
        if (m_ZoneDamageEffect is null && !CreateDamageEffect())
            return;
        Vector3 offset = local.Position - CachedTransform.Position;
        float distanceSquared = (offset.X * offset.X) + (offset.Z * offset.Z);
        if (distanceSquared > CurrentRadius * CurrentRadius)
            m_ZoneDamageEffect!.Play();
        else
            m_ZoneDamageEffect!.Stop();
    }

    private bool CreateDamageEffect()
    {
        if (ResourceManager.instance.GetResource(ResourceIDDef.EFFECT_ZONE_DAMAGE, false) is not PrefabAsset template)
            return false;
        SceneObject effect = SceneObject.Instantiate(template.Template, UIBaseScene.UIRoot);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.Transform.LocalScale = Vector3.One;
        m_ZoneDamageEffect = effect.GetComponent<CommonParticleEffect>() ?? effect.AddComponent<CommonParticleEffect>();
        m_ZoneDamageEffect.Stop();
        return true;
    }

    private static void TellConsole(ZoneDefinition stage)
    {
        if (RemoteConsoleBase.instance is not { } console)
            return;
        console.Send("SafeZone #" + stage.stageID.ToString(CultureInfo.InvariantCulture) + " " + stage.TimeSpanType);
        console.Send(Circle(stage.OuterCenter, stage.OuterRadius));
        console.Send(Circle(stage.InnerCenter, stage.InnerRadius));
    }

    private static string Circle(Vector3 centre, float radius)
    {
        string cx = centre.X.ToString(CultureInfo.InvariantCulture);
        string cz = centre.Z.ToString(CultureInfo.InvariantCulture);
        string r = radius.ToString(CultureInfo.InvariantCulture);
        return $"(x-{cx})*(x-{cx})+(y-{cz})*(y-{cz})={r}*{r}";
    }
}
