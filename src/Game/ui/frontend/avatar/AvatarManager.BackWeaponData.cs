using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class AvatarManager
{
    /// <summary>A model hung on a back mount, shown only while both the player and the weapon bits are set.</summary>
    public class BackWeaponData
    {
        public SceneObject? weaponObject;
        public BitArrayBoolean isVisible = new(true, BitArrayBoolean.EBitArrayBooleanMode.AND_TURE);

        public void Apply() => weaponObject?.SetActive(isVisible);
    }
}
