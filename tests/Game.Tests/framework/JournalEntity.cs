/*
 * Lets a test follow an entity's life cycle: awake, start, update and destroy append lines such as
 * "Name.OnUpdate" to a list the test supplies (no list, no lines), while fixed ticks are just
 * counted and leave no line.
 */
using Sorvel;

namespace Game.Tests.framework;

/// <summary>An entity that notes its ticks; a hook can be given to act inside its tick.</summary>
internal sealed class JournalEntity : Entity
{
    public List<string>? Journal { get; set; }

    public Action<JournalEntity>? DuringUpdate { get; set; }

    public int Updates { get; private set; }

    public int FixedTicks { get; private set; }

    public float LastUpdateTime { get; private set; }

    public override void OnUpdate(float gameTime, float deltaTime)
    {
        Updates++;
        LastUpdateTime = gameTime;
        Journal?.Add(Name + ".OnUpdate");
        // Runs last, so the hook already sees the raised counter, the new time and this tick's
        // journal line.
        DuringUpdate?.Invoke(this);
    }

    public override void OnFixedUpdate(float gameTime, float deltaTime) => FixedTicks++;

    protected override void OnAwake() => Journal?.Add(Name + ".OnAwake");

    protected override void OnStart() => Journal?.Add(Name + ".OnStart");

    protected override void OnOnDestroy() => Journal?.Add(Name + ".OnOnDestroy");
}
