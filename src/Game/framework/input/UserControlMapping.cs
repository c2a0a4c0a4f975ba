namespace Sorvel;

/// <summary>The virtual axis and button name of each channel.</summary>
public class UserControlMapping
{
    private readonly string[] m_KeyMapping =
    [
        "Horizontal", "Vertical", "Horizontal2", "Vertical2", "Horizontal3", "Vertical3",
        "Action1", "Action2", "Action3", "Action4", "Action5", "Action6", "Action7", "Action8", "Action9", "Action10", "Action11",
    ];

    /// <summary>The name of a channel; the empty text outside 0 to 16.</summary>
    public string GetKeyDesc(int key) => key >= 0 && key < m_KeyMapping.Length ? m_KeyMapping[key] : "";
}
