/*
 * Looks the label up by its exported name through the holder's UIItemReference; without that
 * component the field stays null.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The version label.</summary>
public class UIVersionView : UIBaseView
{
    public UILabel? VersionInfo;

    protected override void OnInit(Transform holder) =>
        VersionInfo = holder.SceneObject.GetComponent<UIItemReference>()?.GetItem<UILabel>("VersionInfo");
}
