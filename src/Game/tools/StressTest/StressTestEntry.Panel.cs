/*
 * Draws the operator's controls in immediate mode and writes what they return straight into
 * StressTestConfig, which the scheduler in the class's other half reads on its next step.
 * DrawPanel runs from OnGUI and carries a y cursor down the column, passing it to DrawButtons and
 * DrawAutoAdding for their rows. The number fields keep their raw text in members between passes,
 * while the parsed values go through ParseAtLeastOne. The log comes last, so it shows the effect
 * of a button pressed earlier in the same pass.
 */
using System.Globalization;
using System.Text;
using Platform.Gui;
using Sorvel;

namespace StressTest;

// The operator's panel: one column of rows, top to bottom, drawn every GUI pass.
public partial class StressTestEntry
{
    private const float LEFT = 10f;
    private const float TOP = 10f;
    private const float ROW = 26f;
    private const float GAP = 4f;
    private const float TITLE_WIDTH = 500f;
    private const float FIELD_WIDTH = 200f;
    private const float LABEL_WIDTH = 130f;
    private const float LOG_WIDTH = 550f;
    private const float LOG_HEIGHT = 500f;

    private static readonly Platform.Rendering.Color sBacking = Platform.Rendering.Color.FromBytes(0x0B, 0x14, 0x26, 220);
    private static readonly Platform.Rendering.Color sLogBacking = Platform.Rendering.Color.FromBytes(0x05, 0x0A, 0x14, 240);

    /// <summary>
    /// Raw text of the number fields as last typed, kept apart from the settings so that a
    /// half-typed or unparsable entry can stay on screen while the setting holds a usable number.
    /// </summary>
    private string m_LifeText = string.Empty;
    private string m_CountText = string.Empty;
    private string m_IntervalText = string.Empty;
    private string m_MaxText = string.Empty;

    /// <summary>An integer field's text: what parses is stored, raised to at least 1; anything else keeps the value.</summary>
    public static int ParseAtLeastOne(string text, int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? Math.Max(1, parsed) : value;

    /// <summary>
    /// The finite check matters because "NaN" and "Infinity" parse successfully; they keep the old
    /// value, as does unreadable text. "2.5" gives 2.5 and "0.2" is raised to 1, so the automatic
    /// adding waits at least a second between batches.
    /// </summary>
    public static float ParseAtLeastOne(string text, float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && float.IsFinite(parsed) ? Math.Max(1f, parsed) : value;

    /// <summary>The log with the newest line first, rebuilt only when a robot has written since the last pass.</summary>
    public static void RefreshLogString()
    {
        // AddLog and the Clear Log button raise this flag; without the early return the whole log
        // would be joined again on every GUI pass.
        if (!StressTestConfig.LogChanged)
            return;
        var text = new StringBuilder();
        // The queue runs oldest to newest, hence the reversal. Nothing is put between entries, so
        // a line break has to be part of the logged text itself.
        foreach (string line in StressTestConfig.Log.Reverse())
            text.Append(line);
        StressTestConfig.LogString = text.ToString();
        StressTestConfig.LogChanged = false;
    }

    private void DrawPanel()
    {
        // With the server grid shown, the log starts at y = 302: 10 for the top margin, 30 for the
        // title, 82 for the grid and six more rows of 30. In manual mode the grid is left out and
        // everything below it moves up by 82.
        float y = TOP;
        Gui.Box(new GuiRect(0, 0, LEFT + LOG_WIDTH + LEFT, Platform.Hosting.Application.ScreenHeight), sBacking);
        string title = "Game Server and Matchmaking Stress Test Tool, Ver0.2";
        Gui.Label(new GuiRect(LEFT + ((TITLE_WIDTH - Platform.Rendering.Canvas2D.MeasureText(title, Gui.DefaultFontSize)) * 0.5f), y + 6, TITLE_WIDTH, ROW), title);
        y += ROW + GAP;

        if (!StressTestConfig.ServerAddrManually)
        {
            // Five addresses in two columns fill three rows, hence the height of 3 * ROW. The
            // returned index goes directly into m_ServerSettings, so Awake must have filled that
            // array before the first pass.
            StressTestConfig.ServerSelectIdx = Gui.SelectionGrid(new GuiRect(LEFT, y, TITLE_WIDTH, 3 * ROW), StressTestConfig.ServerSelectIdx, m_ServerSettings, 2);
            StressTestConfig.ServerAddr = m_ServerSettings[StressTestConfig.ServerSelectIdx];
            y += (3 * ROW) + GAP;
        }

        Gui.Label(new GuiRect(LEFT, y + 6, LABEL_WIDTH, ROW), "Server Address: ");
        // Typing here lasts only in manual mode: otherwise the grid above writes the selected
        // address over it on the next pass. Switching to manual keeps the current address as a
        // starting point for editing.
        StressTestConfig.ServerAddr = Gui.TextField(new GuiRect(LEFT + LABEL_WIDTH, y, FIELD_WIDTH, ROW), "ServerAddr", StressTestConfig.ServerAddr);
        StressTestConfig.ServerAddrManually = Gui.Toggle(new GuiRect(LEFT + LABEL_WIDTH + FIELD_WIDTH + GAP, y, 100, ROW), StressTestConfig.ServerAddrManually, "Manual");
        y += ROW + GAP;

        Gui.Label(new GuiRect(LEFT, y + 6, LABEL_WIDTH, ROW), "Robot Name: ");
        StressTestConfig.ClientNamePrefix = Gui.TextField(new GuiRect(LEFT + LABEL_WIDTH, y, FIELD_WIDTH, ROW), "ClientNamePrefix", StressTestConfig.ClientNamePrefix);
        // Stored on every pass without a save; OnApplicationQuit writes the store out. An empty
        // prefix is accepted here, and Awake replaces it with the default at the next start.
        SettingsStoreUtil.SetString(CLIENT_NAME_PREFIX_KEY, StressTestConfig.ClientNamePrefix, false);
        y += ROW + GAP;

        Gui.Label(new GuiRect(LEFT, y + 6, 200, ROW), "Robot Alive Duration(Sec): ");
        StressTestConfig.RobotLifeDuration = IntField(new GuiRect(LEFT + 200, y, 110, ROW), "RobotLifeDuration", ref m_LifeText, StressTestConfig.RobotLifeDuration);
        y += ROW + GAP;

        DrawButtons(y);
        y += ROW + GAP;
        DrawAutoAdding(y);
        y += ROW + GAP;

        Gui.Box(new GuiRect(LEFT, y, TITLE_WIDTH, ROW), sLogBacking);
        Gui.Label(new GuiRect(LEFT + 6, y + 6, TITLE_WIDTH, ROW), string.Format(CultureInfo.InvariantCulture, "Alive: {0}, In Match: {1}", m_Clients.Count, InMatchCount()));
        y += ROW + GAP;

        RefreshLogString();
        // The log takes the space left above the bottom margin, between one row and 500. On a
        // screen 720 high with the grid shown that is 720 - 302 - 10 = 408.
        float height = Math.Clamp(Platform.Hosting.Application.ScreenHeight - y - TOP, ROW, LOG_HEIGHT);
        m_ScrollPosition = Gui.ScrollText(new GuiRect(LEFT, y, LOG_WIDTH, height), m_ScrollPosition, StressTestConfig.LogString, sLogBacking);
    }

    private void DrawButtons(float y)
    {
        float x = LEFT;
        // Wide enough for the overlay's button font; the order and the actions are the panel's.
        if (Gui.Button(new GuiRect(x, y, 105, ROW), "Add Robot"))
            AddRobot();
        x += 105 + GAP;
        // StartAddingTask adds one robot at once and leaves the other nine to EndOfFrame, one per
        // frame, which spreads out the creation of robots.
        if (Gui.Button(new GuiRect(x, y, 135, ROW), "Add 10 Robots"))
            StartAddingTask(10);
        x += 135 + GAP;
        if (Gui.Button(new GuiRect(x, y, 145, ROW), "Add 100 Robots"))
            StartAddingTask(100);
        x += 145 + GAP;
        // StopAll also switches automatic adding off; the toggle is drawn after this row and so
        // shows the change in the same pass.
        if (Gui.Button(new GuiRect(x, y, 60, ROW), "Stop"))
            StopAll();
        x += 60 + GAP;
        if (Gui.Button(new GuiRect(x, y, 90, ROW), "Clear Log"))
        {
            StressTestConfig.Log.Clear();
            // Clearing the queue bypasses AddLog, so the flag is raised by hand; otherwise
            // RefreshLogString would keep showing the old text.
            StressTestConfig.LogChanged = true;
        }
    }

    private void DrawAutoAdding(float y)
    {
        StressTestConfig.AutoAddRobot = Gui.Toggle(new GuiRect(LEFT, y, 160, ROW), StressTestConfig.AutoAddRobot, "Auto Add Robot");
        float x = LEFT + 160 + GAP;
        Gui.Label(new GuiRect(x, y + 6, 50, ROW), "Count:");
        StressTestConfig.AutoRobotAddCount = IntField(new GuiRect(x + 50, y, 45, ROW), "AutoRobotAddCount", ref m_CountText, StressTestConfig.AutoRobotAddCount);
        x += 100;
        Gui.Label(new GuiRect(x, y + 6, 100, ROW), "Interval(Sec):");
        // Same rule as IntField, written out for a float: typed text survives while the field has
        // focus, so "2." can stand on the way to "2.5".
        string shown = m_IntervalText.Length > 0 && Gui.FocusedField == "AutoRobotAddInterval"
            ? m_IntervalText
            : StressTestConfig.AutoRobotAddInterval.ToString(CultureInfo.InvariantCulture);
        m_IntervalText = Gui.TextField(new GuiRect(x + 100, y, 45, ROW), "AutoRobotAddInterval", shown);
        StressTestConfig.AutoRobotAddInterval = ParseAtLeastOne(m_IntervalText, StressTestConfig.AutoRobotAddInterval);
        x += 150;
        Gui.Label(new GuiRect(x, y + 6, 75, ROW), "Max Count:");
        StressTestConfig.AutoRobotMaxCount = IntField(new GuiRect(x + 75, y, 50, ROW), "AutoRobotMaxCount", ref m_MaxText, StressTestConfig.AutoRobotMaxCount);
    }

    // The typed text stays as typed while the field has the keyboard, so "1" on the way to "120" is not cut short.
    private static int IntField(GuiRect rect, string id, ref string text, int value)
    {
        // Typing "0" stores 1 but still shows "0" until the focus leaves. Emptying the field keeps
        // the stored value, which reappears as text on the next pass because an empty text is not
        // held.
        string shown = text.Length > 0 && Gui.FocusedField == id ? text : value.ToString(CultureInfo.InvariantCulture);
        text = Gui.TextField(rect, id, shown);
        return ParseAtLeastOne(text, value);
    }
}
