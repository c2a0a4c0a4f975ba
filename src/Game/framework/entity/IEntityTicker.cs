namespace Sorvel;

/// <summary>What the current game ticks: each fixed step on the simulation clock, each frame on the game clock.</summary>
public interface IEntityTicker
{
    void OnFixedUpdate(float gameTime, float deltaTime);

    void OnUpdate(float gameTime, float deltaTime);
}
