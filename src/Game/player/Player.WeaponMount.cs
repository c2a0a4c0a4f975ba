using System.Numerics;

namespace QOR;

public partial class Player
{
    /// <summary>Puts a weapon's model in the right hand (or on the body when the figure has no hand bone), aimed where the player aims.</summary>
    public void MountWeaponSceneObject(Weapon weapon)
    {
        if (weapon.WeaponGO is not { } model)
            return;
        model.Transform.SetParent(m_WeaponMountTF ?? CachedTransform, worldPositionStays: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        WeaponAimer aimer = model.GetComponent<WeaponAimer>() ?? model.AddComponent<WeaponAimer>();
        aimer.Holder = this;
    }

    /// <summary>A bare player for tests of what it holds, without the figure the full start-up needs.</summary>
    internal void SetInventoryManagerForTest(InventoryManager inventory) => m_InventoryManager = inventory;
}
