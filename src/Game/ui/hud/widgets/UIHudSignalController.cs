using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>Shows the mean ping, or a long silence of the server, at most once a second so the figure stays readable.</summary>
/// <remarks>Offline there is no server to measure, so the widget shows nothing rather than a ping of 0.</remarks>
public class UIHudSignalController : UIBaseController
{
    private const float UPDATE_INTERVAL = 1.0f;

    // A server gone quiet leaves its last mean behind for as long as the connection waits before giving up; past
    // this silence the figure is the silence itself, so the signal turns red while the player can still act on it.
    // A server sends its clock every second even when it has no one to show (all in the plane): three seconds is
    // two of those lost in a row, not one.
    private const double SILENCE_SECONDS = 3.0;

    private UIHudSignalView? m_View;
    private float m_LastUpdateTime;
    private bool? m_ContentShown;

    /// <summary>Whether the current game is played against a server; tests hand in their own answer.</summary>
    public Func<bool> IsOnlineGame { get; set; } = static () => GameFacade.IsOnlineGame;

    /// <summary>Seconds since the match's server was last heard; 0 without a connected one.</summary>
    public Func<double> SilentSeconds { get; set; } = static () =>
        GameFacade.CurretOnlineMatchClient is { } client && client.IsConnected() ? client.Session.SecondsSinceHeard() : 0;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDSIGNAL;

    public static string SpriteFor(int ping) => ping < 100 ? "icon_wifi_green" : ping < 200 ? "icon_wifi_yellow" : "icon_wifi_red";

    // Made once per figure: the label changes every second for the whole match.
    private static readonly string?[] sLabels = new string?[1000];

    public static string LabelFor(int ping) => ping switch
    {
        >= 1000 => "999+ MS",
        >= 0 => sLabels[ping] ??= Format(ping),
        _ => Format(ping),
    };

    private static string Format(int ping) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} MS", ping);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudSignalView>();
        ShowContent(IsOnlineGame());
        Show(0);
    }

    protected override void Update()
    {
        base.Update();
        if (!ShowContent(IsOnlineGame()))
            return;
        float now = Time.TimeSinceStart;
        if (now - m_LastUpdateTime <= UPDATE_INTERVAL)
            return;
        Show(Ping());
        m_LastUpdateTime = now;
    }

    private int Ping()
    {
        int ping = PingCounter.instance?.CurrentPingValue() ?? 0;
        double silent = SilentSeconds();
        return silent > SILENCE_SECONDS ? Math.Max(ping, (int)Math.Min(silent * 1000, int.MaxValue)) : ping;
    }

    private bool ShowContent(bool shown)
    {
        if (m_ContentShown != shown)
        {
            foreach (Platform.Scene.Transform child in Transform.Children)
                child.SceneObject.SetActive(shown);
            m_ContentShown = shown;
        }

        return shown;
    }

    private void Show(int ping)
    {
        if (m_View?.SignalIcon is { } icon)
            icon.SpriteName = SpriteFor(ping);
        if (m_View?.SignalLabel is { } label)
            label.Text = LabelFor(ping);
    }
}
