using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>Follows the weapon in the local player's hand each frame: its icon, its ammunition and how far its loading has come.</summary>
public class UIHudWeaponInfoController : UIBaseController
{
    public static readonly Color CLIP_COLOR = Color.FromBytes(255, 235, 4);
    public static readonly Color CLIP_EMPTY_COLOR = Color.FromBytes(255, 0, 0);
    public static readonly Color RESERVE_EMPTY_COLOR = Color.FromBytes(191, 0, 0);

    /// <summary>The clip's count while the gun is being taken out or reloaded: neither full nor an alarm.</summary>
    public static readonly Color CLIP_LOADING_COLOR = Color.FromBytes(200, 205, 214);

    /// <summary>What the carried count shows offline, where a reload fills the clip for free.</summary>
    public const string UNLIMITED = "\u221E";

    private UIHudWeaponInfoViewExt? m_View;
    private Weapon? m_LastWeaponInHand;

    // The room the layout gives the icon: every weapon's picture is fitted into it, so none reaches past the panel.
    private Vector2 m_IconBox;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDWEAPONINFO;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudWeaponInfoViewExt>();
        m_View.AmmoInfoGO?.SetActive(false);
        m_View.WeaponIcon?.SceneObject.SetActive(false);
        if (m_View.WeaponIcon is { } icon)
            m_IconBox = icon.Dimensions;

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
        FitIcon(icon);
    }

    // Pixel for pixel where it fits, else scaled down whole, keeping its shape.
    private void FitIcon(UISprite icon)
    {
        if (icon.Sprite is not { Width: > 0, Height: > 0 } sprite)
            return;
        float scale = MathF.Min(1f, MathF.Min(m_IconBox.X / sprite.Width, m_IconBox.Y / sprite.Height));
        icon.Width = MathF.Round(sprite.Width * scale);
        icon.Height = MathF.Round(sprite.Height * scale);
    }

    private void RefreshAmmo()
    {
        if (m_View is null)
            return;
        bool loading = m_LastWeaponInHand is { IsLoading: true } && !m_LastWeaponInHand.IsInfinityAmmo();
        if (m_View.ReloadBar is { } bar)
        {
            bar.SceneObject.SetActive(loading);
            bar.FillAmount = loading ? m_LastWeaponInHand!.LoadingProgress : 1f;
        }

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
            current.Color = loading ? CLIP_LOADING_COLOR : clip > 0 ? CLIP_COLOR : CLIP_EMPTY_COLOR;
        }

        // Offline a reload needs no rounds from the bag, so the count of them would say nothing true about what is left.
        if (m_View.MaxAmmoCount is { } carried)
        {
            bool free = !GameFacade.IsOnlineGame;
            carried.Text = free ? UNLIMITED : reserve.ToString(System.Globalization.CultureInfo.InvariantCulture);
            carried.Color = free || reserve > 0 ? Color.White : RESERVE_EMPTY_COLOR;
        }
    }
}
