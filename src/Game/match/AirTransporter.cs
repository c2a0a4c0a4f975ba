using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The transport plane: it flies its air line on the server's clock and carries the players until they jump.</summary>
/// <remarks>
/// Main thread. Every client computes the same place from the same clock, so nothing about the flight is sent.
/// The passengers sit under the template's "PassengerContainer"; the plane goes in the fixed step after the last left.
/// </remarks>
public class AirTransporter : Entity, ICameraTrackableEntity
{
    public const string PASSENGER_CONTAINER = "PassengerContainer";
    private const float ENGINE_VOLUME = 1f;

    private Transform? m_PassengerContainer;
    private AirtransportParams? m_AirLineParams;
    private float m_AirTransportRatio;
    private bool m_ToldBadDuration;
    private SceneObject? m_EngineSound;

    /// <summary>Server time over the line's flight time; it keeps growing after the plane has reached the end.</summary>
    /// <remarks>Tests set it between fixed steps; the next step computes it again.</remarks>
    public float AirTransportRatio
    {
        get => m_AirTransportRatio;
        internal set => m_AirTransportRatio = value;
    }

    /// <summary>The flight ratio from which players may jump; 0 without a line.</summary>
    public float StartJump => m_AirLineParams?.StartJump ?? 0f;

    /// <summary>The flight ratio after which players must jump; 0 without a line.</summary>
    public float EndJump => m_AirLineParams?.EndJump ?? 0f;

    public Transform PassengerContainer => m_PassengerContainer ??= FindOrMakePassengerContainer();

    public AirtransportParams? GetParam() => m_AirLineParams;

    /// <summary>Places the plane at the line's start, heading along it; a plane without a line lets everyone out at once.</summary>
    public void SelectAirline(AirtransportParams? line)
    {
        m_AirLineParams = line;
        if (line is null)
        {
            Debugger.LogWarning("the plane has no air line; its passengers jump where it is");
            return;
        }

        CachedTransform.Position = line.StartPosition;
        Vector3 heading = EngineMath.GetDirection2D(line.EndPosition, line.StartPosition);
        if (heading != Vector3.Zero)
            CachedTransform.Rotation = MathEx.LookRotation(heading);
        UpdateFlight();
    }

    public void SetOnBoard(Transform passenger)
    {
        passenger.SetParent(PassengerContainer, worldPositionStays: false);
        passenger.LocalPosition = Vector3.Zero;
        passenger.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Lets a passenger out where the plane is, under the plane's own parent.</summary>
    public void SetOffBoard(Transform passenger)
    {
        if (passenger.Parent == PassengerContainer)
            passenger.SetParent(CachedTransform.Parent, worldPositionStays: true);
    }

    /// <summary>The jump window has opened.</summary>
    public bool CanJump() => m_AirLineParams is null || m_AirTransportRatio >= m_AirLineParams.StartJump;

    /// <summary>The flight has reached <paramref name="ratio"/>: a bot's own jump point.</summary>
    public bool CanJump(float ratio) => m_AirLineParams is null || ratio <= m_AirTransportRatio;

    /// <summary>The jump window has closed: everyone still aboard must go.</summary>
    public bool IsForceToJump() => m_AirLineParams is null || m_AirTransportRatio > m_AirLineParams.EndJump;

    public override void OnFixedUpdate(float gameTime, float deltaTime)
    {
        UpdateFlight();
        if (PassengerContainer.ChildCount == 0)
            GameFacade.CurrentMatch?.DestoryAirTransporter();
    }

    public Vector3 GetCameraTrackableEntityPosition() => CachedTransform.Position;

    public Vector3 GetCameraTrackableEntityTopPosition() => CachedTransform.Position;

    public Quaternion GetCameraTrackableEntityAimRotation() => CachedTransform.Rotation;

    public Transform GetCameraTrackableEntityTransfrom() => CachedTransform;

    public bool IsCameraTrackableEntityAlive() => true;

    protected override void OnAwake() => NeedUpdate = true;

    protected override void OnStart() =>
        m_EngineSound = AudioManager.instance?.Play3DLoopStart(ResourceIDDef.SOUND_PLANE_ENGINE, CachedTransform, ResourceIDDef.SOUND_LOOPAUDIOSOURCE_THREED, ENGINE_VOLUME);

    protected override void OnOnDestroy()
    {
        AudioManager.instance?.Play3DLoopStop(m_EngineSound);
        m_EngineSound = null;
    }

    private void UpdateFlight()
    {
        if (m_AirLineParams is not { } line)
            return;
        m_AirTransportRatio = FlightRatio(line);
        CachedTransform.Position = Vector3.Lerp(line.StartPosition, line.EndPosition, Math.Clamp(m_AirTransportRatio, 0f, 1f));
    }

    private float FlightRatio(AirtransportParams line)
    {
        if (line.Duration > 0f)
            return GameFacade.CurrentServerTime / line.Duration;
        if (!m_ToldBadDuration)
            Debugger.LogWarning("air line " + line.SceneObject.Name + " has no flight time; the plane stands at its end");
        m_ToldBadDuration = true;
        return 1f;
    }

    private Transform FindOrMakePassengerContainer()
    {
        if (CachedTransform.Find(PASSENGER_CONTAINER) is { } found)
            return found;
        var container = new SceneObject(PASSENGER_CONTAINER);
        container.Transform.SetParent(CachedTransform, worldPositionStays: false);
        return container.Transform;
    }
}
