using Sorvel;

namespace QOR;

/// <summary>An entity that shots and blows can damage; hit colliders below it name it as their owner.</summary>
public class AttackableEntity : Entity
{
}
