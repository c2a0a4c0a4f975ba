using System.Numerics;
using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>Follows the weapon in the local player's hand each frame: its icon and its ammunition.</summary>
public class UIHudWeaponInfoController : UIBaseController
{
    public static readonly Color CLIP_COLOR = Color.FromBytes(255, 235, 4);
    public static readonly Color CLIP_EMPTY_COLOR = Color.FromBytes(255, 0, 0);
    public static readonly Color RESERVE_EMPTY_COLOR = Color.FromBytes(191, 0, 0);

    private UIHudWeaponInfoView? m_View;
    private Weapon? m_LastWeaponInHand;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDWEAPONINFO;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudWeaponInfoView>();
        m_View.AmmoInfoGO?.SetActive(false);
        m_View.WeaponIcon?.SceneObject.SetActive(false);

        // The weapon's own buttons show and hide with it: they take no group of their own.
        if (m_View.Left is { } left)
            OpenChildController<UIHudSwapWeaponPrevController>(left, Vector3.Zero, EUIAnchor.None);
        if (m_View.Right is { } right)
            OpenChildController<UIHudSwapWeaponNextController>(right, Vector3.Zero, EUIAnchor.None);
        if (m_View.Reload is { } reload)
            OpenChildController<UIHudReloadController>(reload, Vector3.Zero, EUIAnchor.None);
    }

    protected override void Update()
    {
        base.Update();
        if (GameFacade.CurrentLocalPlayer is not { } local || m_View is null)
            return;
        if (local.GetItemOnHand() is Weapon weapon)
        {
            if (weapon != m_LastWeaponInHand)
            {
                m_LastWeaponInHand = weapon;
                ShowIcon(weapon);
            }
        }
        else
        {
            m_LastWeaponInHand = null;
        }

        RefreshAmmo();
    }

    private void ShowIcon(Weapon weapon)
    {
        if (m_View?.WeaponIcon is not { } icon)
            return;
        icon.SceneObject.SetActive(true);
        ResourceID iconID = weapon.GetWeaponData()?.hudIcon ?? ResourceID.INVALID;
        if (iconID == ResourceID.INVALID)
            return;
        string name = ResourceManager.instance.GetResourceIDName(iconID, true);

        // An icon the atlas does not hold leaves the previous one.
        if (icon.AtlasData?.GetSprite(name) is null)
            return;
        icon.SpriteName = name;
        icon.MakePixelPerfect();
    }

    private void RefreshAmmo()
    {
        if (m_View is null)
            return;
        if (m_LastWeaponInHand is null)
        {
            m_View.AmmoInfoGO?.SetActive(false);
            m_View.WeaponIcon?.SceneObject.SetActive(false);
            return;
        }

        if (m_LastWeaponInHand.IsInfinityAmmo())
        {
            m_View.AmmoInfoGO?.SetActive(false);
            return;
        }

        m_View.AmmoInfoGO?.SetActive(true);
        int clip = m_LastWeaponInHand.AmmoLeftInCurrentClip;
        int reserve = m_LastWeaponInHand.NumAmmoLeft;
        if (m_View.CurrentAmmoCount is { } current)
        {
            current.Text = clip.ToString(System.Globalization.CultureInfo.InvariantCulture);
            current.Color = clip > 0 ? CLIP_COLOR : CLIP_EMPTY_COLOR;
        }

        if (m_View.MaxAmmoCount is { } carried)
        {
            carried.Text = reserve.ToString(System.Globalization.CultureInfo.InvariantCulture);
            carried.Color = reserve > 0 ? Color.White : RESERVE_EMPTY_COLOR;
        }
    }
}
