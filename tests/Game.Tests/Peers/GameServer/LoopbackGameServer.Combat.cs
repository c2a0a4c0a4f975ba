/*
 * Decides on the server who is hurt, who dies and when the match is over. Client reports, bot
 * attacks and the zone all end in Hurt, which credits the damage, sends the new health through
 * SetHp and calls Die once the target is dead. Die drops the box, reports the rank and calls
 * FinishMatch when at most one player is left. RunAttacks and RunZone are given the current time
 * and do what is due by then; BeginAttack and BeginZone only set up their work. A death also edits
 * _attacks, which RunAttacks may be walking at that moment.
 */
using System.Net;

namespace Game.Tests.Peers.GameServer;

// Health, hits, deaths with their boxes, bots that shoot, the zone's stages and its damage, and the match's end.
public sealed partial class LoopbackGameServer
{
    /// <summary>
    /// Stands in the damager's place for zone damage. Hurt sends no hit message for it, and as long
    /// as no player has this id, nobody is credited with the damage or the kill.
    /// </summary>
    private const uint NoKiller = 0xFFFFFFFF;

    /// <summary>
    /// Every is the time between shots and Next the server time the next one is due. Die removes
    /// the entries of a dead bot or target, so RunAttacks can look up both ids directly.
    /// </summary>
    private readonly List<(uint Bot, uint Target, ushort Damage, double Every, double Next)> _attacks = [];

    /// <summary>A client reports its player hit someone: the server takes the damage as given and owns the result.</summary>
    private void OnDamageReport(ServerMatch match, ServerPlayer shooter, DamageReport report)
    {
        // A client may report damage only in the name of its own player; anything else is recorded
        // as a complaint and hurts nobody.
        if (report.DamagerId != shooter.Id)
        {
            Complain("damage by player " + report.DamagerId + " reported by the client of player " + shooter.Id);
            return;
        }

        // A target already dead must stop here, or Die would run for it again, with a second box,
        // kill and rank. An id that belongs to no player ends here too.
        if (!match.Players.TryGetValue(report.TargetId, out ServerPlayer? target) || target.IsDead || shooter.IsDead)
        {
            Note("damage to " + report.TargetId + " by " + shooter.Id + " ignored");
            return;
        }

        Note("damage " + report.Damage + " to " + target.Id + " by " + shooter.Id + " weapon " + report.WeaponDataId);
        Hurt(match, target, report.Damage, shooter.Id, report.WeaponDataId);
    }

    /// <summary>
    /// The target must be alive on entry. Damage is credited before the health changes, because the
    /// credit is capped by the health still left: 80 damage to a player with 30 credits 30 and
    /// leaves 0.
    /// </summary>
    private void Hurt(ServerMatch match, ServerPlayer target, int damage, uint damagerId, int weaponDataId)
    {
        if (match.Players.TryGetValue(damagerId, out ServerPlayer? damager) && damager != target)
            damager.DamageDealt += (uint)Math.Clamp(damage, 0, target.Hp);
        // Bots have no client to tell. The amount travels in 16 bits, so it is capped rather than
        // allowed to wrap round.
        if (target.Client is not null && damagerId != NoKiller)
            Peer.SendReliableTo(target.Client, Msg.TakeDamage, ServerRecords.Damage(damagerId, (ushort)Math.Clamp(damage, 0, ushort.MaxValue)));
        SetHp(match, target, Math.Max(0, target.Hp - damage));
        if (target.IsDead)
            Die(match, target, damagerId, weaponDataId);
    }

    /// <summary>
    /// Sends the new value to every client of the match, not just to the player concerned.
    /// </summary>
    private void SetHp(ServerMatch match, ServerPlayer player, int hp)
    {
        player.Hp = hp;
        byte[] body = Health(player);
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.EntityValues, body, UdpGameServerPeer.OptionVarReliable);
    }

    /// <summary>
    /// Expects the health to be at zero already, since the rank and the end of the match follow
    /// from the count of those still alive.
    /// </summary>
    private void Die(ServerMatch match, ServerPlayer dead, uint killerId, int weaponDataId)
    {
        // Everything the dead carried lies in a box where they fell; the box is a container like any other.
        var drops = dead.Everything.ToList();
        ushort box = match.NextContainerId++;
        // Keyed by unique id; two carried items with the same id would make ToDictionary throw.
        match.Containers[box] = drops.ToDictionary(d => d.UniqueId);
        match.ContainerPlaces[box] = dead.Position;
        // The drops were copied into a list above, so emptying the player leaves the box and the
        // death record intact.
        dead.Equipped.Clear();
        dead.Bag.Clear();
        if (match.Players.TryGetValue(killerId, out ServerPlayer? killer) && killer != dead)
            killer.Kills++;
        // The dead no longer count as alive, so with three left the rank is 4. The last one to
        // fall before a lone survivor gets 2, and FinishMatch gives the survivor 1.
        Report(dead, (uint)match.AliveCount + 1);
        Note("dead " + dead.Id + " by " + killerId + " weapon " + weaponDataId + " box " + box);
        byte[] body = ServerRecords.Dead(dead.Id, killerId, weaponDataId, drops, box, dead.Position);
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.Dead, body);
        _attacks.RemoveAll(a => a.Bot == dead.Id || a.Target == dead.Id);
        SendAliveCount(match);
        if (match.AliveCount <= 1)
            FinishMatch(match);
    }

    private void FinishMatch(ServerMatch match)
    {
        // Damage reports are still handled after the end, so a later death can lead here again;
        // survivors must be reported only once.
        if (match.Ended)
            return;
        match.Ended = true;
        Note("match end");

        // Whoever is still standing when the match ends shares the first place.
        foreach (ServerPlayer survivor in match.Players.Values.Where(p => !p.IsDead))
            Report(survivor, 1);
        foreach (IPEndPoint client in match.Players.Values.Where(p => !p.IsDead && p.Client is not null).Select(p => p.Client!))
            Peer.SendReliableTo(client, Msg.MatchEnd, ServerRecords.Empty());
    }

    /// <summary>
    /// Takes kills and damage as they stand at the call, so a kill must be credited before the
    /// match is finished. Bots have no outcome.
    /// </summary>
    private void Report(ServerPlayer player, uint rank)
    {
        if (player.Client is not null)
            ReportOutcome?.Invoke(new MatchOutcome(Options.RoomId, player.UserId, rank, player.Kills, player.DamageDealt));
    }

    private void BeginAttack(uint botId, uint targetId, ushort damage, double every)
    {
        ServerMatch? match = _battle;
        // A dead player is shot no more: its one death is already told.
        if (match is null || !match.Players.TryGetValue(botId, out ServerPlayer? bot) || !match.Players.TryGetValue(targetId, out ServerPlayer? target)
            || bot.IsDead || target.IsDead)
        {
            Note("attack by " + botId + " on " + targetId + " impossible");
            return;
        }

        Note("attack by " + botId + " on " + targetId);
        // Due at once: the first shot falls in the next RunAttacks.
        _attacks.Add((botId, targetId, damage, every, Now));
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.StartFire, ServerRecords.PlayerId(botId));
    }

    private void RunAttacks(ServerMatch match, double now)
    {
        if (match.Ended)
            return;
        for (int i = 0; i < _attacks.Count; i++)
        {
            (uint bot, uint target, ushort damage, double every, double next) = _attacks[i];
            if (now < next)
                continue;
            // Stored before Hurt, because a death removes entries and this index may then belong
            // to another attack or to none. Counting from the due time keeps the pace: a shot due
            // at 10.0 every 0.5 and fired at 10.2 is next due at 10.5.
            _attacks[i] = (bot, target, damage, every, next + every);
            ServerPlayer victim = match.Players[target];
            int weapon = (int)(match.Players[bot].Equipped.Values.FirstOrDefault(e => IsGun(e.DataId))?.DataId ?? 1);
            Hurt(match, victim, damage, bot, weapon);
            // Resetting the index to -1 makes the loop begin again at 0; attacks that have fired
            // are skipped until their next time comes.
            if (victim.IsDead)
            {
                foreach (IPEndPoint client in match.Clients)
                    Peer.SendReliableTo(client, Msg.StopFire, ServerRecords.PlayerId(bot));
                i = -1; // the list changed under the death
            }
        }
    }

    private void BeginZone(double now, float x, float z)
    {
        // NaN means no start is set. A start still in the future is brought forward to now, while
        // a zone already running is left alone.
        if (_battle is null || !double.IsNaN(_battle.ZoneStartedAt) && _battle.ZoneStartedAt <= now)
            return;
        _battle.ZoneStartedAt = now;
        _battle.ZoneOffset = (x, z);
        _battle.NextZoneDamageAt = now + 1;
    }

    /// <summary>Announces every span as it begins and, once a second, hurts whoever stands outside the circle of the moment.</summary>
    private void RunZone(ServerMatch match, double now)
    {
        if (double.IsNaN(match.ZoneStartedAt) || now < match.ZoneStartedAt || match.Ended)
            return;
        (int stage, byte span, double spanStart, double spanEnd, ZoneCircle outer, ZoneCircle inner) = ZoneAt(now - match.ZoneStartedAt);
        (outer, inner) = (outer.Moved(match.ZoneOffset), inner.Moved(match.ZoneOffset));
        // Remembers the last stage and span sent, so each change is announced once and not on
        // every step.
        if (match.ZoneAnnounced != (stage, span))
        {
            match.ZoneAnnounced = (stage, span);
            uint startMs = match.MatchMs(match.ZoneStartedAt + spanStart);
            uint endMs = match.MatchMs(match.ZoneStartedAt + spanEnd);
            Note("zone stage " + stage + " span " + span + " radius " + outer.Radius + " to " + inner.Radius);
            byte[] body = ServerRecords.SafeZone((byte)stage, outer, inner, span, startMs, endMs);
            foreach (IPEndPoint client in match.Clients)
                Peer.SendReliableTo(client, Msg.SafeZone, body);
        }

        if (now < match.NextZoneDamageAt || match.ZoneDamageOff)
            return;
        // Counts from now, unlike the attacks, so a late step does not cause several rounds of
        // damage in a row.
        match.NextZoneDamageAt = now + 1;
        // Share of the shrinking done, and 0 in the other spans, where the outer circle holds.
        // With the default stages the first shrink runs from 4 to 8 seconds, so at 6 it is 0.5.
        // The small minimum avoids dividing by a zero length.
        double t = span == Wire.Shrink ? Math.Clamp((now - match.ZoneStartedAt - spanStart) / Math.Max(spanEnd - spanStart, 1e-6), 0, 1) : 0;
        ZoneCircle circle = ZoneCircle.Lerp(outer, inner, t);
        // Stages count from 1 and the list from 0: stage 2 reads entry 1, which is 5 damage by
        // default.
        int damage = Options.ZoneStages[Math.Clamp(stage - 1, 0, Options.ZoneStages.Count - 1)].DamagePerSecond;
        // Players still on board are spared. The list is fixed before anyone is hurt, as Hurt
        // changes who is alive.
        foreach (ServerPlayer player in match.Players.Values.Where(p => !p.IsDead && p.State != Wire.OnBoard && !circle.Contains(p.Position)).ToList())
        {
            // A death in this round may have left one standing: the match is over, and its winner is hurt no more.
            if (match.Ended)
                return;
            Note("zone damage " + damage + " to " + player.Id);
            Hurt(match, player, damage, NoKiller, -1);
        }
    }

    /// <summary>The zone's stage (from 1), span and the circles at a time after its start; the last span stays.</summary>
    private (int Stage, byte Span, double Start, double End, ZoneCircle Outer, ZoneCircle Inner) ZoneAt(double t)
    {
        // Each stage shrinks from the circle the one before it ended on. With the defaults, t = 11
        // passes stage 1 (0 to 8) and the stable span (8 to 10), and gives stage 2, PreShrink, 10
        // to 12, radius 200 to 80.
        ZoneCircle outer = Options.FirstZone;
        double start = 0;
        for (int i = 0; i < Options.ZoneStages.Count; i++)
        {
            ZoneStage stage = Options.ZoneStages[i];
            (byte Span, double Length)[] spans = [(Wire.Stable, stage.StableSeconds), (Wire.PreShrink, stage.PreShrinkSeconds), (Wire.Shrink, stage.ShrinkSeconds)];
            foreach ((byte span, double length) in spans)
            {
                // The final shrink has no successor, so it is returned for any later time; RunZone
                // then clamps its progress to 1, which keeps the last inner circle.
                bool last = i == Options.ZoneStages.Count - 1 && span == Wire.Shrink;
                if (t < start + length || last)
                    return (i + 1, span, start, start + length, outer, stage.Inner);
                start += length;
            }

            outer = stage.Inner;
        }

        return (0, Wire.Stable, 0, 0, outer, outer);
    }
}
