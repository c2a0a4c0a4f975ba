namespace QOR;

/// <summary>The per-tick passes over the players, in the order they run.</summary>
public enum EPlayerUpdater
{
    Controller = 0,
    AI = 1,
    Behavior = 2,
    Kinematics = 3,
    Post = 4,
    NB = 5,
}

/// <summary>One pass's work on one player.</summary>
public delegate void PlayerUpdater(Player player, float gameTime, float deltaTime);
