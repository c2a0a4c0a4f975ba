using Platform.Scene;

namespace QOR;

/// <summary>Keeps a held weapon's model pointing along its holder's aim while the hand carries it about.</summary>
public class WeaponAimer : Component
{
    public Player? Holder;

    protected override void LateUpdate()
    {
        if (Holder is { IsDestroyed: false } holder)
            Transform.Rotation = holder.GetAimRotation();
    }
}
