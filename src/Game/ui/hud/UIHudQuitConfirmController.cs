using Sorvel;

namespace QOR;

/// <summary>"Leave the match?": OK asks the match game to return to the lobby at once; Cancel closes the question.</summary>
/// <remarks>OK leaves the dialog up: the match game switches to the front end, which takes the HUD down with it.</remarks>
public class UIHudQuitConfirmController : UIBaseController, IUIModalQuestion
{
    private UIHudQuitConfirmView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDQUITCONFIRM;

    public bool IsAsking => !IsDestroyed && SceneObject.ActiveInHierarchy;

    public void OnBtnCancelClick() => Close();

    public void AnswerOK() => OnBtnOKClick();

    public void AnswerCancel() => OnBtnCancelClick();

    public void OnBtnOKClick() =>
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.RETURN_TO_LOBBY, [0.0f]);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudQuitConfirmView>();
        m_View.BtnCancel?.OnClick.Add(OnBtnCancelClick);
        m_View.BtnOK?.OnClick.Add(OnBtnOKClick);
        SetText(m_View.Message, "TXT_HUD_QUIT_CONFIRM");
        SetText(m_View.BtnOKLabel, "TXT_MESSAGEBOX_OK");
        SetText(m_View.BtnCancelLabel, "TXT_MESSAGEBOX_CANCEL");
    }

    private static void SetText(Platform.UI.UILabel? label, string key)
    {
        if (label is not null)
            label.Text = LocManager.instance.DoLoc(key);
    }
}
