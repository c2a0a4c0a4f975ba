namespace Game.Tests.Peers.GameServer;

/// <summary>How one account's match went, as the game server reports it to the account service when the match ends for that player.</summary>
public sealed record MatchOutcome(ulong MatchId, ulong AccountId, uint Rank, uint Kills, uint Damage);
