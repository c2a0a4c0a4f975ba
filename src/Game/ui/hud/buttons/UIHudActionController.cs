using Sorvel;

namespace QOR;

/// <summary>The context action (open a door, get in or out, jump from the plane): shown only while one is offered, with its name.</summary>
public class UIHudActionController : UIHudButtonBaseController
{
    private EventDispatcher? m_Dispatcher;

    protected override string ButtonExportName => "BtnAction";

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDACTION;

    public override string GetMappingName() => "Action2";

    /// <summary>An action is offered: the payload's first value is its translated name.</summary>
    public void OnActionEnter(object?[] data)
    {
        Show();
        if (m_View?.ActionName is { } label)
            label.Text = data is [string text, ..] ? text : "";
    }

    public void OnActionEnd(object?[] data) => Hide();

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View?.BindActionName();
        Hide();
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.ACTION_TRIGGER_ENTER, OnActionEnter);
        m_Dispatcher?.RegisterEvent((uint)EventID.ACTION_TRIGGER_END, OnActionEnd);
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        m_Dispatcher?.UnRegisterEvent((uint)EventID.ACTION_TRIGGER_ENTER, OnActionEnter);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.ACTION_TRIGGER_END, OnActionEnd);
    }
}
