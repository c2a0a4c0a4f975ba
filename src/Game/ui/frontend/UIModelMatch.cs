using Sorvel;

namespace QOR;

/// <summary>What the match screens show about kills: the kill feed and the local player's own tally.</summary>
/// <remarks>Main thread. The screens that read it come with the HUD; the model keeps what they need meanwhile.</remarks>
public class UIModelMatch : UIBaseModel
{
    public const uint MODEL_TYPE = 3;

    /// <summary>Every kill of the match, oldest first.</summary>
    public List<(PlayerID Killer, PlayerID Victim, uint WeaponDataID)> KillFeed { get; } = [];

    public int LocalPlayerKillCount { get; private set; }

    /// <summary>Where the local player's killer stood, or none when the local player is alive or died by no one's hand.</summary>
    public LocalPlayerDeadInfo? LocalPlayerDeadInfoData { get; private set; }

    public override uint GetModelType() => MODEL_TYPE;

    public void OnKill(PlayerID killer, PlayerID victim, uint weaponDataID)
    {
        KillFeed.Add((killer, victim, weaponDataID));
        if (GameFacade.CurrentLocalPlayer is { } local && local.PlayerID == killer && killer != victim)
            LocalPlayerKillCount++;
        if (GameFacade.CurrentLocalPlayer is { } victimSelf && victimSelf.PlayerID == victim && killer != victim
            && GameFacade.CurrentMatch?.GetPlayer(killer) is { } murderer)
            LocalPlayerDeadInfoData = new LocalPlayerDeadInfo(murderer.GetHipPosition());
    }

    /// <summary>Forgets the previous match.</summary>
    public void Clear()
    {
        KillFeed.Clear();
        LocalPlayerKillCount = 0;
        LocalPlayerDeadInfoData = null;
    }
}
