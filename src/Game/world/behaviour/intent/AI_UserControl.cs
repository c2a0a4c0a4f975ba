/*
 * Turns the local player's input into one request per run: Choose picks the type, CheckFiringState
 * sets the fire wish, and the stick gives the direction. The requests come from a per-player
 * cache, so both fields are rewritten each time. In the tree AI_CheckAutoFire follows and may
 * still change the fire wish to FIRING.
 */
using Ovik;
using Sorvel;

namespace QOR;

/// <summary>The local player on foot: one action per tick from the buttons, the move from the stick, and the wish to fire.</summary>
public sealed class AI_UserControl : AI_Base
{
    private const float SWIPE_THRESHOLD = 0.5f;

    /// <summary>A fire press starts fire and holding the button keeps it going; with the scope up a cancel press wins.</summary>
    public static void CheckFiringState(Player player, UserControlHandler input, PlayerRequest request)
    {
        if (player.GetItemOnHand() is not Weapon weapon)
        {
            request.FiringState = PlayerRequest.EFireState.NONE;
            return;
        }

        // Checked before the fire button, so a cancel press wins even while fire is held.
        if (weapon.IsSniping() && input.IsButtonPressed(GameControlMapping.CANCEL))
        {
            request.FiringState = PlayerRequest.EFireState.CANCEL;
            return;
        }

        // Once firing, a held button is enough; otherwise a new press is needed, so a button that
        // was already down does not start fire.
        bool fire = player.IsFiring()
            ? input.IsButtonDown(GameControlMapping.FIRE)
            : input.IsButtonPressed(GameControlMapping.FIRE);
        request.FiringState = fire && weapon.CanFire() ? PlayerRequest.EFireState.FIRING : PlayerRequest.EFireState.NONE;
    }

    protected override int onExecute(TBTWorkingData wData)
    {
        PlayerAIWorkingData data = Data(wData);
        if (data.UserController is not { } input || data.Owner is not { } player)
            return TBTRunningStatus.FINISHED;
        PlayerRequest request = Choose(player, input, getUserContexData<RequestCache>(wData));
        CheckFiringState(player, input, request);
        request.MovingDirection = StickOnGround(input);
        data.OutputRequest = request;
        return TBTRunningStatus.FINISHED;
    }

    /// <summary>
    /// The first match wins: crouch and jump pressed together give a crouch, and the jump press is
    /// not acted on. With no match the result is a walk.
    /// </summary>
    private static PlayerRequest Choose(Player player, UserControlHandler input, RequestCache cache)
    {
        if (input.IsButtonPressed(GameControlMapping.CROUCH))
            return cache.CrouchReq;
        if (input.IsButtonPressed(GameControlMapping.JUMP))
            return cache.JumpReq;
        if (WantsTriggerAction(player, input))
            return cache.DoActionReq;
        float swipe = input.GetDirectionWeaponSlider().X;
        // A swipe of 0.8 gives +1, the next weapon, and -0.8 gives -1; exactly 0.5 falls through
        // to the buttons.
        if (MathF.Abs(swipe) > SWIPE_THRESHOLD)
            return Swap(cache, swipe > 0 ? 1 : -1);
        if (input.IsButtonPressed(GameControlMapping.SWAP_WEAPON_PREV))
            return Swap(cache, -1);
        if (input.IsButtonPressed(GameControlMapping.SWAP_WEAPON_NEXT))
            return Swap(cache, 1);
        if (input.IsButtonPressed(GameControlMapping.RELOAD_WEAPON))
        {
            EventLogger.LogEventReloadWeapon(player.GetItemOnHand() as Weapon);
            return cache.ReloadWeaponReq;
        }
        return cache.WalkingReq;
    }

    private static PlayerRequestSwapWeapon Swap(RequestCache cache, int delta)
    {
        // The cached request keeps its last step, so it is set before each return.
        cache.SwapWeaponReq.DeltaWeaponIndex = delta;
        return cache.SwapWeaponReq;
    }
}
