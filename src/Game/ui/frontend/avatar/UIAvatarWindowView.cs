using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The lobby's avatar window: the texture the preview is drawn into.</summary>
public class UIAvatarWindowView : UIBaseView
{
    public Transform? UIAvatarWindow;
    public UITexture? AvatarTexture;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        UIAvatarWindow = items?.GetItem<Transform>("UIAvatarWindow");
        AvatarTexture = items?.GetItem<UITexture>("AvatarTexture");
    }
}
