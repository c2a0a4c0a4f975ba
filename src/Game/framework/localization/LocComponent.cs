/*
 * Awake finds the label, popup list and sprite on the same object, then Process rewrites them from
 * LocManager. LocManager.Init and the AddTranslation calls must therefore come before the object
 * is created. Nothing here listens for later changes, so new translations show only when Process
 * is called again.
 */
using Platform.Assets;
using Platform.Scene;
using Platform.UI;

namespace Sorvel;

/// <summary>Translates the label, popup list or sprite on its object when the object is created.</summary>
public class LocComponent : Component
{
    /// <summary>
    /// Compared by exact case with keys stored in upper case, so write it in upper case; an unknown
    /// key is shown as the text itself.
    /// </summary>
    public string StringID = "";
    public string FontSetName = "";
    public string LocType = "";
    public string SpriteName = "";
    public string AtlasName = "";

    private UILabel? m_Label;
    private UIPopupList? m_PopupList;
    private UISprite? m_Sprite;

    public void FindTarget()
    {
        m_Label = GetComponent<UILabel>();
        m_PopupList = GetComponent<UIPopupList>();
        m_Sprite = GetComponent<UISprite>();
    }

    public void Process()
    {
        LocManager loc = LocManager.instance;
        // Null when the set is unknown or has no font for the current language; the controls then
        // keep the font they have.
        FontAsset? font = loc.GetFont(FontSetName);
        if (m_Label is not null)
        {
            if (font is not null && !string.Equals(m_Label.Font, font.Path, StringComparison.OrdinalIgnoreCase))
                m_Label.Font = font.Path;
            loc.DoLoc(m_Label, StringID);
        }

        if (m_PopupList is not null && font is not null && !string.Equals(m_PopupList.Font, font.Path, StringComparison.OrdinalIgnoreCase))
            m_PopupList.Font = font.Path;

        if (m_Sprite is not null)
        {
            if (SpriteName.Length > 0)
                loc.DoLoc(m_Sprite, SpriteName, ImageLocalizeType.Sprite);
            if (AtlasName.Length > 0)
                loc.DoLoc(m_Sprite, AtlasName, ImageLocalizeType.Atlas);
        }
    }

    protected override void Awake()
    {
        FindTarget();
        Process();
    }
}
