using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The weapon in hand: its icon and its rounds in the clip and carried, with the holders of its buttons.</summary>
public class UIHudWeaponInfoView : UIBaseView
{
    public Transform? Left;
    public Transform? Right;
    public Transform? Reload;
    public UISprite? WeaponIcon;
    public SceneObject? AmmoInfoGO;
    public UILabel? CurrentAmmoCount;
    public UILabel? MaxAmmoCount;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        Left = items.GetItem<Transform>("Left");
        Right = items.GetItem<Transform>("Right");
        Reload = items.GetItem<Transform>("Reload");
        WeaponIcon = items.GetItem<UISprite>("WeaponIcon");
        AmmoInfoGO = items.GetItem<SceneObject>("AmmoInfoGO");
        CurrentAmmoCount = items.GetItem<UILabel>("CurrentAmmoCount");
        MaxAmmoCount = items.GetItem<UILabel>("MaxAmmoCount");
    }
}
