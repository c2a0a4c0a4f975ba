using System.Globalization;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The tutorial: five picture pages that snap to the centre, a dot per page, a caption, and buttons to step and close.</summary>
/// <remarks>A page's object is named by its number; the strip reports the page it centred.</remarks>
public class UITutorialController : UIBaseController
{
    private static readonly string[] sGuideKeys = ["TXT_TUTORIAL_PARACHUTE", "TXT_TUTORIAL_HUD", "TXT_TUTORIAL_PICKUP", "TXT_TUTORIAL_INVENTORY", "TXT_TUTORIAL_VEHICLE"];

    private const float DISABLED_ICON_ALPHA = 0.35f;

    private readonly List<SceneObject> m_DotsGo = [];
    private readonly List<Transform> m_GuideGo = [];
    private readonly string[] m_GuideMessages = new string[sGuideKeys.Length];
    private UITutorialView? m_View;
    private UICenterOnChild? m_Wrap;
    private int m_Selected;

    public static ResourceID GetResourceID() => ResourceIDDef.UITUTORIAL;

    /// <summary>The page shown.</summary>
    public int Selected => m_Selected;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = new UITutorialView { FullScreenUI = true };
        m_View.Init(UIBaseScene.UIRoot, Transform);
        m_Wrap = m_View.GoWrap?.GetComponent<UICenterOnChild>();
        if (m_Wrap is not null)
            m_Wrap.OnCenter = getCenteredGo;
        if (m_View.TrDots is { } dots)
            m_DotsGo.AddRange(dots.Children.Select(d => d.Find("highLight")?.SceneObject).OfType<SceneObject>());
        if (m_View.TrWrap is { } pages)
            m_GuideGo.AddRange(pages.Children);
        for (int i = 0; i < sGuideKeys.Length; i++)
            m_GuideMessages[i] = LocManager.instance.DoLoc(sGuideKeys[i]);
        updateGuideMessage(m_Selected);
        m_View.BtnClose?.OnClick.Add(OnBtnCloseClick);
        m_View.BtnPrevious?.OnClick.Add(OnBtnPreviousClick);
        m_View.BtnNext?.OnClick.Add(OnBtnNextClick);
        RefreshStepButtons();
    }

    protected override void OnUIClose()
    {
        base.OnUIClose();
        m_GuideGo.Clear();
        m_DotsGo.Clear();
        Array.Clear(m_GuideMessages);
    }

#pragma warning disable IDE1006 // the strip's callback and the caption's update keep the names the layouts' authors know
    /// <summary>The strip centred a page: its dot lights up and its caption shows.</summary>
    private void getCenteredGo(SceneObject centered)
    {
        bool numbered = int.TryParse(centered.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int page);
        if (!numbered)
            Debugger.LogWarning("tutorial page '" + centered.Name + "' is not named by its number");
        for (int i = 0; i < m_DotsGo.Count; i++)
        {
            m_DotsGo[i].SetActive(false);
            if (numbered && i == page)
            {
                m_DotsGo[i].SetActive(true);
                m_Selected = i;
            }
        }

        updateGuideMessage(m_Selected);
        RefreshStepButtons();
    }

    private void updateGuideMessage(int index)
    {
        if (m_View?.Title is { } title && index >= 0 && index < m_GuideMessages.Length)
            title.Text = m_GuideMessages[index];
    }
#pragma warning restore IDE1006

    private void OnBtnCloseClick() => Close();

    private void OnBtnPreviousClick() => StepTo(m_Selected - 1);

    private void OnBtnNextClick() => StepTo(m_Selected + 1);

    private void StepTo(int page)
    {
        if (page < 0 || page >= m_GuideGo.Count)
            return;
        if (m_Wrap is not null)
            m_Wrap.CenterOn(m_GuideGo[page]);
        else
            getCenteredGo(m_GuideGo[page].SceneObject);
    }

    // Nothing lies before the first page or after the last.
    private void RefreshStepButtons()
    {
        SetStepButton(m_View?.BtnPrevious, m_Selected > 0);
        SetStepButton(m_View?.BtnNext, m_Selected < m_GuideGo.Count - 1);
    }

    // The button tints only its plate, so the arrow on a dead button is faded here to read dimmer than a live one.
    private static void SetStepButton(UIButton? button, bool enabled)
    {
        if (button is null)
            return;
        button.IsEnabled = enabled;
        if (button.Transform.Find("Icon")?.SceneObject.GetComponent<UIWidget>() is { } icon)
            icon.Alpha = enabled ? 1f : DISABLED_ICON_ALPHA;
    }
}
