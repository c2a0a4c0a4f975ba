using Platform.Scene;

namespace QOR;

/// <summary>The soldier's footstep, jump and landing sounds, played by the animations' events.</summary>
public class PlayerAudioComponent : Component
{
    private const float STEP_VOLUME = 0.5f;
    private const float STILL_SPEED_SQR = 0.5f;

    private Player? m_Player;

    public void Init(Player owner) => m_Player = owner;

    /// <summary>No steps while seated or standing all but still.</summary>
    public void PlayStepSound()
    {
        if (m_Player is null || m_Player.IsInVehicle || m_Player.GetVelocity().LengthSquared() < STILL_SPEED_SQR)
            return;
        m_Player.PlayAshot(ResourceIDDef.SOUND_FOOTSTEP, true, STEP_VOLUME);
    }

    public void PlayJumpSound() => m_Player?.PlayAshot(ResourceIDDef.SOUND_JUMP, true, 1f);

    public void PlayLandSound() => m_Player?.PlayAshot(ResourceIDDef.SOUND_LAND, true, 1f);
}
