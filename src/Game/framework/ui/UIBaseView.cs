using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace Sorvel;

/// <summary>Shows a controller's data on the widgets of its asset.</summary>
public class UIBaseView
{
    private Vector2 m_WindowsSize;
    private bool m_FullScreenUI;

    /// <summary>The screen's size in UI units, as it was when the view was made.</summary>
    public Vector2 WindowsSize => m_WindowsSize;

    /// <summary>Set before <see cref="Init"/>: stretch the holder's widget over the whole UI.</summary>
    public bool FullScreenUI
    {
        get => m_FullScreenUI;
        set => m_FullScreenUI = value;
    }

    public void Init(Transform? rootTrans, Transform? holder)
    {
        if (holder is null)
            return;
        if (UICamera.Exists && rootTrans is not null)
        {
            UIRoot? uiRoot = rootTrans.SceneObject.GetComponent<UIRoot>();
            if (uiRoot is not null && Application.ScreenHeight > 0)
            {
                float scale = uiRoot.ActiveHeight / (float)Application.ScreenHeight;
                m_WindowsSize = new Vector2(Application.ScreenWidth * scale, Application.ScreenHeight * scale);
            }

            if (m_FullScreenUI && holder.SceneObject.GetComponent<UIWidget>() is { } widget && uiRoot is not null)
                widget.SetAnchor(rootTrans.Root);
        }

        OnInit(holder);
    }

    protected virtual void OnInit(Transform holder)
    {
    }
}
