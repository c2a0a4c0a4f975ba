namespace QOR;

/// <summary>A player of the match: the local one, a bot or another participant.</summary>
public partial class Player : AttackableEntity
{
}
