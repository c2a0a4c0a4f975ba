/*
 * Puts a question or notice on screen and reports the answer through callbacks. OnUIInit binds the
 * widgets and buttons and leaves the window invisible. A show method then stores texts, style and
 * callbacks, lets UpdateView lay the window out, and plays it in. An answer, from a button or
 * through AnswerOK and AnswerCancel, plays the window out, runs its callback and then calls Close.
 * Close has no effect on a hide-only box, so that one can be shown again.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The modal message box: title, text, OK, Cancel and close buttons, and one-shot callbacks.</summary>
/// <remarks>Callbacks are cleared before they are called, and both are cleared when the box closes.</remarks>
public class UIPopupMessageBoxController : UIPopupWindownController, IUIModalQuestion
{
    /// <summary>
    /// Decides which buttons UpdateView shows, where they sit and how far down the text area
    /// reaches.
    /// </summary>
    public enum EButtonStyle
    {
        /// <summary>
        /// No buttons, so the user has no way to answer; the code that opened the box has to close
        /// it.
        /// </summary>
        None = 0,
        OKOnly = 1,
        OKCancel = 2,
    }

    public enum EStandardMessageBoxType
    {
        Error = 0,
        Info = 1,
    }

    /// <summary>A request to show; its texts are shown as given (callers translate them).</summary>
    public class MessageBoxInfo
    {
        public string Title = "";
        public string Info = "";
        public string OKText = "";
        public string CancelText = "";
        public EButtonStyle ButtonStyle;
        public Action? OnOK;
        public Action? OnCancel;
        /// <summary>
        /// Matters only for OKCancel; the other styles hide the close button anyway.
        /// </summary>
        public bool NoCloseButton;
    }

    private const string HEADER_RULE = "HeaderRule";

    private UIPopupMessageBoxView? m_View;
    private EButtonStyle m_ButtonStyle;
    private bool m_NoCloseButton;
    private Action? m_OnOK;
    private Action? m_OnCancel;
    /// <summary>
    /// While true, Close does nothing, and Popup(false) alone takes the window off the screen.
    /// </summary>
    private bool m_HideOnly;
    /// <summary>
    /// Set once in OnUIClose and not reset: a closed box is not used again.
    /// </summary>
    private bool m_Closed;

    public EButtonStyle ButtonStyle => m_ButtonStyle;

    /// <summary>True from the moment the box closed; its object goes at the end of the frame.</summary>
    public bool IsClosed => m_Closed;

    /// <summary>A box that closed or was destroyed (with its scene, say) is no longer open.</summary>
    public static bool IsOpen(UIPopupMessageBoxController? box) => !SceneObject.IsNullOrDestroyed(box) && !box!.m_Closed;

    public static ResourceID GetResourceID() => ResourceIDDef.UIPOPUPMESSAGEBOX;

    /// <summary>A box that shows buttons waits for an answer; a bare notice (no buttons) takes no keys.</summary>
    public bool IsAsking => !m_Closed && m_ButtonStyle != EButtonStyle.None && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Takes the same path as a click on OK, so the callback is cleared and run in the same way.
    /// </summary>
    public void AnswerOK() => OnBtnOKClick();

    /// <summary>Cancel, or OK for a box that has only OK.</summary>
    public void AnswerCancel()
    {
        if (m_ButtonStyle == EButtonStyle.OKOnly)
            OnBtnOKClick();
        else
            OnBtnCancelClick();
    }

    public void SetCloseMethod(bool isHideOnly) => m_HideOnly = isHideOnly;

    public void ShowStandardMessageBox(string info, EStandardMessageBoxType mbType)
    {
        SetText(m_View?.Title, LocManager.instance.DoLoc(mbType == EStandardMessageBoxType.Error ? "TXT_MESSAGEBOX_ERROR" : "TXT_MESSAGEBOX_INFO"));
        SetInfo(info);
        m_ButtonStyle = EButtonStyle.OKOnly;
        SetButtonTexts(LocManager.instance.DoLoc("TXT_MESSAGEBOX_OK"), LocManager.instance.DoLoc("TXT_MESSAGEBOX_CANCEL"));
        // A reused box may still hold an earlier question's callbacks; this OK must not answer
        // that question.
        m_OnOK = null;
        m_OnCancel = null;
        UpdateView();
        Popup(true);
    }

    /// <summary>
    /// Title and text are shown as given, but the button captions are translated here. Callbacks of
    /// an earlier question are replaced without being called.
    /// </summary>
    public void ShowMessageBox(string title, string info, EButtonStyle buttonStyle, Action? onOK, Action? onCancel)
    {
        SetText(m_View?.Title, title);
        SetInfo(info);
        m_ButtonStyle = buttonStyle;
        SetButtonTexts(LocManager.instance.DoLoc("TXT_MESSAGEBOX_OK"), LocManager.instance.DoLoc("TXT_MESSAGEBOX_CANCEL"));
        m_OnOK = onOK;
        m_OnCancel = onCancel;
        UpdateView();
        Popup(true);
    }

    public void ShowMessageBox(MessageBoxInfo info)
    {
        SetText(m_View?.Title, info.Title);
        SetInfo(info.Info);
        // Captions come from the caller here, with no default: one left empty gives a button
        // without text.
        SetButtonTexts(info.OKText, info.CancelText);
        m_ButtonStyle = info.ButtonStyle;
        m_NoCloseButton = info.NoCloseButton;
        m_OnOK = info.OnOK;
        m_OnCancel = info.OnCancel;
        // Reads the title, style and close flag, so it has to follow the lines that set them.
        UpdateView();
        Popup(true);
    }

    /// <summary>A hide-only box stays alive for reuse; any other box is closed and destroyed.</summary>
    public override void Close()
    {
        if (!m_HideOnly)
            base.Close();
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIPopupMessageBoxView>();
        m_View.BtnOK?.OnClick.Add(OnBtnOKClick);
        m_View.BtnCancel?.OnClick.Add(OnBtnCancelClick);
        // Closing counts as Cancel and runs the same callback.
        m_View.BtnClose?.OnClick.Add(OnBtnCancelClick);
        RegisterPopupTweener(m_View.BgTweenAlpha);
        RegisterPopupTweener(m_View.WindowTweenAlpha);
        RegisterPopupTweener(m_View.WindowTweenScale);
        // Makes the window invisible until a show method calls Popup(true).
        AfterInit(m_View.MainWidget);
    }

    protected override void OnUIClose()
    {
        base.OnUIClose();
        // IsOpen turns false at once, so UIQORBaseScene opens a new box for its next message and
        // does not reuse this one.
        m_Closed = true;
        m_OnOK = null;
        m_OnCancel = null;
    }

    private void OnBtnOKClick()
    {
        // Played out before the callback runs: if the callback shows a hide-only box again, its
        // Popup(true) comes last and the box stays visible.
        Popup(false);
        if (m_OnOK is { } onOK)
        {
            // Clearing it after the call would wipe a callback that onOK had just set by showing
            // the box again.
            m_OnOK = null;
            onOK();
        }

        Close();
    }

    /// <summary>
    /// Serves both the Cancel and the close button, in the same order of steps as OK.
    /// </summary>
    private void OnBtnCancelClick()
    {
        Popup(false);
        if (m_OnCancel is { } onCancel)
        {
            m_OnCancel = null;
            onCancel();
        }

        Close();
    }

    private void UpdateView()
    {
        if (m_View is null)
            return;

        // The rule underlines the title: under no title it is a stray line over the text.
        if (m_View.Title is { } title && title.Transform.Parent?.Find(HEADER_RULE) is { } rule)
            rule.SceneObject.SetActive(title.Text.Length > 0);
        switch (m_ButtonStyle)
        {
            case EButtonStyle.OKCancel:
                m_View.BtnCloseGO?.SetActive(!m_NoCloseButton);
                m_View.BtnOKGO?.SetActive(true);
                // Two buttons share the row, Cancel on the left: the offsets span 226 each, -13 to
                // 213 here and -210 to 16 for Cancel.
                SetSides(m_View.BtnOKSprite, -13, 213);
                m_View.BtnCancelGO?.SetActive(true);
                SetSides(m_View.BtnCancelSprite, -210, 16);
                SetBottom(m_View.TextArea, 95);
                break;
            case EButtonStyle.OKOnly:
                m_View.BtnCloseGO?.SetActive(false);
                m_View.BtnOKGO?.SetActive(true);
                // A lone OK button is centred, with offsets of -113 and 114.
                SetSides(m_View.BtnOKSprite, -113, 114);
                m_View.BtnCancelGO?.SetActive(false);
                SetBottom(m_View.TextArea, 95);
                break;
            default:
                m_View.BtnCloseGO?.SetActive(false);
                m_View.BtnOKGO?.SetActive(false);
                m_View.BtnCancelGO?.SetActive(false);
                // With no buttons to leave room for, the text area's bottom offset drops from 95
                // to 30.
                SetBottom(m_View.TextArea, 30);
                break;
        }
    }

    private void SetInfo(string info)
    {
        if (m_View?.Info is not { } list)
            return;
        // The widget is a list that texts are added to; without clearing, a reused box would still
        // show its last message.
        list.Clear();
        list.Add(info);
    }

    /// <summary>
    /// Sets both captions whatever the style; UpdateView hides the button that is not wanted.
    /// </summary>
    private void SetButtonTexts(string ok, string cancel)
    {
        SetText(m_View?.BtnOKLabel, ok);
        SetText(m_View?.BtnCancelLabel, cancel);
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    /// <summary>
    /// Sets the offsets from the widget's left and right anchors, then has the widget recompute
    /// itself from them.
    /// </summary>
    private static void SetSides(UIWidget? widget, float left, float right)
    {
        if (widget is null)
            return;
        widget.LeftAnchor.Absolute = left;
        widget.RightAnchor.Absolute = right;
        widget.UpdateAnchors();
    }

    private static void SetBottom(UIWidget? widget, float bottom)
    {
        if (widget is null)
            return;
        widget.BottomAnchor.Absolute = bottom;
        widget.UpdateAnchors();
    }
}
