namespace QOR;

/// <summary>How one shot of a weapon is carried out: hit-scan rays or a melee strike.</summary>
public class WeaponFireComponent
{
    protected readonly Weapon m_Weapon;

    public WeaponFireComponent(Weapon weapon) => m_Weapon = weapon;

    public void Fire() => OnFire();

    public void Update(float gameTime, float deltaTime) => OnUpdate(gameTime, deltaTime);

    /// <summary>Refreshes the owner's aim ray now, on the current game's simulation clock.</summary>
    public void UpdateAiming()
    {
        if (m_Weapon.Owner is not { } owner)
            return;
        float time = GameFacade.CurrentGame?.SimulationTimer.GameTime ?? 0f;
        float delta = GameFacade.CurrentGame?.SimulationTimer.DeltaTime ?? 0f;
        owner.UpdateAiming(time, delta, true);
    }

    protected virtual void OnFire()
    {
    }

    protected virtual void OnUpdate(float gameTime, float deltaTime)
    {
    }
}
