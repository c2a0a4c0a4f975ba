namespace QOR;

/// <summary>One enemy an assist weighs this tick, with the parts of its score.</summary>
public abstract class AimAssistCandidate(AttackableEntity entity)
{
    public readonly AttackableEntity m_Entity = entity;
    public float _angle;
    public float _dist;
    public float _scoreAngle;
    public float _scoreDist;

    /// <summary>The sum the choice compares; each assist keeps it under its own field.</summary>
    public abstract float Score { get; set; }
}
