/*
 * Shows one of two pictures with its title, chosen by AdIndex. OnUIInit hides the pictures and
 * collects them, so the opener sets AdIndex afterwards and then calls SetUIData.
 */
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>One advert page: its picture and title.</summary>
public class UILobbyAdItemController : UIBaseController
{
    private UILobbyAdItemView? m_View;
    private readonly List<SceneObject> m_ImgObjects = [];

    public int AdIndex { get; set; }

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYADITEM;

    public void SetUIData()
    {
        // Other indexes show nothing. The count check keeps the access in range when OnUIInit has
        // skipped a picture that the view lacks.
        if (AdIndex is not (0 or 1) || AdIndex >= m_ImgObjects.Count)
            return;
        m_ImgObjects[AdIndex].SetActive(true);
        if (m_View?.title is { } title)
            title.Text = LocManager.instance.DoLoc(AdIndex == 0 ? "TXT_LOBBY_EVENT_TITLE_1" : "TXT_LOBBY_EVENT_TITLE_2");
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyAdItemView>();
        foreach (SceneObject? img in new[] { m_View.img0, m_View.img1 })
        {
            if (img is null)
                continue;
            img.SetActive(false);
            m_ImgObjects.Add(img);
        }
    }
}
