namespace Sorvel;

/// <summary>A game's event bus: for each event id, a chain of handlers called in registration order.</summary>
/// <remarks>
/// Main thread. A dispatch calls the chain as it stood when the dispatch began; handlers registered or removed
/// meanwhile count from the next dispatch. A handler that throws ends the dispatch and the exception reaches
/// the caller. Register a method (or keep the delegate): a fresh lambda never matches for removal.
/// </remarks>
public class EventDispatcher
{
    public delegate void EventHandler(object?[] data);

    // Multicast delegates are immutable: invoking one is a snapshot, and removing takes the last equal occurrence.
    private readonly Dictionary<uint, EventHandler> m_EventDict = [];

    public void RegisterEvent(uint eventID, EventHandler eventHandler)
    {
        m_EventDict.TryGetValue(eventID, out EventHandler? chain);
        m_EventDict[eventID] = chain + eventHandler;
    }

    public void UnRegisterEvent(uint eventID, EventHandler eventHandler)
    {
        if (!m_EventDict.TryGetValue(eventID, out EventHandler? chain))
            return;
        EventHandler? rest = chain - eventHandler;
        if (rest is null)
            m_EventDict.Remove(eventID);
        else
            m_EventDict[eventID] = rest;
    }

    public void DispatchEvent(uint eventID, object?[] data)
    {
        if (m_EventDict.TryGetValue(eventID, out EventHandler? chain))
            chain(data);
    }

    /// <summary>True while the id has at least one handler.</summary>
    public bool HasEvent(uint eventID) => m_EventDict.ContainsKey(eventID);
}
