/*
 * Gives the behaviour leaves their shared reads of a player's working data, speeds and headroom,
 * plus the preparation cancel event. The helpers are static and take the player or the working
 * data as an argument, so nothing about one player is kept here. Missing attributes read as a
 * speed of 0.
 */
using System.Numerics;
using Ovik;
using Sorvel;

namespace QOR;

/// <summary>An action leaf of the behaviour tree.</summary>
public abstract class BEV_Base : TBTActionLeaf
{
    private const float HEADROOM_CAST = 1000f;

    private static readonly uint sHeadroomFlags =
        PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceDynamicObject | PhysicsUtil.TraceFlag_TraceStaticObjectCanFireThrough;

    protected static PlayerBevWorkingData Data(TBTWorkingData wData) => wData.As<PlayerBevWorkingData>();

    /// <summary>
    /// Null without a request, so comparing the result with any request type is then false.
    /// </summary>
    protected static EPlayerRequestType? RequestType(TBTWorkingData wData) => Data(wData).TargetRequest?.GetRequestType();

    protected static bool IsFalling(PlayerBevWorkingData data) => data.PhysXdata?.PhysXState == Player.EPhysXState.Falling;

    /// <summary>Room above the player to stand up in: a sphere cast straight up from mid-body must find the ceiling above standing height.</summary>
    protected static bool HasHeadroom(Player player)
    {
        float radius = player.CharacterController?.Radius ?? 0f;
        float height = player.CharacterController?.Height ?? 0f;
        Vector3 feet = player.Position;
        Vector3 start = feet + new Vector3(0, height * 0.5f, 0);
        // No hit within the cast length counts as open sky.
        if (!PhysicsUtil.SphereCheck(start, start + new Vector3(0, HEADROOM_CAST, 0), radius, sHeadroomFlags, out Vector3 centre))
            return true;
        // The sphere's centre at the hit plus its radius is the ceiling height: feet at 0, centre
        // at 1.4 and radius 0.3 give 1.7, too low for a standing height of 1.8.
        return centre.Y + radius - feet.Y > (player.Attributes?.StandingColliderHeight ?? 0f);
    }

    protected static float RunSpeed(Player player) => player.Attributes?.GetRunSpeed() ?? 0f;

    protected static float CrouchSpeed(Player player) => player.Attributes?.GetCrouchSpeed() ?? 0f;

    protected static void DispatchPreparationCancel() =>
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.PREPARATION_CANCEL, sNoValues);

    private static readonly object?[] sNoValues = [];
}
